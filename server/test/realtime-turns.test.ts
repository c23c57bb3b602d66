/*
 * Follows a match when a seat stops playing: by time-out, by leaving, by losing its connection or
 * because the server stops. Each test starts its own server, since the turn length differs and one
 * test shuts it down, and keeps it in the shared variable that the hook closes afterwards. The
 * clock moves through the test server, so time left in a turn can be checked to the millisecond.
 */
import { afterEach, test } from "node:test";
import assert from "node:assert/strict";
import { Client, playAlong, TestServer } from "./realtime-fixtures";

let server: TestServer;
afterEach(() => server.close());

/**
 * The position must belong to one of these players; at a table of two only 0 and 2 are taken.
 */
const seatOf = (players: Client[], started: any, position: number) => players.find((p) => p.positionIn(started.room) === position)!;

test("time-outs cost three lives, the fourth takes the seat out and the match ends", async () => {
  server = await TestServer.start();
  const { players, code, started } = await server.table(2);
  const [active, idle] = players;
  const idlePosition = idle.positionIn(started.room);
  // Has to come before playAlong, which returns only when the match is over.
  server.idle(active, idlePosition);
  const result = await playAlong(active);
  const lives = active.received("lifeUsed").map((e) => e.payload);
  // Three events and no fourth: the last time-out shows up as the seat leaving the room.
  assert.deepEqual(lives, [1, 2, 3].map(() => ({ roomCode: code, playerIndex: idlePosition })));
  const left = active.received("playerLeftRoom").map((e) => e.payload.player.position);
  assert.deepEqual(left, [idlePosition]);
  assert.deepEqual(result.leaderBoard.map((e: any) => e.id), [active.accountId, idle.accountId]);
  // The idle player is still connected and gets the same result, though the seat is out.
  assert.deepEqual((await idle.next("gameCompleted")).leaderBoard, result.leaderBoard);
});

test("leaving takes a seat out at once, and the last one left wins", async () => {
  server = await TestServer.start({ turnMs: 5000 });
  const { players, code, started } = await server.table(3);
  const [stays, first, second] = players;
  assert.equal((await first.ack("leaveRoom", { roomCode: code })).status, 1);
  for (const p of [stays, second]) assert.equal((await p.next("playerLeftRoom")).player.position, first.positionIn(started.room));
  assert.equal((await second.ack("leaveRoom", { roomCode: code })).status, 1);
  const result = await stays.next("gameCompleted");
  // The pool of 300 less 10% is 270, so the winner gains 170. Whoever left later ranks higher,
  // which puts the second leaver above the first.
  assert.deepEqual(
    result.leaderBoard.map((e: any) => [e.id, e.winAmount]),
    [
      [stays.accountId, 170],
      [second.accountId, -100],
      [first.accountId, -100],
    ],
  );
  assert.equal(await server.coins(stays.accountId), 5170);
  // Leaving is final, unlike a lost connection, after which joinOngoing gives the seat back.
  assert.equal((await first.ack("joinOngoing", { roomCode: code })).status, 0);
});

