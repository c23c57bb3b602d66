import assert from "node:assert/strict";
import { execFileSync } from "node:child_process";
import { describe, test } from "node:test";
import { clusterScript, clusterSkip, clusterSuite, paidOnce, playOut, sleep, standing, step } from "./cluster-fixtures";
import { Client, Reply } from "./realtime-fixtures";

// Redis away (not answering) for longer than a node's lease (10 s) while a match runs with its players on both nodes.
describe("Redis away longer than a lease, mid-match", { skip: clusterSkip }, () => {
  const cluster = clusterSuite("outage", 2, { FULL_TABLE_START_MS: "0", EVENT_RATE_PLAY: "1000000" });
  const player = (url: string) => cluster.player(url);

  /** Asks "joinOngoing" until the match shows again, bounded: after an outage the nodes take a lease anew first. */
  const rejoined = async (client: Client, code: string) => {
    const ask = () => client.ack("joinOngoing", { roomCode: code }).catch((error: Error): Reply => ({ status: 0, message: error.message }));
    for (let i = 0; i < 80; i++) {
      const shown = await ask();
      if (shown.status === 1) return shown.data.room;
      await sleep(250);
    }
    assert.fail(`the match in ${code} did not come back`);
  };

  for (const outageMs of [15_000, 60_000]) {
    test(`Redis away for ${outageMs / 1000} s: one owner goes on from where the match stood, every player hears the end, the fees are settled once`, { timeout: outageMs + 120_000 }, async () => {
      const a = await player(cluster.urls.NODE_1_URL);
      const b = await player(cluster.urls.NODE_2_URL);
      const code = (await a.client.ack("createRoomPrivate", { roomSize: 2, roomFee: 500 })).data.roomCode;
      for (const p of [a, b]) assert.equal((await p.client.ack("joinRoomPrivate", { roomCode: code })).status, 1);
      await Promise.all([a.client.next("gameStarted"), b.client.next("gameStarted")]);
      for (let moves = 0; moves < 2; ) if ((await step([a.client, b.client], code)) === "moved") moves++;
      const before = standing((await a.client.ack("joinOngoing", { roomCode: code })).data.room);

      // Redis stops answering (a kill would lose the last seconds of its append-only file, which it writes once a
      // second): the nodes' commands wait, and their leases have expired once it answers again.
      execFileSync("bash", [clusterScript, "freeze-redis", cluster.runDir]);
      await sleep(outageMs);
      execFileSync("bash", [clusterScript, "thaw-redis", cluster.runDir]);

      // Both still connected to their nodes: the match is where it stood, for each of them.
      assert.deepEqual(standing(await rejoined(a.client, code)), before);
      assert.deepEqual(standing(await rejoined(b.client, code)), before);
      await playOut([a.client, b.client], code);
      const [heardByA, heardByB] = await Promise.all([a.client.next("gameCompleted", () => true, 20_000), b.client.next("gameCompleted", () => true, 20_000)]);
      assert.deepEqual(heardByA, heardByB);
      await paidOnce([a, b], code, heardByA.leaderBoard[0].id);
      // One result: nobody heard the match end twice.
      await sleep(1000);
      assert.equal(a.client.received("gameCompleted").length, 1);
      assert.equal(b.client.received("gameCompleted").length, 1);
    });
  }
});
