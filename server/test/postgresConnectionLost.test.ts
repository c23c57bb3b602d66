/*
 * Checks that losing a PostgreSQL connection in the middle of a transaction rejects that
 * transaction and nothing more. An admin session locks the account's row, the storage's
 * transaction blocks on it, and the admin then ends the blocked connection from the server side.
 * Once the lock is released, a second transaction on the same storage has to succeed.
 */
import assert from "node:assert/strict";
import crypto from "node:crypto";
import fs from "node:fs";
import os from "node:os";
import path from "node:path";
import { test } from "node:test";
import pg from "pg";
import { openStorage } from "../src/storage/openStorage";
import { backends, postgresSchemaUrl } from "../testkit/testServer";

// When the run has no PostgreSQL backend the loop is empty and no test is registered.
for (const backend of backends().filter((each) => each.name === "postgres")) {
  test("a transaction whose PostgreSQL connection is ended under it fails alone: the process stays up and the next one works", async () => {
    const schema = await postgresSchemaUrl(backend.databaseUrl);
    // A name of its own lets the test end exactly this storage's connection.
    const applicationName = `tabrunex_lost_${crypto.randomBytes(4).toString("hex")}`;
    // Appending with "&" relies on the schema's address already having a query part.
    const databaseUrl = `${schema.url}&application_name=${applicationName}`;
    const dataDir = fs.mkdtempSync(path.join(os.tmpdir(), "tabrunex-lost-"));
    const storage = await openStorage({ databaseUrl, dataDir });
    const admin = new pg.Client({ connectionString: schema.url });
    try {
      await admin.connect();
      const { account } = await storage.signIn({ kind: "guest", deviceId: "lost" }, {}, { picture: "", coin: 100, diamond: 0, defaultTheme: "" }, "hash", 1);
      // The account's row held by another session, so the transaction waits on it until its connection is ended.
      await admin.query("BEGIN");
      await admin.query("SELECT 1 FROM accounts WHERE id = $1 FOR UPDATE", [account.id]);
      // Polls for up to two seconds (100 times 20 ms) until the server no longer lists the
      // connection.
      const backendGone = async () => {
        for (let i = 0; i < 100; i++) {
          if (!(await admin.query("SELECT 1 FROM pg_stat_activity WHERE application_name = $1", [applicationName])).rowCount) return;
          await new Promise((resolve) => setTimeout(resolve, 20));
        }
      };
      // The work goes on after its statement failed, so the connection's end reaches the client while the transaction still holds it.
      const waiting = storage.transaction(async (tx) => {
        try {
          await tx.adjustWallet(account.id, { coin: 1 });
        } catch (error) {
          await backendGone();
          throw error;
        }
      });
      let ended = 0;
      for (let i = 0; i < 100 && !ended; i++) {
        // The 'Lock' condition matches the connection only once its update is really blocked on
        // the row, hence the retries.
        const result = await admin.query("SELECT pg_terminate_backend(pid) FROM pg_stat_activity WHERE application_name = $1 AND wait_event_type = 'Lock'", [applicationName]);
        ended = result.rowCount ?? 0;
        if (!ended) await new Promise((resolve) => setTimeout(resolve, 50));
      }
      assert.equal(ended, 1, "the waiting transaction's connection was ended");
      await assert.rejects(waiting, /terminating connection/);
      // Frees the row; the next transaction would otherwise wait on it as the first did.
      await admin.query("ROLLBACK");
      // 100 + 1 is 101: had the failed transaction's coin been kept, this would be 102.
      assert.deepEqual(await storage.transaction((tx) => tx.adjustWallet(account.id, { coin: 1 })), { coin: 101, diamond: 0 });
    } finally {
      // Both users of the schema disconnect before it is dropped.
      await admin.end();
      await storage.close();
      await schema.drop();
      fs.rmSync(dataDir, { recursive: true, force: true });
    }
  });
}
