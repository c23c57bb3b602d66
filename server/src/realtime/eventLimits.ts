import { Clock } from "./clock";

/** Client events by what they cost and how often a real player sends them. */
export type EventClass = "join" | "play" | "chat";

const classes: Record<string, EventClass> = {
  joinRoomPublic: "join",
  createRoomPrivate: "join",
  isRoomCodeValid: "join",
  joinRoomPrivate: "join",
  joinPublicTabel: "join",
  leaveRoom: "join",
  diceRolled: "play",
  diceShare: "play",
  tokenMoved: "play",
  inBackground: "play",
  joinOngoing: "play",
  sendEmoji: "chat",
  sendMessage: "chat",
  invitePlayer: "chat",
};

// A bucket holds this many seconds of its rate, so a burst (a reconnect, a quick double move) passes.
const burstSeconds = 5;

/** Tokens refilled at a steady rate up to a ceiling; each event takes one. */
export class TokenBucket {
  private tokens: number;
  private last: number;

  constructor(
    private readonly perSecond: number,
    private readonly ceiling: number,
    now: number,
  ) {
    this.tokens = ceiling;
    this.last = now;
  }

  take(now: number): boolean {
    this.refill(now);
    if (this.tokens < 1) return false;
    this.tokens -= 1;
    return true;
  }

  /** Full again: nothing to remember about its sender. */
  full(now: number): boolean {
    this.refill(now);
    return this.tokens >= this.ceiling;
  }

  private refill(now: number): void {
    this.tokens = Math.min(this.ceiling, this.tokens + ((now - this.last) * this.perSecond) / 1000);
    this.last = now;
  }
}

export type Verdict = "pass" | "refuse" | "drop";

/**
 * One socket's buckets, one per event class (unknown events count as joins). An event over its class's rate is
 * refused; one that keeps on after a further burst of refusals is a flood, and the socket is dropped.
 */
export class EventLimiter {
  private readonly buckets = new Map<EventClass, { events: TokenBucket; refusals: TokenBucket }>();

  constructor(
    private readonly perSecond: Record<EventClass, number>,
    private readonly clock: Clock,
  ) {}

  admit(event: string): Verdict {
    const kind = classes[event] ?? "join";
    const now = this.clock.now();
    let bucket = this.buckets.get(kind);
    if (!bucket) {
      const rate = this.perSecond[kind];
      bucket = { events: new TokenBucket(rate, rate * burstSeconds, now), refusals: new TokenBucket(rate, rate * burstSeconds, now) };
      this.buckets.set(kind, bucket);
    }
    if (bucket.events.take(now)) return "pass";
    return bucket.refusals.take(now) ? "refuse" : "drop";
  }
}
