/*
 * Plays the match rules with dice and positions fixed in advance and compares the events that
 * actions return. A match draws the two dice of a turn when the turn begins, not when the player
 * rolls, so the turn event already shows them and a script also needs a pair for a turn that is
 * begun but not played. Rolling puts the pair in hand, each move uses up one value, and the turn
 * then stays or passes.
 */
import { test } from "node:test";
import assert from "node:assert/strict";
import { readFileSync } from "node:fs";
import { join } from "node:path";
import { Board, boardFromGeometry, YARD } from "../src/match/board";
import { Match, MatchEvent } from "../src/match/match";
import { chooseBotMove } from "../src/match/bot";
import { DiceSource } from "../src/match/random";
import { repoRoot } from "./match-fixtures";

const board: Board = boardFromGeometry(JSON.parse(readFileSync(join(repoRoot, "assets/board/geometry.json"), "utf8")));

// Dice thrown two by two in the given order; the lowest seat opens.
function scripted(dice: number[]): DiceSource {
  const queue = [...dice];
  return {
    opening: (positions) => Math.min(...positions),
    turn: () => {
      // One die left counts as none: a script that is too short stops the test instead of giving a
      // turn half its dice.
      if (queue.length < 2) throw new Error("the test ran out of dice");
      return queue.splice(0, 2);
    },
  };
}

function matchWith(positions: number[], dice: number[], tokens?: Record<number, number[]>): { match: Match; first: MatchEvent[] } {
  // Positions are put in place before start(), which draws the first pair and returns the opening
  // turn's event. Seats not named keep the positions the match gave them.
  const match = new Match(board, scripted(dice), positions);
  for (const [seat, t] of Object.entries(tokens ?? {})) match.state.positions[Number(seat)] = [...t];
  return { match, first: match.start() };
}

/**
 * Takes the result of a move as well as of a roll; a refusal fails the test with the match's own
 * message.
 */
function ok(outcome: ReturnType<Match["roll"]>): MatchEvent[] {
  assert.ok(outcome.ok, outcome.ok ? "" : outcome.message);
  return outcome.events;
}

test("a six used in full rolls again; a roll without a usable value passes the turn", () => {
  const { match, first } = matchWith([0, 2], [6, 3, 2, 5, 1, 1, 4, 4]);
  assert.deepEqual(first, [{ type: "turn", position: 0, mode: "ROLL", dice: [6, 3] }]);
  assert.deepEqual(ok(match.roll(0)), [
    { type: "rolled", position: 0, dice: [6, 3] },
    { type: "turn", position: 0, mode: "MOVE", dice: [6, 3] },
  ]);
  // The six brings token 2 from the yard to 0; the 3, 5 and 2 then take it to the 10 checked
  // below.
  assert.deepEqual(ok(match.move(0, { token: 2, pips: 6 })), [
    { type: "moved", position: 0, token: 2, pips: 6, captured: [] },
    { type: "turn", position: 0, mode: "MOVE", dice: [3] },
  ]);
  assert.deepEqual(ok(match.move(0, { token: 2, pips: 3 })), [
    { type: "moved", position: 0, token: 2, pips: 3, captured: [] },
    { type: "turn", position: 0, mode: "ROLL", dice: [2, 5] },
  ]);
  assert.deepEqual(ok(match.roll(0)).slice(1), [{ type: "turn", position: 0, mode: "MOVE", dice: [2, 5] }]);
  ok(match.move(0, { token: 2, pips: 5 }));
  // The pair 2 and 5 holds no six, so using both passes the turn. Seat 2 then rolls 1 and 1 with
  // all its tokens in the yard, can use neither, and gets no MOVE turn.
  assert.deepEqual(ok(match.move(0, { token: 2, pips: 2 })).slice(1), [{ type: "turn", position: 2, mode: "ROLL", dice: [1, 1] }]);
  assert.deepEqual(match.state.positions[0], [YARD, YARD, 10, YARD]);
  assert.deepEqual(ok(match.roll(2)), [
    { type: "rolled", position: 2, dice: [1, 1] },
    { type: "turn", position: 0, mode: "ROLL", dice: [4, 4] },
  ]);
});

test("a value left that no token can use is dropped and the turn passes, even after a six", () => {
  // After leaving the yard, the 2 would land on the opposing pair at loop cell 2.
  const { match } = matchWith([0, 1, 2], [6, 2, 4, 4], { 1: [41, 41, YARD, YARD] });
  ok(match.roll(0));
  // Token 0 comes out to 0 with the six. The 2 is then blocked by the pair, and the tokens still
  // in the yard need a six, so no MOVE turn follows.
  const events = ok(match.move(0, { token: 0, pips: 6 }));
  assert.deepEqual(events.slice(1), [{ type: "turn", position: 1, mode: "ROLL", dice: [4, 4] }]);
  assert.deepEqual(match.state.turn.values, []);
});

test("a capture is reported with the move and sends the token home", () => {
  const { match } = matchWith([0, 2], [3, 5, 1, 2], { 0: [10, YARD, YARD, YARD], 2: [39, YARD, YARD, YARD] });
  ok(match.roll(0));
  // Positions count from each seat's own start: 10 + 3 = 13 for seat 0 is the same cell as 39 for
  // seat 2.
  const [moved] = ok(match.move(0, { token: 0, pips: 3 }));
  assert.deepEqual(moved, { type: "moved", position: 0, token: 0, pips: 3, captured: [{ seat: 2, token: 0 }] });
  assert.deepEqual(match.state.positions[2], [YARD, YARD, YARD, YARD]);
});

