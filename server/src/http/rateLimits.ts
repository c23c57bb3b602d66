import { RateLimiterAbstract, RateLimiterMemory, RateLimiterRes } from "rate-limiter-flexible";

/** So many events per key in each window of so many seconds. */
export interface RateLimitRule {
  /** Names the limit's keys in a shared store. */
  name: string;
  points: number;
  seconds: number;
}

/** Makes the limiter of one rule: in memory on a lone server; a store shared by the nodes makes it hold across them. */
export type RateLimitStore = (rule: RateLimitRule) => RateLimiterAbstract;

export const memoryRateLimits: RateLimitStore = (rule) => new RateLimiterMemory({ keyPrefix: rule.name, points: rule.points, duration: rule.seconds });

/** One limit over many keys (an address, an account, a claimed identity). */
export class RateLimit {
  private readonly limiter: RateLimiterAbstract;

  constructor(store: RateLimitStore, rule: RateLimitRule) {
    this.limiter = store(rule);
  }

  /** Takes one from the key's allowance: 0 when taken, else the seconds until the key has one again. */
  async take(key: string): Promise<number> {
    try {
      await this.limiter.consume(key);
      return 0;
    } catch (error) {
      if (error instanceof RateLimiterRes) return Math.max(1, Math.ceil(error.msBeforeNext / 1000));
      throw error;
    }
  }

  /** Gives one back, for an event that turned out not to count. */
  async giveBack(key: string): Promise<void> {
    await this.limiter.reward(key);
  }
}

/**
 * Takes one from each limit's key, all or nothing: when any has none left, what was taken is given back and the answer
 * is the longest wait, in seconds; 0 when every one was taken.
 */
export async function takeAll(limits: [RateLimit, string][]): Promise<number> {
  const waits = await Promise.all(limits.map(([limit, key]) => limit.take(key)));
  const wait = Math.max(0, ...waits);
  if (wait > 0) await Promise.all(limits.filter((_, i) => waits[i] === 0).map(([limit, key]) => limit.giveBack(key)));
  return wait;
}
