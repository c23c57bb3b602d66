// One match as plain data: turns, dice, moves, lives and the final ranking.
// Every action returns the events it caused, in the order the players must see them.
import { Board, YARD } from "./board";
import { applyMove, hasFinished, hasLegalMove, isLegal, legalMoves, Move, Positions, SIX, TokenRef } from "./rules";
import { DiceSource } from "./random";

export type TurnMode = "ROLL" | "MOVE";
export type SeatStatus = "playing" | "finished" | "out";

export interface MatchSeat {
  position: number;
  lives: number;
  status: SeatStatus;
}

export interface Turn {
  position: number;
  mode: TurnMode;
  // The two dice of this turn's roll, chosen when the turn begins.
  dice: number[];
  // Values still to move with; empty until the seat has rolled.
  values: number[];
}

/** What a turn's seat did, as the match record keeps it. */
export type TurnAction = { type: "move"; token: number; pips: number } | { type: "timeout" } | { type: "leave"; position: number };

/** One turn as the replay reads it: its dice (thrown or not) and what was done in it. */
export interface RecordedTurn {
  position: number;
  dice: number[];
  rolled: boolean;
  actions: TurnAction[];
}

export interface MatchState {
  seats: MatchSeat[];
  positions: Positions;
  // Tokens on the track in the order they reached their cells; decides which of several goes home.
  arrivals: TokenRef[];
  turn: Turn;
  outOrder: number[];
  // Seat positions from first to last, once the match is over.
  ranking: number[] | null;
  // The opening seat and every turn, enough to replay the match and check its dice.
  first: number;
  turns: RecordedTurn[];
}

export type MatchEvent =
  | { type: "turn"; position: number; mode: TurnMode; dice: number[] }
  | { type: "rolled"; position: number; dice: number[] }
  | { type: "moved"; position: number; token: number; pips: number; captured: TokenRef[] }
  | { type: "lifeUsed"; position: number }
  | { type: "out"; position: number }
  | { type: "over"; ranking: number[] };

export type Outcome = { ok: true; events: MatchEvent[] } | { ok: false; message: string };

export const LIVES = 3;

export class Match {
  readonly state: MatchState;

  constructor(
    private readonly board: Board,
    private readonly dice: DiceSource,
    positions: number[],
  ) {
    const seated = [...positions].sort((a, b) => a - b);
    const tokens: Positions = [[], [], [], []];
    for (const p of seated) tokens[p] = [YARD, YARD, YARD, YARD];
    this.state = {
      seats: seated.map((position) => ({ position, lives: LIVES, status: "playing" })),
      positions: tokens,
      arrivals: [],
      turn: { position: seated[0], mode: "ROLL", dice: [], values: [] },
      outOrder: [],
      ranking: null,
      first: seated[0],
      turns: [],
    };
  }

  /** A match as another process left it (its recorded state); its dice go on from this source. */
  static resume(board: Board, dice: DiceSource, state: MatchState): Match {
    const match = new Match(board, dice, state.seats.map((s) => s.position));
    Object.assign(match.state, state);
    return match;
  }

  get over(): boolean {
    return this.state.ranking !== null;
  }

  start(): MatchEvent[] {
    const events: MatchEvent[] = [];
    this.state.first = this.dice.opening(this.state.seats.map((s) => s.position));
    this.beginTurn(this.state.first, events);
    return events;
  }

  seat(position: number): MatchSeat | undefined {
    return this.state.seats.find((s) => s.position === position);
  }

  legalMoves(): Move[] {
    const { turn, positions } = this.state;
    return legalMoves(this.board, positions, turn.position, turn.values);
  }

  roll(position: number): Outcome {
    const refusal = this.refuseTurn(position, "ROLL");
    if (refusal) return { ok: false, message: refusal };
    const turn = this.state.turn;
    turn.values = [...turn.dice];
    const recorded = this.recordedTurn();
    if (recorded) recorded.rolled = true;
    const events: MatchEvent[] = [{ type: "rolled", position, dice: [...turn.dice] }];
    this.continueTurn(events);
    return { ok: true, events };
  }

