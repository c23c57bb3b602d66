// The movement-rule test vectors shared with the game client: each case is a board, the values in
// hand and the seat on turn; the file adds the legal moves and what each of them does.
import { Board, YARD } from "./board";
import { applyMove, legalMoves, Positions, TokenRef } from "./rules";

/**
 * One seat's four tokens as path indexes counted from that seat's own entry cell, so the same
 * number is a different board cell for each seat.
 */
export interface SeatTokens {
  seat: number;
  tokens: number[];
}

/**
 * The hand-written half of a vector. `turn` has to be one of the listed seats, since toPositions
 * gives an unlisted seat no tokens to move. `values` may hold the same value twice.
 */
export interface VectorCase {
  name: string;
  seats: SeatTokens[];
  turn: number;
  values: number[];
}

/**
 * One legal move taken by itself: `seats` is the whole board after this move alone, not after the
 * moves listed before it.
 */
export interface VectorMove {
  token: number;
  pips: number;
  seats: SeatTokens[];
  captured: TokenRef[];
}

export interface Vector extends VectorCase {
  moves: VectorMove[];
}

/**
 * Spreads the listed seats over four slots indexed by seat number; a seat not listed keeps an
 * empty array. The token arrays are copied, so playing a move on the result leaves the case as
 * written. Were a seat listed twice, the later entry would win.
 */
export function toPositions(seats: SeatTokens[]): Positions {
  const positions: Positions = [[], [], [], []];
  for (const s of seats) positions[s.seat] = [...s.tokens];
  return positions;
}

/**
 * Goes through the case's own seats rather than the four slots, so seats come out in the order
 * they were listed and absent ones stay absent.
 */
function toSeats(positions: Positions, seats: SeatTokens[]): SeatTokens[] {
  return seats.map((s) => ({ seat: s.seat, tokens: [...positions[s.seat]] }));
}

/**
 * Asks the rules for the legal moves once, then plays each on its own board. When nothing can
 * move, `moves` is an empty array, and that is the expected answer for the case.
 */
export function buildVector(board: Board, c: VectorCase): Vector {
  const start = toPositions(c.seats);
  const moves = legalMoves(board, start, c.turn, c.values).map((m) => {
    // Rebuilt for each move: applyMove changes the positions it is given, so playing on `start`
    // would carry one move into the next. For the same reason toSeats reads `after` only once the
    // move is made.
    const after = toPositions(c.seats);
    const captured = applyMove(board, after, c.turn, m);
    return { token: m.token, pips: m.pips, seats: toSeats(after, c.seats), captured };
  });
  return { ...c, moves };
}

const Y = YARD;
/**
 * One array shared by many cases, so it must not be changed in place.
 */
const yard = [Y, Y, Y, Y];

// Path index of seat `seat` that stands on the same loop cell as path index `index` of seat 0.
function onSeat0Cell(seat: number, index: number): number {
  // Each seat enters 13 cells after the one before it. Seat 1 reaches seat 0's cell 0 at index 39:
  // (0 - 13 + 52) % 52. Adding 52 keeps the left side of % from going negative, as it would for
  // seat 3 on cell 2: 2 - 39 + 52 = 15.
  return (index - 13 * seat + 52) % 52;
}

/**
 * Only the starting boards are written here; the moves come from buildVector, so a change in the
 * rules changes the expected answers too. In the three-seat case, seat 0's token on 20 lands on 23
 * with the 3, where seat 1's single token stands, and captures it; the token on 30 cannot use the
 * 6, because seat 2's pair on 35 lies in its way. Plain numbers for other seats are on their own
 * paths: seat 1's 46 is seat 0's cell 7, as (46 + 13) % 52.
 */
