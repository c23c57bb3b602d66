/*
 * Checks what the server answers without a session: the guest data, the app version, the
 * information pages, the static pictures and the health check. A second suite runs with PUBLIC_URL
 * set, to show that picture addresses are built from it and are accepted again at sign-in.
 * Addresses that should not resolve are tried as well, and must give the JSON refusal instead of a
 * file.
 */
import assert from "node:assert/strict";
import { describe, test } from "node:test";
import { fixtureCountries } from "../testkit/fixtureAssets";
import { backends, suiteServer } from "../testkit/testServer";

describe("guest data, version, pages and pictures", () => {
  // Given as text, as environment values are; the version test expects the number 3 back.
  const suite = suiteServer(backends()[0], { env: { APP_VERSION: "3" } });

  test("guest lists the countries with flag addresses, a suggested name and eight stock pictures", async () => {
    const reply = await suite.client.get("guest");
    assert.equal(reply.status, 200);
    const data = reply.body.data;
    assert.deepEqual(data.countrylist, [
      { id: "1", name: "India", image: `${suite.server.url}/static/flags/flag_in.png`, phonecode: "91" },
      { id: "2", name: "United States", image: `${suite.server.url}/static/flags/flag_us.png`, phonecode: "1" },
    ]);
    // Ties the list written out above to the fixtures, so a country added there has to be added
    // here too.
    assert.equal(data.countrylist.length, fixtureCountries.length);
    assert.equal(data.name, `Guest${data.numeric_id}`);
    assert.equal(data.profile_pictures.length, 8);
    // The pictures are numbered from 1, so index 7 is avatar_8.
    assert.equal(data.profile_pictures[7].url, `${suite.server.url}/static/profiles/avatar_8.png`);
    // One flag and one stock picture are really fetched, to show that the addresses lead
    // somewhere.
    for (const address of [data.countrylist[0].image, data.profile_pictures[0].url]) {
      assert.equal((await fetch(address)).status, 200, address);
    }
  });

  test("app_version answers the configured number as an integer", async () => {
    assert.deepEqual((await suite.client.get("app_version")).body, { status: 1, message: "Success", data: { value: 3 } });
  });

  test("the four information pages are HTML with security headers", async () => {
    for (const page of ["privacy-policy", "terms-and-condition", "about-game", "tutorial-game"]) {
      const response = await fetch(`${suite.client.api}${page}`);
      assert.equal(response.status, 200, page);
      assert.match(response.headers.get("content-type") ?? "", /^text\/html/, page);
      // Asks for a heading with some text in it, so an empty page sent with status 200 fails.
      assert.match(await response.text(), /<h1>[^<]+<\/h1>/, page);
      // No script, no frame around them, no guessing the type.
      assert.match(response.headers.get("content-security-policy") ?? "", /default-src 'none'.*frame-ancestors 'none'/, page);
      assert.equal(response.headers.get("x-content-type-options"), "nosniff", page);
      assert.equal(response.headers.get("x-frame-options"), "DENY", page);
    }
  });

  test("missing pictures, unknown endpoints and path tricks get a refusal envelope", async () => {
    // fetch resolves a plain "../" before sending, so the second address leaves as
    // /static/themes/themes.json/..%2f..%2fassets. The slashes written as %2f are not resolved and
    // reach the server as they stand.
    for (const address of ["/static/themes/theme_6.png", "/static/themes/../themes/themes.json/..%2f..%2fassets", "/static/uploads/..%2f..%2ftabrunex.sqlite", "/api/nothing-here"]) {
      const response = await fetch(suite.server.url + address);
      assert.ok(response.status === 404 || response.status === 403, `${address}: ${response.status}`);
      // Parsing the body as JSON throws on an HTML error page, so the envelope itself is tested
      // too.
      assert.equal(((await response.json()) as { status: number }).status, 0, address);
    }
  });

  test("healthz answers ok while the database takes writes", async () => {
    assert.deepEqual(await (await fetch(`${suite.server.url}/healthz`)).json(), { status: "ok", database: "writable" });
  });
});

describe("picture addresses follow PUBLIC_URL", () => {
  // The value has a path and a trailing slash: the path has to be kept and the slash not doubled.
  // Requests still go to the local test server.
  const suite = suiteServer(backends()[0], { env: { PUBLIC_URL: "https://play.example.com/game/" } });

  test("the guest reply builds addresses from PUBLIC_URL, and a sign-in accepts them", async () => {
    const data = (await suite.client.get("guest")).body.data;
    assert.equal(data.profile_pictures[1].url, "https://play.example.com/game/static/profiles/avatar_2.png");
    const reply = await suite.client.postForm("playasguest", { name: "Pat", device_id: "test-device-id-url", profilepic: data.profile_pictures[1].url });
    // The address the guest reply offered comes back unchanged after the sign-in.
    assert.equal(reply.body.data.profilepic, data.profile_pictures[1].url);
  });
});
