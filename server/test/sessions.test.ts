import { after, before, test } from "node:test";
import assert from "node:assert/strict";
import { hashSessionToken, newSessionToken } from "../src/accounts/sessions";
import { ApiClient, guestForm, signInGuest } from "../testkit/apiClient";
import { sessionCheckMs } from "../src/realtime/sessionConnections";
import { Client, TestServer } from "./realtime-fixtures";

const day = 86_400_000;
let server: TestServer;
let api: ApiClient;
before(async () => {
  server = await TestServer.start({}, 1, { SESSION_DAYS: "2", IDENTITY_STANDIN: "true" });
  api = new ApiClient(server.url);
});
after(() => server.close());

/**
 * The client once its connection runs on the websocket: the server closing a connection still on long-polling waits
 * for a poll that never comes, and keeps the test process alive that long.
 */
async function upgraded(client: Client): Promise<Client> {
  const engine = client.socket.io.engine;
  if (engine.transport.name !== "websocket") await new Promise((resolve) => engine.once("upgrade", resolve));
  return client;
}

/** A connection of the token that the test holds open. */
async function held(token: string, accountId: string): Promise<Client> {
  return upgraded(await server.connect(token, accountId));
}

/** Whether the token still opens the web API (the profile, the history) and the realtime connection. */
async function works(token: string, accountId: string): Promise<[boolean, boolean]> {
  const profile = (await api.get("getprofile", { token })).status;
  const history = (await api.get("game_history", { token })).status;
  assert.equal(profile, history, "the profile and the history agree on the session");
  const web = profile === 200;
  const socket = await Client.connect(server.url, token, accountId).then(
    async (client) => ((await upgraded(client)).close(), true),
    () => false,
  );
  return [web, socket];
}

/** Watches for the server closing the connection; the reason, or a failure when it is still open after a while. */
function watchClose(client: Client): (ms?: number) => Promise<string> {
  const reason = new Promise<string>((resolve) => client.socket.once("disconnect", (why) => resolve(why)));
  return (ms = 5000) => {
    let timer: NodeJS.Timeout | undefined;
    const late = new Promise<string>((_, reject) => (timer = setTimeout(() => reject(new Error(`the connection is still open after ${ms} ms`)), ms)));
    return Promise.race([reason, late]).finally(() => clearTimeout(timer));
  };
}


/** The server still answers events on this connection. */
async function answered(client: Client): Promise<boolean> {
  const reply = await client.ack("joinOngoing", { roomCode: "000000" });
  return typeof reply.status === "number";
}

test("a session expires SESSION_DAYS after its sign-in, on the web API and the realtime connection alike", async () => {
  const { token, data, deviceId } = await signInGuest(api);
  const connection = await held(token, data._id);
  const heldClosed = watchClose(connection);
  assert.deepEqual(await works(token, data._id), [true, true]);
  await server.clock.advance(2 * day - 1);
  assert.deepEqual(await works(token, data._id), [true, true]);
  assert.equal(await answered(connection), true, "a connection made while the session lasted is still served");
  await server.clock.advance(1);
  assert.deepEqual(await works(token, data._id), [false, false]);
  // A connection of the expired session closes by the next check.
  await server.clock.advance(sessionCheckMs);
  assert.equal(await heldClosed(), "io server disconnect");
  const again = await signInGuest(api, deviceId);
  assert.deepEqual(await works(again.token, data._id), [true, true]);
});

test("signing out ends the session at once, its realtime connections too; the token cannot sign out twice", async () => {
  const { token, data, deviceId } = await signInGuest(api);
  // Another session of the same account stays signed in.
  const otherToken = newSessionToken();
  const defaults = { picture: "", coin: 0, diamond: 0, defaultTheme: "" };
  await server.storage.signIn({ kind: "guest", deviceId }, {}, defaults, hashSessionToken(otherToken), server.clock.now());
  const connections = [await held(token, data._id), await held(token, data._id)];
  const other = await held(otherToken, data._id);
  const heldClosed = connections.map(watchClose);
  assert.deepEqual((await api.postForm("signout", { token })).body, { status: 1, message: "Signed out", data: {} });
  // At once: no time passes for the referee.
  assert.deepEqual(await Promise.all(heldClosed.map((reason) => reason())), ["io server disconnect", "io server disconnect"]);
  assert.equal(await answered(other), true);
  assert.deepEqual(await works(otherToken, data._id), [true, true]);
  assert.deepEqual(await works(token, data._id), [false, false]);
  assert.equal((await api.postForm("signout", { token })).status, 401);
  assert.equal((await api.postForm("signout", {})).status, 401);
});

test("a session ended with no node told closes its connections by the next check", async () => {
  const { token, data } = await signInGuest(api);
  const connection = await held(token, data._id);
  const stays = await upgraded(await server.player());
  const heldClosed = watchClose(connection);
  // The row goes, and nobody tells the realtime side.
  assert.equal(await server.storage.endSession(hashSessionToken(token)), true);
  await server.clock.advance(sessionCheckMs);
  assert.equal(await heldClosed(), "io server disconnect");
  assert.equal(await answered(stays), true);
});

test("a sign-in replaces the older session of the same device only", async () => {
  const credential = async () => (await api.postForm("dev-identity/facebook", { user_id: "fb-77", name: "Fay" })).body.data.facebook_token;
  const signIn = async (device: string) =>
    (await api.postForm("facebooklogin", { ...guestForm(device), facebook_id: "fb-77", facebook_token: await credential(), name: "Fay" })).body.data;
  const phone = await signIn("phone");
  const desk = await signIn("desk");
  const [phoneHeld, deskHeld] = [await held(phone.token, phone._id), await held(desk.token, desk._id)];
  const phoneClosed = watchClose(phoneHeld);
  const phoneAgain = await signIn("phone");
  assert.equal(phoneAgain._id, phone._id);
  const web = async (token: string) => (await api.get("getprofile", { token })).status;
  assert.deepEqual([await web(phone.token), await web(desk.token), await web(phoneAgain.token)], [401, 200, 200]);
  // The replaced session's connection closes at once; the other device's stays.
  assert.equal(await phoneClosed(), "io server disconnect");
  assert.equal(await answered(deskHeld), true);
});
