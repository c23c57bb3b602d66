/*
 * Checks that a match's dice can be verified by its players: the server commits before it has any
 * share, and the seed revealed at the end reproduces the rolls. The expected dice are computed
 * with the openssl program, independently of the server's own code. One helper seats two players
 * and starts the match, and the matches are then played to their end. Three servers are compared:
 * one with fair dice, one with fixed dice and one that alters a die.
 */
import { after, before, test } from "node:test";
import assert from "node:assert/strict";
import { execFileSync } from "node:child_process";
import { Client, playAlong, TestServer } from "./realtime-fixtures";

/**
 * 64 hex digits, so 32 bytes; "ab" alone is refused below as malformed.
 */
const ownShare = "ab".repeat(32);

// The dice of turn n as the README derives them, with openssl's HMAC: bytes below 252, 1 + byte mod 6.
function opensslDice(dice: { seed: string; code: string; shares: { position: number; share: string }[] }, n: number): number[] {
  // Sorts a copy, leaving the caller's list as it was. The order is part of the HMAC's input, so
  // another order of the same shares would give other dice.
  const shares = [...dice.shares].sort((a, b) => a.position - b.position).map((s) => `${s.position}=${s.share}`).join(",");
  const block = execFileSync("openssl", ["dgst", "-sha256", "-binary", "-mac", "HMAC", "-macopt", `hexkey:${dice.seed}`], { input: `${dice.code}|${n}|${shares}` });
  // 252 is 6 times 42, so the bytes kept hit each face equally often; 252 to 255 would favour 1 to
  // 4. For example 251 gives 1 + 5 = 6, 252 is skipped and 7 gives 2.
  return [...block].filter((b) => b < 252).slice(0, 2).map((b) => 1 + (b % 6));
}

/** A public table of two where the first player's game sends its share after the join's reply and the second sends none. */
async function tableWithOneShare(server: TestServer): Promise<{ players: Client[]; code: string; joined: any; shared: any; started: any }> {
  const [first, second] = [await server.player(), await server.player()];
  const joined = await first.ack("joinRoomPublic", { roomSize: "2", roomFee: "100" });
  const code = joined.data.room.roomCode;
  // Sent in upper case, while the first test expects it back in lower case: the server brings
  // shares to one spelling, which matters because their text goes into the HMAC.
  const shared = await first.ack("diceShare", { roomCode: code, share: ownShare.toUpperCase() });
  assert.equal((await second.ack("joinRoomPublic", { roomSize: "2", roomFee: "100" })).status, 1);
  // The second join filled the table; the test moves the server's clock over the start delay
  // instead of waiting for it.
  await server.clock.advance(server.settings.fullTableStartMs);
  const [started] = await Promise.all([first.next("gameStarted"), second.next("gameStarted")]);
  return { players: [first, second], code, joined, shared, started };
}

let fair: TestServer;
let fixed: TestServer;
let cheating: TestServer;
before(async () => {
  // Started once and shared by the tests, as each test opens new tables with new players.
  [fair, fixed, cheating] = await Promise.all([TestServer.start({}, null), TestServer.start({}, 9), TestServer.start({ alteredDieTurn: 3 }, null)]);
});
after(() => Promise.all([fair.close(), fixed.close(), cheating.close()]));

