import { Clock } from "./clock";

/** A room's timers by name: setting one replaces the previous of that name, and clear() stops them all. */
export class RoomTimers {
  private readonly cancels = new Map<string, () => void>();

  constructor(
    private readonly clock: Clock,
    private readonly onError: (error: unknown) => void,
  ) {}

  set(name: string, ms: number, fire: () => void | Promise<void>): void {
    this.cancel(name);
    const cancel = this.clock.after(ms, () => {
      this.cancels.delete(name);
      Promise.resolve()
        .then(fire)
        .catch(this.onError);
    });
    this.cancels.set(name, cancel);
  }

  cancel(name: string): void {
    this.cancels.get(name)?.();
    this.cancels.delete(name);
  }

  clear(): void {
    for (const cancel of this.cancels.values()) cancel();
    this.cancels.clear();
  }
}
