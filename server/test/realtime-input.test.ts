/*
 * Sends the server wrong, misplaced and repeated requests over real sockets and checks that each
 * is refused without changing the room. The usual pattern is to take the room record through
 * joinOngoing, send the bad requests, then compare a fresh record with the first. One server with
 * a fixed dice seed serves all the tests, and its clock stands still, so no turn runs out in
 * between. Every test fills new tables with new players, but the dice depend on the seed, so the
 * first test relies on how its match opens.
 */
import { after, before, test } from "node:test";
import assert from "node:assert/strict";
import { Client, TestServer } from "./realtime-fixtures";

let server: TestServer;
before(async () => {
  // The seed fixes the dice, and the turn length shows up again below as the full 10,000 ms left.
  server = await TestServer.start({ turnMs: 10_000 }, 7);
});
after(() => server.close());

/** Rolls through the opening turns until a seat is to roll exactly one six, with every token in the yard. */
async function untilOneSix(players: Client[], started: any): Promise<{ roller: Client; other: Client; dice: number[] }> {
  // A newTurn event already carries the dice its seat is going to roll, so the right turn can be
  // recognised before anyone rolls. With no six the seat simply rolls and the next turn is
  // awaited; with one six the function returns with that roll still to be made.
  for (;;) {
    const turn = await players[0].next("newTurn");
    const roller = players.find((p) => p.positionIn(started.room) === turn.playerIndex)!;
    const sixes = turn.diceRolled.filter((d: number) => d === 6).length;
    if (sixes === 1) return { roller, other: players.find((p) => p !== roller)!, dice: turn.diceRolled };
    assert.equal(sixes, 0, "this seed opens with a double six; pick another");
    assert.equal((await roller.ack("diceRolled", { roomCode: started.room.roomCode })).status, 1);
  }
}

