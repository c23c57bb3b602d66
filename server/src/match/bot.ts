// The computer player's choice, as the game's own computer opponent makes it: the first token on the
// track that can move, with the first value it can use; a token leaves the yard only when none can.
import { Board, YARD } from "./board";
import { legalMoves, Move, Positions } from "./rules";

export function chooseBotMove(board: Board, positions: Positions, seat: number, values: number[]): Move | null {
  const moves = legalMoves(board, positions, seat, values);
  return moves.find((m) => positions[seat][m.token] !== YARD) ?? moves[0] ?? null;
}
