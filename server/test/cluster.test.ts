import assert from "node:assert/strict";
import { execFileSync } from "node:child_process";
import { readdirSync, readFileSync } from "node:fs";
import path from "node:path";
import { after, before, describe, test } from "node:test";
import type { RedisClientType } from "redis";
import { RoomDirectory } from "../src/cluster/RoomDirectory";
import { silentLogger } from "../src/log";
import { systemClock } from "../src/realtime/clock";
import { ApiClient, signInGuest } from "../testkit/apiClient";
import { startServerProcess } from "../testkit/serverProcess";
import { clusterScript, clusterSkip, holdPayout, playOut, sleep, standing, startCluster, step, stopCluster } from "./cluster-fixtures";
import { Client, playAlong, Reply } from "./realtime-fixtures";

const script = clusterScript;
const skip = clusterSkip;

// Three nodes behind nginx, each with its own tables; the players of one match are spread over them.
describe("a cluster of three nodes behind the balancer", { skip }, () => {
  const clients: Client[] = [];
  let runDir = "";
  let urls: Record<string, string> = {};

  before(() => {
    // Every guest of the suite signs up from this one address, now counted across the nodes.
    ({ runDir, urls } = startCluster("cluster", 3, { FULL_TABLE_START_MS: "0", CROSS_NODE_SEAT_MS: "0", EVENT_RATE_PLAY: "1000000", FILL_WITH_BOTS: "true", PUBLIC_WAIT_MS: "3000", BOT_DELAY_MS: "20", GUEST_SIGNUPS_PER_HOUR: "1000" }));
  });

  after(() => {
    for (const c of clients) c.close();
    stopCluster(runDir);
  });

  /** The cluster's Redis user, as the script made it. */
  const redisLogin = () => ({ username: urls.REDIS_USERNAME, password: readFileSync(urls.REDIS_PASSWORD_FILE, "utf8").trim() });

  /** A new guest signed in through the balancer and connected to that address. */
  const player = async (url: string) => {
    const api = new ApiClient(urls.BALANCER_URL);
    const { token } = await signInGuest(api);
    const profile = await api.get("getprofile", { token });
    const client = await Client.connect(url, token, profile.body.data._id);
    clients.push(client);
    return { client, token, api };
  };

  const wallet = async (p: { api: ApiClient; token: string }) => (await p.api.get("getprofile", { token: p.token })).body.data.coin_wallet;

  /** Both play to the end; the winner takes the pot less the house's tenth, and each has the match in its history once. */
  const playAndSettle = async (players: Awaited<ReturnType<typeof player>>[], code: string, fee: number) => {
    const [completed] = await Promise.all(players.map((p) => playAlong(p.client)));
    await settled(players, code, fee, completed.leaderBoard[0].id);
  };

  const settled = async (players: Awaited<ReturnType<typeof player>>[], code: string, fee: number, winnerId: string) => {
    const winnerGain = 2 * fee - (2 * fee) / 10 - fee;
    for (const p of players) {
      const won = p.client.accountId === winnerId;
      assert.equal(await wallet(p), 5000 + (won ? winnerGain : -fee));
      const history = await p.api.get("game_history", { token: p.token });
      assert.deepEqual(
        history.body.data.map((h: any) => [h.roomCode, h.fees, h.profitLoss]),
        [[code, fee, won ? winnerGain : -fee]],
      );
    }
  };

  /** Both ask for a two-seat public table at that fee, in turn; they must be seated at the same one. */
  const meet = async (a: Awaited<ReturnType<typeof player>>, b: Awaited<ReturnType<typeof player>>, fee: number): Promise<string> => {
    const first = await a.client.ack("joinRoomPublic", { roomSize: 2, roomFee: fee });
    const second = await b.client.ack("joinRoomPublic", { roomSize: 2, roomFee: fee });
    assert.equal(first.status, 1, first.message);
    assert.equal(second.status, 1, second.message);
    assert.equal(second.data.room.roomCode, first.data.room.roomCode);
    return first.data.room.roomCode;
  };

  test("players on different nodes meet at one public table and play it to the end", async () => {
    // The second connects through nginx by long-polling first, then upgrades to a websocket.
    const a = await player(urls.NODE_1_URL);
    const b = await player(urls.BALANCER_URL);
    await playAndSettle([a, b], await meet(a, b, 100), 100);
  });

  test("a private room made on one node is joined from another by its code", async () => {
    const host = await player(urls.NODE_2_URL);
    const guest = await player(urls.NODE_3_URL);
    const made = await host.client.ack("createRoomPrivate", { roomSize: 2, roomFee: 500 });
    assert.equal(made.status, 1, made.message);
    const code = made.data.roomCode;
    assert.equal((await guest.client.ack("isRoomCodeValid", { roomCode: code })).status, 1);
    const seated = await host.client.ack("joinRoomPrivate", { roomCode: code });
    const joined = await guest.client.ack("joinRoomPrivate", { roomCode: code });
    assert.equal(seated.status, 1, seated.message);
    assert.equal(joined.status, 1, joined.message);
    await playAndSettle([host, guest], code, 500);
  });

  /**
   * a on node 1, whose table it is, and b on node 3 play; on b's third action Redis dies, the action is sent while it
   * is down (killed is given the action to send), and Redis is back two seconds later. Both play on to the end.
   */
  const outageOnThirdAction = async (fee: number, killed: (send: () => Promise<Reply>) => Promise<Reply>) => {
    const a = await player(urls.NODE_1_URL);
    const b = await player(urls.NODE_3_URL);
    const code = await meet(a, b, fee);
    const send = b.client.ack.bind(b.client);
    let actions = 0;
    b.client.ack = async (event, payload) => {
      if (++actions !== 3) return send(event, payload);
      const reply = killed(() => send(event, payload));
      await sleep(2000);
      execFileSync("bash", [script, "start-redis", runDir], { timeout: 30_000 });
      return reply;
    };
    await playAndSettle([a, b], code, fee);
  };

  test("Redis killed mid-match for two seconds: the match plays on to the end and is paid once", async () => {
    await outageOnThirdAction(1000, (send) => {
      execFileSync("bash", [script, "kill-redis", runDir]);
      return send();
    });
  });

  test("an action that reaches its node as Redis dies, before the node saw it go, is carried out once Redis is back", async () => {
    await outageOnThirdAction(500, async (send) => {
      // Past the second for which node 3 keeps a node's liveness, so routing the action reads Redis.
      await sleep(1100);
      // Node 3 is held while Redis dies and the action arrives: when it goes on, it may read Redis before it sees the connection closed.
      const node3 = Number(readFileSync(path.join(runDir, "node-3.pid"), "utf8").trim());
      process.kill(node3, "SIGSTOP");
      let reply: Promise<Reply>;
      try {
        execFileSync("bash", [script, "kill-redis", runDir]);
        reply = send();
        await sleep(150);
      } finally {
        process.kill(node3, "SIGCONT");
      }
      return reply;
    });
  });

  test("a code no node made is refused on every node", async () => {
    const p = await player(urls.NODE_2_URL);
    assert.deepEqual(await p.client.ack("isRoomCodeValid", { roomCode: "ZZZZZZZZ" }), { status: 0, message: "No room with this code" });
  });

  test("an account's allowance of one open private room counts its rooms on every node", async () => {
    const here = await player(urls.NODE_2_URL);
    const there = await Client.connect(urls.NODE_3_URL, here.token, here.client.accountId);
    clients.push(there);
    const made = await here.client.ack("createRoomPrivate", { roomSize: 2, roomFee: 500 });
    assert.equal(made.status, 1, made.message);
    assert.equal((await here.client.ack("joinRoomPrivate", { roomCode: made.data.roomCode })).status, 1);
    assert.deepEqual(await there.ack("createRoomPrivate", { roomSize: 2, roomFee: 500 }), { status: 0, message: "You already have an open private room" });
  });

  test("one table at a time across nodes: sitting down at another node's table gives up the seat held at the first", async () => {
    // p asks first, so node 2 seats this size and fee; the host's private rooms are made on node 3.
    const p = await player(urls.NODE_2_URL);
    const first = await p.client.ack("joinRoomPublic", { roomSize: 3, roomFee: 100 });
    assert.equal(first.status, 1, first.message);
    const host = await player(urls.NODE_3_URL);
    const made = await host.client.ack("createRoomPrivate", { roomSize: 2, roomFee: 500 });
    assert.equal(made.status, 1, made.message);
    const joined = await p.client.ack("joinRoomPrivate", { roomCode: made.data.roomCode });
    assert.equal(joined.status, 1, joined.message);
    assert.equal(await wallet(p), 4500);
    assert.deepEqual(await p.client.ack("joinOngoing", { roomCode: first.data.room.roomCode }), { status: 0, message: "You are not at this table" });
  });

  test("joins of one account sent at once to three nodes hold one fee: it sits at one table only", async () => {
    const fees = [500, 1000, 5000];
    const codes: string[] = [];
    for (const [i, url] of [urls.NODE_1_URL, urls.NODE_2_URL, urls.NODE_3_URL].entries()) {
      const host = await player(url);
      codes.push((await host.client.ack("createRoomPrivate", { roomSize: 2, roomFee: fees[i] })).data.roomCode);
    }
    const p = await player(urls.NODE_1_URL);
    const windows = [p.client, ...(await Promise.all([urls.NODE_2_URL, urls.NODE_3_URL].map((url) => Client.connect(url, p.token, p.client.accountId))))];
    clients.push(...windows.slice(1));
    const replies = await Promise.all(windows.map((w, i) => w.ack("joinRoomPrivate", { roomCode: codes[(i + 1) % 3] })));
    assert.ok(replies.some((r) => r.status === 1), JSON.stringify(replies));
    const seatedAt = [];
    for (const code of codes) if ((await p.client.ack("joinOngoing", { roomCode: code })).status === 1) seatedAt.push(code);
    assert.equal(seatedAt.length, 1, `seated at ${seatedAt.join(", ")}`);
    assert.equal(await wallet(p), 5000 - fees[codes.indexOf(seatedAt[0])]);
  });

  test("an invitation sent from a connection on one node reaches the invitee on another; one to a player connected nowhere is refused", async () => {
    // The host's rooms are made on node 2; it invites from a second connection, on node 3; the guest is on node 1.
    const host = await player(urls.NODE_2_URL);
    const secondWindow = await Client.connect(urls.NODE_3_URL, host.token, host.client.accountId);
    clients.push(secondWindow);
    const guest = await player(urls.NODE_1_URL);
    const profile = async (p: { api: ApiClient; token: string }) => (await p.api.get("getprofile", { token: p.token })).body.data;
    const numericId = async (p: { api: ApiClient; token: string }) => (await profile(p)).numeric_id;
    const made = await host.client.ack("createRoomPrivate", { roomSize: 2, roomFee: 500 });
    const code = made.data.roomCode;
    assert.equal((await host.client.ack("joinRoomPrivate", { roomCode: code })).status, 1);
    assert.deepEqual(await secondWindow.ack("invitePlayer", { numericId: await numericId(guest) }), { status: 1, message: "" });
    assert.deepEqual(await guest.client.next("roomInvitation"), { method: "join", room: code, fee: 500, size: 2, from: (await profile(host)).name });
    const offline = new ApiClient(urls.BALANCER_URL);
    const { token } = await signInGuest(offline);
    assert.deepEqual(await secondWindow.ack("invitePlayer", { numericId: await numericId({ api: offline, token }) }), { status: 0, message: "This player is not online" });
  });

  test("the invitation link's page names the waiting room's fee and seats on every node", async () => {
    const host = await player(urls.NODE_2_URL);
    const made = await host.client.ack("createRoomPrivate", { roomSize: 3, roomFee: 1000 });
    assert.equal(made.status, 1, made.message);
    for (const url of [urls.NODE_1_URL, urls.NODE_2_URL, urls.NODE_3_URL, urls.BALANCER_URL]) {
      const page = await (await fetch(`${url}/?joinRoomCode=${made.data.roomCode}`)).text();
      assert.match(page, /id="seats">3 players</, url);
      assert.match(page, /id="fee">1000 coins</, url);
    }
  });

  test("a friend's lists and presence are right from any node: changes heard, online, in a match with its fee and seats, then offline", async () => {
    // The watcher is on node 1, the friend's connection on node 2, and the friend's table wherever the cluster makes it.
    const watcher = await player(urls.NODE_1_URL);
    const friend = await player(urls.NODE_2_URL);
    const other = await player(urls.NODE_3_URL);
    const profile = async (p: { api: ApiClient; token: string }) => (await p.api.get("getprofile", { token: p.token })).body.data;
    const friendId = (await profile(friend)).numeric_id;
    assert.equal((await friend.api.postForm("friendrequest", { token: friend.token, numeric_id: String((await profile(watcher)).numeric_id) })).body.status, 1);
    assert.equal((await watcher.api.postForm("acceptfriend", { token: watcher.token, numeric_id: String(friendId) })).body.status, 1);
    // Both heard the changes, whichever node the requests went to.
    for (const p of [watcher, friend]) await p.client.next("friendsChanged", () => true, 10_000);
    const now = (state: string) => watcher.client.next("friendPresence", (p) => p.numeric_id === friendId && p.state === state, 15_000);

    assert.deepEqual((await watcher.client.ack("watchFriends", {})).data.friends, [{ numeric_id: friendId, state: "online" }]);
    await meet(friend, other, 1000);
    assert.deepEqual(await now("inMatch"), { numeric_id: friendId, state: "inMatch", fee: 1000, seats: 2 });
    const before = Date.now();
    friend.client.close();
    const offline = await now("offline");
    assert.ok(offline.last_seen >= before && offline.last_seen <= Date.now(), JSON.stringify(offline));
  });

  test("a node that restarted under its name before its lease ran out keeps its tables: no other node takes them over, nor a node without a lease", async () => {
    const { createClient } = await import("redis");
    const redis = createClient({ url: urls.REDIS_URL, ...redisLogin() }) as RedisClientType;
    await redis.connect();
    // The taker's lease is of epoch 7.
    const directory = new RoomDirectory(redis, "node-taker", silentLogger, () => "7 ", systemClock());
    try {
      await redis.set("tabrunex:alive:node-taker", "7 1", { PX: 60_000 });
      // The taker saw node-back dead; by the time it swaps, node-back holds a lease again.
      await redis.set("tabrunex:room:RESTART1", "node-back");
      await redis.set("tabrunex:alive:node-back", "1", { PX: 60_000 });
      assert.equal(await directory.takeOver("RESTART1", "node-back", 7), false);
      assert.equal(await redis.get("tabrunex:room:RESTART1"), "node-back");
      await redis.del("tabrunex:alive:node-back");
      // Nor does a taker whose own lease of that epoch lapsed (gone, or taken anew under another epoch) take anything.
      for (const lease of [null, "8 1"]) {
        if (lease) await redis.set("tabrunex:alive:node-taker", lease, { PX: 60_000 });
        else await redis.del("tabrunex:alive:node-taker");
        assert.equal(await directory.takeOver("RESTART1", "node-back", 7), false, `taker's lease ${lease}`);
      }
      await redis.set("tabrunex:alive:node-taker", "7 2", { PX: 60_000 });
      assert.equal(await directory.takeOver("RESTART1", "node-back", 7), true);
      assert.equal(await redis.get("tabrunex:room:RESTART1"), "node-taker");
    } finally {
      await redis.del("tabrunex:alive:node-taker");
      directory.close();
      await redis.quit();
    }
  });

  test("a second process started under the name of a running node refuses to start", async () => {
    // As in an upgrade whose new process starts before the old one stopped: both would run the same matches.
    const { username, password } = redisLogin();
    const started = startServerProcess({
      REDIS_URL: urls.REDIS_URL,
      REDIS_USERNAME: username,
      REDIS_PASSWORD: password,
      DATABASE_URL: process.env.TEST_DATABASE_URL!,
      NODE_ID: "node-3",
      PORT: "0",
      DATA_DIR: path.join(runDir, "node-3-again"),
    });
    assert.equal(await started.exited, 1);
    assert.match(started.output(), /NODE_ID "node-3" is in use by a running node/);
  });

  /** The match once it is this player's turn, as "joinOngoing" shows it. */
  const ownTurn = async (client: Client, code: string) => {
    for (let i = 0; i < 500; i++) {
      const { room } = (await client.ack("joinOngoing", { roomCode: code })).data;
      if (room.currentTurnPosition === client.positionIn(room)) return room;
      await sleep(20);
    }
    assert.fail(`no turn came to the player in ${code}`);
  };

  /**
   * The player connects again, through the balancer, and asks "joinOngoing" until a live node has taken the match
   * over: the dead node's lease runs out within ten seconds, then a sweep takes it. Until then an event waits on the
   * dead node and times out, or once its lease is gone the table is not found.
   */
  const rejoin = async (p: { token: string; client: Client }, code: string) => {
    const back = await Client.connect(urls.BALANCER_URL, p.token, p.client.accountId);
    clients.push(back);
    const ask = () => back.ack("joinOngoing", { roomCode: code }).catch((error: Error): Reply => ({ status: 0, message: error.message }));
    let resumed = await ask();
    for (let i = 0; i < 40 && resumed.status !== 1; i++) {
      await sleep(500);
      resumed = await ask();
    }
    assert.equal(resumed.status, 1, resumed.message);
    return { back, room: resumed.data.room };
  };

  const pidOf = (node: number) => Number(readFileSync(path.join(runDir, `node-${node}.pid`), "utf8"));

  // Node 1 stays dead; node 2 is stopped in the next test.
  test("the node that owns a running match killed with SIGKILL: the match goes on elsewhere from the same positions and is paid once", async () => {
    // Alone at a table of node 1 (which seats this fee's tables): a computer player takes the other seat.
    const solo = await player(urls.NODE_1_URL);
    const soloCode = (await solo.client.ack("joinRoomPublic", { roomSize: 2, roomFee: 100 })).data.room.roomCode;
    // a asks first, so node 1 seats this fee's tables and owns the match.
    const a = await player(urls.NODE_1_URL);
    const b = await player(urls.NODE_2_URL);
    const code = await meet(a, b, 500);
    await Promise.all([a.client.next("gameStarted"), b.client.next("gameStarted")]);
    // A private room still waiting on node 1, its creator's fee held: no match to go on with, so the fee comes back.
    const host = await player(urls.NODE_1_URL);
    const made = await host.client.ack("createRoomPrivate", { roomSize: 2, roomFee: 1000 });
    assert.equal((await host.client.ack("joinRoomPrivate", { roomCode: made.data.roomCode })).status, 1);
    assert.deepEqual([await wallet(a), await wallet(b), await wallet(host)], [4500, 4500, 4000]);
    // A match of node 1 played to its end whose prizes are not stored yet when the node dies: its escrow row is held.
    const winner = await player(urls.NODE_1_URL);
    const loser = await player(urls.NODE_2_URL);
    const decided = (await winner.client.ack("createRoomPrivate", { roomSize: 2, roomFee: 500 })).data.roomCode;
    for (const p of [winner, loser]) assert.equal((await p.client.ack("joinRoomPrivate", { roomCode: decided })).status, 1);
    await Promise.all([winner.client.next("gameStarted"), loser.client.next("gameStarted")]);
    const letPayoutGo = await holdPayout(decided);
    await playOut([winner.client, loser.client], decided);
    assert.equal((await winner.client.ack("joinOngoing", { roomCode: decided })).data.room.state, "COMPLETED");
    assert.deepEqual(loser.client.received("gameCompleted"), []);

    // Once it is solo's turn nothing moves at that table until solo acts.
    await solo.client.next("gameStarted", () => true, 10_000);
    const soloBefore = standing(await ownTurn(solo.client, soloCode));
    // Some tokens on the board, then node 1 dies right after an action it accepted.
    for (let moves = 0; moves < 4; ) if ((await step([a.client, b.client], code)) === "moved") moves++;
    const before = standing((await a.client.ack("joinOngoing", { roomCode: code })).data.room);
    // Players connected through the balancer, some of them to node 1: nginx's error log hears of them when it dies.
    const watchers = await Promise.all(Array.from({ length: 12 }, () => player(urls.BALANCER_URL)));
    const dropped = watchers.map((w) => new Promise<void>((resolve) => w.client.socket.once("disconnect", () => resolve())));
    process.kill(pidOf(1), "SIGKILL");
    letPayoutGo();

    // a and solo were on node 1; b's node lives on.
    const [aBack, soloBack] = await Promise.all([rejoin(a, code), rejoin(solo, soloCode)]);
    assert.deepEqual(standing(aBack.room), before);
    assert.deepEqual(standing((await b.client.ack("joinOngoing", { roomCode: code })).data.room), before);
    assert.deepEqual(standing(soloBack.room), soloBefore);
    // Those that were on node 1 connect again through the balancer, which first tries the dead node for their tokens.
    const back = await Promise.all(
      watchers.map(async (w, i) => {
        if (!(await Promise.race([dropped[i].then(() => true), sleep(2000).then(() => false)]))) return false;
        clients.push(await Client.connect(urls.BALANCER_URL, w.token, w.client.accountId));
        return true;
      }),
    );
    assert.ok(back.includes(true), "no player of the balancer was on node 1");
    const logs = readdirSync(runDir, { recursive: true, withFileTypes: true }).filter((f) => f.isFile() && /\.log$/.test(f.name));
    for (const file of logs) {
      const text = readFileSync(path.join(file.parentPath, file.name), "utf8");
      for (const p of [a, b, solo, ...watchers]) assert.ok(!text.includes(p.token), `a session token in ${file.name}`);
    }

    // Both play to the end on the nodes that took them over, the computer player too.
    await Promise.all([playOut([aBack.back, b.client], code), playOut([soloBack.back], soloCode)]);
    const [completed] = await Promise.all([aBack.back.next("gameCompleted"), b.client.next("gameCompleted")]);
    await settled([{ ...a, client: aBack.back }, b], code, 500, completed.leaderBoard[0].id);
    const soloCompleted = await soloBack.back.next("gameCompleted");
    await settled([{ ...solo, client: soloBack.back }], soloCode, 100, soloCompleted.leaderBoard[0].id);
    assert.equal(await wallet(host), 5000);
    // The decided match is paid by the node that took it over, once: 4500 + 900 = 5400 for its winner, 4500 for the other.
    const paid = await loser.client.next("gameCompleted", () => true, 20_000);
    await settled([winner, loser], decided, 500, paid.leaderBoard[0].id);
    assert.deepEqual((await host.api.get("game_history", { token: host.token })).body.data, []);
    // The dead node was the home of this fee's tables: new players meet at once on a live node.
    await meet(await player(urls.NODE_2_URL), await player(urls.NODE_3_URL), 500);
  });

  // Last: node 2 stops, node 3 is left alone.
  test("the node that owns a running match stopped with SIGTERM: the other node goes on with it at once and it is paid once", async () => {
    // Node 2 seats this fee's tables since node 1 died, so it owns the match.
    const a = await player(urls.NODE_2_URL);
    const b = await player(urls.NODE_3_URL);
    const code = await meet(a, b, 500);
    await Promise.all([a.client.next("gameStarted"), b.client.next("gameStarted")]);
    assert.deepEqual([await wallet(a), await wallet(b)], [4500, 4500]);
    for (let moves = 0; moves < 2; ) if ((await step([a.client, b.client], code)) === "moved") moves++;
    const before = standing((await a.client.ack("joinOngoing", { roomCode: code })).data.room);
    let late: NodeJS.Timeout | undefined;
    const dropped = new Promise((resolve, reject) => {
      a.client.socket.once("disconnect", resolve);
      late = setTimeout(() => reject(new Error("node 2 did not let its players go")), 20_000);
    });
    process.kill(pidOf(2), "SIGTERM");
    // Node 2 lets its players go only once node 3 has the match: the first "joinOngoing" through the balancer finds it.
    await dropped.finally(() => clearTimeout(late));
    const back = await Client.connect(urls.BALANCER_URL, a.token, a.client.accountId);
    clients.push(back);
    const resumed = await back.ack("joinOngoing", { roomCode: code });
    assert.equal(resumed.status, 1, resumed.message);
    assert.deepEqual(standing(resumed.data.room), before);
    assert.deepEqual(standing((await b.client.ack("joinOngoing", { roomCode: code })).data.room), before);

    await playOut([back, b.client], code);
    const [completed] = await Promise.all([back.next("gameCompleted"), b.client.next("gameCompleted")]);
    // Each paid 500 once; the winner takes the pot of 1000 less the house's 100: 4500 + 900 = 5400, the loser keeps 4500.
    await settled([{ ...a, client: back }, b], code, 500, completed.leaderBoard[0].id);
  });
});