test("bad input, strangers, the wrong seat, illegal and replayed moves are refused and change nothing", async () => {
  const { players, code, started } = await server.table(2);
  const stranger = await server.player();
  const { roller, other, dice } = await untilOneSix(players, started);
  // Exactly one die shows a six, so this always finds the other value.
  const other6 = dice.find((d) => d !== 6)!;
  // Reads the room through the seat that is not on turn; the two records compared must come from
  // the same player.
  const record = async () => (await other.ack("joinOngoing", { roomCode: code })).data.room;

  // Covers a move before the roll, a roll from the wrong seat, a player who is not at the table,
  // payloads that are no object or lack a proper code, an unknown room and a code of 100,000
  // characters.
  const refusedBeforeRoll: [Client, string, unknown][] = [
    [roller, "tokenMoved", { roomCode: code, tokenIndex: 0, diceValue: 6 }],
    [other, "diceRolled", { roomCode: code }],
    [stranger, "diceRolled", { roomCode: code }],
    [stranger, "joinOngoing", { roomCode: code }],
    [stranger, "sendEmoji", { roomCode: code, playerIndex: "0", emojiIndex: "1" }],
    [roller, "diceRolled", "text"],
    [roller, "diceRolled", [code]],
    [roller, "diceRolled", null],
    [roller, "diceRolled", {}],
    [roller, "diceRolled", { roomCode: 5 }],
    [roller, "diceRolled", { roomCode: "NOSUCHRM" }],
    [roller, "diceRolled", { roomCode: "x".repeat(100_000) }],
  ];
  const before = await record();
  for (const [who, event, payload] of refusedBeforeRoll) {
    assert.equal((await who.ack(event, payload)).status, 0, `${event} ${JSON.stringify(payload)?.slice(0, 40)}`);
  }
  assert.deepEqual(await record(), before);

  // The same seat can still roll, so the refusals above did not use up its turn.
  assert.equal((await roller.ack("diceRolled", { roomCode: code })).status, 1);
  // Earlier rolls had no six: this is the roll just made.
  assert.deepEqual((await other.next("playerRolledDice", (e) => e.diceRolled.includes(6))).diceRolled, dice);
  const rolled = await record();
  // All tokens in the yard: only the six can be used, but both values are still to move with.
  assert.deepEqual([rolled.curerntTurnMode, rolled.currentTurnValues, rolled.currentTurnMsLeft], ["MOVE", dice, 10_000]);
  // Covers a second roll, the wrong seat, the value that cannot bring a token out of the yard,
  // token indexes that are no number or beyond 3, and dice values that are fractional, missing or
  // not on a die.
  const refusedAfterRoll: [Client, string, unknown][] = [
    [roller, "diceRolled", { roomCode: code }],
    [other, "tokenMoved", { roomCode: code, tokenIndex: 0, diceValue: 6 }],
    [roller, "tokenMoved", { roomCode: code, tokenIndex: 0, diceValue: other6 }],
    [roller, "tokenMoved", { roomCode: code, tokenIndex: "x", diceValue: 6 }],
    [roller, "tokenMoved", { roomCode: code, tokenIndex: 4, diceValue: 6 }],
    [roller, "tokenMoved", { roomCode: code, tokenIndex: 0, diceValue: 6.5 }],
    [roller, "tokenMoved", { roomCode: code, tokenIndex: 0 }],
    [roller, "tokenMoved", { roomCode: code, tokenIndex: 0, diceValue: 12 }],
  ];
  for (const [who, event, payload] of refusedAfterRoll) assert.equal((await who.ack(event, payload)).status, 0, JSON.stringify(payload));
  // Without an acknowledgement nothing can be answered, and nothing may break.
  roller.socket.emit("tokenMoved", { roomCode: code, tokenIndex: 0, diceValue: 6 });
  // Sent with neither payload nor acknowledgement, so the handler gets no arguments at all.
  roller.socket.emit("diceRolled");
  // Socket.IO keeps the order of messages on a connection, so the server has received both emits
  // before this request; its answer also shows that the server is still running.
  const ping = await roller.ack("inBackground", { roomCode: code });
  assert.equal(ping.status, 1);
  const afterNoAck = await record();
  // The move sent without an acknowledgement is a real move; everything else changed nothing.
  assert.notDeepEqual(afterNoAck.players, rolled.players);
  // The six is spent and the other value remains: dice of 6 and 3 would leave [3], playable now
  // that token 0 is out of the yard.
  assert.deepEqual([afterNoAck.curerntTurnMode, afterNoAck.currentTurnValues], ["MOVE", [other6]]);
  const moved = await other.next("playerMovedToken");
  assert.deepEqual([moved.tokenIndex, moved.diceValue], [0, 6]);
  assert.equal(other.received("playerMovedToken").length, 1);

  // The very same move was legal a moment ago; it is refused now because no six is left to play.
  const replay = await roller.ack("tokenMoved", { roomCode: code, tokenIndex: 0, diceValue: 6 });
  assert.equal(replay.status, 0);
  assert.deepEqual(await record(), afterNoAck);
});

