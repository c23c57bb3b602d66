import crypto from "node:crypto";
import type { RedisClientType } from "redis";
import { newRoomCode } from "../realtime/roomCodes";
import { Logger } from "../log";

/** The node that owns a room. */
export const roomKey = (code: string) => `tabrunex:room:${code}`;
/** A node's lease: there while the node lives. */
export const aliveKey = (nodeId: string) => `tabrunex:alive:${nodeId}`;
const homeKey = (size: number, fee: number) => `tabrunex:home:${size}:${fee}`;
const creatorKey = (accountId: string) => `tabrunex:creator:${accountId}`;
const creatorMs = 3_600_000;
const seatKey = (accountId: string) => `tabrunex:seat:${accountId}`;
const joiningKey = (accountId: string) => `tabrunex:joining:${accountId}`;
// Longer than a seat takes to be taken (a fee held, a seat given up elsewhere); a node that died holding it lets go then.
const joiningMs = 15_000;
// Longer than any table lasts; a stale entry costs one refused leave.
const seatMs = 6 * 3_600_000;
// A room lives hours at most; its entry outlives it, then goes by itself.
const roomEntrySeconds = 24 * 3600;
const homeLeaseMs = 30_000;
const poolSize = 32;
const renewIfMine = "if redis.call('get', KEYS[1]) == ARGV[1] then return redis.call('pexpire', KEYS[1], ARGV[2]) else return 0 end";
// Hands a key from a dead node to this one; guarded, so of several nodes trying at once only one wins, none once the
// node holds a lease again (restarted under its name, it goes on with its own tables), and none that holds no lease
// of its own itself (KEYS[3], starting with its epoch ARGV[4]): a node cut off from Redis for longer than its lease takes nothing.
const swapIfHeldByDead = `
if redis.call('exists', KEYS[2]) == 1 or redis.call('get', KEYS[1]) ~= ARGV[1] then return 0 end
local lease = redis.call('get', KEYS[3])
if not lease or string.sub(lease, 1, string.len(ARGV[4])) ~= ARGV[4] then return 0 end
redis.call('set', KEYS[1], ARGV[2], 'PX', ARGV[3])
return 1`;
const deleteIfMine = "if redis.call('get', KEYS[1]) == ARGV[1] then return redis.call('del', KEYS[1]) else return 0 end";

/**
 * Which node owns each room code, which node seats each public fee and size, so that players
 * choosing the same table on different nodes meet, and the table each account last sat down at.
 */
export class RoomDirectory {
  // Codes claimed for this node ahead of need, so a room is made without waiting for Redis.
  private readonly pool: string[] = [];
  private readonly owners = new Map<string, string>();
  private readonly homes = new Set<string>();
  private refilling: Promise<void> | null = null;
  private readonly renewal: NodeJS.Timeout;

  constructor(
    private readonly redis: RedisClientType,
    private readonly nodeId: string,
    private readonly logger: Logger,
    /** The epoch of this node's lease, as its value starts with it. */
    private readonly leaseMark: () => string,
  ) {
    this.renewal = setInterval(() => void this.renewHomes(), homeLeaseMs / 3);
    this.renewal.unref();
  }

  async fill(): Promise<void> {
    while (this.pool.length < poolSize) {
      const code = newRoomCode((c) => this.owners.has(c));
      if (await this.claim(code)) this.pool.push(code);
    }
  }

  newRoomCode(): string {
    if (this.pool.length < poolSize / 2 && !this.refilling) {
      this.refilling = this.fill()
        .catch((error) => this.logger.error("cluster: room codes not claimed", { error: String(error) }))
        .finally(() => (this.refilling = null));
    }
    const code = this.pool.pop();
    if (code) return code;
    // A burst emptied the pool: this code is claimed late, and a clash with another node's is vanishingly unlikely.
    const late = newRoomCode((c) => this.owners.has(c));
    this.owners.set(late, this.nodeId);
    void this.claim(late).catch(() => undefined);
    return late;
  }

  /** The node that owns the room as Redis has it now, and what this node remembers of the room goes. */
  async ownerNow(code: string): Promise<string | null> {
    this.owners.delete(code);
    return this.ownerOf(code, async () => false);
  }

  /** This node's lease lapsed: rooms it remembers as its own may have been taken over meanwhile. */
  forgetOwners(): void {
    this.owners.clear();
  }

  /** The node that owns the room, or null when no node has the code; asked afresh when the node remembered is dead. */
  async ownerOf(code: string, alive: (nodeId: string) => Promise<boolean>): Promise<string | null> {
    const known = this.owners.get(code);
    // A live node may have taken the room over from the one remembered.
    if (known && (known === this.nodeId || (await alive(known)))) return known;
    const owner = await this.redis.get(roomKey(code));
    if (owner) this.remember(code, owner);
    return owner;
  }

