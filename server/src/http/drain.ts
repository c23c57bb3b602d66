import { RequestHandler } from "express";

/**
 * Counts the requests being answered. Once draining, every reply closes its connection
 * (keep-alive clients move off), and idle() settles when no request is left.
 */
export class RequestDrain {
  private inFlight = 0;
  private draining = false;
  private readonly waiting: (() => void)[] = [];

  readonly track: RequestHandler = (_req, res, next) => {
    this.inFlight++;
    if (this.draining) res.setHeader("Connection", "close");
    res.once("close", () => {
      if (--this.inFlight === 0) for (const resolve of this.waiting.splice(0)) resolve();
    });
    next();
  };

  start(): void {
    this.draining = true;
  }

  idle(): Promise<void> {
    return this.inFlight === 0 ? Promise.resolve() : new Promise((resolve) => this.waiting.push(resolve));
  }
}