test("emoji and texts reach the other players of that room only", async () => {
  const first = await server.table(2, 100);
  // A second running match is there to notice anything that leaks out of the first room.
  const second = await server.table(2, 500);
  const [sender, receiver] = first.players;
  const position = sender.positionIn(first.started.room);
  const sent = [
    { event: "sendEmoji", payload: { roomCode: first.code, playerIndex: String(position), emojiIndex: "3" } },
    { event: "sendMessage", payload: { roomCode: first.code, playerIndex: String(position), message: "Good luck!" } },
  ];
  // Indexes are sent as strings and arrive as numbers: emojiIndex "3" reaches the receiver as 3.
  for (const s of sent) assert.deepEqual(await sender.ack(s.event, s.payload), { status: 1, message: "" });
  assert.deepEqual(await receiver.next("emojiReceived"), { roomCode: first.code, playerIndex: position, emojiIndex: 3 });
  assert.deepEqual(await receiver.next("messageReceived"), { roomCode: first.code, playerIndex: position, message: "Good luck!" });

  // Control and direction characters are taken out; a text of nothing else is refused.
  const unsafe = { roomCode: first.code, playerIndex: String(position), message: "\u0000hi\u001b[31m \u202Eevil\u2066\n" };
  assert.equal((await sender.ack("sendMessage", unsafe)).status, 1);
  // Only the escape character itself is removed, so the harmless rest "[31m" stays as ordinary
  // text, and the line break at the end is gone too.
  assert.equal((await receiver.next("messageReceived")).message, "hi[31m evil");

  // A text of 121 characters is too long, and one made up of a space and removable characters
  // counts as empty. With the sender at position 0, 2 - position names seat 2, and the reverse, so
  // that entry speaks for another seat.
  const refused = [
    { playerIndex: String(position), message: "x".repeat(121) },
    { playerIndex: String(position), message: "" },
    { playerIndex: String(position), message: " \u202E\u0007\u200F " },
    { playerIndex: String(2 - position), message: "not me" },
    { roomCode: second.code, playerIndex: String(position), message: "wrong room" },
  ];
  // The entry is spread after the default roomCode, so the one that brings its own code replaces
  // it and names the second room.
  for (const r of refused) assert.equal((await sender.ack("sendMessage", { roomCode: first.code, ...r })).status, 0, JSON.stringify(r));
  assert.equal((await sender.ack("sendEmoji", { roomCode: first.code, playerIndex: String(position), emojiIndex: "-1" })).status, 0);

  // The sender is checked along with the second table: nobody gets an echo of their own emoji or
  // text.
  for (const c of [sender, ...second.players]) {
    assert.deepEqual([c.received("emojiReceived"), c.received("messageReceived")], [[], []]);
  }
  // The two are "Good luck!" and the cleaned text; none of the refused ones came through.
  assert.equal(receiver.received("messageReceived").length, 2);
});

test("every client event refuses payloads of the wrong shape, with or without an acknowledgement", async () => {
  const { players, code } = await server.table(2, 500);
  // This player is seated in a running match, so a bad request wrongly accepted could change the
  // room or the wallet compared at the end.
  const [seated] = players;
  const record = async () => (await seated.ack("joinOngoing", { roomCode: code })).data.room;
  const before = await record();
  // Serves both as an overlong text and, where a number is expected, as one far out of range.
  const huge = "9".repeat(200_000);
  // One well-formed payload per event. These are not sent as they are; each is the base from which
  // the broken ones are made, so only one member is wrong at a time.
  const valid: Record<string, Record<string, unknown>> = {
    createRoomPrivate: { roomSize: "2", roomFee: "500" },
    isRoomCodeValid: { roomCode: code },
    joinRoomPublic: { roomSize: "2", roomFee: "100" },
    joinRoomPrivate: { roomCode: code },
    joinPublicTabel: { room: code, color: "0" },
    diceRolled: { roomCode: code },
    tokenMoved: { roomCode: code, tokenIndex: 0, diceValue: 6 },
    inBackground: { roomCode: code },
    joinOngoing: { roomCode: code },
    leaveRoom: { roomCode: code },
    sendEmoji: { roomCode: code, playerIndex: "0", emojiIndex: "1" },
    sendMessage: { roomCode: code, playerIndex: "0", message: "hi" },
  };
  for (const [event, good] of Object.entries(valid)) {
    // Seven shapes are wrong as a whole, the last being the good payload wrapped in a list. Each
    // member then adds four more, so sendEmoji with three members is tried with 7 + 12 = 19
    // payloads.
    const shapes: unknown[] = [undefined, null, "text", 7, true, [], [good]];
    // Each member in turn given as a list, an object, a number out of range or a huge text.
    for (const key of Object.keys(good)) for (const bad of [[good[key]], { value: good[key] }, -1e300, huge]) shapes.push({ ...good, [key]: bad });
    for (const payload of shapes) {
      const reply = await seated.ack(event, payload);
      // JSON.stringify gives undefined for an undefined payload, hence the optional call to slice
      // in the message.
      assert.equal(reply.status, 0, `${event} ${JSON.stringify(payload)?.slice(0, 60)}`);
      // The same payload goes out again without a callback; a handler that threw for want of one
      // would show in the requests that follow.
      seated.socket.emit(event, payload);
    }
  }
  assert.deepEqual(await record(), before);
  // Only the 500 for the seat is gone from 5000, so none of the refused create and join requests
  // took a fee.
  assert.equal(await server.coins(seated.accountId), 4500);
});
