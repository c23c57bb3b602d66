/*
 * Sends addresses that carry a session token in various spellings and compares the path the server
 * logs for each. The logger writes into an array shared by the suite, so the test can read back
 * what was logged.
 */
import assert from "node:assert/strict";
import { describe, test } from "node:test";
import { createLogger } from "../src/log";
import { signInGuest } from "../testkit/apiClient";
import { rawGet } from "../testkit/rawHttp";
import { backends, suiteServer } from "../testkit/testServer";

describe("the request log", () => {
  const lines: any[] = [];
  const suite = suiteServer(backends()[0], { logger: createLogger((line) => lines.push(JSON.parse(line))) });

  test("token-like values are taken out of a logged address however they are written", async () => {
    const { token } = await signInGuest(suite.client);
    const escaped = encodeURIComponent(token);
    const upload = "0123456789abcdef0123456789abcdef.png";
    // A query is dropped whole, while a parameter after ";" keeps its name and loses its value.
    // Encoding is undone more than once: %253F becomes %3F and then "?". The invalid %ZZ must not
    // prevent redaction, and the 32-digit upload name must stay readable.
    const cases: [string, string][] = [
      [`/api/getprofile?token=${token}`, "/api/getprofile"],
      [`/api/getprofile;token=${token}`, "/api/getprofile;token=[redacted]"],
      [`/api/getprofile;Token=short;x=1`, "/api/getprofile;Token=[redacted];x=1"],
      [`/api/getprofile%3Ftoken=${escaped}`, "/api/getprofile"],
      [`/api/getprofile%253Ftoken%253D${escaped}`, "/api/getprofile"],
      [`/api/getprofile%3Btoken%3D${escaped}`, "/api/getprofile;token=[redacted]"],
      [`/api/getprofile;session_key=abc%ZZ`, "/api/getprofile;session_key=[redacted]"],
      [`/api/${token}/getprofile`, "/api/[redacted]/getprofile"],
      [`/static/uploads/${upload}`, `/static/uploads/${upload}`],
    ];
    for (const [address] of cases) await rawGet(suite.server.url, address);
    const logged = lines.filter((line) => line.event === "request").map((line) => line.path);
    // Signing in goes through the same server, so only the last nine request lines are compared;
    // sending one at a time keeps them in table order.
    assert.deepEqual(logged.slice(-cases.length), cases.map(([, expected]) => expected));
    const everything = JSON.stringify(lines);
    assert.ok(!everything.includes(token) && !everything.includes(escaped), "the token reached the log");
  });
});
