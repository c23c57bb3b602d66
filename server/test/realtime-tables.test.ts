/*
 * Covers the time before a match's first turn: connecting, sitting down at public and private
 * tables, the countdown, leaving and aborting. One server without computer players serves all
 * tests, and a full table starts after 3000 ms. The tests also share its clock, so an advance
 * moves time for every table still open. Public joiners are matched by size and fee, so each test
 * uses pairs of its own; reusing one could seat players at another test's table.
 */
import { after, before, test } from "node:test";
import assert from "node:assert/strict";
import { Client, TestServer } from "./realtime-fixtures";

let server: TestServer;
before(async () => {
  server = await TestServer.start({ fillWithBots: false, fullTableStartMs: 3000 });
});
after(() => server.close());

test("a handshake without a valid session token is refused", async () => {
  // The account exists, so the token alone can be the reason for the refusal.
  const { id } = await server.account();
  for (const token of ["", "not-a-token", "A".repeat(43)]) {
    await assert.rejects(Client.connect(server.url, token, id), (error: Error) => error.message === "unauthorized", token);
  }
});

test("public tables seat players by corner, announce joins and start after the countdown with the fee taken", async () => {
  // Seats in the order they are given out: two players sit at 0 and 2, and the third at a table of
  // four gets 2.
  const layouts: Record<number, number[]> = { 2: [0, 2], 3: [0, 1, 2], 4: [0, 1, 2, 3] };
  const tables = await Promise.all(
    [2, 3, 4].map(async (size) => {
      const fee = size === 2 ? 500 : 100;
      const players: Client[] = [];
      const replies = [];
      // Players join one after another, because the checks below expect joiner i on the i-th
      // corner of the layout.
      for (let i = 0; i < size; i++) {
        const p = await server.player();
        replies.push(await p.ack("joinRoomPublic", { roomSize: String(size), roomFee: String(fee) }));
        players.push(p);
      }
      const code = replies[0].data.room.roomCode;
      for (const [i, r] of replies.entries()) {
        assert.equal(r.status, 1);
        assert.equal(r.data.room.roomCode, code);
        assert.equal(r.data.room.roomSize, size);
        assert.equal(r.data.room.roomFee, fee);
        assert.equal(players[i].positionIn(r.data.room), layouts[size][i]);
        // Even the first joiner's reply lists every corner of the table, including those nobody
        // has taken yet.
        assert.deepEqual(r.data.room.players.map((p: any) => p.position), layouts[size]);
      }
      // Each player hears of everyone who sat down after them.
      for (const [i, p] of players.entries()) {
        // At a table of three the first player has heard of [1, 2], the second of [2] and the last
        // of nobody.
        const joined = p.received("playerJoinedRoom").map((e) => e.payload.player.position);
        assert.deepEqual(joined, layouts[size].slice(i + 1));
      }
      return { code, players, fee, size };
    }),
  );
  // One advance starts all three tables, which is why they are all filled before it.
  await server.clock.advance(3000);
  await Promise.all(
    tables.map(async ({ code, players, fee, size }) => {
      const started = await Promise.all(players.map((p) => p.next("gameStarted")));
      for (const s of started) {
        assert.equal(s.room.roomCode, code);
        assert.deepEqual(s.room.players.map((p: any) => p.state), layouts[size].map(() => "JOINED"));
      }
      // That leaves 4500 at the table of two and 4900 at the others.
      for (const p of players) assert.equal(await server.coins(p.accountId), 5000 - fee);
    }),
  );
});

