/*
 * Exercises wallet changes and match records directly through the storage, then reads the
 * resulting history through the web API. The whole suite is repeated for each configured database,
 * with one server per backend. Tests sign in their own new guests, so balances and histories do
 * not mix between them.
 */
import assert from "node:assert/strict";
import { describe, test } from "node:test";
import { signInGuest } from "../testkit/apiClient";
import { InsufficientFundsError } from "../src/storage/Storage";
import { backends, suiteServer } from "../testkit/testServer";

for (const backend of backends()) {
  describe(`wallet transactions and match history (${backend.name})`, () => {
    // The balances expected below all start from these 1000 coins.
    const suite = suiteServer(backend, { env: { START_COINS: "1000" } });

    test("a transaction that fails half-way leaves every balance as it was", async () => {
      const a = await signInGuest(suite.client);
      const b = await signInGuest(suite.client);
      await assert.rejects(
        suite.server.storage.transaction(async (tx) => {
          // This debit fits the balance and the next one, 1500 out of 1000, does not, so the first
          // account shows whether a change already made is rolled back.
          await tx.adjustWallet(a.data._id, { coin: -500 });
          await tx.adjustWallet(b.data._id, { coin: -1500 });
        }),
        InsufficientFundsError,
      );
      assert.equal((await suite.server.storage.accountById(a.data._id))?.coin, 1000);
      assert.equal((await suite.server.storage.accountById(b.data._id))?.coin, 1000);
    });

    test("concurrent entry fees never take a balance below zero", async () => {
      const { data } = await signInGuest(suite.client);
      // Fifty debits of 100 compete for 1000 coins: ten can succeed and forty must fail.
      // allSettled is needed because those rejections are expected.
      const results = await Promise.allSettled(
        Array.from({ length: 50 }, () => suite.server.storage.transaction((tx) => tx.adjustWallet(data._id, { coin: -100 }))),
      );
      assert.equal(results.filter((result) => result.status === "fulfilled").length, 10);
      assert.equal((await suite.server.storage.accountById(data._id))?.coin, 0);
    });

    test("a recorded match appears in game_history once, newest first, with its prize paid once", async () => {
      const winner = await signInGuest(suite.client);
      const loser = await signInGuest(suite.client);
      const settle = (matchId: string, roomCode: string, createdAt: number) =>
        suite.server.storage.transaction(async (tx) => {
          const fresh = await tx.recordMatch({
            matchId,
            roomCode,
            fee: 500,
            createdAt,
            players: [
              { accountId: winner.data._id, profitLoss: 450 },
              { accountId: loser.data._id, profitLoss: -500 },
            ],
          });
          // Paying only for a fresh record, inside the same transaction, is what makes settling a
          // match twice harmless. The 950 is the 500 fee plus the 450 profit; no fee is debited in
          // this test, so two wins end at 2900.
          if (fresh) await tx.adjustWallet(winner.data._id, { coin: 950 });
          return fresh;
        });
      assert.equal(await settle("m-1", "ROOM01", 1_700_000_000_000), true);
      // The same matchId again: nothing is recorded and no prize is paid.
      assert.equal(await settle("m-1", "ROOM01", 1_700_000_000_000), false);
      // Created 100 seconds after m-1, so it must come first in the history.
      await settle("m-2", "ROOM02", 1_700_000_100_000);
      assert.equal((await suite.server.storage.accountById(winner.data._id))?.coin, 1000 + 2 * 950);

      const history = await suite.client.get("game_history", { token: winner.token });
      assert.equal(history.status, 200);
      assert.deepEqual(history.body.data, [
        { _id: "m-2", roomCode: "ROOM02", code: "ROOM02", fees: 500, profitLoss: 450, createdAt: 1_700_000_100_000 },
        { _id: "m-1", roomCode: "ROOM01", code: "ROOM01", fees: 500, profitLoss: 450, createdAt: 1_700_000_000_000 },
      ]);
      // The same match seen from the other side: profitLoss belongs to the account asking, not to
      // the match.
      assert.equal((await suite.client.get("game_history", { token: loser.token })).body.data[0].profitLoss, -500);
    });

    test("an account without matches has an empty history; no token is refused", async () => {
      const { token } = await signInGuest(suite.client);
      assert.deepEqual((await suite.client.get("game_history", { token })).body.data, []);
      const refused = await suite.client.get("game_history");
      assert.equal(refused.status, 401);
      assert.equal(refused.body.status, 0);
    });
  });
}
