/*
 * Checks how failed Facebook and Apple sign-ins are limited, by the address they come from and by
 * the user id they claim. The first test runs a fixed sequence, each step building on the failures
 * counted before it, and compares all statuses at the end. The second sends a burst from an
 * address and for an id that the first has not used, so the earlier counts do not reach it.
 */
import assert from "node:assert/strict";
import { describe, test } from "node:test";
import { postFormFrom } from "../testkit/rawHttp";
import { backends, suiteServer } from "../testkit/testServer";

describe("failed Facebook and Apple sign-ins", () => {
  // Low limits keep the sequence short: four failures per address and two per identity.
  const suite = suiteServer(backends()[0], { env: { SIGN_IN_FAILURES_PER_ADDRESS: "4", SIGN_IN_FAILURES_PER_IDENTITY: "2" } });
  const credential = async (kind: "facebook" | "apple", userId: string) => {
    const reply = await suite.client.postForm(`dev-identity/${kind}`, { user_id: userId, name: "Fay" });
    return (kind === "facebook" ? reply.body.data.facebook_token : reply.body.data.apple_token) as string;
  };
  const facebook = (from: string, id: string, token: string) => postFormFrom(suite.server.url, from, "facebooklogin", { facebook_id: id, facebook_token: token, name: "Fay" });
  const apple = (from: string, id: string, token: string) => postFormFrom(suite.server.url, from, "apple_login", { apple_user_id: id, apple_token: token });

  test("are held back per address and per claimed identity; sign-ins that succeed are not counted", async () => {
    const statuses: [string, number][] = [];
    // Waits for each reply before the next request goes out, since the expected statuses depend on
    // the order of counting.
    const step = async (label: string, sent: Promise<{ status: number }>) => statuses.push([label, (await sent).status]);
    // Five successes exceed both limits, so the failures below could not still get 401 if
    // successes were counted.
    for (let i = 0; i < 5; i++) await step(`good sign-in ${i + 1}`, facebook("127.0.0.2", "fb-good", await credential("facebook", "fb-good")));
    await step("fb-1 wrong token", facebook("127.0.0.2", "fb-1", "bad.token"));
    await step("fb-1 wrong token again", facebook("127.0.0.2", "fb-1", "bad.token"));
    // Two failures have used up fb-1. From here even its real credential gets 429, and from
    // another address too, because this count belongs to the id.
    await step("fb-1 third try", facebook("127.0.0.2", "fb-1", "bad.token"));
    await step("fb-1 with its real credential", facebook("127.0.0.2", "fb-1", await credential("facebook", "fb-1")));
    await step("fb-1 from another address", facebook("127.0.0.3", "fb-1", await credential("facebook", "fb-1")));
    // The address stands at two failures: the tries answered with 429 added none, or this one
    // would be refused as well. It becomes the third and fb-2 the fourth, so fb-3 is then refused
    // here but accepted from 127.0.0.3.
    await step("Apple ap-1, another's credential", apple("127.0.0.2", "ap-1", await credential("apple", "ap-2")));
    await step("fb-2 wrong token", facebook("127.0.0.2", "fb-2", "bad.token"));
    await step("fb-3 good, address used up", facebook("127.0.0.2", "fb-3", await credential("facebook", "fb-3")));
    await step("fb-3 good from another address", facebook("127.0.0.3", "fb-3", await credential("facebook", "fb-3")));
    assert.deepEqual(statuses, [
      ["good sign-in 1", 200],
      ["good sign-in 2", 200],
      ["good sign-in 3", 200],
      ["good sign-in 4", 200],
      ["good sign-in 5", 200],
      ["fb-1 wrong token", 401],
      ["fb-1 wrong token again", 401],
      ["fb-1 third try", 429],
      ["fb-1 with its real credential", 429],
      ["fb-1 from another address", 429],
      ["Apple ap-1, another's credential", 401],
      ["fb-2 wrong token", 401],
      ["fb-3 good, address used up", 429],
      ["fb-3 good from another address", 200],
    ]);
  });

  test("are refused with the same 429 envelope as the other limits, saying when to come back", async () => {
    const replies = await Promise.all(Array.from({ length: 12 }, () => facebook("127.0.0.4", "fb-burst", "bad.token")));
    // Sent at once: the allowance is taken before the credential is checked, so only two are checked.
    assert.deepEqual(replies.map((reply) => reply.status).sort(), [401, 401, ...Array(10).fill(429)]);
    const refused = replies.find((reply) => reply.status === 429)!;
    assert.deepEqual(refused.body, { status: 0, message: "Too many failed sign-ins; please try again later", data: {} });
    // Retry-After is in whole seconds and arrives as text; it must be at least 1 and at most 900,
    // which is 15 minutes.
    const wait = Number(refused.headers["retry-after"]);
    assert.ok(Number.isInteger(wait) && wait >= 1 && wait <= 900, `Retry-After: ${refused.headers["retry-after"]}`);
  });
});
