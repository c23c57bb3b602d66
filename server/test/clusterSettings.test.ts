import assert from "node:assert/strict";
import { mkdtempSync, rmSync, writeFileSync } from "node:fs";
import os from "node:os";
import path from "node:path";
import { after, describe, test } from "node:test";
import { loadClusterSettings } from "../src/cluster/clusterSettings";

describe("cluster settings", () => {
  const dir = mkdtempSync(path.join(os.tmpdir(), "tabrunex-cluster-settings-"));
  const caFile = path.join(dir, "ca.pem");
  writeFileSync(caFile, "-----BEGIN CERTIFICATE-----\n");
  after(() => rmSync(dir, { recursive: true, force: true }));
  const base = { REDIS_URL: "redis://127.0.0.1:6379", DATABASE_URL: "postgres://db/x", REDIS_USERNAME: "tabrunex", REDIS_PASSWORD: "hunter2-hunter2", NODE_ID: "node-1" };

  test("without REDIS_URL the server runs alone; with it, the ACL user and TLS as set", () => {
    assert.equal(loadClusterSettings({}), null);
    assert.deepEqual(loadClusterSettings(base), { redisUrl: "redis://127.0.0.1:6379", redisUsername: "tabrunex", redisPassword: "hunter2-hunter2", redisTls: false, redisCa: null, nodeId: "node-1", roomCodeMark: "", crossNodeSeatMs: 3000 });
    const marked = loadClusterSettings({ ...base, ROOM_CODE_MARK: "b", CROSS_NODE_SEAT_MS: "0" })!;
    assert.deepEqual([marked.roomCodeMark, marked.crossNodeSeatMs], ["B", 0]);
    const tls = loadClusterSettings({ ...base, REDIS_TLS: "true", REDIS_TLS_CA: caFile })!;
    assert.deepEqual([tls.redisTls, tls.redisCa], [true, "-----BEGIN CERTIFICATE-----\n"]);
    assert.equal(loadClusterSettings({ ...base, REDIS_URL: "rediss://redis.internal:6380" })!.redisTls, true);
  });

  test("an open Redis, credentials in the address and half-set TLS are refused, never showing the password", () => {
    const cases: [Record<string, string | undefined>, RegExp][] = [
      [{ REDIS_PASSWORD: undefined }, /^REDIS_URL needs REDIS_USERNAME and REDIS_PASSWORD/],
      [{ REDIS_USERNAME: undefined }, /^REDIS_URL needs REDIS_USERNAME and REDIS_PASSWORD/],
      [{ REDIS_USERNAME: "default" }, /^REDIS_USERNAME must be an ACL user of the cluster's own/],
      [{ REDIS_URL: "redis://tabrunex:hunter2-hunter2@127.0.0.1:6379" }, /^REDIS_URL must not carry a user or password/],
      [{ REDIS_URL: "http://127.0.0.1:6379" }, /^REDIS_URL must start with redis:\/\/ or rediss:\/\//],
      [{ DATABASE_URL: undefined }, /^REDIS_URL needs DATABASE_URL/],
      [{ REDIS_TLS: "maybe" }, /^REDIS_TLS must be true or false/],
      [{ REDIS_TLS_CA: caFile }, /^REDIS_TLS_CA needs REDIS_TLS=true/],
      [{ REDIS_TLS: "true", REDIS_TLS_CA: path.join(dir, "missing.pem") }, /^REDIS_TLS_CA could not be read/],
      [{ NODE_ID: "node 1" }, /^NODE_ID must be/],
      // 1 is never in a code (read aloud, it is taken for I or L).
      ...["1", "AB"].map((mark): [Record<string, string>, RegExp] => [{ ROOM_CODE_MARK: mark }, /^ROOM_CODE_MARK must be one of/]),
      ...["-1", "3s", "600001"].map((wait): [Record<string, string>, RegExp] => [{ CROSS_NODE_SEAT_MS: wait }, /^CROSS_NODE_SEAT_MS must be a whole number/]),
    ];
    for (const [change, message] of cases) {
      const env = { ...base, ...change };
      assert.throws(() => loadClusterSettings(env), (error: Error) => message.test(error.message) && !error.message.includes("hunter2"), JSON.stringify(change));
    }
  });
});
