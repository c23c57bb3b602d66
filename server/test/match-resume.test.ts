import { test } from "node:test";
import assert from "node:assert/strict";
import { readFileSync } from "node:fs";
import { join } from "node:path";
import { Board, boardFromGeometry } from "../src/match/board";
import { Match, MatchEvent } from "../src/match/match";
import { derivedDice, fixedSeed } from "../src/match/random";
import { repoRoot } from "./match-fixtures";

const board: Board = boardFromGeometry(JSON.parse(readFileSync(join(repoRoot, "assets/board/geometry.json"), "utf8")));

// The turn's player rolls, takes its first legal move, or now and then lets its clock run out.
function act(match: Match, n: number): MatchEvent[] {
  if (n % 9 === 4) return match.timeOut();
  const { turn } = match.state;
  const outcome = turn.mode === "MOVE" ? match.move(turn.position, match.legalMoves()[0]) : match.roll(turn.position);
  assert.ok(outcome.ok, outcome.ok ? "" : outcome.message);
  return outcome.events;
}

test("a match rebuilt from its recorded state, as another node keeps it, plays on exactly as the unbroken one", () => {
  for (const seats of [[0, 2], [0, 1, 2], [0, 1, 2, 3]]) {
    for (const breakAt of [0, 7, 60]) {
      // Both derive the dice of each turn from the same seed: the rebuilt match goes on where the unbroken one had got to.
      const dice = { code: "RESUMED1", seed: fixedSeed(seats.length * 100 + breakAt), shares: [] };
      const unbroken = new Match(board, derivedDice(dice), seats);
      unbroken.start();
      for (let n = 0; n < breakAt && !unbroken.over; n++) act(unbroken, n);
      const resumed = Match.resume(board, derivedDice(dice), JSON.parse(JSON.stringify(unbroken.state)));
      for (let n = breakAt; n < breakAt + 2000 && !unbroken.over; n++) {
        assert.deepEqual(act(resumed, n), act(unbroken, n), `${seats.length} seats, broken at ${breakAt}, action ${n}`);
      }
      assert.ok(unbroken.over, `${seats.length} seats: the match did not end`);
      assert.deepEqual(resumed.state, unbroken.state);
    }
  }
});
