/*
 * Signs in as a guest, with Facebook and with Apple over the HTTP API, and checks the accounts,
 * tokens and refusals that result. The main group runs once for each storage backend, and its
 * tests share one server, which is why they use different device and user ids. Facebook and Apple
 * credentials come from the server's own dev-identity endpoints and are then posted to the login
 * endpoints like those of a real client. Two smaller groups start servers of their own: one with
 * those endpoints switched off, one with a clock the test moves.
 */
import assert from "node:assert/strict";
import fs from "node:fs";
import path from "node:path";
import { describe, test } from "node:test";
import { guestForm, signInGuest } from "../testkit/apiClient";
import { standInSecretFile } from "../src/identity/StandInIdentity";
import { backends, suiteServer } from "../testkit/testServer";

for (const backend of backends()) {
  describe(`sign-in (${backend.name})`, () => {
    // The starting wallets are set here so that the first test can expect exactly 750 coins and 3
    // diamonds.
    const suite = suiteServer(backend, { env: { START_COINS: "750", START_DIAMONDS: "3" } });

    // Asks the server for a signed credential that vouches for userId; the tests then claim the
    // same or another id with it.
    const facebookCredential = async (userId: string, name = "Fay Book") =>
      (await suite.client.postForm("dev-identity/facebook", { user_id: userId, name })).body.data.facebook_token as string;
    // Anything in fields goes into the credential request, such as a name; without it the
    // credential is requested for the user id alone.
    const appleCredential = async (userId: string, fields: Record<string, string> = {}) =>
      (await suite.client.postForm("dev-identity/apple", { user_id: userId, ...fields })).body.data.apple_token as string;

    test("a guest gets the account record, the starting wallets and a URL-safe token", async () => {
      const picture = `${suite.server.url}/static/profiles/avatar_3.png`;
      const reply = await suite.client.postForm("playasguest", guestForm("test-device-id-a", { profilepic: picture, onesignal_id: "push-1" }));
      assert.equal(reply.status, 200);
      assert.equal(reply.body.status, 1);
      const data = reply.body.data;
      // Compares the complete sorted list of members, so an added member fails just as a missing
      // one does.
      assert.deepEqual(Object.keys(data).sort(), ["_id", "coin_wallet", "diamond_wallet", "facebook_id", "name", "numeric_id", "profilepic", "push_enable", "token"]);
      assert.equal(data.name, "Asha");
      assert.equal(data.profilepic, picture);
      assert.equal(data.coin_wallet, 750);
      assert.equal(data.diamond_wallet, 3);
      assert.equal(data.facebook_id, "");
      assert.ok(Number.isInteger(data.numeric_id));
      assert.match(data.token, /^[A-Za-z0-9_-]{40,}$/);
      // Country and push id are not part of the reply, so they are read back from the storage.
      const account = await suite.server.storage.accountById(data._id);
      assert.equal(account?.countryId, "1");
      assert.equal(account?.pushId, "push-1");
    });

    test("the same device signs in to the same account with a new token, which replaces the older one", async () => {
      const first = await signInGuest(suite.client, "test-device-id-b");
      const second = await suite.client.postForm("playasguest", guestForm("test-device-id-b", { name: "Asha Two" }));
      assert.equal(second.body.data._id, first.data._id);
      assert.notEqual(second.body.data.token, first.token);
      // A later guest sign-in also takes over the name it sends.
      assert.equal(second.body.data.name, "Asha Two");
      assert.equal((await suite.client.get("getprofile", { token: second.body.data.token })).body.data._id, first.data._id);
      assert.equal((await suite.client.get("getprofile", { token: first.token })).status, 401);
    });

    test("a new guest needs a device id of at least 16 characters; an account made with a shorter one keeps signing in", async () => {
      const defaults = { picture: "stock:1", coin: 0, diamond: 0, defaultTheme: "" };
      // Goes straight to the storage, past the length rule of the HTTP form, to get an account
      // whose device id has only 9 characters.
      const older = await suite.server.storage.signIn({ kind: "guest", deviceId: "old-phone" }, {}, defaults, "f".repeat(64), Date.now());
      // The two middle ids are 15 and 16 characters long, one on each side of the limit. The 9
      // characters of "old-phone" pass only because its account already exists.
      const cases: [string, number][] = [
        ["1", 400],
        ["fifteen-chars-x", 400],
        ["sixteen-chars-xy", 200],
        ["old-phone", 200],
      ];
      for (const [deviceId, status] of cases) {
        const reply = await suite.client.postForm("playasguest", guestForm(deviceId));
        assert.equal(reply.status, status, deviceId);
        if (status === 400) assert.equal(reply.body.message, '"device_id" must be at least 16 characters long for a new guest account');
      }
      const again = await suite.client.postForm("playasguest", guestForm("old-phone"));
      // The short id led back to the existing account and did not create a second one.
      assert.equal(again.body.data._id, older.account.id);
    });

    test("tokens are stored only as hashes", async () => {
      const { token } = await signInGuest(suite.client);
      // The lookup expects a hash. Given the token itself it must find nothing, whereas a token
      // stored as it is would be found.
      assert.equal(await suite.server.storage.accountBySessionHash(token), null);
    });

    test("two first sign-ins of one device at once make one account", async () => {
      // All ten requests are sent before any reply is awaited, so they compete to create the
      // account. One distinct id among the replies means that they all ended up in the same one.
      const replies = await Promise.all(Array.from({ length: 10 }, () => suite.client.postForm("playasguest", guestForm("test-device-id-race"))));
      assert.equal(new Set(replies.map((reply) => reply.body.data._id)).size, 1);
    });

    test("Facebook sign-in with a credential from the stand-in", async () => {
      const facebook_token = await facebookCredential("fb-100");
      const reply = await suite.client.postForm("facebooklogin", { ...guestForm("test-device-id-c"), facebook_id: "fb-100", facebook_token, name: "Fay Book" });
      assert.equal(reply.status, 200);
      assert.equal(reply.body.data.facebook_id, "fb-100");
      assert.equal(reply.body.data.name, "Fay Book");
      // The account follows the Facebook id and not the device: another device id with the same
      // credential reaches the same account.
      const again = await suite.client.postForm("facebooklogin", { ...guestForm("test-device-id-other"), facebook_id: "fb-100", facebook_token, name: "Fay Book" });
      assert.equal(again.body.data._id, reply.body.data._id);
    });

    test("Apple sign-in keeps the first name when later sign-ins send none", async () => {
      const first = await suite.client.postForm("apple_login", {
        name: "Ann Apple",
        email: "ann@example.com",
        apple_user_id: "ap-1",
        apple_token: await appleCredential("ap-1", { name: "Ann Apple" }),
        device_id: "test-device-id-d",
        deviceModel: "Mac",
      });
      assert.equal(first.status, 200);
      assert.equal(first.body.data.apple_user_id, "ap-1");
      assert.equal(first.body.data.name, "Ann Apple");
      // Neither the form nor this second credential carries a name, so the stored one must remain.
      const later = await suite.client.postForm("apple_login", { apple_user_id: "ap-1", apple_token: await appleCredential("ap-1"), device_id: "test-device-id-d" });
      assert.equal(later.body.data._id, first.body.data._id);
      assert.equal(later.body.data.name, "Ann Apple");
    });

    test("forged, mismatched and wrong-kind credentials are refused", async () => {
      const good = await facebookCredential("fb-200");
      // A credential is two parts joined by a dot, which lets the cases below swap or cut one part
      // and keep the other.
      const [payload, signature] = good.split(".");
      // The payload names the right user and expires about 17 minutes ahead (1e6 ms), so only the
      // signature, made for a different payload, can give it away.
      const forgedPayload = Buffer.from(JSON.stringify({ kind: "facebook", sub: "fb-200", exp: Date.now() + 1e6 })).toString("base64url");
      const cases: [string, Record<string, string>][] = [
        ["another user's id", { facebook_id: "fb-201", facebook_token: good }],
        ["a re-signed payload", { facebook_id: "fb-200", facebook_token: `${forgedPayload}.${signature}` }],
        ["a cut signature", { facebook_id: "fb-200", facebook_token: `${payload}.${signature.slice(1)}` }],
        ["an Apple credential", { facebook_id: "fb-200", facebook_token: await appleCredential("fb-200") }],
        ["no credential at all", { facebook_id: "fb-200" }],
      ];
      for (const [label, fields] of cases) {
        const reply = await suite.client.postForm("facebooklogin", { ...guestForm("test-device-id-e"), name: "Mallory", ...fields });
        // Both statuses count as a refusal, since a form without a credential and a credential
        // that does not verify need not fail in the same way.
        assert.ok(reply.status === 401 || reply.status === 400, `${label}: HTTP ${reply.status}`);
        assert.equal(reply.body.status, 0, label);
        assert.ok(reply.body.message, label);
      }
      // The credential is genuine but belongs to ap-8, so it must not open ap-9.
      const apple = await suite.client.postForm("apple_login", { apple_user_id: "ap-9", apple_token: await appleCredential("ap-8") });
      assert.equal(apple.status, 401);
      assert.equal(apple.body.message, "Apple sign-in could not be verified");
    });

    test("bad guest fields are refused with a message and create nothing", async () => {
      // Each case spoils one field of an otherwise complete guest form, and the pattern ties the
      // refusal to that field. A name of two spaces counts as missing, and 31 characters are one
      // more than allowed.
      const cases: [string, Record<string, string | string[]>, RegExp][] = [
        ["missing device", { ...guestForm(""), device_id: "" }, /"device_id" is required/],
        ["missing name", guestForm("test-device-id-f", { name: "  " }), /"name" is required/],
        ["long name", guestForm("test-device-id-f", { name: "x".repeat(31) }), /at most 30/],
        ["control character", guestForm("test-device-id-f", { name: "a\u0007b" }), /"name" must be/],
        ["device id with spaces", guestForm("dev f"), /"device_id" must be/],
        ["repeated field", { ...guestForm("test-device-id-f"), name: ["a", "b"] }, /given once/],
        ["unknown country", guestForm("test-device-id-f", { country_id: "999" }), /not a known country/],
        ["foreign picture", guestForm("test-device-id-f", { profilepic: "http://evil.example/x.png" }), /stock profile pictures/],
        ["stock picture out of range", guestForm("test-device-id-f", { profilepic: `${suite.server.url}/static/profiles/avatar_9.png` }), /stock profile pictures/],
        ["memory size as words", guestForm("test-device-id-f", { systemMemorySize: "lots" }), /whole number/],
      ];
      for (const [label, fields, message] of cases) {
        const reply = await suite.client.postForm("playasguest", fields);
        assert.equal(reply.status, 400, label);
        assert.equal(reply.body.status, 0, label);
        assert.match(reply.body.message, message, label);
      }
      // The device id used in most of the refused forms still signs in normally afterwards.
      const created = await suite.client.postForm("playasguest", guestForm("test-device-id-f"));
      assert.equal(created.body.data.numeric_id > 0, true);
    });
  });
}

