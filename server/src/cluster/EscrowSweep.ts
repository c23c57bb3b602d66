import type { RedisClientType } from "redis";
import { ConfigError } from "../config";
import { Logger } from "../log";
import { EscrowRecovery, OpenEscrow, Storage } from "../storage/Storage";
import { aliveKey, leaseMarkOf, RoomDirectory } from "./RoomDirectory";
import type { Clock } from "../realtime/clock";

// A node that has not renewed its lease for this long is taken for dead, and its tables are taken over.
const leaseMs = 10_000;
const renewMs = 3_000;
const sweepMs = 5_000;
// A round asked for early (a dead owner was seen) comes at most this often.
const earlyGapMs = 1_000;
// The lease of a node that is handing its matches over: still alive, but none are handed to it.
const leavingMark = "leaving";
const isLeaving = (lease: string | null) => lease?.endsWith(` ${leavingMark}`) ?? false;
// Every lease taken gets a number never used before; a node's writes carry it, and stop counting once it lapsed.
const epochKey = "tabrunex:epoch";
// A node counts its lease lapsed this long before Redis lets it expire, so it stops acting for its tables first.
const lapseMarginMs = 1_500;
// Renews the lease only while it is still this one (same epoch): a lapsed lease is taken anew, never revived.
const renewIfOurs =
  "local lease = redis.call('get', KEYS[1]) if lease and string.sub(lease, 1, string.len(ARGV[1])) == ARGV[1] then redis.call('set', KEYS[1], ARGV[2], 'PX', ARGV[3]) return 1 else return 0 end";

/** What becomes of a table whose node died, once this node has taken it over. */
export interface DeadTables {
  /**
   * Its match goes on here from its snapshot, its pot held under the epoch it was claimed with; false when none was
   * kept, or when that lease no longer holds once the snapshot is read (the table is then left to the next one).
   */
  resume(roomCode: string, escrowId: string, epoch: number): Promise<boolean>;
  /** Its fees were given back: the players are told the match is over. */
  ended(roomCode: string): void;
  /** This node's lease lapsed: every table here is dropped as it stands, to be taken up again from Redis. */
  lapsed(): void;
}

/**
 * The tables of nodes that died are taken over: a running match goes on from its snapshot, any other table gives its
 * held fees back. Every node holds a lease in Redis while it lives and sweeps the open escrows now and then; at
 * start-up it also takes back the tables of its own earlier life.
 */
export class EscrowSweep {
  // What stops each repeating piece of work.
  private readonly timers: (() => void)[] = [];
  private round: (() => Promise<void>) | null = null;
  private ownRound: (() => Promise<EscrowRecovery>) | null = null;
  // One round at a time; the time the last early one began.
  private running: Promise<void> | null = null;
  private earlyAt = 0;
  // The lease: its epoch, and until when this node may act on it (its own reckoning, ahead of Redis's expiry).
  private epoch = 0;
  private validUntil = 0;
  // The epoch whose lapse this node has noticed: nothing more is done under it, whatever a late renewal says.
  private lapsedEpoch = 0;
  private renewing = false;
  private recovering = false;

  constructor(
    private readonly redis: RedisClientType,
    private readonly nodeId: string,
    private readonly directory: RoomDirectory,
    private readonly logger: Logger,
    private readonly tables: DeadTables,
    private readonly clock: Clock,
  ) {}

  /**
   * Takes this node's lease; before any other node can count it dead. A lease of this name that is still there is
   * waited out first: a process that stops under this name hands its tables over until its lease goes, and one
   * that still renews it means this name is taken (two processes would run the same matches).
   */
  async live(): Promise<void> {
    const key = aliveKey(this.nodeId);
    for (let seen = await this.redis.get(key); seen !== null; ) {
      await new Promise<void>((resolve) => this.clock.after(renewMs + 1_000, resolve));
      const now = await this.redis.get(key);
      if (now !== null && now !== seen && !isLeaving(now)) throw new ConfigError(`NODE_ID "${this.nodeId}" is in use by a running node`);
      // Not renewed since: its process is gone (one stopping leaves its lease unrenewed too, and deletes it at the end).
      if (now === seen && !isLeaving(now)) break;
      seen = now;
    }
    await this.takeLease();
    this.every(renewMs, () => this.renew());
  }

