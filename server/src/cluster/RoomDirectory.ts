import crypto from "node:crypto";
import type { RedisClientType } from "redis";
import { newRoomCode } from "../realtime/roomCodes";
import { Logger } from "../log";
import type { Clock } from "../realtime/clock";

/** The node that owns a room. */
export const roomKey = (code: string) => `tabrunex:room:${code}`;
/** A node's lease: there while the node lives. */
export const aliveKey = (nodeId: string) => `tabrunex:alive:${nodeId}`;
/** What a node's lease value starts with while it is the lease of that epoch. */
export const leaseMarkOf = (epoch: number) => `${epoch} `;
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
 * Which node owns each room code, which node's public table of each fee and size has waited long enough for
 * players of other nodes to be seated there, and the table each account last sat down at.
 */
export class RoomDirectory {
  // Codes claimed for this node ahead of need, so a room is made without waiting for Redis.
  private readonly pool: string[] = [];
  private readonly owners = new Map<string, string>();
  // The public tables of this node that take players of other nodes, by their key.
  private readonly homes = new Map<string, { size: number; fee: number }>();
  private refilling: Promise<void> | null = null;
  private stopRenewal: () => void;

  constructor(
    private readonly redis: RedisClientType,
    private readonly nodeId: string,
    private readonly logger: Logger,
    /** The epoch of this node's lease, as its value starts with it. */
    private readonly leaseMark: () => string,
    private readonly clock: Clock,
    /** Whether this node still has a public table of that size and fee taking players. */
    private readonly stillOpen: (size: number, fee: number) => boolean = () => false,
    /** The first character of this node's codes. */
    private readonly codeMark = "",
  ) {
    this.stopRenewal = this.everyRenewal();
  }

  async fill(): Promise<void> {
    while (this.pool.length < poolSize) {
      const code = newRoomCode((c) => this.owners.has(c), this.codeMark);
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
    const late = newRoomCode((c) => this.owners.has(c), this.codeMark);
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

  /** Another live node whose public table of this size and fee has kept its players waiting; null when none has. */
  async waitingTableAt(size: number, fee: number, alive: (nodeId: string) => Promise<boolean>): Promise<string | null> {
    const home = await this.redis.get(homeKey(size, fee));
    return home && home !== this.nodeId && (await alive(home)) ? home : null;
  }

  /**
   * This node's public table of that size and fee has kept its first player waiting: players of other nodes are
   * seated at it from now on, unless another live node's table of that kind is there first.
   */
  async offerTable(size: number, fee: number, alive: (nodeId: string) => Promise<boolean>): Promise<void> {
    const key = homeKey(size, fee);
    if (this.homes.has(key)) return;
    let won = (await this.redis.set(key, this.nodeId, { NX: true, PX: homeLeaseMs })) === "OK";
    if (!won) {
      const home = await this.redis.get(key);
      // Players would be sent to a dead node until its entry ran out.
      won = home === this.nodeId || (!!home && !(await alive(home)) && (await this.swap(key, home, homeLeaseMs)));
    }
    if (won) this.homes.set(key, { size, fee });
  }

  /** This node's table of that size and fee filled or went: players of other nodes are no longer sent here for it. */
  async withdrawTable(size: number, fee: number): Promise<void> {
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

  /**
   * Makes this node the owner of a dead node's room under the lease of that epoch; false when another node took it
   * first, the node lives again, or this node's lease is no longer that one.
   */
  async takeOver(code: string, from: string, epoch: number): Promise<boolean> {
    const won = await this.swap(roomKey(code), from, roomEntrySeconds * 1000, leaseMarkOf(epoch));
    if (won) this.remember(code, this.nodeId);
    return won;
  }

  /** A planned stop: the codes claimed ahead of need and the homes of public tables go, so that other nodes claim them at once. */
  async release(): Promise<void> {
    this.stopRenewal();
    const keys = [...this.pool.splice(0).map(roomKey), ...this.homes.keys()];
    this.homes.clear();
    await Promise.all(keys.map((key) => this.redis.eval(deleteIfMine, { keys: [key], arguments: [this.nodeId] })));
  }

  close(): void {
    this.stopRenewal();
  }

  private async swap(key: string, from: string, ms: number, leaseMark = this.leaseMark()): Promise<boolean> {
    const keys = [key, aliveKey(from), aliveKey(this.nodeId)];
    return (await this.redis.eval(swapIfHeldByDead, { keys, arguments: [from, this.nodeId, String(ms), leaseMark] })) === 1;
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

  private everyRenewal(): () => void {
    return this.clock.after(homeLeaseMs / 3, () => {
      this.stopRenewal = this.everyRenewal();
      void this.renewHomes();
    });
  }

  private async renewHomes(): Promise<void> {
    for (const [key, { size, fee }] of [...this.homes]) {
      if (!this.stillOpen(size, fee)) {
        await this.withdrawTable(size, fee).catch((error) => this.logger.warn("cluster: public table not withdrawn", { key, error: String(error) }));
        continue;
      }
      try {
        const renewed = await this.redis.eval(renewIfMine, { keys: [key], arguments: [this.nodeId, String(homeLeaseMs)] });
        if (renewed !== 1) this.homes.delete(key);
      } catch (error) {
        this.logger.warn("cluster: home lease not renewed", { key, error: String(error) });
      }
    }
  }
}
