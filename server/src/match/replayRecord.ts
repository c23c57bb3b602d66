// A finished match as every player may fetch it afterwards: enough to replay it move by move and check its dice.
import { MatchState, RecordedTurn } from "./match";
import { commitment, DiceShare, MatchDice } from "./random";

export interface RecordSeat {
  position: number;
  name: string;
  /** The account of a person; null for a computer player. */
  user_id: string | null;
  bot: boolean;
}

export interface ReplayRecord {
  version: 1;
  code: string;
  seats: RecordSeat[];
  first: number;
  turns: RecordedTurn[];
  ranking: number[];
  /** code: the match code the dice were derived with (the room's, but a fixed one on a test server). */
  dice: { commitment: string; seed: string; code: string; shares: DiceShare[] };
}

export function replayRecord(code: string, seats: RecordSeat[], state: MatchState, dice: MatchDice): ReplayRecord {
  return {
    version: 1,
    code,
    seats: [...seats].sort((a, b) => a.position - b.position),
    first: state.first,
    turns: state.turns,
    ranking: state.ranking ?? [],
    dice: { commitment: commitment(dice.seed), seed: dice.seed, code: dice.code, shares: dice.shares },
  };
}

/** A seat's rolls in one match: turns it rolled in, dice that showed a six, rolls that were doubles. */
export function diceTallyOf(turns: RecordedTurn[], position: number): { rolls: number; sixes: number; doubles: number } {
  const rolled = turns.filter((t) => t.position === position && t.rolled);
  return {
    rolls: rolled.length,
    sixes: rolled.reduce((sum, t) => sum + t.dice.filter((d) => d === 6).length, 0),
    doubles: rolled.filter((t) => t.dice[0] === t.dice[1]).length,
  };
}
