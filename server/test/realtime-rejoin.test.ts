import { after, before, test } from "node:test";
import assert from "node:assert/strict";
import { playAlong, TestServer } from "./realtime-fixtures";

let server: TestServer;
before(async () => {
  server = await TestServer.start({ fillWithBots: false, fullTableStartMs: 3000 });
});
after(() => server.close());

/**
 * The game closed mid-match and started again: its new connection is told of the running match, goes back
 * to its seat by the room's code or with "joinOngoing", and plays the match to its end; the fee is taken
 * once and the prize paid once. A stranger with the same code is still refused.
 */
test("a player whose game was closed mid-match is told of the match, goes back to the seat and finishes it", async () => {
  const [host, friend, stranger] = [await server.player(), await server.player(), await server.player()];
  const code: string = (await host.ack("createRoomPrivate", { roomSize: "2", roomFee: "1000" })).data.roomCode;
  assert.equal((await host.ack("joinRoomPrivate", { roomCode: code })).status, 1);
  assert.equal((await friend.ack("joinRoomPrivate", { roomCode: code })).status, 1);
  // A new connection while the room still waits takes the seat's events over and hears nothing of a match.
  const early = await server.connect(friend.token, friend.accountId);
  friend.close();
  await server.clock.advance(3000);
  await Promise.all([host.next("gameStarted"), early.next("gameStarted")]);
  assert.deepEqual(early.received("ongoingMatch"), []);

  early.close();
  const back = await server.connect(early.token, early.accountId);
  assert.deepEqual(await back.next("ongoingMatch"), { roomCode: code, roomType: "PRIVATE", roomFee: 1000, roomSize: 2 });
  assert.deepEqual(await back.ack("isRoomCodeValid", { roomCode: code.toLowerCase() }), { status: 1, message: "" });
  const byCode = await back.ack("joinRoomPrivate", { roomCode: code });
  assert.equal(byCode.status, 1);
  assert.equal(byCode.data.room.state, "PLAYING");
  const ongoing = await back.ack("joinOngoing", { roomCode: code });
  assert.equal(ongoing.data.room.state, "PLAYING");
  assert.equal(back.positionIn(ongoing.data.room), 2);
  for (const event of ["isRoomCodeValid", "joinRoomPrivate"]) {
    assert.deepEqual(await stranger.ack(event, { roomCode: code }), { status: 0, message: "This match has already started" }, event);
  }
  assert.equal(await server.coins(back.accountId), 4000);

  // The match goes on from where it stood: the host's client replays it from its start, the returned one from now.
  // Nothing was played since the start, so the record's turn is the one the host heard.
  const r = ongoing.data.room;
  const turn = { roomCode: code, turnMode: r.curerntTurnMode, playerIndex: r.currentTurnPosition, diceRolled: r.players.find((p: any) => p.position === r.currentTurnPosition).diceRolled };
  back.events.splice(0, back.events.length, { name: "gameStarted", payload: { room: r } }, { name: "newTurn", payload: turn });
  const [a, b] = await Promise.all([playAlong(host), playAlong(back)]);
  assert.deepEqual(a, b);
  // 2 000 staked, 10 % to the house: 1 800 to the winner, paid once.
  const coins = [await server.coins(host.accountId), await server.coins(back.accountId)].sort();
  assert.deepEqual(coins, [4000, 5800]);
});