test("a private room is created with an unguessable code, checked, shared and joined", async () => {
  const [host, friend, third] = [await server.player(), await server.player(), await server.player()];
  const created = await host.ack("createRoomPrivate", { roomSize: "2", roomFee: "1000" });
  assert.equal(created.status, 1);
  const code: string = created.data.roomCode;
  // The alphabet has no 0, 1, I, L or O, which are easily mistaken for one another when a code is
  // passed on.
  assert.match(code, /^[23456789ABCDEFGHJKMNPQRSTUVWXYZ]{8}$/);
  assert.equal((await friend.ack("isRoomCodeValid", { roomCode: code })).status, 1);
  // This code fits the pattern, so it is refused for having no room and not for its form.
  assert.equal((await friend.ack("isRoomCodeValid", { roomCode: "ZZZZ2222" })).status, 0);

  const hostJoin = await host.ack("joinRoomPrivate", { roomCode: code });
  // Codes are accepted in lower case as well, though they are issued in capitals.
  const friendJoin = await friend.ack("joinRoomPrivate", { roomCode: code.toLowerCase() });
  assert.equal(friendJoin.status, 1);
  assert.equal(friendJoin.data.room.activeThemeId, "1");
  assert.equal(host.positionIn(hostJoin.data.room), 0);
  assert.equal(friend.positionIn(friendJoin.data.room), 2);
  assert.equal((await host.next("playerJoinedRoom")).player.position, 2);

  assert.deepEqual(await third.ack("joinRoomPrivate", { roomCode: code }), { status: 0, message: "This room is full" });
  await server.clock.advance(3000);
  await Promise.all([host.next("gameStarted"), friend.next("gameStarted")]);
  // The same request was refused as full before the start; once the match runs, the started state
  // takes precedence over the full table.
  assert.deepEqual(await third.ack("joinRoomPrivate", { roomCode: code }), { status: 0, message: "This match has already started" });
  assert.equal(await server.coins(friend.accountId), 4000);
});

test("joins are refused for an unknown table, a fee the wallet cannot pay, and a room that never fills is aborted", async () => {
  // With 400 coins the wallet could pay 250 or 100, so those refusals come from the list of
  // tables. A fee of 100 is offered at public tables but not in private rooms.
  const poor = await server.player(400);
  const cases = [
    { event: "joinRoomPublic", payload: { roomSize: "2", roomFee: "500" }, message: "Not enough coins in your wallet" },
    { event: "joinRoomPublic", payload: { roomSize: "5", roomFee: "100" }, message: "Unknown room size or fee" },
    { event: "joinRoomPublic", payload: { roomSize: "2", roomFee: "250" }, message: "Unknown room size or fee" },
    { event: "createRoomPrivate", payload: { roomSize: "2", roomFee: "100" }, message: "Unknown room size or fee" },
    { event: "createRoomPrivate", payload: { roomSize: "3", roomFee: "500" }, message: "Not enough coins in your wallet" },
  ];
  for (const c of cases) assert.deepEqual(await poor.ack(c.event, c.payload), { status: 0, message: c.message }, JSON.stringify(c));

  const alone = await server.player();
  assert.equal((await alone.ack("joinRoomPublic", { roomSize: "4", roomFee: "1000" })).status, 1);
  // Nobody joins the table of four and no computer players step in, so the end of the countdown
  // aborts it.
  await server.clock.advance(server.settings.publicWaitMs);
  assert.match((await alone.next("gameAborted")).message, /Not enough players/);
  // The balance is whole again after the abort, so the fee of 1000 has not been kept.
  assert.equal(await server.coins(alone.accountId), 5000);
});

test("leaving the waiting room tells the others and frees the seat", async () => {
  const [a, b, c] = [await server.player(), await server.player(), await server.player()];
  const joined = await a.ack("joinRoomPublic", { roomSize: "3", roomFee: "500" });
  const code = joined.data.room.roomCode;
  await b.ack("joinRoomPublic", { roomSize: "3", roomFee: "500" });
  assert.deepEqual(await b.ack("leaveRoom", { roomCode: code }), { status: 1, message: "" });
  const left = await a.next("playerLeftRoom");
  assert.deepEqual([left.roomCode, left.player.position], [code, 1]);
  assert.match(left.player.name, /^Player/);
  const third = await c.ack("joinRoomPublic", { roomSize: "3", roomFee: "500" });
  // The third player gets corner 1, the one just given up, and not the next free corner 2.
  assert.equal(c.positionIn(third.data.room), 1);
  // Once out of the room, a player can no longer act in it.
  assert.equal((await b.ack("diceRolled", { roomCode: code })).status, 0);
  // Two of three seats are taken, which is still too few to start when the time is up.
  await server.clock.advance(server.settings.publicWaitMs);
  await a.next("gameAborted");
  // The player who left in time has the fee of 500 back.
  assert.equal(await server.coins(b.accountId), 5000);
});

