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
    if (cell >= 0 && opposingOnCell(board, positions, seat, cell).length >= 2) return true;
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

export function isLegal(board: Board, positions: Positions, seat: number, values: number[], move: Move): boolean {
  return legalMoves(board, positions, seat, values).some((m) => m.token === move.token && m.pips === move.pips);
}

// Applies a legal move in place; a token leaving the yard stands on path index 0.
// Every opposing token on the landing loop cell goes back to its yard.
export function applyMove(board: Board, positions: Positions, seat: number, move: Move): TokenRef[] {
  const p = positions[seat][move.token];
  const to = p === YARD ? 0 : p + move.pips;
  positions[seat][move.token] = to;
  const cell = loopCell(board, seat, to);
  if (cell < 0) return [];
  const captured = opposingOnCell(board, positions, seat, cell);
  for (const c of captured) positions[c.seat][c.token] = YARD;
  return captured;
}

export function hasFinished(board: Board, tokens: number[]): boolean {
  return tokens.every((p) => p === board.finish);
}
