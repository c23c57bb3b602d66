/*
 * Drives whole matches through socket clients and checks that the acknowledgements and events
 * carry the members and JSON types listed here. The expected shapes are plain data: a string names
 * a scalar check, a one-element array describes a list and an object lists the required members,
 * and mismatches walks value and shape together. Both tests share one server, whose clock they
 * advance by hand so that waiting times pass at once. The clients record events as they arrive,
 * and each test checks the recorded ones at its end, after its games have completed or aborted.
 */
import { after, before, test } from "node:test";
import assert from "node:assert/strict";
import { Client, Event, playAlong, TestServer } from "./realtime-fixtures";

// What the game client reads from each packet, as JSON types: a missing member, a null or a number
// sent as text would stop the client's reader.
type Shape = "text" | "code" | "int" | "pip" | "seat" | "token" | "flag" | "ms" | Shape[] | { [key: string]: Shape };

/**
 * The lists may be empty, since a list shape says what an item must be and not how many there are.
 * The tokens values are whole numbers of any size, unlike the tokenIndex members of the events,
 * which must lie in 0 to 3.
 */
const seatRecord: Shape = {
  state: "text",
  id: "text",
  name: "text",
  profilepic: "text",
  position: "seat",
  life: "int",
  diceRolled: ["pip"],
  bonusDice: "int",
  tokens: ["int"],
  isActive: "flag",
};
/**
 * Member names are matched letter for letter, curerntTurnMode included. A name changed only here
 * makes every table reply fail with "undefined is not text" or the like.
 */
const roomRecord: Shape = {
  roomCode: "code",
  gameMode: "text",
  roomFee: "int",
  roomSize: "int",
  createdAt: "text",
  state: "text",
  currentTurnPosition: "seat",
  currentTurnStarted: "int",
  curerntTurnMode: "text",
  currentTurnValues: ["pip"],
  currentTurnMsLeft: "int",
  activeThemeId: "text",
  players: [seatRecord],
};
const tableData: Shape = { room: roomRecord, startsIn: "int" };
/**
 * Without data the shape asks only for status and message, and a reply that carries a data member
 * still passes.
 */
const reply = (data?: Shape): Shape => (data ? { status: "int", message: "text", data } : { status: "int", message: "text" });

/**
 * The match test requires every event listed here except gameAborted to occur, so a new entry also
 * needs something in that match to trigger it.
 */
const events: Record<string, Shape> = {
  playerJoinedRoom: { roomCode: "code", player: { position: "seat", profilepic: "text", name: "text" }, startsIn: "int" },
  playerLeftRoom: { roomCode: "code", player: { position: "seat", name: "text" } },
  gameAborted: { message: "text" },
  gameStarted: tableData,
  newTurn: { roomCode: "code", turnMode: "text", playerIndex: "seat", diceRolled: ["pip"] },
  playerRolledDice: { roomCode: "code", playerIndex: "seat", diceRolled: ["pip"] },
  playerMovedToken: { roomCode: "code", playerIndex: "seat", tokenIndex: "token", diceValue: "pip" },
  tokenKilled: { roomCode: "code", tokensKilled: [{ playerIndex: "seat", tokenIndex: "token" }] },
  lifeUsed: { roomCode: "code", playerIndex: "seat" },
  gameCompleted: { roomCode: "code", leaderBoard: [{ id: "text", winAmount: "int" }] },
  emojiReceived: { roomCode: "code", playerIndex: "seat", emojiIndex: "int" },
  messageReceived: { roomCode: "code", playerIndex: "seat", message: "text" },
};

/**
 * Nothing is converted: the text "4" fails int, pip and seat alike. int accepts zero and negative
 * numbers.
 */
const scalar: Record<string, (v: unknown) => boolean> = {
  text: (v) => typeof v === "string",
  code: (v) => typeof v === "string" && v.length > 0,
  int: (v) => Number.isSafeInteger(v),
  pip: (v) => Number.isInteger(v) && (v as number) >= 1 && (v as number) <= 6,
  seat: (v) => Number.isInteger(v) && (v as number) >= 0 && (v as number) <= 3,
  token: (v) => Number.isInteger(v) && (v as number) >= 0 && (v as number) <= 3,
  flag: (v) => typeof v === "boolean",
  ms: (v) => Number.isSafeInteger(v) && (v as number) > 0,
};

/** Every place where value differs from shape, as "path: what was found". */
function mismatches(value: unknown, shape: Shape, path = "$"): string[] {
  // A missing member arrives here as undefined and is reported as, for example, "$.startsIn:
  // undefined is not int".
  if (typeof shape === "string") return scalar[shape](value) ? [] : [`${path}: ${JSON.stringify(value)} is not ${shape}`];
  if (Array.isArray(shape)) {
    if (!Array.isArray(value)) return [`${path}: ${JSON.stringify(value)} is not a list`];
    // Each item is held against the single shape in shape[0]. The dice [3, 7] against ["pip"] give
    // one entry, "$[1]: 7 is not pip"; an empty list gives none.
    return value.flatMap((item, i) => mismatches(item, shape[0], `${path}[${i}]`));
  }
  // typeof says "object" for null and for lists too, so both need their own test before members
  // are read.
  if (typeof value !== "object" || value === null || Array.isArray(value)) return [`${path}: ${JSON.stringify(value)} is not an object`];
  // Walks the members of the shape, not those of the value, so extra members in a packet pass
  // unnoticed.
  return Object.entries(shape).flatMap(([key, inner]) => mismatches((value as Record<string, unknown>)[key], inner, `${path}.${key}`));
}

