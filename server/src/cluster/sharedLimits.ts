import type { RedisClientType } from "redis";
import { RateLimiterMemory, RateLimiterRedis } from "rate-limiter-flexible";
import { Logger } from "../log";
import { Allowance, AllowanceStore, HourlyAllowance } from "../http/allowance";
import { RateLimitStore } from "../http/rateLimits";

const prefix = "tabrunex:limit:";

/** The rate limits' counts in Redis, so every node counts the same; in this process while Redis is out of reach. */
export function redisRateLimits(redis: RedisClientType): RateLimitStore {
  return (rule) =>
    new RateLimiterRedis({
      storeClient: redis,
      useRedisPackage: true,
      keyPrefix: prefix + rule.name,
      points: rule.points,
      duration: rule.seconds,
      insuranceLimiter: new RateLimiterMemory({ keyPrefix: rule.name, points: rule.points, duration: rule.seconds }),
    });
}

// HourlyAllowance's reckoning, done where all nodes share it: what was spent comes back evenly over the hour.
const spendScript = `
local per = tonumber(ARGV[1])
local now = tonumber(ARGV[2])
local kept = redis.call('HMGET', KEYS[1], 'spent', 'at')
local spent = 0
if kept[1] then spent = math.max(0, tonumber(kept[1]) - (now - tonumber(kept[2])) / 3600000 * per) end
if ARGV[3] == 'take' then
  if spent + 1 > per then return 0 end
  spent = spent + 1
else
  spent = math.max(0, spent - 1)
end
redis.call('HSET', KEYS[1], 'spent', tostring(spent), 'at', ARGV[2])
redis.call('PEXPIRE', KEYS[1], math.ceil(spent / per * 3600000) + 1000)
return 1`;

/**
 * Hourly allowances kept in Redis (rate-limiter-flexible has no allowance that comes back evenly, and none on the
 * referee's clock); in this process while Redis is out of reach.
 */
export function redisAllowances(redis: RedisClientType, logger: Logger): AllowanceStore {
  return (name, perHour, now): Allowance => {
    const local = new HourlyAllowance(perHour, now);
    const spend = (key: string, what: "take" | "back") =>
      redis.eval(spendScript, { keys: [`${prefix}${name}:${key}`], arguments: [String(perHour), String(now()), what] });
    const away = (error: unknown) => logger.warn("cluster: an allowance is counted on this node alone, Redis is out of reach", { name, error: String(error) });
    return {
      take: (key) =>
        spend(key, "take").then(
          (taken) => taken === 1,
          (error) => (away(error), local.take(key)),
        ),
      giveBack: (key) =>
        spend(key, "back").then(
          () => undefined,
          (error) => (away(error), local.giveBack(key)),
        ),
    };
  };
}
