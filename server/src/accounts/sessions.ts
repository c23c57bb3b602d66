import crypto from "node:crypto";
import { Account, Storage } from "../storage/Storage";

/** Session tokens travel unescaped in query strings, so they use only base64url characters. */
const tokenPattern = /^[A-Za-z0-9_-]{20,200}$/;

export function newSessionToken(): string {
  return crypto.randomBytes(32).toString("base64url");
}

/** Only this hash is stored: a leaked database does not hand out sessions. */
export function hashSessionToken(token: string): string {
  return crypto.createHash("sha256").update(token, "utf8").digest("hex");
}

const dayMs = 86_400_000;

/** Sessions made at or before this instant have expired. */
export function sessionsValidSince(now: number, sessionDays: number): number {
  return now - sessionDays * dayMs;
}

/** What read finds for a token's session (null when none), or null at once for a malformed token. */
export async function readForToken<T>(token: unknown, read: (tokenHash: string) => Promise<T | null>): Promise<T | null> {
  if (typeof token !== "string" || !tokenPattern.test(token)) return null;
  return read(hashSessionToken(token));
}

/** The signed-in account of a token, or null for a malformed, unknown or expired one. */
export function accountForToken(storage: Storage, token: unknown, validSince: number): Promise<Account | null> {
  return readForToken(token, (tokenHash) => storage.accountBySessionHash(tokenHash, validSince));
}

/** Sessions this process's web API ended (signed out, replaced by a sign-in): the realtime side closes their connections at once. */
export class SessionEnds {
  private readonly listeners: ((tokenHash: string) => void)[] = [];

  onEnded(listener: (tokenHash: string) => void): void {
    this.listeners.push(listener);
  }

  ended(tokenHash: string): void {
    for (const listener of this.listeners) listener(tokenHash);
  }
}
