import type { RedisClientType } from "redis";
import { Logger } from "../log";
import { ClusterSettings } from "./clusterSettings";

const connectTimeoutMs = 10_000;

/**
 * A client signed in as the cluster's ACL user (over TLS when set), trying again every reconnectMs while Redis is
 * away; the Redis package is loaded only in cluster mode.
 */
export async function redisClient(settings: ClusterSettings, logger: Logger, reconnectMs: number): Promise<RedisClientType> {
  const { createClient } = await import("redis");
  const tls = settings.redisTls ? { tls: true as const, ...(settings.redisCa ? { ca: settings.redisCa } : {}) } : {};
  const client = createClient({
    url: settings.redisUrl,
    username: settings.redisUsername,
    password: settings.redisPassword,
    // A full socket buffer holds further commands until the next turn of the event loop: at the default 16 KB a busy
    // node fell seconds behind with its match snapshots.
    socket: { reconnectStrategy: reconnectMs, ...tls, ...{ writableHighWaterMark: 1 << 20 } },
  }) as RedisClientType;
  await connect(client, logger);
  return client;
}

/** Connects; the client retries without end, so a node that cannot reach Redis at start-up says so and stops instead. */
async function connect(client: RedisClientType, logger: Logger): Promise<void> {
  client.on("error", (error) => logger.warn("cluster: redis", { error: String(error) }));
  let timer: NodeJS.Timeout | undefined;
  const late = new Promise<never>((_, reject) => (timer = setTimeout(() => reject(new Error(`no answer within ${connectTimeoutMs / 1000} s`)), connectTimeoutMs)));
  await Promise.race([client.connect(), late]).finally(() => clearTimeout(timer));
}
