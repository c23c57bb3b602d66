import { RequestHandler } from "express";
import { Logger } from "../log";
import { Storage } from "../storage/Storage";

/** How long a passed write check stands for every /healthz asking, so a flood of checks is not a flood of writes. */
const passReuseMs = 1000;

/** /healthz: 200 while the database takes writes, 503 with the reason while it does not. */
export function healthRoute(storage: Storage, logger: Logger): RequestHandler {
  let passedAt = -Infinity;
  let running: Promise<boolean> | undefined;
  let wasWritable = true;
  const check = async (): Promise<boolean> => {
    let writable = true;
    try {
      await storage.checkWritable(Date.now());
      passedAt = performance.now();
    } catch (error) {
      writable = false;
      if (wasWritable) logger.error("the database cannot take writes", { error: (error as Error).message });
    }
    if (writable && !wasWritable) logger.info("the database takes writes again");
    wasWritable = writable;
    return writable;
  };
  const writable = (): Promise<boolean> => {
    if (performance.now() - passedAt < passReuseMs) return Promise.resolve(true);
    // A failed check is never reused: the next asker checks again, so recovery shows at once.
    running ??= check().finally(() => (running = undefined));
    return running;
  };
  return async (_req, res) => {
    const ok = await writable();
    res.status(ok ? 200 : 503).json({ status: ok ? "ok" : "unavailable", database: ok ? "writable" : "not writable" });
  };
}
