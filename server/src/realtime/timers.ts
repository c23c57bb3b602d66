/** A room's timers by name: setting one replaces the previous of that name, and clear() stops them all. */
export class RoomTimers {
  private readonly handles = new Map<string, NodeJS.Timeout>();

  constructor(private readonly onError: (error: unknown) => void) {}

  set(name: string, ms: number, fire: () => void | Promise<void>): void {
    this.cancel(name);
    const handle = setTimeout(() => {
      this.handles.delete(name);
      Promise.resolve()
        .then(fire)
        .catch(this.onError);
    }, ms);
    this.handles.set(name, handle);
  }

  cancel(name: string): void {
    clearTimeout(this.handles.get(name));
    this.handles.delete(name);
  }

  clear(): void {
    for (const handle of this.handles.values()) clearTimeout(handle);
    this.handles.clear();
  }
}