test("refused actions change nothing", () => {
  const { match } = matchWith([0, 2], [6, 3, 1, 1], { 0: [10, YARD, YARD, YARD] });
  const cases: { name: string; act: () => ReturnType<Match["roll"]> }[] = [
    { name: "move before rolling", act: () => match.move(0, { token: 0, pips: 3 }) },
    { name: "roll by the wrong seat", act: () => match.roll(2) },
  ];
  for (const c of cases) {
    // The state is changed in place, so a text snapshot is compared; a kept reference would
    // compare the object with itself.
    const before = JSON.stringify(match.state);
    assert.equal(c.act().ok, false, c.name);
    assert.equal(JSON.stringify(match.state), before, c.name);
  }
  ok(match.roll(0));
  const afterRoll = [
    { name: "roll twice", act: () => match.roll(0) },
    { name: "move by the wrong seat", act: () => match.move(2, { token: 0, pips: 3 }) },
    { name: "a value not in hand", act: () => match.move(0, { token: 0, pips: 4 }) },
    { name: "a yard token without a six", act: () => match.move(0, { token: 1, pips: 3 }) },
    { name: "a token that does not exist", act: () => match.move(0, { token: 7, pips: 3 }) },
  ];
  for (const c of afterRoll) {
    const before = JSON.stringify(match.state);
    assert.equal(c.act().ok, false, c.name);
    assert.equal(JSON.stringify(match.state), before, c.name);
  }
  ok(match.move(0, { token: 0, pips: 3 }));
  const before = JSON.stringify(match.state);
  // The 3 is spent but the 6 is still in hand, so the turn is still seat 0's and the replay is
  // refused for its value, not its seat.
  assert.equal(match.move(0, { token: 0, pips: 3 }).ok, false, "a replayed move");
  assert.equal(JSON.stringify(match.state), before);
});

test("three time-outs cost three lives, the fourth takes the seat out and ends a two-seat match", () => {
  const { match } = matchWith([0, 2], [1, 2, 1, 2, 1, 2, 1, 2, 1, 2, 1, 2, 1, 2, 1, 2]);
  const seen: MatchEvent[] = [];
  for (let i = 0; i < 4; i++) {
    seen.push(...match.timeOut()); // seat 0
    if (i < 3) seen.push(...match.timeOut()); // seat 2 keeps one life more
  }
  const kinds = seen.filter((e) => e.type !== "turn");
  assert.deepEqual(kinds.slice(0, 6).map((e) => e.type), ["lifeUsed", "lifeUsed", "lifeUsed", "lifeUsed", "lifeUsed", "lifeUsed"]);
  assert.deepEqual(kinds.slice(6), [{ type: "out", position: 0 }, { type: "over", ranking: [2, 0] }]);
  // Zero lives still means in play: it is the time-out after the last life that takes a seat out.
  assert.equal(match.seat(2)!.lives, 0);
  assert.deepEqual(match.timeOut(), []);
});

test("leaving: the turn moves on, and the ranking puts the finisher first and the first to leave last", () => {
  const { match } = matchWith([0, 1, 2, 3], [1, 2, 1, 2, 1, 2, 1, 1], {
    1: [51, 52, 52, 52],
    2: [20, YARD, YARD, YARD],
    3: [5, YARD, YARD, YARD],
  });
  assert.deepEqual(match.leave(0), [{ type: "out", position: 0 }, { type: "turn", position: 1, mode: "ROLL", dice: [1, 2] }]);
  assert.deepEqual(match.leave(0), []);
  ok(match.roll(1));
  // The last token goes from 51 to 52, the end of the path, and this ends the match for seats 2
  // and 3 as well.
  const events = ok(match.move(1, { token: 0, pips: 1 }));
  assert.deepEqual(events.at(-1), { type: "over", ranking: [1, 2, 3, 0] });
  assert.equal(match.roll(2).ok, false);
});

test("the last seat left wins when the others leave", () => {
  const { match } = matchWith([0, 1, 2], [3, 4, 1, 2]);
  match.leave(1);
  // The seat that left later ranks higher, so 0 comes before 1.
  assert.deepEqual(match.leave(0).at(-1), { type: "over", ranking: [2, 0, 1] });
});

test("the computer moves its first token on the track and leaves the yard only when none can move", () => {
  const positions = [[YARD, 30, YARD, 10], [], [YARD, YARD, YARD, YARD], []];
  // In the first two cases token 1 moves with the value listed first, be it the larger or the
  // smaller. In the third, 50 + 6 and 50 + 3 both pass 52, so the six brings token 0 out; with 5
  // and 3 nothing can move and the answer is null.
  const cases = [
    { values: [6, 2], expect: { token: 1, pips: 6 } },
    { values: [2, 6], expect: { token: 1, pips: 2 } },
    { tokens: [YARD, 50, YARD, 52], values: [6, 3], expect: { token: 0, pips: 6 } },
    { tokens: [YARD, 50, YARD, 52], values: [5, 3], expect: null },
  ];
  for (const c of cases) {
    const p = positions.map((t) => [...t]);
    if (c.tokens) p[0] = c.tokens;
    assert.deepEqual(chooseBotMove(board, p, 0, c.values), c.expect, JSON.stringify(c));
  }
});
