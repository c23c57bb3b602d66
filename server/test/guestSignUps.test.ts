/*
 * Checks the hourly limit on new guest accounts by posting sign-in forms from different loopback
 * addresses to a test server. The server reads its time from a variable in the suite, so the test
 * moves time forward without sleeping. The steps share one allowance per address: what one step
 * spends or leaves decides the next answer, so their order matters.
 */
import assert from "node:assert/strict";
import { describe, test } from "node:test";
import { guestForm } from "../testkit/apiClient";
import { postFormFrom } from "../testkit/rawHttp";
import { backends, suiteServer } from "../testkit/testServer";

/** A guest sign-in sent from a chosen loopback address. */
async function signUpFrom(baseUrl: string, localAddress: string, deviceId: string): Promise<{ status: number; message: string }> {
  const reply = await postFormFrom(baseUrl, localAddress, "playasguest", guestForm(deviceId));
  return { status: reply.status, message: reply.body.message };
}

describe("guest sign-ups per address", () => {
  let clock = Date.UTC(2026, 0, 1);
  const suite = suiteServer(backends()[0], { env: { GUEST_SIGNUPS_PER_HOUR: "3" }, app: { now: () => clock } });

  test("three new accounts an hour from one address, one more every twenty minutes; returning devices and other addresses are not held back", async () => {
    const from = (address: string, device: string) => signUpFrom(suite.server.url, address, device);
    const statuses: [string, number][] = [];
    const step = async (label: string, address: string, device: string) => statuses.push([label, (await from(address, device)).status]);

    // Sent at once: the allowance is taken before the accounts are made, so no more than three get through.
    const burst = await Promise.all(["a", "b", "c", "d", "e"].map((device) => from("127.0.0.2", `burst-device-id-${device}`)));
    // The five requests race, so which devices are refused is open; sorting leaves just the
    // counts, three accepted and two refused.
    assert.deepEqual(burst.map((reply) => reply.status).sort(), [200, 200, 200, 429, 429]);
    assert.match(burst.find((reply) => reply.status === 429)!.message, /Too many new guest accounts/);

    await step("another address", "127.0.0.3", "other-device-id-1");
    // Three an hour is one per 60 / 3 = 20 minutes, so 19 minutes fall just short and the minute
    // added below reaches it. The refusal in between does not push that moment back.
    clock += 19 * 60_000;
    await step("19 minutes later: still none", "127.0.0.2", "late-device-id-1");
    clock += 60_000;
    await step("20 minutes later: one", "127.0.0.2", "late-device-id-2");
    await step("and no more", "127.0.0.2", "late-device-id-3");
    // A device signing in again makes no new account and so spends nothing.
    clock += 20 * 60_000;
    await step("a returning device", "127.0.0.2", "late-device-id-2");
    // Had the returning device spent the one sign-up regained, this would get 429.
    await step("the allowance it left", "127.0.0.2", "late-device-id-4");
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
