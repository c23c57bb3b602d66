/*
 * Follows what friends hear of each other over live connections: presence, changes to the
 * friendship itself, and room invitations. A connection asks for presence with "watchFriends",
 * whose reply holds the current states; later changes come as "friendPresence" events. Most
 * friendships and blocks are written straight to storage, while the friends change test goes
 * through the web API, so that the request itself sets off the event. The tests share one server
 * but make new players, so one test's friendships do not reach another.
 */
import assert from "node:assert/strict";
import { after, before, describe, test } from "node:test";
import { Client, TestServer } from "./realtime-fixtures";

describe("friends' presence and invitations between friends", () => {
  let server: TestServer;
  before(async () => {
    server = await TestServer.start({ fillWithBots: false });
  });
  after(() => server.close());

  const numericIdOf = async (accountId: string) => (await server.storage.accountById(accountId))!.numericId;
  // The order is fixed: a asks first, then b accepts a's request. The asserts stop a test early if
  // the friendship was not made.
  const befriend = async (a: string, b: string) => {
    assert.equal(await server.storage.friends.request(a, { accountId: b }, 1), "requested");
    assert.equal(await server.storage.friends.accept(b, { accountId: a }, 1), "friends");
  };
  // Waits for one friend's change to one state. Events passed over on the way are used up, so
  // calls must follow the order in which the changes happen.
  const presenceOf = (watcher: Client, numericId: number, state: string) =>
    watcher.next("friendPresence", (p) => p.numeric_id === numericId && p.state === state);

  test("a watcher sees a friend come online, play a match (fee and seats, never the room) and go offline", async () => {
    const watcher = await server.player();
    const friend = await server.account();
    const stranger = await server.player();
    await befriend(watcher.accountId, friend.id);
    const friendId = await numericIdOf(friend.id);

    const watched = await watcher.ack("watchFriends", {});
    assert.equal(watched.status, 1, watched.message);
    // The friend has an account but has not connected yet, hence offline with a null last_seen.
    // The stranger is online and still not listed.
    assert.deepEqual(watched.data.friends, [{ numeric_id: friendId, state: "offline", last_seen: null }]);

    const first = await server.connect(friend.token, friend.id);
    assert.deepEqual(await presenceOf(watcher, friendId, "online"), { numeric_id: friendId, state: "online" });
    // A second window of the same player keeps them online when the first closes.
    const second = await server.connect(friend.token, friend.id);
    first.close();

    const join = { roomSize: "2", roomFee: "500" };
    assert.equal((await second.ack("joinRoomPublic", join)).status, 1);
    assert.equal((await stranger.ack("joinRoomPublic", join)).status, 1);
    await server.clock.advance(server.settings.fullTableStartMs);
    await second.next("gameStarted");
    // The comparison is exact, so an extra member such as the room's code would fail it.
    assert.deepEqual(await presenceOf(watcher, friendId, "inMatch"), { numeric_id: friendId, state: "inMatch", fee: 500, seats: 2 });

    // Read before the close; the manual clock stands still until a test advances it, so last_seen
    // must equal this value exactly.
    const leftAt = server.clock.now();
    second.close();
    assert.deepEqual(await presenceOf(watcher, friendId, "offline"), { numeric_id: friendId, state: "offline", last_seen: leftAt });
    // The stranger played in the same match, but is no friend of the watcher, so its changes must
    // not show up here.
    assert.equal(watcher.received("friendPresence").filter((e) => e.payload.numeric_id !== friendId).length, 0);
    // A later watcher reads the stored time.
    const again = await server.connect(watcher.token, watcher.accountId);
    assert.deepEqual((await again.ack("watchFriends", {})).data.friends, [{ numeric_id: friendId, state: "offline", last_seen: leftAt }]);
  });

  test("after unwatchFriends the changes stop; a player without friends watches an empty list", async () => {
    const watcher = await server.player();
    // Two connections of one account both watch and only one stops, which shows that watching
    // belongs to the connection and not to the account.
    const otherWindow = await server.connect(watcher.token, watcher.accountId);
    const friend = await server.account();
    await befriend(watcher.accountId, friend.id);
    assert.deepEqual((await (await server.player()).ack("watchFriends", {})).data.friends, []);
    await watcher.ack("watchFriends", {});
    await otherWindow.ack("watchFriends", {});
    assert.equal((await watcher.ack("unwatchFriends", {})).status, 1);
    await server.connect(friend.token, friend.id);
    // Both windows' changes go out in the same pass: once the other has heard it, this one would have.
    await presenceOf(otherWindow, await numericIdOf(friend.id), "online");
    assert.equal(watcher.received("friendPresence").length, 0);
  });

  test("a friends change is heard at once by both players' connections; a refusal tells nobody", async () => {
    const asha = await server.player();
    const bo = await server.player();
    // Posts to the web API as that player and returns the status from the JSON body, 1 for done
    // and 0 for refused, not the HTTP status.
    const ask = async (endpoint: string, who: Client, other: Client) => {
      const body = new URLSearchParams({ token: who.token, numeric_id: String(await numericIdOf(other.accountId)) });
      return ((await (await fetch(`${server.url}/api/${endpoint}`, { method: "POST", body })).json()) as { status: number }).status;
    };
    assert.equal(await ask("friendrequest", asha, bo), 1);
    await Promise.all([asha.next("friendsChanged"), bo.next("friendsChanged")]);
    assert.equal(await ask("friendrequest", asha, bo), 0);
    assert.equal(await ask("acceptfriend", bo, asha), 1);
    await Promise.all([asha.next("friendsChanged"), bo.next("friendsChanged")]);
    // One event for the request and one for the acceptance. Had the repeated request in between
    // been announced, the count would be 3.
    assert.deepEqual([asha.received("friendsChanged").length, bo.received("friendsChanged").length], [2, 2]);
  });

  test("an invitation to a friend arrives; to a player blocked either way, or who turned notifications off, it is refused", async () => {
    const host = await server.player();
    const friend = await server.player();
    const blocker = await server.player();
    const blocked = await server.player();
    const quiet = await server.player();
    await server.storage.updateProfile(quiet.accountId, { pushEnabled: false });
    await befriend(host.accountId, friend.accountId);
    // One block in each direction: the first player blocks the host, the host blocks the second.
    // Both give the same message below, so the reply does not tell which side blocked.
    assert.equal(await server.storage.friends.block(blocker.accountId, { accountId: host.accountId }, 1), "blocked");
    assert.equal(await server.storage.friends.block(host.accountId, { accountId: blocked.accountId }, 1), "blocked");
    const created = await host.ack("createRoomPrivate", { roomSize: "3", roomFee: "500" });
    assert.equal((await host.ack("joinRoomPrivate", { roomCode: created.data.roomCode })).status, 1);

    assert.equal((await host.ack("invitePlayer", { numericId: await numericIdOf(friend.accountId) })).status, 1);
    assert.equal((await friend.next("roomInvitation")).room, created.data.roomCode);
    const cases: [Client, string][] = [
      [blocker, "This player cannot be invited"],
      [blocked, "This player cannot be invited"],
      [quiet, "This player has turned invitations off"],
    ];
    for (const [other, message] of cases) {
      const reply = await host.ack("invitePlayer", { numericId: await numericIdOf(other.accountId) });
      assert.deepEqual([reply.status, reply.message], [0, message]);
      // The refusal must stay with the host: the other player's connection has recorded no
      // invitation.
      assert.equal(other.received("roomInvitation").length, 0);
    }
  });
});