  /** The node whose public tables seat this size and fee; this node takes the lease when none holds it or its node is dead. */
  async homeOf(size: number, fee: number, alive: (nodeId: string) => Promise<boolean>): Promise<string> {
    const key = homeKey(size, fee);
    if (this.homes.has(key)) return this.nodeId;
    if ((await this.redis.set(key, this.nodeId, { NX: true, PX: homeLeaseMs })) === "OK") {
      this.homes.add(key);
      return this.nodeId;
    }
    const home = await this.redis.get(key);
    if (home && (await alive(home))) return home;
    // Players would wait on a dead node until its lease ran out.
    if (home && (await this.swap(key, home, homeLeaseMs))) {
      this.homes.add(key);
      return this.nodeId;
    }
    return (await this.redis.get(key)) ?? this.nodeId;
  }

  /** Whether this node seats that size and fee now. */
  isHome(size: number, fee: number): boolean {
    return this.homes.has(homeKey(size, fee));
  }

  /** This node's table of that size and fee filled: the next node a player asks takes the home, so tables spread over the nodes. */
  async passHome(size: number, fee: number): Promise<void> {
    const key = homeKey(size, fee);
    if (!this.homes.delete(key)) return;
    await this.redis.eval(deleteIfMine, { keys: [key], arguments: [this.nodeId] });
  }

  /**
   * The node that makes the account's private rooms, so that its allowance of open rooms and of creations counts
   * them all; this node takes it over when none has it or its node is dead.
   */
  async creatorHomeOf(accountId: string, alive: (nodeId: string) => Promise<boolean>): Promise<string> {
    const key = creatorKey(accountId);
    if ((await this.redis.set(key, this.nodeId, { NX: true, PX: creatorMs })) === "OK") return this.nodeId;
    const home = await this.redis.get(key);
    if (home && (home === this.nodeId || (await alive(home)))) return home;
    await this.redis.set(key, this.nodeId, { PX: creatorMs });
    return this.nodeId;
  }

  /** The room the account last sat down at, on whatever node; it may have left it since. */
  lastSeatOf(accountId: string): Promise<string | null> {
    return this.redis.get(seatKey(accountId));
  }

  satDown(accountId: string, roomCode: string): Promise<void> {
    return this.redis.set(seatKey(accountId), roomCode, { PX: seatMs }).then(
      () => undefined,
      (error) => this.logger.warn("cluster: seat not recorded", { error: String(error) }),
    );
  }

  /**
   * The account takes a seat through this node, on whatever node its table is: one at a time across the cluster, so
   * two joins sent at once to two nodes cannot both hold a fee. The function resolved lets go; null when another join
   * of the account is under way.
   */
  async joining(accountId: string): Promise<(() => Promise<void>) | null> {
    const key = joiningKey(accountId);
    const mark = `${this.nodeId} ${crypto.randomUUID()}`;
    if ((await this.redis.set(key, mark, { NX: true, PX: joiningMs })) !== "OK") return null;
    return async () => {
      await this.redis.eval(deleteIfMine, { keys: [key], arguments: [mark] }).catch(() => undefined);
    };
  }

  /** Makes this node the owner of a dead node's room; false when another node took it first or the node lives again. */
  async takeOver(code: string, from: string): Promise<boolean> {
    const won = await this.swap(roomKey(code), from, roomEntrySeconds * 1000);
    if (won) this.remember(code, this.nodeId);
    return won;
  }

  /** A planned stop: the codes claimed ahead of need and the homes of public tables go, so that other nodes claim them at once. */
  async release(): Promise<void> {
    clearInterval(this.renewal);
    const keys = [...this.pool.splice(0).map(roomKey), ...this.homes];
    this.homes.clear();
    await Promise.all(keys.map((key) => this.redis.eval(deleteIfMine, { keys: [key], arguments: [this.nodeId] })));
  }

  close(): void {
    clearInterval(this.renewal);
  }

  private async swap(key: string, from: string, ms: number): Promise<boolean> {
    const keys = [key, aliveKey(from), aliveKey(this.nodeId)];
    return (await this.redis.eval(swapIfHeldByDead, { keys, arguments: [from, this.nodeId, String(ms), this.leaseMark()] })) === 1;
  }

  private async claim(code: string): Promise<boolean> {
    const claimed = (await this.redis.set(roomKey(code), this.nodeId, { NX: true, EX: roomEntrySeconds })) === "OK";
    if (claimed) this.remember(code, this.nodeId);
    return claimed;
  }

  private remember(code: string, owner: string): void {
    if (this.owners.size > 100_000) this.owners.clear();
    this.owners.set(code, owner);
  }

  private async renewHomes(): Promise<void> {
    for (const key of [...this.homes]) {
      try {
        const renewed = await this.redis.eval(renewIfMine, { keys: [key], arguments: [this.nodeId, String(homeLeaseMs)] });
        if (renewed !== 1) this.homes.delete(key);
      } catch (error) {
        this.logger.warn("cluster: home lease not renewed", { key, error: String(error) });
      }
    }
  }
}
