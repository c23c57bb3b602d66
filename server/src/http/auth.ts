import { ApiContext } from "./ApiContext";
import { accountForToken, sessionsValidSince } from "../accounts/sessions";
import { Account } from "../storage/Storage";
import { ApiError } from "./envelope";
import { Fields } from "./fields";

/** The account of the request's session token, or a 401 refusal. */
export async function requireAccount(context: ApiContext, token: unknown): Promise<Account> {
  if (token === undefined || token === "") throw new ApiError(401, "A session token is required");
  const account = await accountForToken(context.storage, token, sessionsValidSince(context.now(), context.config.sessionDays));
  if (!account) throw new ApiError(401, "The session token is not valid; please sign in again");
  return account;
}

/** The account of the "token" field of a form or JSON body. */
export function requireBodyAccount(context: ApiContext, body: unknown): Promise<Account> {
  return requireAccount(context, new Fields(body).optional("token", { max: 200 }));
}
