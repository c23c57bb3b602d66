// Movement rules: which moves the seat on turn may make with the values in hand, and what a move does.
// Positions are indexed by seat (0..3); a seat not at the table has no tokens.
import { Board, loopCell, YARD } from "./board";

export type Positions = number[][];

export interface Move {
  token: number;
  pips: number;
}

export interface TokenRef {
  seat: number;
  token: number;
}

export const SIX = 6;

function opposingOnCell(board: Board, positions: Positions, seat: number, cell: number): TokenRef[] {
  const found: TokenRef[] = [];
  positions.forEach((tokens, other) => {
    if (other === seat) return;
    tokens.forEach((p, token) => {
      if (loopCell(board, other, p) === cell) found.push({ seat: other, token });
    });
  });
  return found;
}

// A cell holding two or more opposing tokens may be neither passed nor landed on.
function pathBlocked(board: Board, positions: Positions, seat: number, from: number, pips: number): boolean {
  for (let i = from + 1; i <= from + pips; i++) {
    const cell = loopCell(board, seat, i);
    if (cell >= 0 && blocks(board, positions, seat, cell)) return true;
  }
  return false;
}

// Two opposing tokens on the cell; checked for every cell a move passes, so it stops at the second.
function blocks(board: Board, positions: Positions, seat: number, cell: number): boolean {
  let found = 0;
  for (let other = 0; other < positions.length; other++) {
    if (other === seat) continue;
    for (const p of positions[other]) if (loopCell(board, other, p) === cell && ++found === 2) return true;
  }
  return false;
}

export function canUse(board: Board, positions: Positions, seat: number, token: number, pips: number): boolean {
  const p = positions[seat][token];
  if (p === YARD) return pips === SIX;
  return p + pips <= board.finish && !pathBlocked(board, positions, seat, p, pips);
}

// In token order, then in the order of the values in hand; equal values give one move.
export function legalMoves(board: Board, positions: Positions, seat: number, values: number[]): Move[] {
  const distinct = [...new Set(values)];
  const moves: Move[] = [];
  positions[seat].forEach((_, token) => {
    for (const pips of distinct) if (canUse(board, positions, seat, token, pips)) moves.push({ token, pips });
  });
  return moves;
}

// Whether legalMoves would list anything, without listing.
export function hasLegalMove(board: Board, positions: Positions, seat: number, values: number[]): boolean {
  const tokens = positions[seat].length;
  for (let token = 0; token < tokens; token++) for (const pips of values) if (canUse(board, positions, seat, token, pips)) return true;
  return false;
}

// The same answer as looking the move up in legalMoves, without listing every other move.
export function isLegal(board: Board, positions: Positions, seat: number, values: number[], move: Move): boolean {
  const inRange = Number.isInteger(move.token) && move.token >= 0 && move.token < positions[seat].length;
  return inRange && values.includes(move.pips) && canUse(board, positions, seat, move.token, move.pips);
}

// Applies a legal move in place; a token leaving the yard stands on path index 0.
// `arrivals` lists the tokens on the track in the order they reached their cells, earliest first;
// it is kept up to date here. One token goes home per arrival: of the opposing tokens on the
// landing loop cell, the one that has stood there longest; tokens whose arrival is not known
// count as earliest, in seat and token order.
export function applyMove(board: Board, positions: Positions, seat: number, move: Move, arrivals: TokenRef[] = []): TokenRef[] {
  const p = positions[seat][move.token];
  const to = p === YARD ? 0 : p + move.pips;
  positions[seat][move.token] = to;
  forget(arrivals, { seat, token: move.token });
  arrivals.push({ seat, token: move.token });
  const cell = loopCell(board, seat, to);
  if (cell < 0) return [];
  const opposing = opposingOnCell(board, positions, seat, cell);
  if (opposing.length === 0) return [];
  const rank = (t: TokenRef) => {
    const i = arrivals.findIndex((a) => a.seat === t.seat && a.token === t.token);
    return i < 0 ? -1 : i;
  };
  const captured = opposing.reduce((first, t) => (rank(t) < rank(first) ? t : first));
  positions[captured.seat][captured.token] = YARD;
  forget(arrivals, captured);
  return [captured];
}

function forget(arrivals: TokenRef[], t: TokenRef): void {
  const i = arrivals.findIndex((a) => a.seat === t.seat && a.token === t.token);
  if (i >= 0) arrivals.splice(i, 1);
}

export function hasFinished(board: Board, tokens: number[]): boolean {
  return tokens.every((p) => p === board.finish);
}
