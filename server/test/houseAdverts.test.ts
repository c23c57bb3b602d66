/*
 * Fetches the house adverts from a test server and checks their ids, their order and that each
 * picture address really serves a PNG.
 */
import assert from "node:assert/strict";
import { describe, test } from "node:test";
import { backends, suiteServer } from "../testkit/testServer";

// Only the first backend is used, though the loop has the form of a suite that runs on several.
for (const backend of backends().slice(0, 1)) {
  describe("house adverts", () => {
    const suite = suiteServer(backend);

    test("one advert per theme for sale and one for the private room, each picture served", async () => {
      const reply = await suite.client.get("house-adverts");
      assert.equal(reply.status, 200);
      const { seconds, adverts } = reply.body.data;
      assert.equal(seconds, 5);
      // The test assets sell themes 2 to 5; 1 and 6 cost nothing.
      assert.deepEqual(
        adverts.map((a: { ad_id: string }) => a.ad_id),
        ["house/theme-2", "house/theme-3", "house/theme-4", "house/theme-5", "house/private-room"],
      );
      for (const advert of adverts) {
        assert.match(advert.ad_id, /^[A-Za-z0-9/._~:-]+$/);
        const picture = await fetch(advert.picture);
        assert.equal(picture.status, 200, advert.picture);
        // The comparison is exact, so a content type with any parameter added would fail.
        assert.equal(picture.headers.get("content-type"), "image/png");
      }
    });
  });
}
