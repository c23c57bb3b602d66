/*
 * Runs the server in its own process on a 4 MB file system, fills that disk from the test, and
 * checks the replies before and after space is freed. The guest signs in while there is still
 * room, because its token and stored name are what the later checks rely on. A second suite needs
 * no server: it provokes real SQLite and file system errors and checks how isStorageUnavailable
 * sorts them. Both suites work in temporary folders that they remove at the end.
 */
import assert from "node:assert/strict";
import { spawnSync } from "node:child_process";
import fs from "node:fs";
import os from "node:os";
import path from "node:path";
import { describe, test } from "node:test";
import Database from "better-sqlite3";
import { isStorageUnavailable } from "../src/http/unavailable";
import { ApiClient, guestForm, signInGuest } from "../testkit/apiClient";
import { pngBytes } from "../testkit/fixtureAssets";
import { listeningAddress, startServerProcess } from "../testkit/serverProcess";

/** The server on a small memory file system of its own (a private mount namespace), so the test can really fill its disk. */
const onSmallDisk = ["unshare", "--user", "--map-root-user", "--mount", "sh", "-c", 'mount -t tmpfs -o size=4m tmpfs "$DATA_DIR" && exec "$0" "$@"'];
/**
 * A trial run with the same flags decides whether the test can run. Where the unshare program is
 * missing, spawnSync gives a null status, which counts as no.
 */
const namespacesWork = spawnSync("unshare", ["--user", "--map-root-user", "--mount", "true"]).status === 0;

describe("a full disk", () => {
  test("writes answer 503 with a clear message, reads still work, /healthz says the database is not writable, no partial file stays", { skip: !namespacesWork && "this system does not allow private mount namespaces" }, async () => {
    const dataDir = fs.mkdtempSync(path.join(os.tmpdir(), "tabrunex-full-"));
    // After `sh -c script`, the next argument becomes $0 and the rest "$@", so the shell mounts
    // the disk and then execs node with its entry file. Since exec keeps the process id, child.pid
    // below is the server itself, for signals as well as for /proc.
    const started = startServerProcess({ PORT: "0", DATA_DIR: dataDir }, onSmallDisk);
    try {
      const client = new ApiClient(await listeningAddress(started));
      const { token } = await signInGuest(client);
      // The test sees the server's own file system through its process.
      const seen = path.join(`/proc/${started.child.pid}/root`, dataDir);
      const filler = path.join(seen, "filler");
      const block = Buffer.alloc(64 * 1024, 1);
      const fd = fs.openSync(filler, "w");
      try {
        // Only an exception ends this loop. At 64 KB a block, a 4 MB disk takes at most 64 full
        // writes before one throws.
        for (;;) fs.writeSync(fd, block);
      } catch (error) {
        // A different error means the disk was not filled, so it fails the test here.
        assert.equal((error as NodeJS.ErrnoException).code, "ENOSPC");
      } finally {
        // The descriptor has to be closed before the filler is deleted later, since an open one
        // would keep the blocks in use.
        fs.closeSync(fd);
      }

      const health = await fetch(`${client.baseUrl}/healthz`);
      assert.equal(health.status, 503);
      assert.deepEqual(await health.json(), { status: "unavailable", database: "not writable" });
      const writes = [
        await client.postForm("playasguest", guestForm("device-on-a-full-disk")),
        await client.postForm("updateprofile", { token, name: "Renamed" }),
        await client.postMultipart("updateprofile", { token, name: "Pictured" }, { field: "profilepic", bytes: pngBytes(32, 32) }),
      ];
      for (const reply of writes) {
        assert.equal(reply.status, 503, JSON.stringify(reply.body));
        assert.match(reply.body.message, /cannot save data right now/);
      }
      const uploads = path.join(seen, "uploads");
      // A missing uploads folder counts as empty, so the check holds whether or not the server has
      // created it.
      assert.deepEqual(fs.existsSync(uploads) ? fs.readdirSync(uploads) : [], []);
      const profile = await client.get("getprofile", { token });
      assert.equal(profile.status, 200);
      // "Asha" is the name guestForm signed in with; "Renamed" or "Pictured" here would mean a
      // write answered with 503 had been stored anyway.
      assert.equal(profile.body.data.name, "Asha");

      // Space again: everything works again.
      fs.rmSync(filler);
      assert.equal((await fetch(`${client.baseUrl}/healthz`)).status, 200);
      assert.equal((await client.postForm("updateprofile", { token, name: "Renamed" })).status, 200);
      started.child.kill("SIGTERM");
      // A process ended by a signal reports a null exit code, so 0 shows that the server handled
      // SIGTERM and exited by itself.
      assert.equal(await started.exited, 0);
      assert.ok(!/"level":"error","event":"request failed"/.test(started.output()), started.output());
    } finally {
      // Covers a test that failed before its SIGTERM; a process that has already exited is not
      // affected.
      started.child.kill("SIGKILL");
      fs.rmSync(dataDir, { recursive: true, force: true });
    }
  });
});

describe("storage refusals told apart from faults", () => {
  test("real errors of a full or read-only store count as unavailable; a broken rule does not", async () => {
    const dataDir = fs.mkdtempSync(path.join(os.tmpdir(), "tabrunex-readonly-"));
    const file = path.join(dataDir, "x.sqlite");
    const writer = new Database(file);
    writer.exec("CREATE TABLE t (id INTEGER PRIMARY KEY)");
    writer.close();
    const reader = new Database(file, { readonly: true });
    // Returns the error instead of letting it escape. The final throw sits outside the try, so an
    // action that unexpectedly succeeds stops the test rather than being returned as its own
    // error.
    const thrown = (action: () => unknown): unknown => {
      try {
        action();
      } catch (error) {
        return error;
      }
      throw new Error("expected a failure");
    };
    // The errors are produced while this array is built, so the reader must already be open. The
    // duplicate key comes from the same database library as the read-only error, which shows that
    // being an SQLite error is not enough to count as unavailable.
    const cases: [string, unknown, boolean][] = [
      ["a write on a read-only database", thrown(() => reader.exec("INSERT INTO t (id) VALUES (1)")), true],
      ["a write to a device with no space", thrown(() => fs.writeFileSync("/dev/full", "x")), true],
      ["a duplicate key", thrown(() => new Database(":memory:").exec("CREATE TABLE u (id INTEGER PRIMARY KEY); INSERT INTO u VALUES (1); INSERT INTO u VALUES (1)")), false],
      ["a plain error", new Error("something else"), false],
    ];
    try {
      for (const [label, error, unavailable] of cases) assert.equal(isStorageUnavailable(error), unavailable, label);
    } finally {
      reader.close();
      fs.rmSync(dataDir, { recursive: true, force: true });
    }
  });
});
