import { ApiContext } from "./ApiContext";
import { readForToken, sessionsValidSince } from "../accounts/sessions";
import { Account } from "../storage/Storage";
import { ApiError } from "./envelope";
import { Fields } from "./fields";

/**
 * What read finds for the request's live session, read in the same statement as the session itself; a missing,
 * malformed, unknown or expired token is a 401 refusal.
 */
export async function requireSession<T>(context: ApiContext, token: unknown, read: (tokenHash: string, validSince: number) => Promise<T | null>): Promise<T> {
  if (token === undefined || token === "") throw new ApiError(401, "A session token is required");
  const validSince = sessionsValidSince(context.now(), context.config.sessionDays);
  const found = await readForToken(token, (tokenHash) => read(tokenHash, validSince));
  if (found === null) throw new ApiError(401, "The session token is not valid; please sign in again");
  return found;
}

/** The account of the request's session token, or a 401 refusal. */
export function requireAccount(context: ApiContext, token: unknown): Promise<Account> {
  return requireSession(context, token, (tokenHash, validSince) => context.storage.accountBySessionHash(tokenHash, validSince));
}

/** The account of the "token" field of a form or JSON body. */
export function requireBodyAccount(context: ApiContext, body: unknown): Promise<Account> {
  return requireAccount(context, new Fields(body).optional("token", { max: 200 }));
}
