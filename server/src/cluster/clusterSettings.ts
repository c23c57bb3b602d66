import crypto from "node:crypto";
import { ConfigError } from "../config";

/** How this node joins the others; absent when the server runs alone. */
export interface ClusterSettings {
  redisUrl: string;
  /** This node's name in the room directory; unique among the nodes. */
  nodeId: string;
  /** Where this node listens for the other nodes' links (port 0: any free one); they must reach it there. */
  linkHost: string;
  linkPort: number;
}

/** Cluster mode is on when REDIS_URL is set; it needs the shared PostgreSQL too. */
export function loadClusterSettings(env: NodeJS.ProcessEnv): ClusterSettings | null {
  const redisUrl = env.REDIS_URL?.trim();
  if (!redisUrl) return null;
  if (!/^rediss?:\/\//.test(redisUrl)) throw new ConfigError(`REDIS_URL must start with redis:// or rediss://`);
  // Accounts and money must be shared by every node: a node's own SQLite file would split them.
  if (!env.DATABASE_URL?.trim()) throw new ConfigError("REDIS_URL needs DATABASE_URL: the nodes share one PostgreSQL");
  const nodeId = env.NODE_ID?.trim() || crypto.randomBytes(6).toString("hex");
  if (!/^[A-Za-z0-9_-]{1,40}$/.test(nodeId)) throw new ConfigError(`NODE_ID must be 1 to 40 letters, digits, "-" or "_", got "${nodeId}"`);
  const linkHost = env.CLUSTER_HOST?.trim() || "127.0.0.1";
  const linkPort = Number(env.CLUSTER_PORT?.trim() || "0");
  if (!Number.isInteger(linkPort) || linkPort < 0 || linkPort > 65535) throw new ConfigError(`CLUSTER_PORT must be a port number, got "${env.CLUSTER_PORT}"`);
  return { redisUrl, nodeId, linkHost, linkPort };
}
