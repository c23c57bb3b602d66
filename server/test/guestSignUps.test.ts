/*
 * Signs guests in from chosen loopback addresses and checks how many new accounts one address may
 * make. The server takes its time from a clock variable that the test moves forward, so an hour's
 * allowance is tried without waiting. The steps build on each other: each one finds the allowance
 * that the earlier ones left.
 */
import assert from "node:assert/strict";
import http from "node:http";
import { describe, test } from "node:test";
import { guestForm } from "../testkit/apiClient";
import { backends, suiteServer } from "../testkit/testServer";

/** A guest sign-in sent from a chosen loopback address. */
function signUpFrom(baseUrl: string, localAddress: string, deviceId: string): Promise<{ status: number; message: string }> {
  const { hostname, port } = new URL(baseUrl);
  const body = new URLSearchParams(guestForm(deviceId)).toString();
  return new Promise((resolve, reject) => {
    // Without a shared agent each request opens its own connection, bound to the given local
    // address.
    const request = http.request(
      { hostname, port, localAddress, path: "/api/playasguest", method: "POST", agent: false, headers: { "Content-Type": "application/x-www-form-urlencoded", "Content-Length": Buffer.byteLength(body) } },
      (response) => {
        let text = "";
        response.on("data", (chunk) => (text += chunk));
        response.on("end", () => resolve({ status: response.statusCode ?? 0, message: JSON.parse(text).message }));
      },
    );
    request.on("error", reject);
    request.end(body);
  });
}

describe("guest sign-ups per address", () => {
  // The server calls now() for the time, and that function reads this variable afresh, so adding
  // to it moves the server's clock.
  let clock = Date.UTC(2026, 0, 1);
  const suite = suiteServer(backends()[0], { env: { GUEST_SIGNUPS_PER_HOUR: "3" }, app: { now: () => clock } });

  test("three new accounts an hour from one address, one more every twenty minutes; returning devices and other addresses are not held back", async () => {
    const from = (address: string, device: string) => signUpFrom(suite.server.url, address, device);
    const statuses: [string, number][] = [];
    const step = async (label: string, address: string, device: string) => statuses.push([label, (await from(address, device)).status]);

    // Sent at once: the allowance is taken before the accounts are made, so no more than three get through.
    const burst = await Promise.all(["a", "b", "c", "d", "e"].map((device) => from("127.0.0.2", `burst-${device}`)));
    // Which three of the five get through is not fixed, so the statuses are sorted before they are
    // compared.
    assert.deepEqual(burst.map((reply) => reply.status).sort(), [200, 200, 200, 429, 429]);
    assert.match(burst.find((reply) => reply.status === 429)!.message, /Too many new guest accounts/);

    await step("another address", "127.0.0.3", "other-1");
    // Three an hour means one every 60 / 3 = 20 minutes, so at 19 minutes there is still no whole
    // place. The refused try must not cost anything either, or the one a minute later would fail.
    clock += 19 * 60_000;
    await step("19 minutes later: still none", "127.0.0.2", "late-1");
    clock += 60_000;
    await step("20 minutes later: one", "127.0.0.2", "late-2");
    await step("and no more", "127.0.0.2", "late-3");
    // A device signing in again makes no new account and so spends nothing.
    clock += 20 * 60_000;
    await step("a returning device", "127.0.0.2", "late-2");
    // Twenty minutes have brought back one place. It is still there for this new device only if
    // the returning one before it took nothing.
    await step("the allowance it left", "127.0.0.2", "late-4");
    assert.deepEqual(statuses, [
      ["another address", 200],
      ["19 minutes later: still none", 429],
      ["20 minutes later: one", 200],
      ["and no more", 429],
      ["a returning device", 200],
      ["the allowance it left", 200],
    ]);
  });
});
