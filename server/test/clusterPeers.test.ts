import assert from "node:assert/strict";
import { execFileSync } from "node:child_process";
import crypto from "node:crypto";
import { readFileSync } from "node:fs";
import { after, before, describe, test } from "node:test";
import { ApiClient, guestForm, signInGuest } from "../testkit/apiClient";
import { postFormFrom } from "../testkit/rawHttp";
import { clusterSkip, startCluster, stopCluster } from "./cluster-fixtures";
import { Client } from "./realtime-fixtures";

const skip = clusterSkip;

/** The adapter's own message for a server-side event, as a node publishes it on the cluster's main channel. */
const nodeMessage = (message: unknown) => JSON.stringify({ uid: "forger", nsp: "/", type: 9, data: { packet: ["tabrunex:node", message] } });
const mainChannel = "tabrunex:io#/#";

// Two nodes over one locked Redis: what a process that reaches Redis can do without the cluster's password, what crosses nodes, where tables are made.
describe("two nodes over a locked Redis", { skip }, () => {
  let runDir = "";
  let urls: Record<string, string> = {};
  const clients: Client[] = [];
  /** redis-cli against the cluster's Redis, signed in as given (nobody by default). */
  const redisAs = (auth: { user: string; password: string } | null, ...args: string[]) =>
    execFileSync("redis-cli", ["-u", urls.REDIS_URL, ...(auth ? ["--user", auth.user] : []), ...args], {
      encoding: "utf8",
      env: { ...process.env, ...(auth ? { REDISCLI_AUTH: auth.password } : {}) },
    }).trim();
  const node = () => ({ user: urls.REDIS_USERNAME, password: readFileSync(urls.REDIS_PASSWORD_FILE, "utf8").trim() });
  const redis = (...args: string[]) => redisAs(node(), ...args);

  before(() => {
    ({ runDir, urls } = startCluster("peers", 2, { FULL_TABLE_START_MS: "0", CROSS_NODE_SEAT_MS: "0", FILL_WITH_BOTS: "false", PUBLIC_WAIT_MS: "600000", GUEST_SIGNUPS_PER_HOUR: "10" }));
  });

  after(() => {
    for (const client of clients) client.close();
    stopCluster(runDir);
  });

  test("a process that reaches Redis without the password can join nothing and make no one forfeit", { timeout: 30_000 }, async () => {
    const api = new ApiClient(urls.BALANCER_URL);
    const { token, data } = await signInGuest(api);
    const host = await Client.connect(urls.NODE_1_URL, token, data._id);
    clients.push(host);
    const code = (await host.ack("createRoomPrivate", { roomSize: 2, roomFee: 500 })).data.roomCode;
    assert.equal((await host.ack("joinRoomPrivate", { roomCode: code })).status, 1);
    const wallet = async () => (await api.get("getprofile", { token })).body.data.coin_wallet;
    assert.equal(await wallet(), 4500);
    const owner = redis("get", `tabrunex:room:${code}`);
    // What the room's owner would run for a node that forwards the host's leave.
    const forfeit = nodeMessage({ t: "event", to: owner, from: "forger", event: "leaveRoom", accountId: data._id, socketId: "forged-socket-00000", payload: { roomCode: code } });
    const strangers: [string, { user: string; password: string } | null][] = [
      ["no password", null],
      ["the default user", { user: "default", password: "" }],
      ["the cluster's user with a wrong password", { user: urls.REDIS_USERNAME, password: "not-the-password" }],
    ];
    for (const [who, auth] of strangers) {
      for (const attempt of [
        ["spublish", mainChannel, forfeit],
        ["ssubscribe", `${mainChannel}${code}#`],
        ["set", "tabrunex:alive:forger", "1"],
        ["get", `tabrunex:room:${code}`],
      ]) {
        assert.match(redisAs(auth, ...attempt), /NOAUTH|WRONGPASS|NOPERM|disabled|invalid/i, `${who}: ${attempt[0]}`);
      }
    }
    assert.equal(await wallet(), 4500);
    assert.equal((await host.ack("joinOngoing", { roomCode: code })).status, 1);
    // The same message from a process that has the password is heard: the attempts above would have worked.
    assert.equal(redis("spublish", mainChannel, forfeit), "2");
    for (let i = 0; i < 100 && (await wallet()) !== 5000; i++) await new Promise((resolve) => setTimeout(resolve, 50));
    assert.equal(await wallet(), 5000);
  });

  test("guest sign-ups from one address are capped across the cluster, whichever node takes them", { timeout: 20_000 }, async () => {
    // Sign-ups carry no token, so nginx spreads them over both nodes; each would allow ten on its own. New devices
    // every run: the suites share one database, and a returning device spends nothing.
    const run = crypto.randomBytes(6).toString("hex");
    const replies = await Promise.all(
      Array.from({ length: 14 }, (_, i) => postFormFrom(urls.BALANCER_URL, "127.0.0.9", "playasguest", guestForm(`capped-${run}-${String(i).padStart(4, "0")}`))),
    );
    assert.deepEqual(
      replies.map((r) => r.status).sort(),
      [...Array(10).fill(200), ...Array(4).fill(429)],
    );
  });

  test("a session signed out on one node closes its connection held on the other", { timeout: 20_000 }, async () => {
    const api = new ApiClient(urls.NODE_1_URL);
    const { token, data } = await signInGuest(api);
    const held = await Client.connect(urls.NODE_2_URL, token, data._id);
    const reason = new Promise((resolve) => held.socket.once("disconnect", resolve));
    assert.equal((await api.postForm("signout", { token })).body.status, 1);
    assert.equal(await reason, "io server disconnect");
  });

  test("a public table that fills passes its home on: the next table of that fee is made where its first player asks, and its players still meet", { timeout: 20_000 }, async () => {
    const guest = async (url: string) => {
      const { token, data } = await signInGuest(new ApiClient(url));
      const client = await Client.connect(url, token, data._id);
      clients.push(client);
      return client;
    };
    const players = [await guest(urls.NODE_1_URL), await guest(urls.NODE_2_URL), await guest(urls.NODE_2_URL), await guest(urls.NODE_1_URL)];
    const tables: string[] = [];
    for (const player of players) {
      const reply = await player.ack("joinRoomPublic", { roomSize: 2, roomFee: 500 });
      assert.equal(reply.status, 1, reply.message);
      tables.push(reply.data.room.roomCode);
    }
    assert.equal(tables[1], tables[0]);
    assert.equal(tables[3], tables[2]);
    assert.notEqual(tables[2], tables[0]);
    assert.deepEqual([tables[0], tables[2]].map((code) => redis("get", `tabrunex:room:${code}`)), ["node-1", "node-2"]);
  });
});
