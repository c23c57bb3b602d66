import assert from "node:assert/strict";
import { execFileSync } from "node:child_process";
import { mkdtempSync, readFileSync, rmSync, writeFileSync } from "node:fs";
import os from "node:os";
import path from "node:path";
import { after, before, describe, test } from "node:test";
import type { RedisClientType } from "redis";
import { EscrowSweep } from "../src/cluster/EscrowSweep";
import { NodeLiveness } from "../src/cluster/NodeLiveness";
import { RoomDirectory } from "../src/cluster/RoomDirectory";
import { silentLogger } from "../src/log";
import { openStorage } from "../src/storage/openStorage";
import { clusterScript, clusterSkip } from "./cluster-fixtures";
import { ManualClock } from "./realtime-clock";

// One node's lease against a real, locked Redis, on a clock the test moves: no lease is waited out.
describe("a node's lease on the referee's clock", { skip: clusterSkip }, () => {
  let runDir = "";
  let redis: RedisClientType;

  before(async () => {
    runDir = mkdtempSync(path.join(os.tmpdir(), "tabrunex-lease-"));
    writeFileSync(path.join(runDir, "redis.port"), String(10_000 + Math.floor(Math.random() * 20_000)));
    execFileSync("bash", [clusterScript, "start-redis", runDir], { timeout: 30_000 });
    const { createClient } = await import("redis");
    const port = readFileSync(path.join(runDir, "redis.port"), "utf8").trim();
    redis = createClient({ url: `redis://127.0.0.1:${port}`, username: "tabrunex", password: readFileSync(path.join(runDir, "redis.password"), "utf8").trim() }) as RedisClientType;
    await redis.connect();
  });

  after(async () => {
    await redis.quit();
    execFileSync("bash", [clusterScript, "thaw-redis", runDir]);
    execFileSync("bash", [clusterScript, "kill-redis", runDir]);
    rmSync(runDir, { recursive: true, force: true });
  });

  test("renewed, it holds; with Redis silent for longer than a lease it stops acting and drops its tables once, then holds again under a new epoch", async () => {
    const clock = new ManualClock();
    let lapses = 0;
    let sweep: EscrowSweep;
    const directory = new RoomDirectory(redis, "node-lease", silentLogger, () => sweep.leaseMark, clock);
    sweep = new EscrowSweep(redis, "node-lease", directory, silentLogger, { resume: async () => false, ended: () => {}, lapsed: () => lapses++ }, clock);
    try {
      await sweep.live();
      const first = sweep.leaseMark;
      assert.equal(await redis.get("tabrunex:alive:node-lease").then((lease) => lease?.startsWith(first)), true);
      // Renewed every 3 s, the lease holds past its 10 s.
      for (let i = 0; i < 5; i++) {
        await clock.advance(3_000);
        await until(async () => (await redis.pTTL("tabrunex:alive:node-lease")) > 9_000);
      }
      assert.equal(sweep.holds(), true);

      // Redis stops answering: the renewals wait, and 8.5 s after the last one was sent the node no longer acts.
      execFileSync("bash", [clusterScript, "freeze-redis", runDir]);
      await clock.advance(3_000);
      await clock.advance(5_000);
      assert.equal(sweep.holds(), true);
      await clock.advance(1_000);
      assert.equal(sweep.holds(), false);
      assert.equal(lapses, 1);
      await clock.advance(6_000);
      assert.equal(lapses, 1);

      // Back: a new lease, under a new epoch; the old one's writes no longer count.
      execFileSync("bash", [clusterScript, "thaw-redis", runDir]);
      for (let i = 0; i < 50 && !sweep.holds(); i++) {
        await clock.advance(3_000);
        await new Promise((resolve) => setTimeout(resolve, 20));
      }
      assert.equal(sweep.holds(), true);
      assert.notEqual(sweep.leaseMark, first);
      assert.equal(await redis.get("tabrunex:alive:node-lease").then((lease) => lease?.startsWith(sweep.leaseMark)), true);
      assert.equal(lapses, 1);
    } finally {
      sweep.stop();
      directory.close();
      await redis.del("tabrunex:alive:node-lease");
    }
  });

  // Its lease still in Redis when Redis answers again (the round goes on before the next renewal), or expired there
  // meanwhile (the renewal under way finds it gone, and a new lease is taken while the round goes on).
  for (const expired of [false, true]) {
    test(`a sweep round under way when the lease lapses takes up nothing under it (the lease ${expired ? "expired" : "still"} in Redis): the match is claimed, taken up and paid under the lease taken anew`, async () => {
      const clock = new ManualClock();
      const dataDir = mkdtempSync(path.join(os.tmpdir(), "tabrunex-lease-db-"));
      const storage = await openStorage({ databaseUrl: "", dataDir });
      // The epochs the match was taken up under; a second one would find it already there, under the first.
      const takenUp: number[] = [];
      let sweep: EscrowSweep;
      const directory = new RoomDirectory(redis, "node-taker", silentLogger, () => sweep.leaseMark, clock);
      sweep = new EscrowSweep(redis, "node-taker", directory, silentLogger, { resume: async (_code, _id, epoch) => takenUp.push(epoch) > 0, ended: () => {}, lapsed: () => {} }, clock);
      try {
        await sweep.live();
        await sweep.start(storage, clock.now);
        // A table of a node that is gone (no lease in Redis), its pot held under that node's epoch.
        const player = (await storage.signIn({ kind: "guest", deviceId: "lease-lapse" }, {}, { picture: "", coin: 1000, diamond: 0, defaultTheme: "" }, "hash", 1)).account.id;
        assert.equal(await storage.transaction((tx) => tx.holdFee({ escrowId: "pot-lapse", roomCode: "LAPSE1", fee: 100, epoch: 5 }, player, 1)), true);
        await redis.set("tabrunex:room:LAPSE1", "node-gone");
        const first = sweep.leaseEpoch;

        if (expired) await redis.pExpire("tabrunex:alive:node-taker", 200);
        // The round at 5 s asks Redis who owns the table while Redis is silent; at 9 s the lease has lapsed.
        execFileSync("bash", [clusterScript, "freeze-redis", runDir]);
        // Redis's own expiry runs on real time.
        if (expired) await new Promise((resolve) => setTimeout(resolve, 400));
        await clock.advance(5_000);
        await clock.advance(4_000);
        assert.equal(sweep.holds(), false);
        // Redis answers again before the next renewal: the round under way goes on, and ends.
        execFileSync("bash", [clusterScript, "thaw-redis", runDir]);
        await sweep.now();
        for (let i = 0; i < 50 && !sweep.holds(); i++) {
          await clock.advance(3_000);
          await new Promise((resolve) => setTimeout(resolve, 20));
        }
        assert.equal(sweep.holds(), true);
        assert.notEqual(sweep.leaseEpoch, first);

        // Taken up once, under the new lease, whose payout then settles the pot.
        assert.deepEqual(takenUp, [sweep.leaseEpoch]);
        assert.deepEqual(await storage.openEscrows(), [{ escrowId: "pot-lapse", roomCode: "LAPSE1", epoch: sweep.leaseEpoch }]);
        assert.equal(await storage.transaction((tx) => tx.settleEscrow("pot-lapse", "completed", clock.now(), takenUp[0])), "settled");
      } finally {
        sweep.stop();
        directory.close();
        await redis.del(["tabrunex:alive:node-taker", "tabrunex:room:LAPSE1"]);
        await storage.close();
        rmSync(dataDir, { recursive: true, force: true });
      }
    });
  }

  test("a public table offered to other nodes is renewed on the clock while it takes players, and withdrawn at the renewal after it stops", async () => {
    const clock = new ManualClock();
    let open = true;
    const home = "tabrunex:home:3:500";
    const directory = new RoomDirectory(redis, "node-offer", silentLogger, () => "1 ", clock, () => open);
    const other = new RoomDirectory(redis, "node-other", silentLogger, () => "1 ", clock);
    const alive = async () => true;
    try {
      await directory.offerTable(3, 500, alive);
      // A live node's table is there first: the other's stays its own.
      await other.offerTable(3, 500, alive);
      assert.equal(await redis.get(home), "node-offer");
      assert.equal(await other.waitingTableAt(3, 500, alive), "node-offer");
      assert.equal(await directory.waitingTableAt(3, 500, alive), null);
      // Renewed every 10 s: the entry, shortened here, is 30 s again once the clock has moved.
      await redis.pExpire(home, 5_000);
      await clock.advance(10_000);
      await until(async () => (await redis.pTTL(home)) > 20_000);
      open = false;
      await clock.advance(10_000);
      await until(async () => (await redis.get(home)) === null);
    } finally {
      directory.close();
      other.close();
      await redis.del(home);
    }
  });

  test("another node's liveness is read from its lease and believed for a second of the clock", async () => {
    const clock = new ManualClock();
    const directory = new RoomDirectory(redis, "node-asking", silentLogger, () => "1 ", clock);
    const sweep = new EscrowSweep(redis, "node-asking", directory, silentLogger, { resume: async () => false, ended: () => {}, lapsed: () => {} }, clock);
    const liveness = new NodeLiveness((node) => sweep.isAlive(node), clock);
    try {
      await redis.set("tabrunex:alive:node-far", "1 1", { PX: 60_000 });
      assert.equal(await liveness.recently("node-far"), true);
      await redis.del("tabrunex:alive:node-far");
      await clock.advance(999);
      assert.equal(await liveness.recently("node-far"), true);
      await clock.advance(1);
      assert.equal(await liveness.recently("node-far"), false);
      await redis.set("tabrunex:alive:node-far", "1 2", { PX: 60_000 });
      liveness.forget("node-far");
      assert.equal(await liveness.recently("node-far"), true);
    } finally {
      sweep.stop();
      directory.close();
      await redis.del("tabrunex:alive:node-far");
    }
  });
});

/** Waits for the condition, bounded: what a renewal wrote reaches Redis a moment after the clock moved. */
async function until(condition: () => Promise<boolean>): Promise<void> {
  for (let i = 0; i < 200; i++) {
    if (await condition()) return;
    await new Promise((resolve) => setTimeout(resolve, 10));
  }
  assert.fail("the condition did not come true");
}
