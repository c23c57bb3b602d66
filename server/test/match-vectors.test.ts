/*
 * Runs the rules and the match against cases read from a JSON file that lies beside the board's
 * geometry. Move cases go straight to the rule functions; turn cases put a match into a known
 * state and step it, comparing mode, turn, values, tokens and lives after each step.
 */
import { test } from "node:test";
import assert from "node:assert/strict";
import { readFileSync } from "node:fs";
import { join } from "node:path";
import { boardFromGeometry } from "../src/match/board";
import { Match } from "../src/match/match";
import { applyMove, hasLegalMove, legalMoves, Positions, TokenRef } from "../src/match/rules";
import { repoRoot } from "./match-fixtures";

interface SeatCase {
  seat: number;
  tokens: number[];
  lives?: number;
}
/**
 * The pairs in arrived and captured are seat, then token. The rows of after follow the order of
 * seats, not the seat numbers: with seats 0 and 2 listed, seat 2 is row 1.
 */
interface MoveCase {
  case: string;
  seats: SeatCase[];
  turn: number;
  values: number[];
  arrived?: [number, number][];
  moves: { token: number; pips: number; after: number[][]; captured: [number, number][] }[];
}
/**
 * Once the match is over, turn and values are absent and winner appears; strict equality also
 * compares keys, so the vectors must leave them out too. A seat that is out has -1 lives, which
 * sets it apart from one still playing with 0.
 */
interface Expect {
  mode: "ROLL" | "MOVE" | "OVER";
  turn?: number;
  values?: number[];
  tokens: number[][];
  lives: number[];
  winner?: number;
}
/**
 * The test looks for roll first, then move; a step with neither is run as a time-out.
 */
interface TurnCase {
  case: string;
  seats: SeatCase[];
  turn: number;
  steps: { roll?: number[]; move?: [number, number]; timeOut?: boolean; expect: Expect }[];
}

const read = (name: string) => JSON.parse(readFileSync(join(repoRoot, "assets/board", name), "utf8"));
const board = boardFromGeometry(read("geometry.json"));
const vectors: { moves: MoveCase[]; turns: TurnCase[] } = read("vectors.json");

/**
 * Builds new arrays on each call, indexed by seat number, with an empty list for a seat that does
 * not play.
 */
function positionsOf(seats: SeatCase[]): Positions {
  const positions: Positions = [[], [], [], []];
  for (const s of seats) positions[s.seat] = [...s.tokens];
  return positions;
}

const refs = (pairs: [number, number][] = []): TokenRef[] => pairs.map(([seat, token]) => ({ seat, token }));

test("every legal move, its captures and the positions after it", () => {
  // An empty list would let the loop pass without checking anything.
  assert.ok(vectors.moves.length > 0);
  for (const v of vectors.moves) {
    const moves = legalMoves(board, positionsOf(v.seats), v.turn, v.values);
    assert.deepEqual(moves, v.moves.map((m) => ({ token: m.token, pips: m.pips })), v.case);
    assert.equal(hasLegalMove(board, positionsOf(v.seats), v.turn, v.values), v.moves.length > 0, `${v.case}: any legal move`);
    for (const m of v.moves) {
      // The move changes the positions it is given, so each one starts from a fresh copy.
      const positions = positionsOf(v.seats);
      const captured = applyMove(board, positions, v.turn, m, refs(v.arrived));
      assert.deepEqual(captured, refs(m.captured), `${v.case}: captures of ${m.token}/${m.pips}`);
      assert.deepEqual(v.seats.map((s) => positions[s.seat]), m.after, `${v.case}: positions after ${m.token}/${m.pips}`);
    }
  }
});

function observe(match: Match, seats: SeatCase[]): Expect {
  const { state } = match;
  const tokens = seats.map((s) => [...state.positions[s.seat]]);
  const lives = seats.map((s) => {
    const seat = match.seat(s.seat)!;
    return seat.status === "out" ? -1 : seat.lives;
  });
  if (state.ranking) return { mode: "OVER", tokens, lives, winner: state.ranking[0] };
  return { mode: state.turn.mode, turn: state.turn.position, values: [...state.turn.values], tokens, lives };
}

test("turn flow: rolls, moves and time-outs from a known state", () => {
  assert.ok(vectors.turns.length > 0);
  for (const v of vectors.turns) {
    // The match is not started; its tokens, lives and turn are set by hand below. The fixed 1 and
    // 1 only fill turns that begin during a case, until a roll step puts its own dice in.
    const match = new Match(board, { opening: (p) => p[0], turn: () => [1, 1] }, v.seats.map((s) => s.seat));
    for (const s of v.seats) {
      match.state.positions[s.seat] = [...s.tokens];
      match.seat(s.seat)!.lives = s.lives!;
    }
    match.state.turn = { position: v.turn, mode: "ROLL", dice: [], values: [] };
    // The steps of a case share one match, so each expectation builds on the steps before it.
    v.steps.forEach((step, i) => {
      const what = `${v.case}, step ${i + 1}`;
      if (step.roll) {
        // The dice of a turn are drawn when it begins; the case gives them instead.
        match.state.turn.dice = [...step.roll];
        assert.ok(match.roll(match.state.turn.position).ok, what);
      } else if (step.move) {
        const [token, pips] = step.move;
        const outcome = match.move(match.state.turn.position, { token, pips });
        assert.ok(outcome.ok, `${what}: ${outcome.ok ? "" : outcome.message}`);
      } else {
        match.timeOut();
      }
      assert.deepEqual(observe(match, v.seats), step.expect, what);
    });
  }
});
