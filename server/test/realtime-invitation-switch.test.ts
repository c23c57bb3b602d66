/*
 * Toggles one guest's stored notification setting between two invitations from the same seated
 * host: the first is refused while it is off, the second is delivered once it is on.
 */
import assert from "node:assert/strict";
import { after, before, test } from "node:test";
import { TestServer } from "./realtime-fixtures";

let server: TestServer;
before(async () => {
  server = await TestServer.start({ fillWithBots: false });
});
after(() => server.close());

test("a player who turned notifications off is sent no invitation, and the sender is told so", async () => {
  const [host, guest] = [await server.player(), await server.player()];
  const code = (await host.ack("createRoomPrivate", { roomSize: "2", roomFee: "500" })).data.roomCode;
  assert.equal((await host.ack("joinRoomPrivate", { roomCode: code })).status, 1);
  const numericId = (await server.storage.accountById(guest.accountId))!.numericId;

  // The guest is already connected when the setting changes, so it has to take effect without a
  // reconnect.
  await server.storage.updateProfile(guest.accountId, { pushEnabled: false });
  assert.deepEqual(await host.ack("invitePlayer", { numericId }), { status: 0, message: "This player has turned invitations off" });
  // Turned on again, the next invitation arrives; it is the first the guest hears.
  await server.storage.updateProfile(guest.accountId, { pushEnabled: true });
  assert.equal((await host.ack("invitePlayer", { numericId })).status, 1);
  await guest.next("roomInvitation");
  // Counts everything received since connecting, so an invitation delivered despite the refusal
  // would make this 2.
  assert.equal(guest.received("roomInvitation").length, 1);
});
