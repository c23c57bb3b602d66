import { after, before, test } from "node:test";
import assert from "node:assert/strict";
import { playAlong, TestServer } from "./realtime-fixtures";

let server: TestServer;
before(async () => {
  server = await TestServer.start({ publicWaitMs: 300, turnMs: 5000 });
});
after(() => server.close());

test("two scripted players finish a public match; prize and history are recorded once", async () => {
  const a = await server.player();
  const b = await server.player();
  const joinA = await a.ack("joinRoomPublic", { roomSize: "2", roomFee: "100" });
  const joinB = await b.ack("joinRoomPublic", { roomSize: "2", roomFee: "100" });
  assert.equal(joinA.status, 1);
  assert.equal(joinB.data.room.roomCode, joinA.data.room.roomCode);
  const results = await Promise.all([playAlong(a), playAlong(b)]);
  assert.deepEqual(results[0], results[1]);
  const board = results[0].leaderBoard;
  assert.equal(board.length, 2);
  assert.deepEqual(board.map((e: any) => e.winAmount), [80, -100]);
  const winner = board[0].id;
  const loser = board[1].id;
  assert.equal(await server.coins(winner), 5080);
  assert.equal(await server.coins(loser), 4900);
  const history = await server.storage.matchHistory(winner, 10);
  assert.equal(history.length, 1);
  assert.equal(history[0].profitLoss, 80);
});
