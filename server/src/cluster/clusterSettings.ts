import crypto from "node:crypto";
import { readFileSync } from "node:fs";
import { ConfigError } from "../config";
import { roomCodeAlphabet } from "../realtime/roomCodes";

/** How this node joins the others; absent when the server runs alone. */
export interface ClusterSettings {
  /** `redis://host:port` (or `rediss://` for TLS), without credentials. */
  redisUrl: string;
  /** The ACL user and password every node signs in to Redis with. */
  redisUsername: string;
  redisPassword: string;
  /** TLS to Redis, with the certificate authority to check its certificate against (the system's when null). */
  redisTls: boolean;
  redisCa: string | null;
  /** This node's name in the room directory; unique among the nodes. */
  nodeId: string;
  /** The first character of this node's room codes, so the balancer can send a connection naming a room to its node; none when empty. */
  roomCodeMark: string;
  /** How long a node's own public table may keep its first player waiting before players of other nodes are seated at it. */
  crossNodeSeatMs: number;
}

/** Cluster mode is on when REDIS_URL is set; it needs the shared PostgreSQL and a Redis user of its own. */
export function loadClusterSettings(env: NodeJS.ProcessEnv): ClusterSettings | null {
  const read = (name: string) => env[name]?.trim() || undefined;
  const redisUrl = read("REDIS_URL");
  if (!redisUrl) return null;
  let url: URL;
  try {
    url = new URL(redisUrl);
  } catch {
    throw new ConfigError("REDIS_URL must be a redis:// or rediss:// address");
  }
  if (url.protocol !== "redis:" && url.protocol !== "rediss:") throw new ConfigError("REDIS_URL must start with redis:// or rediss://");
  // Credentials in an address end up in logs and process lists; they have settings of their own.
  if (url.username || url.password) throw new ConfigError("REDIS_URL must not carry a user or password: set REDIS_USERNAME and REDIS_PASSWORD");
  // Accounts and money must be shared by every node: a node's own SQLite file would split them.
  if (!read("DATABASE_URL")) throw new ConfigError("REDIS_URL needs DATABASE_URL: the nodes share one PostgreSQL");
  // Whoever can talk to Redis can speak for a node: it must not be open.
  const redisUsername = read("REDIS_USERNAME");
  const redisPassword = read("REDIS_PASSWORD");
  if (!redisUsername || !redisPassword) throw new ConfigError("REDIS_URL needs REDIS_USERNAME and REDIS_PASSWORD: the nodes sign in to Redis with an ACL user of their own");
  if (redisUsername === "default") throw new ConfigError('REDIS_USERNAME must be an ACL user of the cluster\'s own, not "default"');
  const tlsText = read("REDIS_TLS")?.toLowerCase();
  if (tlsText !== undefined && !["true", "false"].includes(tlsText)) throw new ConfigError(`REDIS_TLS must be true or false, got "${tlsText}"`);
  const redisTls = tlsText === "true" || url.protocol === "rediss:";
  const caFile = read("REDIS_TLS_CA");
  if (caFile && !redisTls) throw new ConfigError("REDIS_TLS_CA needs REDIS_TLS=true");
  let redisCa: string | null = null;
  if (caFile) {
    try {
      redisCa = readFileSync(caFile, "utf8");
    } catch (error) {
      throw new ConfigError(`REDIS_TLS_CA could not be read: ${(error as Error).message}`);
    }
  }
  const nodeId = read("NODE_ID") ?? crypto.randomBytes(6).toString("hex");
  if (!/^[A-Za-z0-9_-]{1,40}$/.test(nodeId)) throw new ConfigError(`NODE_ID must be 1 to 40 letters, digits, "-" or "_", got "${nodeId}"`);
  const roomCodeMark = read("ROOM_CODE_MARK")?.toUpperCase() ?? "";
  if (roomCodeMark && (roomCodeMark.length !== 1 || !roomCodeAlphabet.includes(roomCodeMark))) {
    throw new ConfigError(`ROOM_CODE_MARK must be one of ${roomCodeAlphabet}, got "${roomCodeMark}"`);
  }
  const waitText = read("CROSS_NODE_SEAT_MS") ?? "3000";
  const crossNodeSeatMs = Number(waitText);
  if (!/^\d+$/.test(waitText) || crossNodeSeatMs > 600_000) throw new ConfigError(`CROSS_NODE_SEAT_MS must be a whole number from 0 to 600000, got "${waitText}"`);
  const redisUrlShown = `${url.protocol}//${url.host}${url.pathname === "/" ? "" : url.pathname}`;
  return { redisUrl: redisUrlShown, redisUsername, redisPassword, redisTls, redisCa, nodeId, roomCodeMark, crossNodeSeatMs };
}
