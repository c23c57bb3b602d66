/*
 * Plays whole matches through sockets and checks that the final leaderboard, the wallets and the
 * stored history agree. All tests share one server but sign up fresh players, so each wallet
 * starts at 5000 and each history is empty. Dice decide who wins, so winners are taken from the
 * leaderboard and not assumed.
 */
import { after, before, test } from "node:test";
import assert from "node:assert/strict";
import { playAlong, TestServer } from "./realtime-fixtures";

let server: TestServer;
before(async () => {
  server = await TestServer.start();
});
after(() => server.close());

test("two scripted players finish a public match; prize and history are recorded once", async () => {
  const a = await server.player();
  const b = await server.player();
  const joinA = await a.ack("joinRoomPublic", { roomSize: "2", roomFee: "100" });
  const joinB = await b.ack("joinRoomPublic", { roomSize: "2", roomFee: "100" });
  assert.equal(joinA.status, 1);
  assert.equal(joinB.data.room.roomCode, joinA.data.room.roomCode);
  // Both must play at the same time, since each one's match ends only when the other takes its
  // turns too.
  const results = await Promise.all([playAlong(a), playAlong(b)]);
  assert.deepEqual(results[0], results[1]);
  const board = results[0].leaderBoard;
  assert.equal(board.length, 2);
  // Two fees of 100 make a pool of 200; less 10% that leaves 180, which is 80 more than the winner
  // paid in.
  assert.deepEqual(board.map((e: any) => e.winAmount), [80, -100]);
  const winner = board[0].id;
  const loser = board[1].id;
  assert.equal(await server.coins(winner), 5080);
  assert.equal(await server.coins(loser), 4900);
  const history = await server.storage.matchHistory(winner, 10);
  assert.equal(history.length, 1);
  assert.equal(history[0].profitLoss, 80);
});

test("one person against computer players that fill the table when the countdown ends", async () => {
  const person = await server.player();
  const joined = await person.ack("joinRoomPublic", { roomSize: "4", roomFee: "1000" });
  assert.equal(joined.status, 1);
  // Only one of the four seats is taken, so the whole waiting time has to pass before the other
  // three are filled.
  await server.clock.advance(server.settings.publicWaitMs);
  const started = person.next("gameStarted");
  const result = await playAlong(person);
  const room = (await started).room;
  assert.deepEqual(
    room.players.map((p: any) => [p.position, p.state]),
    [0, 1, 2, 3].map((p) => [p, "JOINED"]),
  );
  // The person sat down first and holds position 0, so the slice leaves just the computer players.
  assert.deepEqual(room.players.slice(1).map((p: any) => p.id), ["computer-1", "computer-2", "computer-3"]);
  // The waiting room heard of each computer player as of a person, before the start.
  const firstStart = person.events.findIndex((e) => e.name === "gameStarted");
  const announced = person.events.slice(0, firstStart).filter((e) => e.name === "playerJoinedRoom");
  assert.deepEqual(
    announced.map((e) => e.payload),
    [1, 2, 3].map((position) => ({
      roomCode: room.roomCode,
      player: { position, profilepic: `${server.url}/static/profiles/avatar_${position + 1}.png`, name: `Computer ${position + 1}` },
      startsIn: 0,
    })),
  );
  // Pool 4000 less 10%: 2520 and 1080 to the first two.
  const mine = result.leaderBoard.find((e: any) => e.id === person.accountId);
  // The person may finish anywhere, so the expected amount is looked up by rank: first gets 2520 -
  // 1000 = 1520, second 1080 - 1000 = 80, the others lose their fee.
  const rank = result.leaderBoard.indexOf(mine);
  assert.equal(mine.winAmount, [1520, 80, -1000, -1000][rank]);
  assert.equal(await server.coins(person.accountId), 5000 + mine.winAmount);
  assert.equal((await server.storage.matchHistory(person.accountId, 10))[0].profitLoss, mine.winAmount);
});

test("three friends play a private room to the end and every wallet adds up", async () => {
  const players = [await server.player(), await server.player(), await server.player()];
  const { data } = await players[0].ack("createRoomPrivate", { roomSize: "3", roomFee: "500" });
  for (const p of players) assert.equal((await p.ack("joinRoomPrivate", { roomCode: data.roomCode })).status, 1);
  const [result] = await Promise.all(players.map((p) => playAlong(p)));
  // Three fees of 500 make 1500; less 10% that is 1350, and 1350 - 500 = 850 goes to the winner
  // alone.
  assert.deepEqual(result.leaderBoard.map((e: any) => e.winAmount), [850, -500, -500]);
  for (const entry of result.leaderBoard) assert.equal(await server.coins(entry.id), 5000 + entry.winAmount);
});

test("a winner who closes the game with the winning move is paid once, and the match is recorded once", async () => {
  const a = await server.player();
  const b = await server.player();
  for (const p of [a, b]) assert.equal((await p.ack("joinRoomPublic", { roomSize: "2", roomFee: "100" })).status, 1);
  const results = await Promise.all([a, b].map((p) => playAlong(p, { dropAtFinish: true })));
  // A player who dropped at the finish has null for a result, so the leaderboard has to come from
  // the other one.
  const winner = results[0] === null ? a : b;
  const loser = winner === a ? b : a;
  const { leaderBoard } = results[winner === a ? 1 : 0];
  assert.deepEqual(
    leaderBoard.map((e: any) => [e.id, e.winAmount]),
    [
      [winner.accountId, 80],
      [loser.accountId, -100],
    ],
  );
  const back = await server.connect(winner.token, winner.accountId);
  // The match is over, so the winner's new connection finds nothing to rejoin; the room code comes
  // from the loser's start event.
  assert.equal((await back.ack("joinOngoing", { roomCode: (await loser.next("gameStarted")).room.roomCode })).status, 0);
  // Without "as const" each pair would be typed as an array of clients or numbers, and p.accountId
  // would not compile.
  for (const [p, coins] of [
    [winner, 5080],
    [loser, 4900],
  ] as const) {
    assert.equal(await server.coins(p.accountId), coins);
    assert.equal((await server.storage.matchHistory(p.accountId, 10)).length, 1);
  }
});