  /** Whether this node's lease holds now: while it does not, the node acts for none of its tables and writes nothing of them. */
  holds(): boolean {
    return !this.recovering && this.clock.now() < this.validUntil;
  }

  /**
   * Whether this node still acts under the lease of that epoch: it is the current one, and no lapse of it was seen. A
   * round of the sweep acts under the lease it began with: once that lapsed (while the round waited on Redis or the
   * database), it takes, claims and takes up no table, or a pot would be claimed under one epoch and paid under the next.
   */
  actsUnder(epoch: number): boolean {
    return epoch === this.epoch && epoch !== this.lapsedEpoch;
  }

  /** The lease's epoch: the escrows of the tables this node holds carry it. */
  get leaseEpoch(): number {
    return this.epoch;
  }

  /** The lease's epoch, as "N ": what this node's lease value starts with while it holds. */
  get leaseMark(): string {
    return leaseMarkOf(this.epoch);
  }

  private async takeLease(): Promise<void> {
    this.epoch = await this.redis.incr(epochKey);
    const sentAt = this.clock.now();
    await this.redis.set(aliveKey(this.nodeId), `${this.leaseMark}${sentAt}`, { PX: leaseMs });
    this.validUntil = sentAt + leaseMs - lapseMarginMs;
  }

  /**
   * Renews the lease. Once it has lapsed (Redis out of reach for longer than a lease), the node drops its tables, and
   * when Redis is back it takes a new lease and goes on with those of its tables no other node took over meanwhile.
   */
  private async renew(): Promise<void> {
    this.noticeLapse();
    if (this.renewing || !this.redis.isReady) return;
    this.renewing = true;
    try {
      if (!this.recovering) {
        const sentAt = this.clock.now();
        const renewed = await this.redis.eval(renewIfOurs, { keys: [aliveKey(this.nodeId)], arguments: [this.leaseMark, `${this.leaseMark}${sentAt}`, String(leaseMs)] });
        if (renewed === 1) {
          this.validUntil = Math.max(this.validUntil, sentAt + leaseMs - lapseMarginMs);
          return;
        }
        // Gone from Redis (expired while it was out of reach): lapsed, whatever this node reckoned.
        this.validUntil = 0;
        this.noticeLapse();
      }
      await this.recover();
    } finally {
      this.renewing = false;
    }
  }

  /** Once the lease has lapsed, this node's tables are dropped at once, before any other node may take them. */
  private noticeLapse(): void {
    if (this.recovering || this.epoch === 0 || this.clock.now() < this.validUntil) return;
    this.recovering = true;
    this.lapsedEpoch = this.epoch;
    this.logger.warn("cluster: this node's lease lapsed; its tables wait for Redis", { node: this.nodeId });
    this.tables.lapsed();
  }

  private async recover(): Promise<void> {
    // A round begun under the lapsed lease stops at its next step; its tables are read again only once it has, so a
    // claim of its that lands late is seen here (and taken on to the new epoch) instead of leaving that pot to nobody.
    await this.running?.catch(() => undefined);
    this.directory.forgetOwners();
    await this.takeLease();
    const given = await this.endOwn();
    this.recovering = false;
    this.logger.warn("cluster: this node holds a lease again and goes on with its tables no other node took", { node: this.nodeId, ...given });
  }

  /** Takes over what this node's earlier life and the dead nodes left, then keeps doing so for dead nodes. */
  async start(storage: Storage, now: () => number): Promise<EscrowRecovery> {
    this.ownRound = () => this.sweep(storage, now, true);
    const given = await this.ownRound();
    this.round = async () => {
      const swept = await this.sweep(storage, now, false);
      if (swept.fees > 0 || swept.escrows > 0) this.logger.warn("cluster: entry fees held by a node that stopped were given back", { ...swept });
    };
    this.every(sweepMs, () => this.sweepOnce());
    return given;
  }

  /** A player asked for a table whose node's lease is gone: its tables are taken over now rather than at the next round. */
  soon(): void {
    const now = this.clock.now();
    if (this.running || now - this.earlyAt < earlyGapMs) return;
    this.earlyAt = now;
    this.sweepOnce().catch((error) => this.logger.warn("cluster: lease or sweep failed", { error: String(error) }));
  }

