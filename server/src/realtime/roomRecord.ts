import type { Match } from "../match/match";
import type { DiceShare } from "../match/random";

/** What the record reads of a room. */
export interface RoomView {
  readonly code: string;
  readonly kind: string;
  readonly fee: number;
  readonly size: number;
  readonly createdAt: number;
  readonly state: string;
  readonly themeId: string;
  readonly layout: readonly number[];
  readonly seats: ReadonlyMap<number, { accountId: string; name: string; profilepic: string }>;
  readonly match: Match | null;
  diceInPlay(): { commitment: string; code: string; shares: DiceShare[] };
}

/** The room as the client's room record reads it; the field names are what clients already read. */
export function roomRecord(room: RoomView, turnStartedAt: number, turnMsLeft: number): Record<string, unknown> {
  const match = room.match;
  const turn = match?.state.turn;
  return {
    roomCode: room.code,
    gameMode: room.kind,
    roomFee: room.fee,
    roomSize: room.size,
    createdAt: new Date(room.createdAt).toISOString(),
    state: room.state,
    currentTurnPosition: turn?.position ?? 0,
    currentTurnStarted: turnStartedAt,
    curerntTurnMode: turn?.mode ?? "",
    // In a "MOVE" turn, the values still to move with; and what is left of the turn clock.
    currentTurnValues: turn?.mode === "MOVE" ? [...turn.values] : [],
    currentTurnMsLeft: turnMsLeft,
    activeThemeId: room.themeId,
    // The commitment to the dice's seed, and once the match runs every seat's share.
    dice: room.diceInPlay(),
    players: room.layout.map((position) => {
      const seat = room.seats.get(position);
      const status = match?.seat(position)?.status;
      return {
        state: !seat ? "EMPTY" : status === "out" ? "LEFT" : "JOINED",
        id: seat?.accountId ?? "",
        name: seat?.name ?? "",
        profilepic: seat?.profilepic ?? "",
        position,
        life: match?.seat(position)?.lives ?? 3,
        diceRolled: turn && turn.position === position ? [...turn.dice] : [],
        bonusDice: 0,
        tokens: match ? [...match.state.positions[position]] : [-1, -1, -1, -1],
        isActive: seat !== undefined,
      };
    }),
  };
}
