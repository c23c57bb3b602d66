import { Clock } from "./clock";

interface Timer {
  due: number;
  fire: () => void | Promise<void>;
  // The clock's timer under this one and the instant it was set for; a later due only moves `due`.
  armedFor: number;
  cancel: () => void;
}

/**
 * A room's timers by name: setting one replaces the previous of that name, and clear() stops them all.
 * The turn clock is set again on every turn, long before it runs out, so a later due does not touch the clock's
 * timer: when that one fires early, it waits again for what is left.
 */
export class RoomTimers {
  private readonly timers = new Map<string, Timer>();

  constructor(
    private readonly clock: Clock,
    private readonly onError: (error: unknown) => void,
  ) {}

  set(name: string, ms: number, fire: () => void | Promise<void>): void {
    const due = this.clock.now() + ms;
    const timer = this.timers.get(name);
    if (timer && timer.armedFor <= due) {
      timer.due = due;
      timer.fire = fire;
      return;
    }
    timer?.cancel();
    const fresh: Timer = { due, fire, armedFor: due, cancel: () => {} };
    this.timers.set(name, fresh);
    this.arm(name, fresh, ms);
  }

  cancel(name: string): void {
    this.timers.get(name)?.cancel();
    this.timers.delete(name);
  }

  clear(): void {
    for (const timer of this.timers.values()) timer.cancel();
    this.timers.clear();
  }

  private arm(name: string, timer: Timer, ms: number): void {
    timer.armedFor = this.clock.now() + ms;
    timer.cancel = this.clock.after(ms, () => {
      const left = timer.due - this.clock.now();
      if (left > 0) return this.arm(name, timer, left);
      this.timers.delete(name);
      Promise.resolve()
        .then(timer.fire)
        .catch(this.onError);
    });
  }
}