function assertShape(value: unknown, shape: Shape, what: string): void {
  // Comparing with an empty list makes a failure print all the differences at once.
  assert.deepEqual(mismatches(value, shape), [], what);
}

function assertEvents(received: Event[]): void {
  for (const e of received) {
    // Comes first because an unlisted name has no shape to hand to assertShape.
    assert.ok(e.name in events, `unexpected event "${e.name}"`);
    assertShape(e.payload, events[e.name], e.name);
  }
}

let server: TestServer;
before(async () => {
  server = await TestServer.start({}, 2);
});
after(() => server.close());

test("every acknowledgement is one reply object with the members and JSON types the client reads", async () => {
  const [host, guest] = [await server.player(), await server.player()];
  const created = await host.ack("createRoomPrivate", { roomSize: "2", roomFee: "500" });
  assertShape(created, reply({ roomCode: "code" }), "createRoomPrivate");
  const code = created.data.roomCode;
  // The loop sends these one by one in this order. Host and guest must take the two seats before
  // joinOngoing and inBackground are asked, and the last two use a code that was not handed out by
  // createRoomPrivate above.
  const replies: [Client, string, unknown, Shape][] = [
    [guest, "isRoomCodeValid", { roomCode: code }, reply()],
    [host, "joinRoomPrivate", { roomCode: code }, reply(tableData)],
    [guest, "joinPublicTabel", { room: code, color: "0" }, reply(tableData)],
    [guest, "joinOngoing", { roomCode: code }, reply(tableData)],
    [guest, "inBackground", { roomCode: code }, reply()],
    [guest, "isRoomCodeValid", { roomCode: "ZZZZ2222" }, reply()],
    [guest, "diceRolled", { roomCode: "ZZZZ2222" }, reply()],
  ];
  for (const [who, event, payload, shape] of replies) {
    // An event that is not acknowledged within five seconds rejects and fails the test instead of
    // hanging it.
    const answer = await who.socket.timeout(5000).emitWithAck(event, payload);
    assertShape(answer, shape, event);
  }
  assert.equal((await guest.next("gameStarted")).room.roomCode, code);
  // With two seats, the host leaving ends the game, which gives the guest its gameCompleted.
  assert.equal((await host.ack("leaveRoom", { roomCode: code })).status, 1);
  await guest.next("gameCompleted");

  const loner = await server.player();
  const lonely = await loner.ack("createRoomPrivate", { roomSize: "4", roomFee: "500" });
  assert.equal((await loner.ack("joinRoomPrivate", { roomCode: lonely.data.roomCode })).status, 1);
  // Only one of the four seats is taken when the private wait runs out, so the game is aborted.
  await server.clock.advance(server.settings.privateWaitMs);
  await loner.next("gameAborted");
  assertEvents([...host.events, ...guest.events, ...loner.events]);
});

test("a whole match with a computer player, an idle seat, emoji and texts sends only well-formed events", async () => {
  const [active, idle] = [await server.player(), await server.player()];
  const joins = [];
  // Joins one after the other, so joins[1] is the reply to the idle player.
  for (const p of [active, idle]) joins.push(await p.ack("joinRoomPublic", { roomSize: "3", roomFee: "100" }));
  const position = idle.positionIn(joins[1].data.room);
  server.idle(active, position);
  // Two players hold the three seats; once the public wait has passed, the match starts with a
  // computer player in the third.
  await server.clock.advance(server.settings.publicWaitMs);
  const started = await idle.next("gameStarted");
  const code = started.room.roomCode;
  // The indexes go out as text, while the shapes of emojiReceived and messageReceived take only
  // JSON numbers, so assertEvents below also proves the conversion.
  for (const [event, extra] of [
    ["sendEmoji", { emojiIndex: "4" }],
    ["sendMessage", { message: "hello" }],
  ] as const) {
    assert.equal((await idle.ack(event, { roomCode: code, playerIndex: String(position), ...extra })).status, 1);
  }
  assertShape(await idle.ack("joinOngoing", { roomCode: code }), reply(tableData), "joinOngoing during the match");
  await playAlong(active);
  await idle.next("gameCompleted");

  // The start record already shows the first turn.
  const [first] = active.received("newTurn").map((e) => e.payload);
  const room = started.room;
  assert.deepEqual([room.currentTurnPosition, room.curerntTurnMode], [first.playerIndex, "ROLL"]);
  assert.deepEqual(room.players.find((p: any) => p.position === first.playerIndex).diceRolled, first.diceRolled);
  // The room shape has this as int, which lets 0 through; ms demands a positive number once a turn
  // is running.
  assertShape(room.currentTurnStarted, "ms", "currentTurnStarted");

  const seen = new Set([...active.events, ...idle.events].map((e) => e.name));
  // assertEvents says nothing about events that never came, so this makes sure each shape was
  // really exercised. gameAborted cannot come from a match that is played out; the lone player
  // above covers it.
  for (const name of Object.keys(events).filter((n) => n !== "gameAborted")) assert.ok(seen.has(name), `no "${name}" seen`);
  assertEvents([...active.events, ...idle.events]);
});
