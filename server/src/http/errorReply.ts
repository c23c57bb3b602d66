/*
 * Turns whatever reaches Express as an error into one JSON refusal and decides what gets logged.
 * The first matching check answers, running from deliberate refusals through library 4xx errors
 * and storage trouble to everything else. Only unavailable storage and unrecognised errors are
 * logged.
 */
import express from "express";
import { Logger } from "../log";
import { StorageClosedError } from "../storage/SqlDriver";
import { ApiError, sendFail } from "./envelope";
import { redactAddress } from "./redact";
import { isStorageUnavailable, storageUnavailableMessage } from "./unavailable";

const clientErrorMessages: Record<number, string> = { 403: "Forbidden", 404: "Not found", 413: "Request body is too large" };

/** The last handler: every failure becomes a refusal envelope; only faults of the server itself answer 500. */
export function errorReply(logger: Logger): express.ErrorRequestHandler {
  // Express tells error handlers apart by their four parameters, so the unused _next must stay.
  return (error: unknown, req: express.Request, res: express.Response, _next: express.NextFunction) => {
    if (error instanceof ApiError) {
      if (error.retryAfterSeconds !== undefined) res.setHeader("Retry-After", String(error.retryAfterSeconds));
      sendFail(res, error.httpStatus, error.message);
      return;
    }
    const { status, type } = error as { status?: number; type?: string };
    // The library's status is kept but its own text is not: 413 gives "Request body is too large",
    // an unlisted 415 "Malformed request". A 5xx status falls through.
    if (typeof status === "number" && status >= 400 && status < 500) {
      // Body parsers and the static file handler report bad requests this way.
      sendFail(res, status, type === "entity.parse.failed" ? "The request body is not valid JSON" : (clientErrorMessages[status] ?? "Malformed request"));
      return;
    }
    if (error instanceof StorageClosedError) {
      // Once headers are out, setting a status or headers again would throw.
      if (!res.headersSent) sendFail(res, 503, "The server is shutting down; please try again in a moment");
      return;
    }
    if (isStorageUnavailable(error)) {
      logger.error("storage unavailable", { method: req.method, path: redactAddress(req.originalUrl), error: (error as Error).message });
      if (!res.headersSent) sendFail(res, 503, storageUnavailableMessage);
      return;
    }
    // The stack goes to the log only; a thrown plain string has none and is logged as itself.
    logger.error("request failed", { method: req.method, path: redactAddress(req.originalUrl), error: (error as Error)?.stack ?? String(error) });
    if (!res.headersSent) sendFail(res, 500, "Internal server error");
  };
}
