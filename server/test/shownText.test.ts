/*
 * Checks which characters the server lets into text that other players see: names sent through the
 * profile form and chat messages sent through the socket. The two are treated differently. A name
 * with an invisible or direction-changing character is refused whole, whereas chat removes
 * separators and zero-width spaces and delivers the rest.
 */
import assert from "node:assert/strict";
import { after, before, test } from "node:test";
import { TestServer } from "./realtime-fixtures";

let server: TestServer;
before(async () => {
  server = await TestServer.start({ fillWithBots: false });
});
after(() => server.close());

const rename = async (token: string, name: string) => {
  const reply = await fetch(`${server.url}/api/updateprofile`, { method: "POST", body: new URLSearchParams({ token, name }) });
  return { status: reply.status, body: (await reply.json()) as { message: string; data?: { name: string } } };
};

test("names others would see read wrongly are refused; length counts characters", async () => {
  const { id, token } = await server.account();
  const before = (await server.storage.accountById(id))!.name;
  const emoji = "\u{1F600}";
  const refused = [
    "\u202Eevil\u202C Asha",
    "A\u200Bsha",
    "Asha\u200D",
    "As\uFEFFha",
    "Asha\u2028Two",
    "Asha\u2029Two",
    "\u2066Isolated\u2069",
    "Asha\u061C",
    "Asha\u200E",
    "Tagged\u{E0041}",
    "Bell\u0007",
    emoji.repeat(31),
  ];
  for (const name of refused) {
    const reply = await rename(token, name);
    assert.deepEqual([reply.status, /"name" must be/.test(reply.body.message)], [400, true], JSON.stringify(name));
  }
  // None of the refused names may have reached the storage, not even in a shortened or stripped
  // form.
  assert.equal((await server.storage.accountById(id))!.name, before);
  // Each emoji is two UTF-16 units, so this name has a length of 60 in JavaScript but counts as 30
  // characters. The 31 in the list above are one too many.
  assert.equal((await rename(token, emoji.repeat(30))).status, 200);
  assert.equal((await server.storage.accountById(id))!.name, emoji.repeat(30));
});

test("chat refuses half a surrogate pair and tag characters, and takes separators and zero-width characters out", async () => {
  const { players, code, started } = await server.table(2, 100);
  const [sender, receiver] = players;
  const playerIndex = String(sender.positionIn(started.room));
  for (const message of ["hi \uD800 there", "hi \uDC00", "flag\u{E0067}\u{E0062}"]) {
    assert.equal((await sender.ack("sendMessage", { roomCode: code, playerIndex, message })).status, 0, JSON.stringify(message));
  }
  assert.equal((await sender.ack("sendMessage", { roomCode: code, playerIndex, message: "one\u2028two\u200B three \u{1F600}" })).status, 1);
  // The line separator and the zero-width space are gone, the ordinary space stays, and the emoji
  // survives because its surrogate pair is complete.
  assert.equal((await receiver.next("messageReceived")).message, "onetwo three \u{1F600}");
  // Exactly one message arrived, so the three refused ones were not passed on.
  assert.equal(receiver.received("messageReceived").length, 1);
});