  private sweepOnce(): Promise<void> {
    // Without a lease of its own, a node takes nothing over.
    if (!this.round || !this.holds()) return Promise.resolve();
    this.running ??= this.round().finally(() => (this.running = null));
    return this.running;
  }

  /** A round now, after the one under way (it may have seen a node alive that has just given its lease up). */
  async now(): Promise<void> {
    await this.running?.catch(() => undefined);
    await this.sweepOnce();
  }

  async isAlive(nodeId: string): Promise<boolean> {
    return (await this.redis.exists(aliveKey(nodeId))) === 1;
  }


  /**
   * A planned stop begins: the lease holds while this node hands its matches over, but says it is leaving, so two
   * nodes stopping at once do not count on each other.
   */
  async leaving(): Promise<void> {
    this.stop();
    await this.redis.set(aliveKey(this.nodeId), `${this.leaseMark}${leavingMark}`, { PX: leaseMs });
  }

  /**
   * This node stops and no node is left to go on with what it handed over (the others began to stop meanwhile):
   * those tables end here, their fees given back, while the lease still keeps the other nodes off them.
   */
  async endOwn(): Promise<EscrowRecovery> {
    return (await this.ownRound?.()) ?? { escrows: 0, fees: 0, coins: 0 };
  }

  /** The lease goes: from now on the other nodes take this node's tables over. */
  async release(): Promise<void> {
    this.stop();
    await this.redis.del(aliveKey(this.nodeId));
  }

  stop(): void {
    for (const stop of this.timers.splice(0)) stop();
  }

  private async sweep(storage: Storage, now: () => number, startingUp: boolean): Promise<EscrowRecovery> {
    const epoch = this.epoch;
    const ours = () => this.actsUnder(epoch);
    const open = await storage.openEscrows();
    const orphans: OpenEscrow[] = [];
    const known = new Map<string, Promise<boolean>>();
    const alive = (nodeId: string) => known.get(nodeId) ?? known.set(nodeId, this.isAlive(nodeId)).get(nodeId)!;
    for (const table of open) {
      // The lease lapsed meanwhile: what is left is taken up under the next one, by this node's own round then.
      if (!ours()) break;
      // A node's own tables are counted as Redis has them: another node may have taken one over while this node had no lease.
      const owner = startingUp ? await this.directory.ownerNow(table.roomCode) : await this.directory.ownerOf(table.roomCode, alive);
      // A table whose owner is unknown is left alone: giving back the fees of a match still played would pay twice.
      if (!owner) continue;
      const mine = owner === this.nodeId ? startingUp : !(await alive(owner)) && ours() && (await this.directory.takeOver(table.roomCode, owner, epoch));
      // Moved to this lease's epoch first, so a late payout of the node before is refused. Not claimed: the match
      // was settled there meanwhile, or another node took it since the escrows were read.
      if (!mine || !ours() || !(await storage.claimEscrow(table.escrowId, table.epoch, epoch))) continue;
      if (!(await this.resumed(table, epoch))) orphans.push(table);
    }
    // Not given back under a lease that lapsed: the round after it finds these tables again.
    if (!orphans.length || !ours()) return { escrows: 0, fees: 0, coins: 0 };
    const given = await storage.abortEscrows(orphans.map((o) => o.escrowId), now(), epoch);
    for (const { roomCode } of orphans) this.tables.ended(roomCode);
    return given;
  }

  private async resumed({ roomCode, escrowId }: { roomCode: string; escrowId: string }, epoch: number): Promise<boolean> {
    try {
      const resumed = await this.tables.resume(roomCode, escrowId, epoch);
      if (resumed) this.logger.warn("cluster: a match of a node that stopped goes on here", { room: roomCode });
      return resumed;
    } catch (error) {
      this.logger.error("cluster: a match of a node that stopped could not go on; its fees are given back", { room: roomCode, error: String(error) });
      return false;
    }
  }

  /** Runs the work every ms on the clock, whether or not the last one ended (a renewal may wait on Redis for long). */
  private every(ms: number, work: () => Promise<void>): void {
    let cancel = () => {};
    const next = () => {
      cancel = this.clock.after(ms, () => {
        next();
        work().catch((error) => this.logger.warn("cluster: lease or sweep failed", { error: String(error) }));
      });
    };
    next();
    this.timers.push(() => cancel());
  }
}
