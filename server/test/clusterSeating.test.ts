import assert from "node:assert/strict";
import { execFileSync } from "node:child_process";
import { readFileSync } from "node:fs";
import { after, before, describe, test } from "node:test";
import { ApiClient, signInGuest } from "../testkit/apiClient";
import { clusterSkip, sleep, startCluster, stopCluster } from "./cluster-fixtures";
import { Client, playAlong, Reply } from "./realtime-fixtures";

// Three nodes behind nginx: where a table's players sit, and the connection made again at a table that lands on its node.
describe("a table's players on its node", { skip: clusterSkip }, () => {
  let runDir = "";
  let urls: Record<string, string> = {};
  const clients: Client[] = [];
  const redis = (...args: string[]) =>
    execFileSync("redis-cli", ["-u", urls.REDIS_URL, "--user", urls.REDIS_USERNAME, ...args], {
      encoding: "utf8",
      env: { ...process.env, REDISCLI_AUTH: readFileSync(urls.REDIS_PASSWORD_FILE, "utf8").trim() },
    }).trim();

  before(() => {
    ({ runDir, urls } = startCluster("seating", 3, { FULL_TABLE_START_MS: "0", FILL_WITH_BOTS: "false", PUBLIC_WAIT_MS: "600000", EVENT_RATE_PLAY: "1000000", GUEST_SIGNUPS_PER_HOUR: "1000" }));
  });

  after(() => {
    for (const client of clients) client.close();
    stopCluster(runDir);
  });

  /** A new guest, signed up through the balancer and connected to that address (with more query members, if given). */
  const guest = async (url: string) => {
    const api = new ApiClient(urls.BALANCER_URL);
    const { token, data } = await signInGuest(api);
    const client = await Client.connect(url, token, data._id);
    clients.push(client);
    return { client, token, api };
  };

  /** The player connects again through the balancer naming the room, as the game does when a join names another node. */
  const reconnect = async (p: { client: Client; token: string }, code: string) => {
    const again = await Client.connect(urls.BALANCER_URL, p.token, p.client.accountId, { room: code });
    clients.push(again);
    return again;
  };

  const joined = (reply: Reply) => {
    assert.equal(reply.status, 1, reply.message);
    return { code: reply.data.room.roomCode as string, node: reply.data.node as string | undefined };
  };

  test("a node's own players fill a public table on that node; another node's player who comes before the wait gets a table of its own node", async () => {
    const own = await Promise.all([1, 2, 3, 4].map(() => guest(urls.NODE_2_URL)));
    const other = await guest(urls.NODE_1_URL);
    const first = joined(await own[0].client.ack("joinRoomPublic", { roomSize: 4, roomFee: 1000 }));
    const elsewhere = joined(await other.client.ack("joinRoomPublic", { roomSize: 4, roomFee: 1000 }));
    const rest = [];
    for (const p of own.slice(1)) rest.push(joined(await p.client.ack("joinRoomPublic", { roomSize: 4, roomFee: 1000 })));
    assert.deepEqual(rest, [1, 2, 3].map(() => ({ code: first.code, node: undefined })));
    assert.equal(first.node, undefined);
    // The codes name their nodes: node 1's begin with A, node 2's with B.
    assert.match(first.code, /^B/);
    assert.match(elsewhere.code, /^A/);
    assert.deepEqual([first.code, elsewhere.code].map((code) => redis("get", `tabrunex:room:${code}`)), ["node-2", "node-1"]);
    await Promise.all(own.map((p) => p.client.next("gameStarted")));
    // Connected to another node, a player of that running match hears of it with its node, and going back names it too.
    const away = await Client.connect(urls.NODE_1_URL, own[0].token, own[0].client.accountId);
    clients.push(away);
    assert.deepEqual(await away.next("ongoingMatch"), { roomCode: first.code, roomType: "PUBLIC", roomFee: 1000, roomSize: 4, node: "node-2" });
    assert.deepEqual(joined(await away.ack("joinOngoing", { roomCode: first.code })), { code: first.code, node: "node-2" });

    // Once its player has waited (3 s), node 1's table takes the players of the other nodes; their replies name node 1.
    for (let i = 0; i < 200 && redis("get", "tabrunex:home:4:1000") !== "node-1"; i++) await sleep(100);
    assert.equal(redis("get", "tabrunex:home:4:1000"), "node-1");
    const late = await guest(urls.NODE_3_URL);
    assert.deepEqual(joined(await late.client.ack("joinRoomPublic", { roomSize: 4, roomFee: 1000 })), { code: elsewhere.code, node: "node-1" });
    // Connected again naming the room, through the balancer, it is on node 1: the table's reply names no other node.
    const again = await reconnect(late, elsewhere.code);
    assert.deepEqual(joined(await again.ack("joinOngoing", { roomCode: elsewhere.code })), { code: elsewhere.code, node: undefined });
  });

  test("a burst of public joins of one kind on one node is spread over its tables: every player is seated, four to a table", async () => {
    const players = await Promise.all(Array.from({ length: 40 }, () => guest(urls.NODE_3_URL)));
    const replies = await Promise.all(players.map((p) => p.client.ack("joinRoomPublic", { roomSize: 4, roomFee: 500 })));
    assert.deepEqual(replies.filter((r) => r.status !== 1).map((r) => r.message), []);
    const perTable = new Map<string, number>();
    for (const r of replies) perTable.set(r.data.room.roomCode, (perTable.get(r.data.room.roomCode) ?? 0) + 1);
    assert.deepEqual([...perTable.values()], Array(10).fill(4));
    assert.ok([...perTable.keys()].every((code) => code.startsWith("C")), "a table of another node");
  });

  test("a private room's join names its node; one guest connects again naming the room and lands there, one does not, and both play the match to its end", async () => {
    const host = await guest(urls.NODE_1_URL);
    const [moving, staying] = [await guest(urls.NODE_3_URL), await guest(urls.NODE_2_URL)];
    const made = await host.client.ack("createRoomPrivate", { roomSize: 3, roomFee: 500 });
    assert.equal(made.status, 1, made.message);
    const code: string = made.data.roomCode;
    assert.match(code, /^A/);
    assert.deepEqual(joined(await host.client.ack("joinRoomPrivate", { roomCode: code })), { code, node: undefined });
    assert.deepEqual(joined(await moving.client.ack("joinRoomPrivate", { roomCode: code })), { code, node: "node-1" });
    // Through the balancer without naming the room, this guest's connections go to another node (else another guest is taken).
    for (let tries = 0; ; tries++) {
      const plain = await Client.connect(urls.BALANCER_URL, moving.token, moving.client.accountId);
      clients.push(plain);
      const where = joined(await plain.ack("joinRoomPrivate", { roomCode: code }));
      moving.client.close();
      moving.client = plain;
      if (where.node === "node-1") break;
      assert.ok(tries < 10, "every guest's token went to node 1");
      assert.equal((await plain.ack("leaveRoom", { roomCode: code })).status, 1);
      Object.assign(moving, await guest(urls.NODE_3_URL));
      joined(await moving.client.ack("joinRoomPrivate", { roomCode: code }));
    }

    // The game's way: the new connection first, then the old one closes; the seat stays (the new one holds it).
    const left = host.client.received("playerLeftRoom").length;
    const again = await reconnect(moving, code);
    moving.client.close();
    assert.deepEqual(joined(await again.ack("joinRoomPrivate", { roomCode: code })), { code, node: undefined });
    assert.deepEqual(joined(await staying.client.ack("joinRoomPrivate", { roomCode: code })), { code, node: "node-1" });
    assert.equal(host.client.received("playerLeftRoom").length, left);

    const [completed] = await Promise.all([playAlong(host.client), playAlong(again), playAlong(staying.client)]);
    // The pot of 1500 less the house's tenth goes to the winner; each paid 500 once.
    const winnerId = completed.leaderBoard[0].id;
    for (const p of [host, { ...moving, client: again }, staying]) {
      const wallet = (await p.api.get("getprofile", { token: p.token })).body.data.coin_wallet;
      assert.equal(wallet, p.client.accountId === winnerId ? 5000 - 500 + 1350 : 4500);
    }
  });
});
