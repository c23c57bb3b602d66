// Writes assets/board/moves.json from the cases in vectors.ts: node dist/src/match/writeMoves.js
import { readFileSync, writeFileSync } from "node:fs";
import { join } from "node:path";
import { boardFromGeometry } from "./board";
import { buildVector, vectorCases } from "./vectors";

/**
 * Written into the JSON for its readers. The -1 and 52 are typed out, so a change to the path
 * numbering has to be repeated here.
 */
const about =
  "Movement-rule test vectors shared by the game client and the game server. Each vector gives every seat's " +
  "token positions as path indexes (-1 the yard, 52 the finish), the seat on turn and the values in hand as pips (1 to 6). " +
  '"moves" lists every legal move in token order, then in the order of the values in hand; equal values give one move; ' +
  "a token leaves the yard with pips 6 and stands on path index 0. Each move gives the positions after it and the " +
  "tokens it sent back to their yards.";

/**
 * Four levels up from the compiled server/dist/src/match is the folder that holds both server and
 * assets; run from another depth, the path misses it.
 */
const assets = join(__dirname, "..", "..", "..", "..", "assets", "board");
const board = boardFromGeometry(JSON.parse(readFileSync(join(assets, "geometry.json"), "utf8")));
// One line per vector head and per move keeps the file readable and its diffs small.
const vectors = vectorCases.map((c) => {
  const { moves, ...head } = buildVector(board, c);
  const lines = moves.map((m) => "\n    " + JSON.stringify(m));
  // Cuts the head's closing brace so `moves` can follow as its last key. A case without moves ends
  // in "[]}" on the same line.
  return "  " + JSON.stringify(head).slice(0, -1) + ',\n   "moves": [' + lines.join(",") + (lines.length ? "\n   ]}" : "]}");
});
const text = '{\n "about": ' + JSON.stringify(about) + ',\n "vectors": [\n' + vectors.join(",\n") + "\n ]\n}\n";
writeFileSync(join(assets, "moves.json"), text);
