/*
 * Checks that reads stay correct when many run together and when their connections disappear. For
 * each backend, one test sends profile and history requests for a dozen accounts at once and
 * matches every answer to the token that asked, and another hands storage a long list of session
 * hashes and expects just the live one back. The last suite runs for PostgreSQL alone: it ends the
 * server's connections from a separate client, then repeats requests until reads and writes
 * succeed again. Each suite takes its server from suiteServer.
 */
import assert from "node:assert/strict";
import crypto from "node:crypto";
import { describe, test } from "node:test";
import pg from "pg";
import { hashSessionToken, newSessionToken } from "../src/accounts/sessions";
import { ApiClient, signInGuest } from "../testkit/apiClient";
import { backends, suiteServer } from "../testkit/testServer";

const accounts = 12;
const readsPerAccount = 10;

for (const backend of backends()) {
  describe(`reads of many sessions at once (${backend.name})`, () => {
    const suite = suiteServer(backend);

    test("every profile and history answer belongs to its own token's account", async () => {
      const players = [];
      for (let i = 0; i < accounts; i++) players.push(await signInGuest(suite.client));
      // Every other account has one match, so answers of different sizes interleave.
      for (const [i, player] of players.entries()) {
        // Odd indexes are skipped, so of 12 accounts those at 0, 2, 4, 6, 8 and 10 get a match and
        // the other six keep an empty history.
        if (i % 2) continue;
        await suite.server.storage.transaction((tx) =>
          tx.recordMatch({ matchId: `m-${i}`, roomCode: `R${i}`, fee: 10, createdAt: 1_700_000_000_000 + i, players: [{ accountId: player.data._id, profitLoss: i }] }),
        );
      }
      // All 120 requests are started before any is awaited. Each result carries its own player and
      // index, so the checks below do not depend on which answer came first.
      const answers = await Promise.all(
        players.flatMap((player, i) =>
          Array.from({ length: readsPerAccount }, async (_, n) => {
            // Even n asks for the profile and odd n for the history, five of each per account.
            const endpoint = n % 2 ? "game_history" : "getprofile";
            const reply = await suite.client.get(endpoint, { token: player.token });
            return { i, endpoint, player, reply };
          }),
        ),
      );
      for (const { i, endpoint, player, reply } of answers) {
        assert.equal(reply.status, 200);
        if (endpoint === "getprofile") assert.equal(reply.body.data._id, player.data._id);
        else assert.deepEqual(reply.body.data.map((row: { _id: string }) => row._id), i % 2 ? [] : [`m-${i}`]);
      }
    });

    test("the live sessions among many hashes are those neither ended nor expired", async () => {
      const storage = suite.server.storage;
      const defaults = { picture: "", coin: 0, diamond: 0, defaultTheme: "" };
      const made = async (name: string, at: number) => {
        const hash = hashSessionToken(newSessionToken());
        await storage.signIn({ kind: "guest", deviceId: `live-${name}` }, {}, defaults, hash, at);
        return hash;
      };
      const [live, ended, old] = [await made("live", 2_000), await made("ended", 2_000), await made("old", 1_000)];
      // This session has the same sign-in time as the live one, so only its ending can keep it out
      // of the result.
      await storage.endSession(ended);
      // More than one read's worth of hashes, the live one last.
      const unknown = Array.from({ length: 250 }, () => hashSessionToken(newSessionToken()));
      // The session signed in at exactly 1,000 must be missing, so the bound itself already counts
      // as expired; the one from 2,000 passes.
      assert.deepEqual([...(await storage.liveSessions([old, ended, ...unknown, live], 1_000))], [live]);
    });
  });
}

for (const backend of backends().filter((each) => each.name === "postgres")) {
  // A name of its own lets the test end exactly this server's database connections.
  const applicationName = `tabrunex_reads_${crypto.randomBytes(4).toString("hex")}`;
  // The parameter is joined with & when the URL already has a query and with ? when it has none.
  const databaseUrl = `${backend.databaseUrl}${backend.databaseUrl.includes("?") ? "&" : "?"}application_name=${applicationName}`;

  describe("reads after PostgreSQL ends the server's connections", () => {
    const suite = suiteServer({ ...backend, databaseUrl });

    test("reads and writes work again on new connections, and the process stays up", async () => {
      const { token, data } = await signInGuest(suite.client);
      assert.equal((await suite.client.get("getprofile", { token })).status, 200);

      // The admin client uses the plain URL without the added name, so the query below does not
      // match its own connection.
      const admin = new pg.Client({ connectionString: backend.databaseUrl });
      await admin.connect();
      try {
        const ended = await admin.query("SELECT pg_terminate_backend(pid) FROM pg_stat_activity WHERE application_name = $1", [applicationName]);
        assert.ok(ended.rowCount && ended.rowCount >= 2, "the read connection and the pool's connection were ended");
      } finally {
        await admin.end();
      }

      // A request already on its way over an ended connection may fail; the ones after it find a new connection.
      const api = new ApiClient(suite.server.url);
      const statuses: number[] = [];
      // On the empty list at(-1) is undefined, so at least one request goes out; the loop stops at
      // the first 200 or after five tries.
      while (statuses.at(-1) !== 200 && statuses.length < 5) statuses.push((await api.get("getprofile", { token })).status);
      assert.equal(statuses.at(-1), 200, `answers after the connections ended: ${statuses.join(", ")}`);
      let renamed = 0;
      // Writes get their own five tries, since a read that works again does not prove that a write
      // does.
      for (let i = 0; i < 5 && renamed !== 200; i++) renamed = (await api.postForm("updateprofile", { token, name: "Renamed" })).status;
      assert.equal(renamed, 200);
      const profile = await api.get("getprofile", { token });
      assert.deepEqual([profile.body.data._id, profile.body.data.name], [data._id, "Renamed"]);
    });
  });
}