export const vectorCases: VectorCase[] = [
  { name: "all in the yard, a six leaves the yard", seats: [{ seat: 0, tokens: yard }, { seat: 2, tokens: yard }], turn: 0, values: [6, 3] },
  { name: "all in the yard without a six: no move", seats: [{ seat: 0, tokens: yard }, { seat: 2, tokens: yard }], turn: 0, values: [5, 3] },
  { name: "double six in the yard: each token once", seats: [{ seat: 0, tokens: yard }, { seat: 2, tokens: yard }], turn: 2, values: [6, 6] },
  {
    name: "leaving the yard onto an own token",
    seats: [{ seat: 0, tokens: [0, Y, Y, Y] }, { seat: 2, tokens: yard }],
    turn: 0,
    values: [6, 2],
  },
  {
    name: "leaving the yard captures the opposing token on the entry cell",
    seats: [{ seat: 0, tokens: yard }, { seat: 1, tokens: [onSeat0Cell(1, 0), Y, Y, Y] }, { seat: 2, tokens: yard }],
    turn: 0,
    values: [6, 1],
  },
  {
    name: "leaving the yard captures an opposing pair on the entry cell",
    seats: [
      { seat: 0, tokens: yard },
      { seat: 1, tokens: yard },
      { seat: 2, tokens: yard },
      { seat: 3, tokens: [onSeat0Cell(3, 0), onSeat0Cell(3, 0), Y, Y] },
    ],
    turn: 0,
    values: [4, 6],
  },
  {
    name: "two values usable by one token",
    seats: [{ seat: 0, tokens: [40, Y, Y, Y] }, { seat: 2, tokens: yard }],
    turn: 0,
    values: [6, 3],
  },
  {
    name: "an opposing pair blocks the longer value only",
    seats: [{ seat: 0, tokens: [40, Y, Y, Y] }, { seat: 1, tokens: [onSeat0Cell(1, 44), onSeat0Cell(1, 44), Y, Y] }, { seat: 2, tokens: yard }],
    turn: 0,
    values: [6, 2],
  },
  {
    name: "an opposing pair on the landing cell blocks",
    seats: [{ seat: 0, tokens: [10, 20, Y, Y] }, { seat: 2, tokens: [onSeat0Cell(2, 14), onSeat0Cell(2, 14), Y, Y] }],
    turn: 0,
    values: [4, 5],
  },
  {
    name: "a single opposing token is passed or captured",
    seats: [{ seat: 0, tokens: [10, Y, Y, Y] }, { seat: 2, tokens: [onSeat0Cell(2, 13), Y, Y, Y] }],
    turn: 0,
    values: [3, 5],
  },
  {
    name: "an own pair neither blocks nor is captured",
    seats: [{ seat: 0, tokens: [10, 13, 13, Y] }, { seat: 2, tokens: yard }],
    turn: 0,
    values: [3, 4],
  },
  {
    name: "an own pair blocks opponents",
    seats: [
      { seat: 0, tokens: [5, 5, Y, Y] },
      { seat: 1, tokens: yard },
      { seat: 2, tokens: yard },
      { seat: 3, tokens: [onSeat0Cell(3, 2), Y, Y, Y] },
    ],
    turn: 3,
    values: [3, 4],
  },
  {
    name: "exact finish: a value past the finish is not usable",
    seats: [{ seat: 0, tokens: [50, Y, Y, Y] }, { seat: 2, tokens: yard }],
    turn: 0,
    values: [2, 4],
  },
  {
    name: "exact finish: a six past the finish, the one fits",
    seats: [{ seat: 0, tokens: [47, 52, 52, 52] }, { seat: 2, tokens: yard }],
    turn: 0,
    values: [6, 1],
  },
  {
    name: "a double on one token gives one move",
    seats: [{ seat: 0, tokens: [46, 52, 52, Y] }, { seat: 2, tokens: yard }],
    turn: 0,
    values: [5, 5],
  },
  {
    name: "finished tokens do not move, the yard waits for a six",
    seats: [{ seat: 0, tokens: [52, 52, Y, 49] }, { seat: 2, tokens: yard }],
    turn: 0,
    values: [3, 1],
  },
  {
    name: "no token can move: everything past the finish",
    seats: [{ seat: 0, tokens: [52, 51, 50, 52] }, { seat: 2, tokens: yard }],
    turn: 0,
    values: [3, 4],
  },
  {
    name: "home columns are private: no block, no capture",
    seats: [{ seat: 0, tokens: [45, Y, Y, Y] }, { seat: 2, tokens: [48, 48, 50, Y] }],
    turn: 0,
    values: [3, 5],
  },
  {
    name: "an opponent on its last loop cell is captured across the loop start",
    seats: [{ seat: 0, tokens: [5, Y, Y, Y] }, { seat: 1, tokens: [46, Y, Y, Y] }, { seat: 2, tokens: yard }],
    turn: 0,
    values: [2, 6],
  },
  {
    name: "an opposing pair on the first loop cell blocks across the loop start",
    seats: [{ seat: 0, tokens: [0, 0, Y, Y] }, { seat: 1, tokens: [onSeat0Cell(1, 50), Y, Y, Y] }, { seat: 2, tokens: yard }],
    turn: 1,
    values: [1, 3],
  },
  {
    name: "from the last loop cells into the home column, cells past the loop end do not count",
    seats: [
      { seat: 0, tokens: [34, 34, Y, Y] },
      { seat: 1, tokens: yard },
      { seat: 2, tokens: yard },
      { seat: 3, tokens: [44, Y, Y, Y] },
    ],
    turn: 3,
    values: [4, 6],
  },
  {
    name: "three seats: a capture and a blocked value in one roll",
    seats: [
      { seat: 0, tokens: [20, 30, Y, Y] },
      { seat: 1, tokens: [onSeat0Cell(1, 23), Y, Y, Y] },
      { seat: 2, tokens: [onSeat0Cell(2, 35), onSeat0Cell(2, 35), Y, Y] },
    ],
    turn: 0,
    values: [3, 6],
  },
  {
    name: "a six with a track token and yard tokens",
    seats: [{ seat: 0, tokens: yard }, { seat: 2, tokens: [Y, 12, Y, 30] }],
    turn: 2,
    values: [6, 2],
  },
];
