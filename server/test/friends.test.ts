import assert from "node:assert/strict";
import { describe, test } from "node:test";
import { hashSessionToken, newSessionToken } from "../src/accounts/sessions";
import { friendLimits } from "../src/friends/FriendStorage";
import { signInGuest } from "../testkit/apiClient";
import { backends, suiteServer } from "../testkit/testServer";

for (const backend of backends()) {
  describe(`friends (${backend.name})`, () => {
    const suite = suiteServer(backend);

    type Player = { token: string; id: string; numericId: number };
    const player = async (): Promise<Player> => {
      const { token, data } = await signInGuest(suite.client);
      return { token, id: data._id, numericId: data.numeric_id };
    };
    /** Accounts made straight in storage, for the limits' hundreds of players. */
    const accounts = async (count: number): Promise<string[]> => {
      const defaults = { name: "Bulk", picture: "stock:1", coin: 0, diamond: 0, defaultTheme: "classic" };
      const made = [];
      for (let i = 0; i < count; i++) {
        const key = { kind: "guest" as const, deviceId: `bulk-${Math.random().toString(36).slice(2)}` };
        made.push(suite.server.storage.signIn(key, {}, defaults, hashSessionToken(newSessionToken()), 1).then((r) => r.account.id));
      }
      return Promise.all(made);
    };
    const act = (endpoint: string, who: Player, other: Record<string, string>) => suite.client.postForm(endpoint, { token: who.token, ...other });
    const byNumber = (p: Player) => ({ numeric_id: String(p.numericId) });
    const list = async (who: Player) => {
      const reply = await suite.client.get("friends", { token: who.token });
      assert.equal(reply.status, 200, JSON.stringify(reply.body));
      const ids = (rows: any[]) => rows.map((r) => r.numeric_id);
      const d = reply.body.data;
      return { friends: ids(d.friends), incoming: ids(d.incoming), outgoing: ids(d.outgoing), blocked: ids(d.blocked), data: d };
    };
    const expectReply = async (reply: Promise<{ status: number; body: any }>, status: number, message: string) => {
      const r = await reply;
      assert.deepEqual([r.status, r.body.status, r.body.message], [status, status === 200 ? 1 : 0, message]);
    };

    test("a request is answered: accepted makes both friends, declined leaves neither", async () => {
      const [asha, bo, cy] = [await player(), await player(), await player()];
      await expectReply(act("friendrequest", asha, byNumber(bo)), 200, "Friend request sent");
      await expectReply(act("friendrequest", asha, byNumber(cy)), 200, "Friend request sent");
      assert.deepEqual((await list(asha)).outgoing.sort(), [bo.numericId, cy.numericId].sort());
      const boList = await list(bo);
      assert.deepEqual(boList.incoming, [asha.numericId]);
      assert.equal(boList.data.incoming[0].name, "Asha");

      await expectReply(act("acceptfriend", bo, byNumber(asha)), 200, "You are now friends");
      await expectReply(act("declinefriend", cy, byNumber(asha)), 200, "Request declined");
      const after = await list(asha);
      assert.deepEqual([after.friends, after.outgoing], [[bo.numericId], []]);
      assert.deepEqual((await list(bo)).friends, [asha.numericId]);
      assert.deepEqual(await list(cy).then((l) => [l.friends, l.incoming]), [[], []]);
      assert.equal(after.data.friends[0].last_seen, null);
    });

    test("a request by account id, as a result screen sends it, and one back to a player who asked first", async () => {
      const [asha, bo] = [await player(), await player()];
      await expectReply(act("friendrequest", asha, { player_id: bo.id }), 200, "Friend request sent");
      await expectReply(act("friendrequest", bo, { player_id: asha.id }), 200, "You are now friends");
      assert.deepEqual([(await list(asha)).friends, (await list(asha)).outgoing], [[bo.numericId], []]);
    });

    test("a friend's last seen time is the latest one stored", async () => {
      const [asha, bo] = [await player(), await player()];
      await act("friendrequest", asha, byNumber(bo));
      await act("acceptfriend", bo, byNumber(asha));
      await suite.server.storage.friends.markSeen(bo.id, 1_700_000_000_000);
      await suite.server.storage.friends.markSeen(bo.id, 1_700_000_060_000);
      assert.deepEqual((await list(asha)).data.friends.map((f: any) => f.last_seen), [1_700_000_060_000]);
    });

    test("removing a friend ends the friendship for both", async () => {
      const [asha, bo] = [await player(), await player()];
      await act("friendrequest", asha, byNumber(bo));
      await act("acceptfriend", bo, byNumber(asha));
      await expectReply(act("removefriend", bo, byNumber(asha)), 200, "Friend removed");
      assert.deepEqual([(await list(asha)).friends, (await list(bo)).friends], [[], []]);
      await expectReply(act("removefriend", bo, byNumber(asha)), 404, "This player is not your friend");
    });

    test("a block ends the friendship and requests, and the blocked player can send nothing more until unblocked", async () => {
      const [asha, bo, cy] = [await player(), await player(), await player()];
      await act("friendrequest", asha, byNumber(bo));
      await act("acceptfriend", bo, byNumber(asha));
      await act("friendrequest", cy, byNumber(bo));
      await expectReply(act("blockplayer", bo, byNumber(asha)), 200, "Player blocked");
      await expectReply(act("blockplayer", bo, byNumber(cy)), 200, "Player blocked");
      assert.deepEqual(await list(bo).then((l) => [l.friends, l.incoming, l.blocked.sort()]), [[], [], [asha.numericId, cy.numericId].sort()]);
      assert.deepEqual((await list(cy)).outgoing, []);
      assert.deepEqual((await list(asha)).friends, []);
      await expectReply(act("friendrequest", asha, byNumber(bo)), 403, "This player does not take your requests");
      await expectReply(act("friendrequest", bo, byNumber(asha)), 409, "You have blocked this player");
      assert.deepEqual(await list(bo).then((l) => [l.incoming, l.outgoing]), [[], []]);
      await expectReply(act("unblockplayer", bo, byNumber(asha)), 200, "Player unblocked");
      await expectReply(act("unblockplayer", bo, byNumber(asha)), 404, "This player is not blocked");
      await expectReply(act("friendrequest", asha, byNumber(bo)), 200, "Friend request sent");
    });

    test("refusals store nothing: oneself, an unknown id, twice, friends already, no request, bad input, no session", async () => {
      const [asha, bo, friend] = [await player(), await player(), await player()];
      await act("friendrequest", asha, byNumber(bo));
      await act("friendrequest", asha, byNumber(friend));
      await act("acceptfriend", friend, byNumber(asha));
      const before = await list(asha);
      const cases: [string, Record<string, string>, number, string][] = [
        ["friendrequest", byNumber(asha), 400, "You cannot add yourself as a friend"],
        ["friendrequest", { player_id: asha.id }, 400, "You cannot add yourself as a friend"],
        ["friendrequest", { numeric_id: "999999999" }, 404, "No player has this id"],
        ["friendrequest", { player_id: "nobody" }, 404, "No player has this id"],
        ["friendrequest", byNumber(bo), 409, "You have already sent this player a request"],
        ["friendrequest", byNumber(friend), 409, "You are already friends"],
        ["acceptfriend", byNumber(bo), 404, "No friend request from this player"],
        ["declinefriend", byNumber(bo), 404, "No friend request from this player"],
        ["friendrequest", {}, 400, "Enter the player's numeric id"],
        ["friendrequest", { numeric_id: "0" }, 400, "Enter the player's numeric id"],
        ["friendrequest", { numeric_id: "12x" }, 400, '"numeric_id" must be a whole number'],
        ["friendrequest", { player_id: "a'; DROP TABLE accounts; --" }, 400, '"player_id" must be an account id'],
      ];
      for (const [endpoint, other, status, message] of cases) await expectReply(act(endpoint, asha, other), status, message);
      await expectReply(suite.client.postForm("friendrequest", byNumber(bo)), 401, "A session token is required");
      await expectReply(suite.client.get("friends", { token: "A".repeat(43) }), 401, "The session token is not valid; please sign in again");
      assert.deepEqual(await list(asha), before);
    });

    test(`at most ${friendLimits.friends} friends, on either side of a request or an answer`, async () => {
      const [full, asha, bo] = [await player(), await player(), await player()];
      const friends = suite.server.storage.friends;
      const others = await accounts(friendLimits.friends);
      // The last friend is made while a request waits, so accepting it meets the limit too.
      await act("friendrequest", bo, byNumber(full));
      for (const other of others.slice(0, -1)) {
        await friends.request(other, { accountId: full.id }, 1);
        await friends.accept(full.id, { accountId: other }, 1);
      }
      await expectReply(act("friendrequest", asha, byNumber(full)), 200, "Friend request sent");
      await friends.request(others.at(-1)!, { accountId: full.id }, 1);
      await expectReply(act("acceptfriend", full, { player_id: others.at(-1)! }), 200, "You are now friends");
      assert.equal((await list(full)).friends.length, friendLimits.friends);
      await expectReply(act("acceptfriend", full, byNumber(bo)), 409, `You already have ${friendLimits.friends} friends`);
      await expectReply(act("friendrequest", full, byNumber(bo)), 409, `You already have ${friendLimits.friends} friends`);
      const cy = await player();
      await expectReply(act("friendrequest", cy, byNumber(full)), 409, `This player already has ${friendLimits.friends} friends`);
      await expectReply(act("acceptfriend", full, byNumber(asha)), 409, `You already have ${friendLimits.friends} friends`);
      await expectReply(act("removefriend", full, { player_id: others[0] }), 200, "Friend removed");
      await expectReply(act("acceptfriend", full, byNumber(asha)), 200, "You are now friends");
    });

    test("pending requests are bounded for the sender and for the one asked", async () => {
      const friends = suite.server.storage.friends;
      const [sender, asked, late] = [await player(), await player(), await player()];
      const targets = await accounts(friendLimits.outgoing);
      for (const target of targets) assert.equal(await friends.request(sender.id, { accountId: target }, 1), "requested");
      await expectReply(act("friendrequest", sender, byNumber(asked)), 409, `You have ${friendLimits.outgoing} requests waiting for an answer`);
      await expectReply(act("declinefriend", { token: "", id: targets[0], numericId: 0 }, byNumber(sender)), 401, "A session token is required");
      assert.equal(await friends.decline(targets[0], { accountId: sender.id }), "declined");
      await expectReply(act("friendrequest", sender, byNumber(asked)), 200, "Friend request sent");

      const askers = await accounts(friendLimits.incoming - 1);
      for (const asker of askers) assert.equal(await friends.request(asker, { accountId: asked.id }, 1), "requested");
      await expectReply(act("friendrequest", late, byNumber(asked)), 409, "This player has too many requests waiting");
      assert.equal((await list(asked)).incoming.length, friendLimits.incoming);
    });

    test("two players asking each other at the same moment become friends once", async () => {
      for (let round = 0; round < 5; round++) {
        const [asha, bo] = [await player(), await player()];
        const replies = await Promise.all([act("friendrequest", asha, byNumber(bo)), act("friendrequest", bo, byNumber(asha))]);
        assert.deepEqual(replies.map((r) => r.body.message).sort(), ["Friend request sent", "You are now friends"]);
        assert.deepEqual(await list(asha).then((l) => [l.friends, l.incoming, l.outgoing]), [[bo.numericId], [], []]);
      }
    });
  });
}
