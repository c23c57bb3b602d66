/*
 * Has hosts send invitations on a live server and checks who hears them, which are refused with
 * what message, and how many pass in a minute. Each suite starts its own server, because the
 * second lowers the per-minute limits. A host creates a private room, takes a seat in it and only
 * then can invite by numeric id, which the tests look up in storage from the account id. The
 * server's clock is not advanced here, so all invitations of a test fall in the same minute.
 */
import assert from "node:assert/strict";
import { after, before, describe, test } from "node:test";
import { Client, TestServer } from "./realtime-fixtures";

describe("invitations to a private room", () => {
  let server: TestServer;
  before(async () => {
    server = await TestServer.start({ fillWithBots: false });
  });
  after(() => server.close());

  const numericIdOf = async (client: Client) => (await server.storage.accountById(client.accountId))!.numericId;

  test("a seated host invites an online player, whose every connection hears it", async () => {
    const host = await server.player();
    const guest = await server.player();
    // The same token on a second socket: one account, two connections. The loop below needs the
    // invitation on both, so delivery goes by account and not by socket.
    const secondWindow = await server.connect(guest.token, guest.accountId);
    const created = await host.ack("createRoomPrivate", { roomSize: "2", roomFee: "500" });
    assert.equal(created.status, 1, created.message);
    const code = created.data.roomCode;
    assert.equal((await host.ack("joinRoomPrivate", { roomCode: code })).status, 1);
    const reply = await host.ack("invitePlayer", { numericId: await numericIdOf(guest) });
    assert.equal(reply.status, 1, reply.message);
    for (const client of [guest, secondWindow]) {
      const invitation = await client.next("roomInvitation");
      // Fee and size arrive as numbers although the room was created with the strings "500" and
      // "2". The sender is named by numeric id, not by the "Guest" its account was signed in with.
      assert.deepEqual(invitation, { method: "join", room: code, fee: 500, size: 2, from: `Player${await numericIdOf(host)}` });
    }
    assert.equal(host.received("roomInvitation").length, 0);
  });

  test("refusals: no room, a bad id, oneself, a player not online", async () => {
    const host = await server.player();
    // Signed in but without a socket, so the account exists in storage and has a numeric id, yet
    // is not online.
    const offline = await server.account();
    const offlineId = (await server.storage.accountById(offline.id))!.numericId;
    assert.equal((await host.ack("invitePlayer", { numericId: 5 })).message, "Invite players from the waiting room of your private room");
    const created = await host.ack("createRoomPrivate", { roomSize: "3", roomFee: "500" });
    // Creating a room does not seat its creator: until joinRoomPrivate succeeds, the refusal is
    // the same as with no room at all.
    assert.equal((await host.ack("invitePlayer", { numericId: 5 })).message, "Invite players from the waiting room of your private room");
    assert.equal((await host.ack("joinRoomPrivate", { roomCode: created.data.roomCode })).status, 1);
    const cases: [unknown, string][] = [
      ["12x", "Enter the player's numeric id"],
      [0, "Enter the player's numeric id"],
      [await numericIdOf(host), "You are already in this room"],
      [offlineId, "This player is not online"],
    ];
    for (const [numericId, message] of cases) {
      const reply = await host.ack("invitePlayer", { numericId });
      assert.deepEqual([reply.status, reply.message], [0, message], String(numericId));
    }
  });
});

describe("how many invitations", () => {
  let server: TestServer;
  before(async () => {
    // The receiving limit is below the sending one, so the guest can reach 3 while each host still
    // has invitations left out of 4.
    server = await TestServer.start({ fillWithBots: false, invitationsPerMinute: 4, invitationsReceivedPerMinute: 3 });
  });
  after(() => server.close());

  const numericIdOf = async (client: Client) => (await server.storage.accountById(client.accountId))!.numericId;
  const seatedHost = async () => {
    const host = await server.player();
    const created = await host.ack("createRoomPrivate", { roomSize: "4", roomFee: "500" });
    assert.equal((await host.ack("joinRoomPrivate", { roomCode: created.data.roomCode })).status, 1);
    return host;
  };

  test("one player may be sent, and one account may send, only so many a minute, whatever their connections", async () => {
    // Each host sits in a room of its own. Several are needed to show that the guest's limit adds
    // up over different senders.
    const [a, b, c] = [await seatedHost(), await seatedHost(), await seatedHost()];
    const aAgain = await server.connect(a.token, a.accountId);
    const [guest, other, third, fourth] = [await server.player(), await server.player(), await server.player(), await server.player()];
    const offline = (await server.storage.accountById((await server.account()).id))!.numericId;
    // The order matters, as each step relies on the counts before it. The guest gets two from a
    // and one from b, so c's is refused, yet c can still invite another. Account a has then sent
    // guest, guest, other; the offline player does not count, so the third player is its fourth
    // and passes, and the next is refused.
    const steps: [string, Client, Client | number][] = [
      ["a invites the guest", a, guest],
      ["a again, from its other window", aAgain, guest],
      ["b invites the guest", b, guest],
      ["c invites the guest, a fourth time", c, guest],
      ["c invites another", c, other],
      ["a invites another", a, other],
      ["a invites a player not online", a, offline],
      ["a invites a third", aAgain, third],
      ["a's fifth", a, fourth],
    ];
    const replies: [string, string][] = [];
    for (const [label, from, to] of steps) {
      const reply = await from.ack("invitePlayer", { numericId: typeof to === "number" ? to : await numericIdOf(to) });
      replies.push([label, reply.status === 1 ? "sent" : reply.message]);
    }
    assert.deepEqual(replies, [
      ["a invites the guest", "sent"],
      ["a again, from its other window", "sent"],
      ["b invites the guest", "sent"],
      ["c invites the guest, a fourth time", "This player has been invited too often; please try again in a minute"],
      ["c invites another", "sent"],
      ["a invites another", "sent"],
      ["a invites a player not online", "This player is not online"],
      ["a invites a third", "sent"],
      ["a's fifth", "You have sent too many invitations; please wait a minute"],
    ]);
    // Both lists are sorted because only the senders matter, not their order: a twice, once from
    // each window, and b once.
    const heard = [await guest.next("roomInvitation"), await guest.next("roomInvitation"), await guest.next("roomInvitation")];
    assert.deepEqual(heard.map((invitation) => invitation.from).sort(), [`Player${await numericIdOf(a)}`, `Player${await numericIdOf(a)}`, `Player${await numericIdOf(b)}`].sort());
  });
});
