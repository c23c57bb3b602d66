import type { Clock } from "../realtime/clock";

// How long a node's liveness, once read, is believed.
const believedMs = 1000;

/** Whether other nodes' leases are there, asked of Redis at most once a second per node. */
export class NodeLiveness {
  private readonly known = new Map<string, { alive: boolean; at: number }>();

  constructor(
    private readonly isAlive: (nodeId: string) => Promise<boolean>,
    private readonly clock: Clock,
  ) {}

  /** Whether the node's lease was there within the last second. */
  async recently(nodeId: string): Promise<boolean> {
    const now = this.clock.now();
    const known = this.known.get(nodeId);
    if (known && now - known.at < believedMs) return known.alive;
    const alive = await this.isAlive(nodeId);
    this.known.set(nodeId, { alive, at: now });
    return alive;
  }

  /** The node's lease changed (it gave it up): the next question asks Redis. */
  forget(nodeId: string): void {
    this.known.delete(nodeId);
  }
}