test("the commitment comes with the join's reply, the shares with the start, and every roll follows them", async () => {
  const { players, code, joined, shared, started } = await tableWithOneShare(fair);
  assert.equal(shared.status, 1);
  const { commitment } = joined.data.room.dice;
  assert.match(commitment, /^[0-9a-f]{64}$/);
  // No share is known when the commitment is handed out, so the server cannot have picked its seed
  // to suit one.
  assert.deepEqual(joined.data.room.dice.shares, []);
  assert.equal(started.room.dice.commitment, commitment);
  assert.equal(started.room.dice.code, code);
  // Seats are read from the room, so the test does not depend on who sits where.
  const [first, second] = players.map((p) => p.positionIn(started.room));
  const byPosition = [...started.room.dice.shares].sort((a: any, b: any) => a.position - b.position);
  assert.deepEqual(byPosition.map((s: any) => [s.position, s.server_made]), [[first, false], [second, true]].sort((a: any, b: any) => a[0] - b[0]));
  assert.equal(started.room.dice.shares.find((s: any) => s.position === first).share, ownShare);

  const refusals: [unknown, string][] = [
    [{ roomCode: code, share: ownShare }, "The match has already started"],
    [{ roomCode: code, share: "ab" }, "Malformed share"],
    [{ roomCode: code, share: "zz".repeat(32) }, "Malformed share"],
    [{ roomCode: code }, "Malformed share"],
  ];
  // By now the match is running, yet a malformed share is still called malformed: its shape is
  // checked before the state of the match.
  for (const [payload, message] of refusals) assert.deepEqual(await players[1].ack("diceShare", payload), { status: 0, message });

  const [completed] = await Promise.all(players.map((p) => playAlong(p)));
  const revealed = completed.dice;
  assert.equal(revealed.commitment, commitment);
  const rolls = players[0].received("newTurn").filter((e) => e.payload.turnMode === "ROLL");
  // Makes sure the loop below has rolls to compare and does not pass on an empty list.
  assert.ok(rolls.length > 10);
  rolls.forEach((e, i) => {
    // Turns count from 1 and run on across both players.
    assert.equal(e.payload.turn, i + 1);
    assert.deepEqual(e.payload.diceRolled, opensslDice(revealed, i + 1), `turn ${i + 1}`);
  });
  // The server-made share is fixed by the seed too.
  const made = execFileSync("openssl", ["dgst", "-sha256", "-binary", "-mac", "HMAC", "-macopt", `hexkey:${revealed.seed}`], { input: `${code}|share|${second}` });
  assert.equal(revealed.shares.find((s: any) => s.position === second).share, made.toString("hex"));
});

test("a test server's fixed dice refuse the players' shares, so every match plays the same dice", async () => {
  const one = await tableWithOneShare(fixed);
  assert.deepEqual(one.shared, { status: 0, message: "The dice are fixed on this server" });
  assert.ok(one.started.room.dice.shares.every((s: any) => s.server_made));
  await Promise.all(one.players.map((p) => playAlong(p)));
  const two = await tableWithOneShare(fixed);
  await Promise.all(two.players.map((p) => playAlong(p)));
  // Turns each roll into a short text, so 3 and 5 become "35", and a whole match compares as one
  // list.
  const dice = (c: Client) => c.received("newTurn").filter((e) => e.payload.turnMode === "ROLL").map((e) => e.payload.diceRolled.join(""));
  // Different codes show these were two separate matches, so the equal dice do not come from
  // looking at one match twice.
  assert.notEqual(one.code, two.code);
  assert.deepEqual(dice(two.players[0]), dice(one.players[0]));
});

test("a server that alters one die after the commitment sends a third turn the revealed seed does not give", async () => {
  const { players } = await tableWithOneShare(cheating);
  const [completed] = await Promise.all(players.map((p) => playAlong(p)));
  const rolls = players[0].received("newTurn").filter((e) => e.payload.turnMode === "ROLL").map((e) => e.payload.diceRolled);
  const fairDice = rolls.map((_, i) => opensslDice(completed.dice, i + 1));
  // Matching turns become an empty string, which the filter drops, and the others their turn
  // number. A list of "", "", 3, "" ends as [3], so the third turn and no other must differ.
  assert.deepEqual(rolls.map((d, i) => (d.join() === fairDice[i].join() ? "" : i + 1)).filter(String), [3]);
  // The second die of that turn still agrees, which leaves the first as the altered one.
  assert.equal(rolls[2][1], fairDice[2][1]);
});