test("after going to the background and reconnecting, joinOngoing returns the table as it stands", async () => {
  server = await TestServer.start({ turnMs: 5000 });
  const { players, code, started } = await server.table(2);
  // Either player will do here, as the event names the seat on turn to both.
  const turn = await players[0].next("newTurn");
  const onTurn = seatOf(players, started, turn.playerIndex);
  const other = players.find((p) => p !== onTurn)!;
  assert.deepEqual(await onTurn.ack("inBackground", { roomCode: code }), { status: 1, message: "" });
  onTurn.close();

  const back = await server.connect(onTurn.token, onTurn.accountId);
  const reply = await back.ack("joinOngoing", { roomCode: code });
  assert.equal(reply.status, 1);
  const room = reply.data.room;
  assert.equal(room.roomCode, code);
  assert.equal(room.state, "PLAYING");
  assert.equal(room.currentTurnPosition, turn.playerIndex);
  assert.equal(room.curerntTurnMode, "ROLL");
  // The clock has not moved since the turn began, so its start equals the present time and all
  // 5000 ms are left.
  assert.equal(room.currentTurnStarted, server.clock.now());
  assert.deepEqual([room.currentTurnValues, room.currentTurnMsLeft], [[], 5000]);
  await server.clock.advance(1200);
  // The turn's time runs on across the reconnect: 5000 - 1200 = 3800.
  assert.equal((await back.ack("joinOngoing", { roomCode: code })).data.room.currentTurnMsLeft, 3800);
  const seat = room.players.find((p: any) => p.position === turn.playerIndex);
  // The dice are fixed when the turn is announced, before the player rolls, while
  // currentTurnValues stays empty until then. The roll below must show these same dice.
  assert.deepEqual(seat.diceRolled, turn.diceRolled);
  for (const p of room.players) assert.deepEqual([p.state, p.life, p.tokens], ["JOINED", 3, [-1, -1, -1, -1]]);

  // The seat kept its turn and now answers on the new connection.
  assert.equal((await back.ack("diceRolled", { roomCode: code })).status, 1);
  assert.deepEqual((await other.next("playerRolledDice")).diceRolled, turn.diceRolled);
  await back.next("newTurn");
});

test("a seat's new connection hears its table at once, without asking for it", async () => {
  server = await TestServer.start();
  const { players, code } = await server.table(2);
  const [dropped, other] = players;
  dropped.close();
  const back = await server.connect(dropped.token, dropped.accountId);
  // Nobody plays, so a full turn length has to pass before the next turn is announced.
  await server.clock.advance(server.settings.turnMs);
  // The next turn comes only after a time-out, so it was sent after the reconnect.
  const turn = await back.next("newTurn");
  assert.equal(turn.roomCode, code);
  // The other player has also heard the turn before, which the new connection missed, so the
  // matching event is picked by seat and dice.
  assert.deepEqual(await other.next("newTurn", (e) => e.playerIndex === turn.playerIndex && e.diceRolled.join() === turn.diceRolled.join()), turn);
});

test("a server that stops gives back the entry fees of tables and matches not yet decided, and pays nothing twice", async () => {
  server = await TestServer.start({ turnMs: 5000 });
  const playing = await server.table(2, 500);
  const waiting = await server.player();
  assert.equal((await waiting.ack("joinRoomPublic", { roomSize: "4", roomFee: "1000" })).status, 1);
  // The fee is taken on sitting down, not at the start, so a table that is still waiting has money
  // to return too.
  assert.equal(await server.coins(waiting.accountId), 4000);
  // A seat being taken as the stop comes: an open transaction holds its fee back.
  const joining = await server.player();
  // A placeholder, replaced by the promise's own resolve once the transaction runs; calling it
  // then lets the transaction finish.
  let release = () => {};
  const held = server.storage.transaction(() => new Promise<void>((resolve) => (release = resolve)));
  // Seated and then stopped, or cut off by the stop: the fee comes back either way.
  const join = joining.ack("joinRoomPublic", { roomSize: "3", roomFee: "100" }).catch(() => undefined);
  await server.clock.advance(0);

  // Not awaited yet: the transaction ends only through release(), so waiting for the stop first
  // could block forever.
  const stopped = server.shutDown();
  release();
  await Promise.all([held, stopped, join]);
  for (const p of [...playing.players, waiting, joining]) {
    assert.equal(await server.coins(p.accountId), 5000);
    assert.deepEqual(await server.storage.matchHistory(p.accountId, 10), []);
  }
  // The joining player is left out, because the stop may have come before there was a seat to
  // notify.
  for (const p of [...playing.players, waiting]) await p.next("gameAborted");
  // Every pot was closed: a start-up now finds nothing left to give back.
  assert.deepEqual(await server.storage.recoverEscrows(server.clock.now()), { escrows: 0, fees: 0, coins: 0 });
});
