/*
 * Buys and chooses themes over the web API and checks prices, ownership, selection and refusals.
 * The tests run once for each storage backend, and each signs in a guest of its own, so purchases
 * in one test don't change the wallet of another. Replies are compared with the shop list and,
 * where a refusal or a race could hide a wrong charge, with the account read straight from
 * storage.
 */
import assert from "node:assert/strict";
import { describe, test } from "node:test";
import { signInGuest } from "../testkit/apiClient";
import { fixtureThemes } from "../testkit/fixtureAssets";
import { backends, suiteServer } from "../testkit/testServer";

for (const backend of backends()) {
  describe(`theme shop (${backend.name})`, () => {
    // The expected numbers below rest on these balances: they cover theme 5 (1000 coins and 10
    // diamonds), fall short of theme 4 (20 diamonds), and cover theme 2 or theme 3 but not both.
    const suite = suiteServer(backend, { env: { START_COINS: "6000", START_DIAMONDS: "15" } });

    const shop = async (token: string) => (await suite.client.get("shop-details", { token })).body.data.theme as Record<string, unknown>[];
    const buy = (token: string, id: string) => suite.client.postForm("purchase-theme-transaction", { token, txn_theme_id: id });
    const choose = (token: string, id: string) => suite.client.postForm("update-theme", { token, themeid: id });

    test("a new account owns and has chosen the default theme only", async () => {
      const { token } = await signInGuest(suite.client);
      const themes = await shop(token);
      assert.equal(themes.length, fixtureThemes.length);
      // The whole record is compared, so an added, missing or renamed member fails as well as a
      // wrong value.
      assert.deepEqual(themes[0], {
        id: "1",
        name: "Classic",
        coin: 0,
        diamond: 0,
        is_selected: true,
        is_purchased: true,
        image: `${suite.server.url}/static/themes/theme_1.png`,
        thumbnail: `${suite.server.url}/static/themes/theme_1_thumb.png`,
      });
      assert.deepEqual(themes.slice(1).map((theme) => [theme.id, theme.coin, theme.diamond, theme.is_purchased, theme.is_selected]), [
        ["2", 2000, 0, false, false],
        ["3", 5000, 0, false, false],
        ["4", 0, 20, false, false],
        ["5", 1000, 10, false, false],
        ["6", 0, 0, false, false],
      ]);
      // Fetching the address from the record shows that the server really delivers an image there.
      assert.equal((await fetch(themes[1].image as string)).headers.get("content-type"), "image/png");
      assert.deepEqual(themes.map((theme) => theme.name), ["Classic", "Midnight", "Forest", "Ocean", "Royal", "Free"]);
    });

    test("buying charges both prices once; buying again charges nothing", async () => {
      const { token } = await signInGuest(suite.client);
      const first = await buy(token, "5");
      assert.equal(first.status, 200);
      // 6000 - 1000 leaves 5000 coins and 15 - 10 leaves 5 diamonds.
      assert.deepEqual(first.body.data, { coin_wallet: 5000, diamond_wallet: 5 });
      // Repeating a purchase counts as success, not as an error, so a client may send it again
      // after losing the reply; only the message differs.
      const again = await buy(token, "5");
      assert.equal(again.status, 200);
      assert.equal(again.body.message, "Theme already owned");
      assert.deepEqual(again.body.data, { coin_wallet: 5000, diamond_wallet: 5 });
      assert.equal((await shop(token)).find((theme) => theme.id === "5")?.is_purchased, true);
    });

    test("a theme that costs nothing can be bought with any balance", async () => {
      const { token } = await signInGuest(suite.client);
      assert.deepEqual((await buy(token, "6")).body.data, { coin_wallet: 6000, diamond_wallet: 15 });
    });

    test("a short balance is refused and charges nothing", async () => {
      const { token, data } = await signInGuest(suite.client);
      // The coin price is 0, so the refusal comes from the diamonds alone: 15 against 20.
      const reply = await buy(token, "4");
      assert.equal(reply.status, 402);
      assert.equal(reply.body.status, 0);
      assert.equal(reply.body.message, "Not enough coins or diamonds");
      const account = await suite.server.storage.accountById(data._id);
      assert.deepEqual([account?.coin, account?.diamond], [6000, 15]);
      assert.equal((await shop(token)).find((theme) => theme.id === "4")?.is_purchased, false);
    });

    test("choosing needs owning; the chosen theme is the selected one", async () => {
      const { token } = await signInGuest(suite.client);
      // Theme 2 exists but is not owned yet, which gives 403; an unknown theme gives 404 in the
      // next test.
      const refused = await choose(token, "2");
      assert.equal(refused.status, 403);
      assert.equal(refused.body.status, 0);
      await buy(token, "2");
      assert.equal((await choose(token, "2")).status, 200);
      // Filtering the full list also proves that the default theme lost its selection.
      const selected = (await shop(token)).filter((theme) => theme.is_selected).map((theme) => theme.id);
      assert.deepEqual(selected, ["2"]);
    });

    test("unknown themes, bad ids and bad tokens are refused", async () => {
      const { token } = await signInGuest(suite.client);
      // The requests start while this table is being built and run side by side; the loop only
      // awaits their answers in order. No row may therefore depend on the effect of another.
      const cases: [string, Promise<{ status: number; body: { status: number } }>, number][] = [
        ["unknown theme", buy(token, "99"), 404],
        ["malformed id", buy(token, "../1"), 400],
        ["missing id", suite.client.postForm("purchase-theme-transaction", { token }), 400],
        ["choose unknown", choose(token, "99"), 404],
        ["buy without token", buy("", "2"), 401],
        ["buy with unknown token", buy("x".repeat(43), "2"), 401],
        ["shop without token", suite.client.get("shop-details"), 401],
      ];
      for (const [label, pending, status] of cases) {
        const reply = await pending;
        assert.equal(reply.status, status, label);
        assert.equal(reply.body.status, 0, label);
      }
    });

    test("200 purchases at once never overdraw and charge each theme once", async () => {
      // 6000 coins cover theme 2 (2000) or theme 3 (5000) but not both.
      const { token, data } = await signInGuest(suite.client);
      // Odd numbers buy theme 2 and even ones theme 3, 100 requests each. Whichever theme is
      // charged first blocks the other: 6000 - 2000 leaves 4000, under 5000, and 6000 - 5000
      // leaves 1000, under 2000.
      const replies = await Promise.all(Array.from({ length: 200 }, (_, i) => buy(token, i % 2 ? "2" : "3")));
      const account = await suite.server.storage.accountById(data._id);
      const owned = (await suite.server.storage.ownedThemes(data._id)).sort();
      // Theme 1 comes with the account, so it is left out of the sum.
      const spent = owned.filter((id) => id !== "1").reduce((sum, id) => sum + (fixtureThemes.find((theme) => theme.id === id)?.coin ?? 0), 0);
      // Two means the default theme and exactly one bought theme.
      assert.equal(owned.length, 2);
      assert.equal(account?.coin, 6000 - spent);
      assert.ok(replies.every((reply) => reply.status === 200 || reply.status === 402));
      // Repeats of the winning theme also answer 200, and since only one charge ever happens, each
      // must report the final balance.
      assert.ok(replies.every((reply) => reply.status !== 200 || reply.body.data.coin_wallet === account?.coin));
      // The other 99 requests for the winning theme must not claim a purchase of their own.
      assert.equal(replies.filter((reply) => reply.body.message === "Theme purchased").length, 1);
    });
  });
}