  move(position: number, move: Move): Outcome {
    const refusal = this.refuseTurn(position, "MOVE");
    if (refusal) return { ok: false, message: refusal };
    const { turn, positions } = this.state;
    if (!isLegal(this.board, positions, position, turn.values, move)) return { ok: false, message: "That move is not allowed" };
    turn.values.splice(turn.values.indexOf(move.pips), 1);
    this.recordedTurn()?.actions.push({ type: "move", token: move.token, pips: move.pips });
    const captured = applyMove(this.board, positions, position, move, this.state.arrivals);
    const events: MatchEvent[] = [{ type: "moved", position, token: move.token, pips: move.pips, captured }];
    if (hasFinished(this.board, positions[position])) {
      this.seat(position)!.status = "finished";
      this.end(events);
    } else {
      this.continueTurn(events);
    }
    return { ok: true, events };
  }

  // The turn clock ran out: a life is lost, or the seat is out when none is left.
  timeOut(): MatchEvent[] {
    if (this.over) return [];
    const events: MatchEvent[] = [];
    const seat = this.seat(this.state.turn.position)!;
    this.recordedTurn()?.actions.push({ type: "timeout" });
    if (seat.lives > 0) {
      seat.lives--;
      events.push({ type: "lifeUsed", position: seat.position });
      this.passTurn(events);
    } else {
      this.takeOut(seat, events);
    }
    return events;
  }

  leave(position: number): MatchEvent[] {
    const seat = this.seat(position);
    if (this.over || !seat || seat.status !== "playing") return [];
    const events: MatchEvent[] = [];
    this.recordedTurn()?.actions.push({ type: "leave", position });
    this.takeOut(seat, events);
    return events;
  }

  // Ends the match now, ranked as it stands (when no person is left to play it).
  finishNow(): MatchEvent[] {
    if (this.over) return [];
    const events: MatchEvent[] = [];
    this.end(events);
    return events;
  }

  private refuseTurn(position: number, mode: TurnMode): string | null {
    if (this.over) return "The match is over";
    if (this.state.turn.position !== position) return "It is not your turn";
    if (this.state.turn.mode !== mode) return mode === "ROLL" ? "Move a token first" : "Roll the dice first";
    return null;
  }

  private takeOut(seat: MatchSeat, events: MatchEvent[]): void {
    seat.status = "out";
    this.state.outOrder.push(seat.position);
    events.push({ type: "out", position: seat.position });
    if (this.playing().length <= 1) this.end(events);
    else if (this.state.turn.position === seat.position) this.passTurn(events);
  }

  private playing(): MatchSeat[] {
    return this.state.seats.filter((s) => s.status === "playing");
  }

  // The turn being played; none only in a state a test set up by hand.
  private recordedTurn(): RecordedTurn | undefined {
    return this.state.turns.at(-1);
  }

  private beginTurn(position: number, events: MatchEvent[]): void {
    const dice = this.dice.turn(this.state.turns.length + 1);
    this.state.turns.push({ position, dice: [...dice], rolled: false, actions: [] });
    this.state.turn = { position, mode: "ROLL", dice, values: [] };
    events.push({ type: "turn", position, mode: "ROLL", dice: [...dice] });
  }

  // After a roll or a move: move again if a value can be used; otherwise the values left are dropped.
  // A turn whose values were all used after a six rolls again; a turn that dropped a value passes.
  private continueTurn(events: MatchEvent[]): void {
    const turn = this.state.turn;
    if (hasLegalMove(this.board, this.state.positions, turn.position, turn.values)) {
      turn.mode = "MOVE";
      events.push({ type: "turn", position: turn.position, mode: "MOVE", dice: [...turn.values] });
    } else if (turn.values.length === 0 && turn.dice.includes(SIX)) {
      this.beginTurn(turn.position, events);
    } else {
      turn.values = [];
      this.passTurn(events);
    }
  }

  private passTurn(events: MatchEvent[]): void {
    const seats = this.state.seats;
    const from = seats.findIndex((s) => s.position === this.state.turn.position);
    for (let i = 1; i <= seats.length; i++) {
      const next = seats[(from + i) % seats.length];
      if (next.status === "playing") {
        this.beginTurn(next.position, events);
        return;
      }
    }
  }

  // Finished seat first, then the seats still playing by distance covered, then those out, last out first.
  private end(events: MatchEvent[]): void {
    const progress = (position: number) =>
      this.state.positions[position].reduce((sum, p) => sum + (p === YARD ? 0 : p + 1), 0);
    const finished = this.state.seats.filter((s) => s.status === "finished").map((s) => s.position);
    const playing = this.playing()
      .map((s) => s.position)
      .sort((a, b) => progress(b) - progress(a));
    const ranking = [...finished, ...playing, ...[...this.state.outOrder].reverse()];
    this.state.ranking = ranking;
    events.push({ type: "over", ranking });
  }
}
