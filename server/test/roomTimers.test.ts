/*
 * Runs scripts of set, cancel and clear calls against the room timers on a manual clock and
 * compares which callbacks fired, and when. Each script gets its own clock and timers, so no timer
 * carries over to the next case.
 */
import { test } from "node:test";
import assert from "node:assert/strict";
import { RoomTimers } from "../src/realtime/timers";
import { ManualClock } from "./realtime-clock";

/**
 * The number in set is a delay counted from the step's own instant, so a set at 120 with 100 is
 * due at 220.
 */
type Step = { at: number; set?: [string, number]; cancel?: string; clear?: true };

// Each step runs at its instant (ms after the start); a fire records the timer's name, the step that set it and when.
const cases: { name: string; steps: Step[]; fired: string[] }[] = [
  { name: "a timer fires once at its due", steps: [{ at: 0, set: ["turn", 100] }], fired: ["turn#0@100"] },
  {
    name: "set again later, it fires only at the later due, with the later work",
    steps: [
      { at: 0, set: ["turn", 100] },
      { at: 60, set: ["turn", 100] },
      { at: 120, set: ["turn", 100] },
    ],
    fired: ["turn#2@220"],
  },
  {
    name: "set again sooner, it fires at the sooner due only",
    steps: [
      { at: 0, set: ["turn", 100] },
      { at: 10, set: ["turn", 30] },
    ],
    fired: ["turn#1@40"],
  },
  {
    name: "cancelled after being set again, it never fires",
    steps: [
      { at: 0, set: ["turn", 100] },
      { at: 50, set: ["turn", 100] },
      { at: 120, cancel: "turn" },
    ],
    fired: [],
  },
  {
    name: "timers of other names keep their own dues, and clear stops them all",
    steps: [
      { at: 0, set: ["turn", 100] },
      { at: 0, set: ["bot", 20] },
      { at: 30, set: ["bot", 20] },
      { at: 70, set: ["turn", 100] },
      { at: 100, set: ["bot", 200] },
      { at: 150, clear: true },
    ],
    fired: ["bot#1@20", "bot#2@50"],
  },
  {
    name: "a timer set again after it fired starts afresh",
    steps: [
      { at: 0, set: ["turn", 10] },
      { at: 50, set: ["turn", 10] },
    ],
    fired: ["turn#0@10", "turn#1@60"],
  },
];

test("room timers fire at the due of their last setting, once", async (t) => {
  for (const { name, steps, fired } of cases) {
    await t.test(name, async () => {
      const clock = new ManualClock();
      const start = clock.now();
      const timers = new RoomTimers(clock, (error) => assert.fail(String(error)));
      const seen: string[] = [];
      let now = 0;
      for (const [i, step] of steps.entries()) {
        // The clock moves by a difference, so the steps of a case must be listed in ascending
        // order of at. Timers falling due on the way fire before the step itself is applied.
        await clock.advance(step.at - now);
        now = step.at;
        if (step.set) {
          const [timer, ms] = step.set;
          // The step index shows which setting's callback ran, and the clock is read when it
          // fires: "turn#2@220" is the third step's work at 220 ms.
          timers.set(timer, ms, () => void seen.push(`${timer}#${i}@${clock.now() - start}`));
        }
        if (step.cancel) timers.cancel(step.cancel);
        if (step.clear) timers.clear();
      }
      // The longest delay in the table is 200 ms, so another 1000 ms brings out any replaced,
      // cancelled or cleared timer that would still fire.
      await clock.advance(1000);
      assert.deepEqual(seen, fired);
    });
  }
});
