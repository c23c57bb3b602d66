/** Time as the referee sees it: the current instant and one-shot timers, so tests can move time themselves. */
export interface Clock {
  now(): number;
  /** Calls fire once, ms from now; the function returned cancels it. */
  after(ms: number, fire: () => void): () => void;
}

export function systemClock(now: () => number = Date.now): Clock {
  return {
    now,
    after: (ms, fire) => {
      const handle = setTimeout(fire, ms);
      return () => clearTimeout(handle);
    },
  };
}