// Needs its own server because the setting is read from the environment given at its start.
describe("sign-in without the stand-in", () => {
  const suite = suiteServer(backends()[0], { env: { IDENTITY_STANDIN: "false" } });

  test("Facebook and Apple sign-in are unavailable and the credential endpoint does not exist", async () => {
    // The credential is nonsense, yet the answer is 503 and not 401: with no way to verify it, the
    // server reports the sign-in as unavailable.
    const facebook = await suite.client.postForm("facebooklogin", { facebook_id: "fb-1", facebook_token: "abc.def", name: "X" });
    assert.equal(facebook.status, 503);
    assert.equal(facebook.body.message, "Facebook sign-in is not available on this server");
    const apple = await suite.client.postForm("apple_login", { apple_user_id: "ap-1", apple_token: "abc.def" });
    assert.equal(apple.status, 503);
    // The endpoint that hands out credentials must be absent altogether, or anyone could obtain
    // one for any user id.
    assert.equal((await suite.client.postForm("dev-identity/facebook", { user_id: "fb-1", name: "X" })).status, 404);
  });

  test("guests still sign in", async () => {
    assert.equal((await suite.client.postForm("playasguest", guestForm("test-device-id-g"))).status, 200);
  });
});

describe("stand-in credentials", () => {
  // The server gets a function that reads this variable on each call, so adding to it moves the
  // server's time without waiting.
  let clock = Date.UTC(2026, 5, 1);
  const suite = suiteServer(backends()[0], { app: { now: () => clock } });

  test("expire after an hour, and the generated secret is kept owner-only in the data folder", async () => {
    const issued = await suite.client.postForm("dev-identity/facebook", { user_id: "fb-clock", name: "Tick" });
    const form = { facebook_id: "fb-clock", facebook_token: issued.body.data.facebook_token, name: "Tick" };
    // The credential is 59 minutes old at the first login and, after two more minutes, 61 at the
    // second. The same form therefore passes once and is then refused, with the one-hour limit in
    // between.
    clock += 59 * 60_000;
    assert.equal((await suite.client.postForm("facebooklogin", form)).status, 200);
    clock += 2 * 60_000;
    assert.equal((await suite.client.postForm("facebooklogin", form)).status, 401);
    const secret = fs.statSync(path.join(suite.server.dataDir, standInSecretFile));
    // The mask drops the file-type bits from the mode; 0o600 leaves reading and writing to the
    // owner and nothing to group or others.
    assert.equal(secret.mode & 0o777, 0o600);
  });
});
