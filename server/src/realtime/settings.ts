import { ConfigError } from "../config";
import { EventClass } from "./eventLimits";

/** The referee's settings; durations in milliseconds so tests can make them short. */
export interface RealtimeSettings {
  /** Turn clock: 30 seconds shown on the client's slow clock. */
  turnMs: number;
  /** Waiting countdown of a public table, from its first join. */
  publicWaitMs: number;
  /** Waiting countdown of a private room, from its creation. */
  privateWaitMs: number;
  /** A table that fills starts at most this long after its last join (time for the waiting room to open). */
  fullTableStartMs: number;
  /** Fill a public table's empty seats with computer players when its countdown ends. */
  fillWithBots: boolean;
  /** How long a computer player waits before it rolls or moves. */
  botDelayMs: number;
  /** Percent of the entry fees the house keeps. */
  houseSharePercent: number;
  /** Longest text message, in characters. */
  messageMaxLength: number;
  /** Events per second one socket may send, per class; five seconds' worth may come at once. */
  eventRates: Record<EventClass, number>;
  /** Private rooms one account may have open; a new one replaces the oldest where nobody sits yet. */
  privateRoomsPerAccount: number;
  /** Private rooms one account may create per minute. */
  privateRoomsPerMinute: number;
  /** Invitations one account may send per minute, over all its connections. */
  invitationsPerMinute: number;
  /** Invitations one player may be sent per minute, from everyone together. */
  invitationsReceivedPerMinute: number;
  /** Test mode only: a table stays this long in its starting state before the fees are taken (0: not at all). */
  startHoldMs: number;
  /** Test mode only: the first die of this turn is changed after the commitment, as a cheating server would (0: never). */
  alteredDieTurn: number;
}

export const defaultRealtimeSettings: RealtimeSettings = {
  turnMs: 33_000,
  publicWaitMs: 30_000,
  privateWaitMs: 180_000,
  fullTableStartMs: 3_000,
  fillWithBots: true,
  botDelayMs: 1_200,
  houseSharePercent: 10,
  messageMaxLength: 120,
  eventRates: { join: 2, play: 10, chat: 3 },
  privateRoomsPerAccount: 1,
  privateRoomsPerMinute: 5,
  invitationsPerMinute: 10,
  invitationsReceivedPerMinute: 5,
  startHoldMs: 0,
  alteredDieTurn: 0,
};

/** Reads the settings from environment variables; throws ConfigError naming the bad one. */
export function loadRealtimeSettings(env: NodeJS.ProcessEnv): RealtimeSettings {
  const d = defaultRealtimeSettings;
  const integer = (name: string, fallback: number, min: number, max: number): number => {
    const text = env[name]?.trim();
    if (!text) return fallback;
    if (!/^\d+$/.test(text) || Number(text) < min || Number(text) > max) {
      throw new ConfigError(`${name} must be a whole number from ${min} to ${max}, got "${text}"`);
    }
    return Number(text);
  };
  const bots = env.FILL_WITH_BOTS?.trim().toLowerCase();
  if (bots && !["true", "false", "1", "0", "yes", "no", "on", "off"].includes(bots)) {
    throw new ConfigError(`FILL_WITH_BOTS must be true or false, got "${bots}"`);
  }
  const testMode = ["true", "1", "yes", "on"].includes(env.TEST_MODE?.trim().toLowerCase() ?? "");
  for (const name of ["START_HOLD_MS", "ALTER_DIE_TURN"]) {
    if (env[name]?.trim() && !testMode) throw new ConfigError(`${name} is accepted only with TEST_MODE=true`);
  }
  return {
    turnMs: integer("TURN_CLOCK_MS", d.turnMs, 100, 600_000),
    publicWaitMs: integer("PUBLIC_WAIT_MS", d.publicWaitMs, 0, 600_000),
    privateWaitMs: integer("PRIVATE_WAIT_MS", d.privateWaitMs, 0, 3_600_000),
    fullTableStartMs: integer("FULL_TABLE_START_MS", d.fullTableStartMs, 0, 600_000),
    fillWithBots: bots ? ["true", "1", "yes", "on"].includes(bots) : d.fillWithBots,
    botDelayMs: integer("BOT_DELAY_MS", d.botDelayMs, 0, 60_000),
    houseSharePercent: integer("HOUSE_SHARE_PERCENT", d.houseSharePercent, 0, 100),
    messageMaxLength: integer("MESSAGE_MAX_LENGTH", d.messageMaxLength, 1, 2_000),
    eventRates: {
      join: integer("EVENT_RATE_JOIN", d.eventRates.join, 1, 1_000_000),
      play: integer("EVENT_RATE_PLAY", d.eventRates.play, 1, 1_000_000),
      chat: integer("EVENT_RATE_CHAT", d.eventRates.chat, 1, 1_000_000),
    },
    privateRoomsPerAccount: integer("PRIVATE_ROOMS_PER_ACCOUNT", d.privateRoomsPerAccount, 1, 100),
    privateRoomsPerMinute: integer("PRIVATE_ROOMS_PER_MINUTE", d.privateRoomsPerMinute, 1, 10_000),
    invitationsPerMinute: integer("INVITATIONS_PER_MINUTE", d.invitationsPerMinute, 1, 10_000),
    invitationsReceivedPerMinute: integer("INVITATIONS_RECEIVED_PER_MINUTE", d.invitationsReceivedPerMinute, 1, 10_000),
    startHoldMs: integer("START_HOLD_MS", d.startHoldMs, 0, 600_000),
    alteredDieTurn: integer("ALTER_DIE_TURN", d.alteredDieTurn, 0, 1_000_000),
  };
}