test("a table that fills early starts sooner and tells the waiting players; one that fills late keeps its time", async () => {
  const join = async (p: Client, size: number) => (await p.ack("joinRoomPublic", { roomSize: String(size), roomFee: "1000" })).data.startsIn;
  const startsIn = (p: Client) => p.received("playerJoinedRoom").map((e) => e.payload.startsIn);
  const [a, b, c] = [await server.player(), await server.player(), await server.player()];
  assert.equal(await join(a, 3), 30_000);
  // The countdown belongs to the table and starts with its first player: 30,000 ms less these
  // 10,000 leave 20,000 for the second.
  await server.clock.advance(10_000);
  assert.equal(await join(b, 3), 20_000);
  // Filling the table cuts the remaining 20,000 ms to 3000.
  assert.equal(await join(c, 3), 3000);
  // Waits for the news of the last joiner; without this, the list read below might still lack it.
  await a.next("playerJoinedRoom", (e) => e.startsIn === 3000);
  await b.next("playerJoinedRoom");
  assert.deepEqual([startsIn(a), startsIn(b)], [[20_000, 3000], [3000]]);
  // One millisecond short of the start, to pin the exact moment; the single step after it
  // completes the 3000.
  await server.clock.advance(2999);
  assert.deepEqual(a.received("gameStarted"), []);
  await server.clock.advance(1);
  await Promise.all([a, b, c].map((p) => p.next("gameStarted")));

  const [early, late] = [await server.player(), await server.player()];
  assert.equal(await join(early, 2), 30_000);
  await server.clock.advance(28_000);
  // Only 2000 ms are left, less than the 3000 a full table would get, so the start is not pushed
  // back.
  assert.equal(await join(late, 2), 2000);
  assert.equal((await early.next("playerJoinedRoom")).startsIn, 2000);
});

test("one open private room per account, the oldest empty one giving way, and five creations a minute", async () => {
  const [host, other] = [await server.player(), await server.player()];
  const create = async (who: Client) => {
    const reply = await who.ack("createRoomPrivate", { roomSize: "2", roomFee: "500" });
    // Returns the code on success and the refusal text otherwise, so one comparison covers both
    // outcomes.
    return reply.status === 1 ? reply.data.roomCode : reply.message;
  };
  const valid = async (code: string) => (await other.ack("isRoomCodeValid", { roomCode: code })).status;
  const first = await create(host);
  const second = await create(host);
  // The first room was empty, so creating the second closed it.
  assert.deepEqual([await valid(first), await valid(second)], [0, 1]);

  assert.equal((await host.ack("joinRoomPrivate", { roomCode: second })).status, 1);
  // A room with someone seated does not give way, so the new one is refused instead.
  assert.equal(await create(host), "You already have an open private room");
  assert.equal((await host.ack("leaveRoom", { roomCode: second })).status, 1);
  const third = await create(host);
  // With the host gone the second room is empty again and is replaced by the third.
  assert.deepEqual([await valid(second), await valid(third)], [0, 1]);

  // Three creations so far; the refused one took none.
  await create(host);
  await create(host);
  // Two more creations bring the count to five, so the next is refused.
  assert.equal(await create(host), "Too many rooms created; please try again in a minute");
  // The limit is per account: another host can still create. The pattern matches a code but no
  // refusal text.
  assert.match(await create(other), /^[2-9A-Z]{8}$/);
  // Five a minute means one more every 12 seconds.
  await server.clock.advance(12_000);
  assert.match(await create(host), /^[2-9A-Z]{8}$/);
});
