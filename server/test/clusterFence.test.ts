import assert from "node:assert/strict";
import { execFileSync } from "node:child_process";
import { readFileSync } from "node:fs";
import path from "node:path";
import { describe, test } from "node:test";
import pg from "pg";
import { clusterScript, clusterSkip, clusterSuite, holdPayout, paidOnce, playOut, sleep } from "./cluster-fixtures";

// Longer than a lease (10 s) and than the node's own reckoning of it, so node 1 has dropped its tables when Redis answers again.
const outageMs = 14_000;

// A match decided on node 1 whose payout cannot be stored before node 1's lease lapses; the match is then taken up again.
describe("a match decided while its node's lease lapses", { skip: clusterSkip }, () => {
  const cluster = clusterSuite("fence", 2, { FULL_TABLE_START_MS: "0", EVENT_RATE_PLAY: "1000000" });
  const player = (url: string) => cluster.player(url);

  /** How many times node 1 has taken a lease again and gone through the tables Redis still lists as its own. */
  const recoveries = () => readFileSync(path.join(cluster.runDir, "node-1.log"), "utf8").split("\n").filter((line) => line.includes("holds a lease again")).length;

  /** Ends node 1's payout waiting on the room's held row, as a connection lost under it would. */
  const failWaitingPayout = async (code: string) => {
    const db = new pg.Client({ connectionString: process.env.TEST_DATABASE_URL });
    await db.connect();
    // Only the payout the session holding this room's row keeps waiting: other suites' clusters share the database.
    const waiting = `SELECT pg_terminate_backend(w.pid) FROM pg_stat_activity w JOIN pg_stat_activity h ON h.pid = ANY (pg_blocking_pids(w.pid))
      WHERE w.query LIKE 'UPDATE escrows SET state = %' AND h.query LIKE '%' || $1 || '%'`;
    try {
      for (let i = 0; i < 100; i++) {
        const { rows } = await db.query(waiting, [`room_code = '${code}'`]);
        if (rows.length === 1) return;
        assert.equal(rows.length, 0, "more than one payout waited");
        await sleep(100);
      }
      assert.fail("no payout waited on the held escrow row");
    } finally {
      await db.end();
    }
  };

  const cases = [
    { name: "its own payout, held up until then, lands first: the match is not taken up again", meanwhile: async (_code: string) => {} },
    { name: "its own payout fails meanwhile: the node that takes the match up again pays it", meanwhile: failWaitingPayout },
  ];

  for (const { name, meanwhile } of cases) {
    test(`${name}; it is paid once and every player hears the end once`, { timeout: outageMs + 120_000 }, async () => {
      const a = await player(cluster.urls.NODE_1_URL);
      const b = await player(cluster.urls.NODE_2_URL);
      const code = (await a.client.ack("createRoomPrivate", { roomSize: 2, roomFee: 500 })).data.roomCode;
      for (const p of [a, b]) assert.equal((await p.client.ack("joinRoomPrivate", { roomCode: code })).status, 1);
      await Promise.all([a.client.next("gameStarted"), b.client.next("gameStarted")]);
      const letPayoutGo = await holdPayout(code);
      let recovered = 0;
      try {
        await playOut([a.client, b.client], code);
        assert.equal((await a.client.ack("joinOngoing", { roomCode: code })).data.room.state, "COMPLETED");
        recovered = recoveries();

        execFileSync("bash", [clusterScript, "freeze-redis", cluster.runDir]);
        await sleep(outageMs);
        execFileSync("bash", [clusterScript, "thaw-redis", cluster.runDir]);
        await meanwhile(code);
      } finally {
        letPayoutGo();
      }

      const [heardByA, heardByB] = await Promise.all([a.client.next("gameCompleted", () => true, 30_000), b.client.next("gameCompleted", () => true, 30_000)]);
      assert.deepEqual(heardByA, heardByB);
      // Node 1 is back and has been through its tables: nothing of the match is left to go on with, on any node.
      for (let i = 0; i < 200 && recoveries() === recovered; i++) await sleep(100);
      assert.ok(recoveries() > recovered, "node 1 did not take a lease again");
      assert.deepEqual(await a.client.ack("joinOngoing", { roomCode: code }), { status: 0, message: "You are not at this table" });
      assert.deepEqual(await b.client.ack("joinOngoing", { roomCode: code }), { status: 0, message: "You are not at this table" });

      await paidOnce([a, b], code, heardByA.leaderBoard[0].id);
      for (const p of [a, b]) {
        assert.equal(p.client.received("gameCompleted").length, 1);
        assert.deepEqual(p.client.received("gameAborted"), []);
      }
    });
  }
});
