import { Response } from "express";

/** A refusal with the HTTP status and the message the reply carries; a limit's refusal also says when to come back. */
export class ApiError extends Error {
  constructor(
    readonly httpStatus: number,
    message: string,
    readonly retryAfterSeconds?: number,
  ) {
    super(message);
  }
}

/** The reply every /api/ endpoint sends: {"status", "message", "data"}; 1 is success. */
export function sendOk(res: Response, data: unknown, message = "Success"): void {
  res.status(200).json({ status: 1, message, data });
}

/**
 * Refusals carry status 0 and an HTTP error status: most client screens judge a reply by
 * its HTTP status alone, so a refusal sent as HTTP 200 would be taken as success.
 */
export function sendFail(res: Response, httpStatus: number, message: string): void {
  res.status(httpStatus).json({ status: 0, message, data: {} });
}
