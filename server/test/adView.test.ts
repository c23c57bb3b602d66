/*
 * Runs the same rewarded-advert checks against each storage backend, through HTTP requests to a
 * test server. Each test signs in a fresh guest with 0 coins, posts credits to "ad-view", and
 * reads the wallet back through "getprofile", so replies and stored balance are checked together.
 * The tests of one backend share a server and a settable clock.
 */
import assert from "node:assert/strict";
import { describe, test } from "node:test";
import { signInGuest } from "../testkit/apiClient";
import { backends, suiteServer } from "../testkit/testServer";

for (const backend of backends()) {
  describe(`rewarded adverts (${backend.name})`, () => {
    // One minute before midnight UTC. The server reads this variable through now, so changing it
    // moves the server's day, and it stays moved for the tests that follow.
    let clock = Date.UTC(2026, 0, 10, 23, 59);
    const suite = suiteServer(backend, { env: { AD_REWARD_COINS: "50", AD_DAILY_LIMIT: "3", START_COINS: "0" }, app: { now: () => clock } });

    // The body exactly as the game builds it: one blank after the first colon, none after the second.
    const credit = (token: string, adId = "ca-app-pub-1/2") => suite.client.putJson("ad-view", `{"token": "${token}", "ad_id":"${adId}"}`);
    const canView = async (token: string) => (await suite.client.postForm("ad-view", { token })).body;

    test("views are credited up to the daily limit, then refused until the next UTC day", async () => {
      const { token } = await signInGuest(suite.client);
      assert.equal((await canView(token)).data.canView, true);
      for (let i = 1; i <= 3; i++) {
        const reply = await credit(token);
        assert.equal(reply.status, 200);
        assert.equal(reply.body.message, "You earned 50 coins.");
        assert.equal((await suite.client.get("getprofile", { token })).body.data.coin_wallet, 50 * i);
      }
      const refusal = await canView(token);
      assert.equal(refusal.data.canView, false);
      assert.match(refusal.message, /today's 3 rewarded adverts/);
      // Sent although canView said no: the credit itself must refuse too, and the wallet stays at
      // 3 * 50 = 150.
      const over = await credit(token);
      assert.equal(over.status, 429);
      assert.equal(over.body.status, 0);
      assert.equal((await suite.client.get("getprofile", { token })).body.data.coin_wallet, 150);

      // 23:59 plus 60,000 ms is exactly 00:00 UTC, the first instant of the next day.
      clock += 60_000;
      assert.equal((await canView(token)).data.canView, true);
    });

    test("concurrent credits never pass the daily limit", async () => {
      const { token } = await signInGuest(suite.client);
      // All 40 requests start before a reply is awaited, so a limit that counted first and
      // credited later could let a fourth through. Which three succeed is left open.
      const replies = await Promise.all(Array.from({ length: 40 }, () => credit(token)));
      assert.equal(replies.filter((reply) => reply.status === 200).length, 3);
      assert.equal((await suite.client.get("getprofile", { token })).body.data.coin_wallet, 150);
    });

    test("bad credit requests are refused", async () => {
      const { token } = await signInGuest(suite.client);
      // Building this array already sends every request; the loop only collects the replies, in
      // order.
      const cases: [string, Promise<{ status: number; body: { status: number; message: string } }>, number][] = [
        ["broken JSON", suite.client.putJson("ad-view", `{"token": "${token}", "ad_id":`), 400],
        ["missing ad id", suite.client.putJson("ad-view", `{"token": "${token}"}`), 400],
        ["ad id with quotes", credit(token, 'x\\"y'), 400],
        ["unknown token", credit("y".repeat(43)), 401],
        ["form without token", suite.client.postForm("ad-view", {}), 401],
      ];
      for (const [label, pending, status] of cases) {
        const reply = await pending;
        assert.equal(reply.status, status, label);
        assert.equal(reply.body.status, 0, label);
      }
      // Awaiting the first promise again yields the reply it already settled with; nothing is sent
      // twice.
      assert.equal((await cases[0][1]).body.message, "The request body is not valid JSON");
      assert.equal((await suite.client.get("getprofile", { token })).body.data.coin_wallet, 0);
    });
  });
}
