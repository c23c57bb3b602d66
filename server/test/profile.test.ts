/*
 * Checks reading and changing a profile through getprofile and updateprofile, on each backend the
 * run offers. Tests sign in a fresh guest, named "Asha" with the fixture's starting wallet, then
 * send changes as a URL-encoded form or as multipart with a picture. Results are mostly read back
 * with a second request or from the uploads directory, so that a reply which only claims a change
 * is not enough.
 */
import assert from "node:assert/strict";
import fs from "node:fs";
import path from "node:path";
import { describe, test } from "node:test";
import { PNG } from "pngjs";
import { signInGuest } from "../testkit/apiClient";
import { pngBytes } from "../testkit/fixtureAssets";
import { backends, suiteServer } from "../testkit/testServer";

for (const backend of backends()) {
  describe(`profile (${backend.name})`, () => {
    const suite = suiteServer(backend);

    // Names of the stored files; a directory that does not exist yet counts as empty.
    const uploads = () => (fs.existsSync(path.join(suite.server.dataDir, "uploads")) ? fs.readdirSync(path.join(suite.server.dataDir, "uploads")) : []);

    test("getprofile answers the account record and the notification flag as a boolean", async () => {
      const { token, data } = await signInGuest(suite.client);
      const reply = await suite.client.get("getprofile", { token });
      assert.equal(reply.status, 200);
      assert.equal(reply.body.status, 1);
      // The strict comparison covers the whole record, so an additional field in the reply fails
      // the test as much as a wrong value.
      assert.deepEqual(reply.body.data, {
        _id: data._id,
        name: "Asha",
        profilepic: `${suite.server.url}/static/profiles/avatar_1.png`,
        numeric_id: data.numeric_id,
        coin_wallet: 5000,
        diamond_wallet: 20,
        push_enable: true,
      });
    });

    test("getprofile without a valid token is refused with status 0", async () => {
      // A missing, empty, short, unknown and wrongly spelt token get the same 401, with the query
      // as the label of a failure.
      for (const query of [{} as Record<string, string>, { token: "" }, { token: "short" }, { token: "A".repeat(43) }, { token: "bad token with spaces!!" }]) {
        const reply = await suite.client.get("getprofile", query);
        assert.equal(reply.status, 401, JSON.stringify(query));
        assert.equal(reply.body.status, 0);
      }
    });

    test("a URL-encoded update changes the name and echoes the caller's token", async () => {
      const { token } = await signInGuest(suite.client);
      const reply = await suite.client.postForm("updateprofile", { token, name: "Renamed" });
      assert.equal(reply.status, 200);
      // The update's reply has two fields more than getprofile: facebook_id and the token. Sorting
      // makes the check independent of the order in the JSON.
      assert.deepEqual(Object.keys(reply.body.data).sort(), ["_id", "coin_wallet", "diamond_wallet", "facebook_id", "name", "numeric_id", "profilepic", "push_enable", "token"]);
      assert.equal(reply.body.data.name, "Renamed");
      assert.equal(reply.body.data.token, token);
      // Read again with a separate request, to show the name was stored and not just echoed.
      assert.equal((await suite.client.get("getprofile", { token })).body.data.name, "Renamed");
    });

    test("the notification switch sends push_status True/False", async () => {
      const { token } = await signInGuest(suite.client);
      assert.equal((await suite.client.postForm("updateprofile", { token, push_status: "False" })).body.status, 1);
      assert.equal((await suite.client.get("getprofile", { token })).body.data.push_enable, false);
      // Lower-case "true" is accepted as well, while "1" is refused further down.
      await suite.client.postForm("updateprofile", { token, push_status: "true" });
      assert.equal((await suite.client.get("getprofile", { token })).body.data.push_enable, true);
    });

    test("a multipart update stores the PNG under a server-chosen name and serves it", async () => {
      const { token } = await signInGuest(suite.client);
      const picture = pngBytes(32, 32);
      // The file name sent by the client climbs out of its directory; nothing of it may appear in
      // the stored address.
      const reply = await suite.client.postMultipart("updateprofile", { token, name: "Pictured" }, { field: "profilepic", bytes: picture, name: "../../evil.png" });
      assert.equal(reply.status, 200, JSON.stringify(reply.body));
      const address: string = reply.body.data.profilepic;
      // The pattern is anchored at both ends: the file name has to be 32 hex digits and ".png",
      // directly under uploads.
      assert.match(address, new RegExp(`^${suite.server.url}/static/uploads/[0-9a-f]{32}\\.png$`));
      const served = await fetch(address);
      assert.equal(served.headers.get("content-type"), "image/png");
      // Stored re-encoded: the same 32 x 32 grey pixels, opaque.
      const image = PNG.sync.read(Buffer.from(await served.arrayBuffer()));
      assert.deepEqual([image.width, image.height], [32, 32]);
      // Decoded pixels are four bytes each, red, green, blue and alpha. Indexes 0 to 2 must be
      // 0x80 and index 3, where index % 4 is 3, must be 255, and so on through the picture.
      assert.ok(image.data.every((value, index) => value === (index % 4 === 3 ? 255 : 0x80)));

      // A second picture replaces the first file.
      const before = uploads();
      const second = await suite.client.postMultipart("updateprofile", { token, name: "Pictured" }, { field: "profilepic", bytes: pngBytes(16, 16) });
      assert.equal(second.status, 200);
      // An equal count means one file came and one went; the 404 on the old address shows which
      // one went.
      assert.equal(uploads().length, before.length);
      assert.equal((await fetch(address)).status, 404);
    });

    test("bad updates are refused and change nothing", async () => {
      const { token } = await signInGuest(suite.client);
      const before = uploads();
      // Each case holds a function and not a reply, so its request goes out only when the loop
      // reaches it, one after another.
      const cases: [string, () => Promise<{ status: number; body: { status: number; message: string } }>, number, RegExp][] = [
        ["not a PNG", () => suite.client.postMultipart("updateprofile", { token, name: "X" }, { field: "profilepic", bytes: Buffer.from("GIF89a not a png at all, just text...") }), 400, /must be a PNG/],
        ["over 1 MB", () => suite.client.postMultipart("updateprofile", { token, name: "X" }, { field: "profilepic", bytes: pngBytes(4, 4, 1024 * 1024) }), 413, /at most 1 MB/],
        ["wrong file field", () => suite.client.postMultipart("updateprofile", { token, name: "X" }, { field: "picture", bytes: pngBytes(4, 4) }), 400, /Unexpected file field "picture"/],
        ["two pictures", () => multipartTwice(token), 400, /one picture/],
        ["nothing to change", () => suite.client.postForm("updateprofile", { token }), 400, /Nothing to update/],
        ["bad push flag", () => suite.client.postForm("updateprofile", { token, push_status: "1" }), 400, /"True" or "False"/],
        ["no token", () => suite.client.postMultipart("updateprofile", { name: "X" }, { field: "profilepic", bytes: pngBytes(4, 4) }), 401, /session token/],
        ["long name", () => suite.client.postForm("updateprofile", { token, name: "n".repeat(40) }), 400, /at most 30/],
      ];
      for (const [label, send, status, message] of cases) {
        const reply = await send();
        assert.equal(reply.status, status, label);
        // The refusal has to show in the body too, whose own status is 0 whatever the HTTP code.
        assert.equal(reply.body.status, 0, label);
        assert.match(reply.body.message, message, label);
      }
      // Compares names and not just the count, so a stored file swapped for another would be
      // noticed.
      assert.deepEqual(uploads(), before);
      // Several cases carry the name "X" beside their bad part, so an update applied by halves
      // would show here.
      assert.equal((await suite.client.get("getprofile", { token })).body.data.name, "Asha");
    });

    // Builds the form by hand to get two files under the same field name. It returns the same
    // status and body shape as the client's calls, so it fits in the table of cases.
    async function multipartTwice(token: string) {
      const form = new FormData();
      form.append("token", token);
      form.append("profilepic", new Blob([pngBytes(4, 4)], { type: "image/png" }), "pic.png");
      form.append("profilepic", new Blob([pngBytes(4, 4)], { type: "image/png" }), "pic.png");
      // No content type is set here: fetch writes it from the form, including the boundary the
      // server needs to split the parts.
      const response = await fetch(`${suite.client.api}updateprofile`, { method: "POST", body: form });
      return { status: response.status, body: (await response.json()) as { status: number; message: string } };
    }
  });
}
