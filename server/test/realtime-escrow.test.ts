/*
 * Follows an entry fee from the moment a player sits down until it is paid out or given back. Most
 * tests share one server whose clock moves only through advance(), so table starts and storage
 * retries happen at chosen moments. Storage failures come from a trigger placed in the server's
 * own SQLite file, and it has to be removed before the next test uses that database. The last test
 * starts a server of its own because it needs a hold before the start and shuts the server down.
 */
import { after, before, test } from "node:test";
import assert from "node:assert/strict";
import path from "node:path";
import Database from "better-sqlite3";
import { sqliteFileName } from "../src/storage/openStorage";
import { Client, TestServer } from "./realtime-fixtures";

let server: TestServer;
before(async () => {
  // With one second between a full table and its start, a match here begins only after the clock
  // is advanced.
  server = await TestServer.start({ fillWithBots: false, fullTableStartMs: 1000 });
});
after(() => server.close());

const join = async (p: Client, size: number, fee: number) => (await p.ack("joinRoomPublic", { roomSize: String(size), roomFee: String(fee) })).status;

test("the fee is held from the seat: spending the rest cannot stop the start, and leaving or dropping out before it gives the fee back", async () => {
  const [spender, leaver, c, d] = [await server.player(), await server.player(), await server.player(), await server.player()];
  assert.equal(await join(spender, 3, 1000), 1);
  assert.equal(await server.coins(spender.accountId), 4000);
  // Everything else in the wallet spent while waiting.
  await server.storage.transaction((tx) => tx.adjustWallet(spender.accountId, { coin: -4000 }));

  assert.equal(await join(leaver, 3, 1000), 1);
  assert.equal(await server.coins(leaver.accountId), 4000);
  const code = (await spender.next("playerJoinedRoom")).roomCode;
  assert.equal((await leaver.ack("leaveRoom", { roomCode: code })).status, 1);
  assert.equal(await server.coins(leaver.accountId), 5000);
  assert.equal(await join(leaver, 3, 1000), 1);
  leaver.close();
  // The first of these events belongs to the explicit leave and the second to the closed
  // connection. Waiting for both ensures that the drop has been handled before the coins are read.
  await spender.next("playerLeftRoom");
  await spender.next("playerLeftRoom");
  assert.equal(await server.coins(leaver.accountId), 5000);

  // These two take the remaining seats beside the spender, which fills the table of three.
  for (const p of [c, d]) assert.equal(await join(p, 3, 1000), 1);
  await server.clock.advance(1000);
  await Promise.all([spender, c, d].map((p) => p.next("gameStarted")));
  assert.deepEqual([spender, c, d].map((p) => p.received("gameAborted")), [[], [], []]);
  // The spender has 5000 - 1000 held - 4000 spent = 0 and still plays, since the start takes
  // nothing more from the wallet.
  assert.deepEqual(await Promise.all([spender, c, d].map((p) => server.coins(p.accountId))), [0, 4000, 4000]);
});

/** A database that refuses to record matches, as a full disk would, until healed. */
function failingRecords(): { heal(): void } {
  // A second connection to the server's file; a trigger is part of the database, so it also stops
  // inserts made by the server.
  const db = new Database(path.join(server.dataDir, sqliteFileName));
  db.exec("CREATE TRIGGER disk_full BEFORE INSERT ON matches BEGIN SELECT RAISE(ABORT, 'database or disk is full'); END");
  return {
    // Closes the connection as well, so it can be called only once for each failingRecords().
    heal() {
      db.exec("DROP TRIGGER disk_full");
      db.close();
    },
  };
}

/** A two-seat match of fee 100 that ends as one player leaves; the one who stays wins. */
async function matchDecidedByLeaving(): Promise<{ winner: Client; loser: Client }> {
  const { players, code } = await server.table(2, 100);
  const [winner, loser] = players;
  assert.equal((await loser.ack("leaveRoom", { roomCode: code })).status, 1);
  return { winner, loser };
}

test("a result that cannot be stored is tried again, and paid once it can be", async () => {
  const disk = failingRecords();
  const { winner, loser } = await matchDecidedByLeaving();
  // The retry due after one second still meets the trigger, so the winner must not have been told
  // of a result yet.
  await server.clock.advance(1000);
  assert.deepEqual(winner.received("gameCompleted"), []);
  disk.heal();
  // The next retry comes two seconds after the failed one and now finds the table writable.
  await server.clock.advance(2000);
  const { leaderBoard } = await winner.next("gameCompleted");
  assert.deepEqual(
    leaderBoard.map((e: any) => [e.id, e.winAmount]),
    [
      [winner.accountId, 80],
      [loser.accountId, -100],
    ],
  );
  // Both paid 100 at the start. The winner's net gain of 80 means 180 came back from the pot of
  // 200: 5000 - 100 + 180 = 5080.
  assert.deepEqual([await server.coins(winner.accountId), await server.coins(loser.accountId)], [5080, 4900]);
  // One row each shows that the failed tries left no extra match behind.
  for (const p of [winner, loser]) assert.equal((await server.storage.matchHistory(p.accountId, 10)).length, 1);
});

test("a result that can never be stored gives every fee back and tells the players", async () => {
  const disk = failingRecords();
  try {
    const { winner, loser } = await matchDecidedByLeaving();
    // The pauses between tries double; after the one that follows four seconds, seven in all, the
    // server gives up.
    for (const pause of [1000, 2000, 4000]) await server.clock.advance(pause);
    assert.equal((await winner.next("gameAborted")).message, "The result could not be saved; every entry fee has been given back.");
    assert.deepEqual(winner.received("gameCompleted"), []);
    for (const p of [winner, loser]) {
      assert.equal(await server.coins(p.accountId), 5000);
      assert.deepEqual(await server.storage.matchHistory(p.accountId, 10), []);
    }
  } finally {
    // The trigger must go even when a check fails, or later tests on this server could not store
    // their matches.
    disk.heal();
  }
});

test("a table held in its starting state refuses leaves, and a stop then gives its fees back", async () => {
  const holding = await TestServer.start({ startHoldMs: 500 });
  try {
    const [a, b] = [await holding.player(), await holding.player()];
    const code = (await a.ack("joinRoomPublic", { roomSize: "2", roomFee: "500" })).data.room.roomCode;
    assert.equal((await b.ack("joinRoomPublic", { roomSize: "2", roomFee: "500" })).status, 1);
    // Advancing by zero moves no time but runs the timers already due, so the full table enters
    // its starting state while the 500 ms hold is still to run.
    await holding.clock.advance(0);
    assert.deepEqual(await a.ack("leaveRoom", { roomCode: code }), { status: 0, message: "The match is starting" });
    assert.equal(await holding.coins(a.accountId), 4500);
    // Only the server stops here; the balances are read from its storage afterwards, which close()
    // would have shut.
    await holding.shutDown();
    assert.deepEqual([await holding.coins(a.accountId), await holding.coins(b.accountId)], [5000, 5000]);
    assert.deepEqual(a.received("gameStarted"), []);
  } finally {
    await holding.close();
  }
});
