import { Clock } from "../src/realtime/clock";

const settle = () => new Promise<void>((resolve) => setImmediate(resolve));

/**
 * Time that stands still until a test moves it. Timers due now (a zero delay) still run by themselves,
 * on the next turn of the event loop, as they would on the system clock.
 */
export class ManualClock implements Clock {
  private time = Date.now();
  private lastId = 0;
  private readonly pending = new Map<number, { at: number; fire: () => void }>();

  now = (): number => this.time;

  after(ms: number, fire: () => void): () => void {
    const id = ++this.lastId;
    this.pending.set(id, { at: this.time + Math.max(0, ms), fire });
    if (ms <= 0) setImmediate(() => this.runDue(this.time));
    return () => this.pending.delete(id);
  }

  /** Moves time on by ms, firing each timer at its own instant in order, and lets the work each one starts go out. */
  async advance(ms: number): Promise<void> {
    const target = this.time + ms;
    while (this.runNext(target)) await settle();
    this.time = target;
    await settle();
  }

  private runDue(until: number): void {
    while (this.runNext(until));
  }

  private runNext(until: number): boolean {
    let next: [number, { at: number; fire: () => void }] | undefined;
    for (const entry of this.pending) if (entry[1].at <= until && (!next || entry[1].at < next[1].at)) next = entry;
    if (!next) return false;
    this.pending.delete(next[0]);
    this.time = Math.max(this.time, next[1].at);
    next[1].fire();
    return true;
  }
}
