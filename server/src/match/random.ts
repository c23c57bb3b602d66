// A match's dice, derived so that every player can check them afterwards (the README shows the derivation by hand).
// The server commits to a secret seed before the match, the players add shares after seeing the commitment, and
// the seed is revealed at the end: no side can pick the dice alone.
import crypto from "node:crypto";

/** One seat's share of the dice: its game's own, or one the server derived from its seed for a game that sent none. */
export interface DiceShare {
  position: number;
  share: string;
  server_made: boolean;
}

/** What a match's dice follow: the room code, the server's seed (hex, secret until the match ends) and the shares. */
export interface MatchDice {
  code: string;
  seed: string;
  shares: DiceShare[];
}

/** Where a match draws its opening seat and the dice of each turn. */
export interface DiceSource {
  /** The opening seat, one of the seated positions. */
  opening(positions: number[]): number;
  /** The two dice of turn n; the match's first turn is 1. */
  turn(n: number): number[];
}

/** A share is 32 bytes, written as 64 hex digits. */
export const sharePattern = /^[0-9a-f]{64}$/;

// Bytes from 252 up would make some faces likelier than others: they are skipped.
const diceLimit = 252;

export function newSeed(): string {
  return crypto.randomBytes(32).toString("hex");
}

/** A seed fixed by a number, for test servers whose matches must always play the same dice. */
export function fixedSeed(value: number): string {
  return crypto.createHash("sha256").update(String(value)).digest("hex");
}

/** What the players see before the match: the SHA-256 of the seed's 32 bytes. */
export function commitment(seed: string): string {
  return crypto.createHash("sha256").update(Buffer.from(seed, "hex")).digest("hex");
}

/** The share of a seat whose game sent none: fixed by the seed, so the server could not choose it either. */
export function serverShare(seed: string, code: string, position: number): string {
  return hmac(seed, `${code}|share|${position}`).toString("hex");
}

/** The dice of a match with every share in: opening seat from block 0, turn n's dice from block n. */
export function derivedDice(dice: MatchDice): DiceSource {
  const shares = [...dice.shares]
    .sort((a, b) => a.position - b.position)
    .map((s) => `${s.position}=${s.share}`)
    .join(",");
  const bytes = (n: number) => blockBytes(dice.seed, `${dice.code}|${n}|${shares}`);
  return {
    opening(positions) {
      const seated = [...positions].sort((a, b) => a - b);
      const limit = 256 - (256 % seated.length);
      return seated[take(bytes(0), 1, limit)[0] % seated.length];
    },
    turn: (n) => take(bytes(n), 2, diceLimit).map((b) => 1 + (b % 6)),
  };
}

/** Test mode: the first die of one turn is changed after the commitment, as a cheating server would. */
export function alteredDice(source: DiceSource, alteredTurn: number): DiceSource {
  return {
    opening: (positions) => source.opening(positions),
    turn(n) {
      const dice = source.turn(n);
      if (n === alteredTurn) dice[0] = (dice[0] % 6) + 1;
      return dice;
    },
  };
}

function hmac(seed: string, message: string): Buffer {
  return crypto.createHmac("sha256", Buffer.from(seed, "hex")).update(message, "utf8").digest();
}

// The bytes of block n: the HMAC of its message, then (never needed in practice) of the message with "|1", "|2"...
function* blockBytes(seed: string, message: string): Generator<number> {
  for (let k = 0; ; k++) yield* hmac(seed, k === 0 ? message : `${message}|${k}`);
}

// The first count bytes below limit.
function take(bytes: Generator<number>, count: number, limit: number): number[] {
  const taken: number[] = [];
  for (const b of bytes) {
    if (b < limit) taken.push(b);
    if (taken.length === count) break;
  }
  return taken;
}
