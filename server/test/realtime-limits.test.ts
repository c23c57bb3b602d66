import { after, before, test } from "node:test";
import assert from "node:assert/strict";
import { Client, TestServer } from "./realtime-fixtures";

// Per socket and second: 2 joins, 10 in-match actions, 3 emoji or texts; each bucket holds five seconds' worth.
let server: TestServer;
before(async () => {
  server = await TestServer.start({ eventRates: { join: 2, play: 10, chat: 3 } });
});
after(() => server.close());

const slowDown = { status: 0, message: "Too many requests, please slow down" };

/** Sends the event n times at one instant; the replies in order. */
async function burst(client: Client, event: string, payload: unknown, n: number) {
  const replies = [];
  for (let i = 0; i < n; i++) replies.push(await client.ack(event, payload));
  return replies;
}

test("each event class has its own allowance per socket: the excess is refused, a flood drops the socket, others play on", async () => {
  const { players, code, started } = await server.table(2);
  const [sender, receiver] = players;
  const emoji = { roomCode: code, playerIndex: String(sender.positionIn(started.room)), emojiIndex: "2" };
  const fresh = await server.player();
  const cases: [Client, string, unknown, number][] = [
    [sender, "sendEmoji", emoji, 15],
    [receiver, "joinOngoing", { roomCode: code }, 50],
    // A seat-less socket: its first join-class event is this one.
    [fresh, "isRoomCodeValid", { roomCode: "ZZZZ2222" }, 10],
  ];
  for (const [who, event, payload, allowance] of cases) {
    const replies = await burst(who, event, payload, allowance + 1);
    assert.deepEqual(replies.slice(0, allowance).filter((r) => r.message === slowDown.message), [], event);
    assert.deepEqual(replies[allowance], slowDown, event);
  }
  assert.equal(receiver.received("emojiReceived").length, 15);

  // A second later three more emoji pass; after a further fifteen refusals in all the socket is dropped.
  await server.clock.advance(1000);
  const again = await burst(sender, "sendEmoji", emoji, 4);
  assert.deepEqual(again.map((r) => r.status), [1, 1, 1, 0]);
  assert.deepEqual(await burst(sender, "sendEmoji", emoji, 14), Array(14).fill(slowDown));
  const dropped = new Promise((resolve) => sender.socket.once("disconnect", resolve));
  sender.socket.emit("sendEmoji", emoji);
  assert.equal(await dropped, "io server disconnect");
  assert.equal(receiver.received("emojiReceived").length, 18);

  // The others are not held back (the receiver's own allowance refilled by ten in that second), and the dropped
  // player may come back to the table.
  assert.equal((await receiver.ack("joinOngoing", { roomCode: code })).data.room.state, "PLAYING");
  const back = await server.connect(sender.token, sender.accountId);
  assert.equal((await back.ack("joinOngoing", { roomCode: code })).status, 1);
});
