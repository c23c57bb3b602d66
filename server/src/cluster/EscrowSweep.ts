import type { RedisClientType } from "redis";
import { Logger } from "../log";
import { EscrowRecovery, Storage } from "../storage/Storage";
import { RoomDirectory } from "./RoomDirectory";

const aliveKey = (nodeId: string) => `tabrunex:alive:${nodeId}`;
// A node that has not renewed its lease for this long is taken for dead, and its held fees are given back.
const leaseMs = 10_000;
const renewMs = 3_000;
const sweepMs = 5_000;

/**
 * The fees held by the tables of nodes that died go back to their players. Every node holds a lease in Redis while
 * it lives and sweeps the open escrows now and then; at start-up it also gives back those of its own earlier life.
 */
export class EscrowSweep {
  private readonly timers: NodeJS.Timeout[] = [];

  constructor(
    private readonly redis: RedisClientType,
    private readonly nodeId: string,
    private readonly directory: RoomDirectory,
    private readonly logger: Logger,
    /** The players of a table whose fees were given back are told the match is over. */
    private readonly ended: (roomCode: string) => void,
  ) {}

  /** Takes this node's lease; before any other node can count it dead. */
  async live(): Promise<void> {
    const renew = () => this.redis.set(aliveKey(this.nodeId), String(Date.now()), { PX: leaseMs });
    await renew();
    this.every(renewMs, () => renew().then(() => undefined));
  }

  /** Gives back what this node's earlier life and the dead nodes left held, then keeps doing so for dead nodes. */
  async start(storage: Storage, now: () => number): Promise<EscrowRecovery> {
    const given = await this.sweep(storage, now, true);
    this.every(sweepMs, async () => {
      const swept = await this.sweep(storage, now, false);
      if (swept.fees > 0 || swept.escrows > 0) this.logger.warn("cluster: entry fees held by a node that stopped were given back", { ...swept });
    });
    return given;
  }

  async isAlive(nodeId: string): Promise<boolean> {
    return (await this.redis.exists(aliveKey(nodeId))) === 1;
  }

  stop(): void {
    for (const timer of this.timers) clearInterval(timer);
  }

  private async sweep(storage: Storage, now: () => number, startingUp: boolean): Promise<EscrowRecovery> {
    const open = await storage.openEscrows();
    const orphans: { escrowId: string; roomCode: string }[] = [];
    const alive = new Map<string, boolean>();
    for (const { escrowId, roomCode } of open) {
      const owner = await this.directory.ownerOf(roomCode);
      // A table whose owner is unknown is left alone: giving back the fees of a match still played would pay twice.
      if (!owner) continue;
      if (owner === this.nodeId) {
        if (startingUp) orphans.push({ escrowId, roomCode });
        continue;
      }
      if (!alive.has(owner)) alive.set(owner, await this.isAlive(owner));
      if (!alive.get(owner)) orphans.push({ escrowId, roomCode });
    }
    if (!orphans.length) return { escrows: 0, fees: 0, coins: 0 };
    const given = await storage.abortEscrows(orphans.map((o) => o.escrowId), now());
    for (const { roomCode } of orphans) this.ended(roomCode);
    return given;
  }

  private every(ms: number, work: () => Promise<void>): void {
    const timer = setInterval(() => work().catch((error) => this.logger.warn("cluster: lease or sweep failed", { error: String(error) })), ms);
    timer.unref();
    this.timers.push(timer);
  }
}
