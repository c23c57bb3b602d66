/*
 * Starts the real server process on a data folder whose database file has been spoilt, and checks
 * that it exits with code 1 after a single line of output. The before hook makes one healthy file
 * by opening and closing the storage, and two of the cases derive their damage from its bytes.
 * Every temporary folder goes into one list, which the after hook removes.
 */
import assert from "node:assert/strict";
import fs from "node:fs";
import os from "node:os";
import path from "node:path";
import { after, before, describe, test } from "node:test";
import { openStorage } from "../src/storage/openStorage";
import { startServerProcess } from "../testkit/serverProcess";

/** A real, migrated database file, made once and copied into each case. */
let healthy: Buffer;
const folders: string[] = [];

before(async () => {
  const dataDir = fs.mkdtempSync(path.join(os.tmpdir(), "tabrunex-healthy-"));
  folders.push(dataDir);
  const storage = await openStorage({ databaseUrl: "", dataDir });
  await storage.close();
  healthy = fs.readFileSync(path.join(dataDir, "tabrunex.sqlite"));
});

after(() => {
  for (const folder of folders) fs.rmSync(folder, { recursive: true, force: true });
});

describe("a damaged database file at start", () => {
  // The make functions read healthy only when their test runs, because this table is built before
  // the before hook has filled it. The truncated file keeps its header and loses its second half,
  // while the zeroed one loses only SQLite's 100-byte header, hence the different messages.
  const cases: { name: string; make: (file: string) => void; problem: RegExp }[] = [
    { name: "garbage", make: (file) => fs.writeFileSync(file, Buffer.alloc(8192, "not a database ")), problem: /is not an SQLite database/ },
    { name: "truncated", make: (file) => fs.writeFileSync(file, healthy.subarray(0, healthy.length / 2)), problem: /is damaged/ },
    { name: "zeroed header", make: (file) => fs.writeFileSync(file, Buffer.concat([Buffer.alloc(100), healthy.subarray(100)])), problem: /is not an SQLite database/ },
    { name: "a directory", make: (file) => fs.mkdirSync(file), problem: /is a directory/ },
  ];

  for (const { name, make, problem } of cases) {
    test(`${name}: exits with one line naming the file and the problem`, async () => {
      const dataDir = fs.mkdtempSync(path.join(os.tmpdir(), "tabrunex-damaged-"));
      folders.push(dataDir);
      const file = path.join(dataDir, "tabrunex.sqlite");
      make(file);
      const started = startServerProcess({ PORT: "0", DATA_DIR: dataDir });
      // Waiting for the exit first means the output is looked at only after the process has ended.
      assert.equal(await started.exited, 1);
      const lines = started.output().trim().split("\n");
      assert.equal(lines.length, 1, started.output());
      assert.ok(lines[0].startsWith("Start-up failed: "), lines[0]);
      assert.ok(lines[0].includes(file), lines[0]);
      assert.match(lines[0], problem);
    });
  }
});
