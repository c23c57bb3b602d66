import type { RedisClientType } from "redis";
import { Logger } from "../log";
import { LocalPresence } from "./LocalPresence";
import { MatchAt, PresenceBoard, PresenceState, presenceOf } from "./Presence";

const presenceKey = (accountId: string) => `tabrunex:presence:${accountId}`;
const seenKey = (accountId: string) => `tabrunex:seen:${accountId}`;
// Per node, two fields of an account's key: a connection there, and the match the account sits in there.
const connectedField = (nodeId: string) => `c:${nodeId}`;
const matchField = (nodeId: string) => `m:${nodeId}`;
/** Each node writes again what it holds this often, so a key outlives its nodes by no more than its lifetime. */
const rewriteMs = 10 * 60_000;
const presenceSeconds = 60 * 60;
const seenSeconds = 30 * 24 * 60 * 60;

/**
 * Presence shared by the nodes of a cluster. A player's connection and the table they sit at may be on different
 * nodes, so each node writes what it has of an account into the account's key: that a connection is there, and the
 * match the account plays there; and, as its last connection closes, when. Nodes that are no longer alive are not
 * counted. A node writes when its part changes: at once on connect and disconnect, and on a short sweep for
 * matches that start or end.
 */
export class RedisPresence implements PresenceBoard {
  private readonly written = new Map<string, { part: string; at: number }>();
  private readonly sweep: NodeJS.Timeout;

  constructor(
    private readonly redis: RedisClientType,
    private readonly nodeId: string,
    private readonly local: LocalPresence,
    private readonly alive: (nodeId: string) => Promise<boolean>,
    private readonly logger: Logger,
    sweepMs: number,
  ) {
    this.sweep = setInterval(() => void this.publishAll(), sweepMs).unref();
  }

  connected(accountId: string): void {
    this.local.connected(accountId);
    void this.publish(accountId, Date.now());
  }

  disconnected(accountId: string, now: number): void {
    this.local.disconnected(accountId, now);
    void this.publish(accountId, now);
  }

  async read(accountIds: string[]): Promise<Map<string, PresenceState>> {
    const found = new Map<string, PresenceState>();
    if (accountIds.length === 0) return found;
    const batch = this.redis.multi();
    for (const id of accountIds) batch.hGetAll(presenceKey(id)).get(seenKey(id));
    const replies = (await batch.execAsPipeline()) as unknown[];
    for (let i = 0; i < accountIds.length; i++) {
      const fields = (replies[2 * i] ?? {}) as Record<string, string>;
      const seen = replies[2 * i + 1] as string | null;
      let connected = false;
      let match: MatchAt | undefined;
      for (const [field, value] of Object.entries(fields)) {
        if (!(await this.alive(field.slice(2)))) continue;
        if (field.startsWith("c:")) connected = true;
        else match = JSON.parse(value) as MatchAt;
      }
      found.set(accountIds[i], presenceOf(connected, match, seen === null ? null : Number(seen)));
    }
    return found;
  }

  async close(): Promise<void> {
    clearInterval(this.sweep);
    const batch = this.redis.multi();
    for (const id of this.written.keys()) batch.hDel(presenceKey(id), [connectedField(this.nodeId), matchField(this.nodeId)]);
    this.written.clear();
    await batch.execAsPipeline().catch((error) => this.logger.warn("presence: this node's entries were not removed", { error: String(error) }));
  }

  private async publishAll(): Promise<void> {
    const now = Date.now();
    const accounts = new Set([...this.local.connectedAccounts(), ...this.local.tables.playersAtPlay(), ...this.written.keys()]);
    for (const id of accounts) await this.publish(id, now);
  }

  /** Writes this node's part of the account when it changed (or is due again); a part that is gone is taken out. */
  private async publish(accountId: string, now: number): Promise<void> {
    const connected = this.local.connectedHere(accountId);
    const match = this.local.tables.playingAt(accountId);
    const part = JSON.stringify([connected, match ?? null]);
    const last = this.written.get(accountId);
    if ((last ? last.part : JSON.stringify([false, null])) === part && (!last || now - last.at < rewriteMs)) return;
    const key = presenceKey(accountId);
    const batch = this.redis.multi();
    if (connected) batch.hSet(key, connectedField(this.nodeId), "1");
    else batch.hDel(key, connectedField(this.nodeId));
    if (match) batch.hSet(key, matchField(this.nodeId), JSON.stringify(match));
    else batch.hDel(key, matchField(this.nodeId));
    batch.expire(key, presenceSeconds);
    // The last connection here closed: when, for friends who find the player offline everywhere.
    if (last && JSON.parse(last.part)[0] && !connected) batch.set(seenKey(accountId), String(now), { EX: seenSeconds });
    if (connected || match) this.written.set(accountId, { part, at: now });
    else this.written.delete(accountId);
    try {
      await batch.execAsPipeline();
    } catch (error) {
      this.written.delete(accountId);
      this.logger.warn("presence: not written to Redis", { error: String(error) });
    }
  }
}
