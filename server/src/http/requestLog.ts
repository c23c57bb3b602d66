import { RequestHandler } from "express";
import { Logger } from "../log";
import { redactAddress } from "./redact";

/** One line per request. Only the path is logged, with anything token-like taken out. */
export function requestLog(logger: Logger): RequestHandler {
  return (req, res, next) => {
    const started = process.hrtime.bigint();
    // Routers rewrite req.url on the way down; keep the full path as it came in.
    const path = redactAddress(req.originalUrl);
    res.on("close", () => {
      logger.info("request", {
        method: req.method,
        path,
        status: res.statusCode,
        durationMs: Math.round(Number(process.hrtime.bigint() - started) / 1e4) / 100,
      });
    });
    next();
  };
}
