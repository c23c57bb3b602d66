import { test } from "node:test";
import assert from "node:assert/strict";
import { readFileSync } from "node:fs";
import { join } from "node:path";
import { boardFromGeometry } from "../src/match/board";
import { applyMove, legalMoves } from "../src/match/rules";
import { toPositions, Vector } from "../src/match/vectors";
import { repoRoot } from "./match-fixtures";

const read = (name: string) => JSON.parse(readFileSync(join(repoRoot, "assets/board", name), "utf8"));
const board = boardFromGeometry(read("geometry.json"));
const vectors: Vector[] = read("moves.json").vectors;

test("the rules agree with every movement vector", () => {
  assert.ok(vectors.length > 0);
  for (const v of vectors) {
    const moves = legalMoves(board, toPositions(v.seats), v.turn, v.values);
    assert.deepEqual(moves, v.moves.map((m) => ({ token: m.token, pips: m.pips })), v.name);
    for (const m of v.moves) {
      const positions = toPositions(v.seats);
      const captured = applyMove(board, positions, v.turn, m);
      assert.deepEqual(captured, m.captured, `${v.name}: captures of ${m.token}/${m.pips}`);
      assert.deepEqual(toPositions(m.seats), positions, `${v.name}: positions after ${m.token}/${m.pips}`);
    }
  }
});
