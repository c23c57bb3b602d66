import { after, before, test } from "node:test";
import assert from "node:assert/strict";
import { hashSessionToken, newSessionToken } from "../src/accounts/sessions";
import { ApiClient, guestForm, signInGuest } from "../testkit/apiClient";
import { Client, TestServer } from "./realtime-fixtures";

const day = 86_400_000;
let server: TestServer;
let api: ApiClient;
before(async () => {
  server = await TestServer.start({}, 1, { SESSION_DAYS: "2", IDENTITY_STANDIN: "true" });
  api = new ApiClient(server.url);
});
after(() => server.close());

/** Whether the token still opens the web API (the profile, the history) and the realtime connection. */
async function works(token: string, accountId: string): Promise<[boolean, boolean]> {
  const profile = (await api.get("getprofile", { token })).status;
  const history = (await api.get("game_history", { token })).status;
  assert.equal(profile, history, "the profile and the history agree on the session");
  const web = profile === 200;
  const socket = await Client.connect(server.url, token, accountId).then(
    (client) => (client.close(), true),
    () => false,
  );
  return [web, socket];
}

/** The reason the server gives when it closes the connection; a failure when it is still open after a while. */
function closed(client: Client, ms = 5000): Promise<string> {
  return new Promise((resolve, reject) => {
    const timer = setTimeout(() => reject(new Error(`the connection is still open after ${ms} ms`)), ms);
    client.socket.once("disconnect", (reason) => {
      clearTimeout(timer);
      resolve(reason);
    });
  });
}

/** The server still answers events on this connection. */
async function answered(client: Client): Promise<boolean> {
  const reply = await client.ack("joinOngoing", { roomCode: "000000" });
  return typeof reply.status === "number";
}

test("a session expires SESSION_DAYS after its sign-in, on the web API and the realtime connection alike", async () => {
  const { token, data, deviceId } = await signInGuest(api);
  const held = await server.connect(token, data._id);
  const heldClosed = closed(held);
  assert.deepEqual(await works(token, data._id), [true, true]);
  await server.clock.advance(2 * day - 1);
  assert.deepEqual(await works(token, data._id), [true, true]);
  assert.equal(await answered(held), true, "a connection made while the session lasted is still served");
  await server.clock.advance(1);
  assert.equal(await heldClosed, "io server disconnect");
  assert.deepEqual(await works(token, data._id), [false, false]);
  const again = await signInGuest(api, deviceId);
  assert.deepEqual(await works(again.token, data._id), [true, true]);
});

test("signing out ends the session at once, its realtime connections too; the token cannot sign out twice", async () => {
  const { token, data, deviceId } = await signInGuest(api);
  // Another session of the same account stays signed in.
  const otherToken = newSessionToken();
  const defaults = { picture: "", coin: 0, diamond: 0, defaultTheme: "" };
  await server.storage.signIn({ kind: "guest", deviceId }, {}, defaults, hashSessionToken(otherToken), server.clock.now());
  const held = [await server.connect(token, data._id), await server.connect(token, data._id)];
  const other = await server.connect(otherToken, data._id);
  const heldClosed = held.map((client) => closed(client));
  assert.deepEqual((await api.postForm("signout", { token })).body, { status: 1, message: "Signed out", data: {} });
  assert.deepEqual(await Promise.all(heldClosed), ["io server disconnect", "io server disconnect"]);
  assert.equal(await answered(other), true);
  assert.deepEqual(await works(otherToken, data._id), [true, true]);
  assert.deepEqual(await works(token, data._id), [false, false]);
  assert.equal((await api.postForm("signout", { token })).status, 401);
  assert.equal((await api.postForm("signout", {})).status, 401);
});

test("a sign-in replaces the older session of the same device only", async () => {
  const credential = async () => (await api.postForm("dev-identity/facebook", { user_id: "fb-77", name: "Fay" })).body.data.facebook_token;
  const signIn = async (device: string) =>
    (await api.postForm("facebooklogin", { ...guestForm(device), facebook_id: "fb-77", facebook_token: await credential(), name: "Fay" })).body.data;
  const phone = await signIn("phone");
  const desk = await signIn("desk");
  const phoneAgain = await signIn("phone");
  assert.equal(phoneAgain._id, phone._id);
  const web = async (token: string) => (await api.get("getprofile", { token })).status;
  assert.deepEqual([await web(phone.token), await web(desk.token), await web(phoneAgain.token)], [401, 200, 200]);
});
