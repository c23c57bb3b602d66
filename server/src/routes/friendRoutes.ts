/*
 * Serves an account's friends list and the changes to it. Each change takes the same path: the
 * caller is identified from the request body, the other player is read from that body, storage
 * performs the change and returns an outcome, and the outcome gives the reply its message. The
 * accounts concerned are then notified through the context, if it has a hook for that.
 */
import express from "express";
import { ApiContext } from "../http/ApiContext";
import { requireAccount, requireBodyAccount } from "../http/auth";
import { ApiError, sendOk } from "../http/envelope";
import { Fields, rules } from "../http/fields";
import { FriendOutcome, PlayerRef } from "../friends/FriendStorage";
import { outcomeMessage, playerRecord } from "../friends/friendReplies";

const accountIdRule = { max: 64, pattern: /^[A-Za-z0-9_-]+$/, expected: "an account id" };

/** The other player of a friends change: "numeric_id" as a profile shows it, or "player_id" as a room record names them. */
function otherPlayer(body: unknown): PlayerRef {
  const fields = new Fields(body);
  const numeric = fields.optional("numeric_id", rules.whole);
  const accountId = fields.optional("player_id", accountIdRule);
  // The numeric id wins when both are sent. A numeric id of 0 counts as not given, so 0 together
  // with player_id "ab_1" gives { accountId: "ab_1" }.
  if (numeric !== undefined && Number(numeric) > 0) return { numericId: Number(numeric) };
  if (accountId !== undefined) return { accountId };
  throw new ApiError(400, "Enter the player's numeric id");
}

/** The friends list and its changes: requests, answers, removal and blocks. */
export function friendRoutes(context: ApiContext): express.Router {
  const router = express.Router();

  router.get("/friends", async (req, res) => {
    const account = await requireAccount(context, req.query.token);
    const list = await context.storage.friends.list(account.id);
    const url = context.publicUrl();
    sendOk(res, {
      friends: list.friends.map((f) => ({ ...playerRecord(f, url), last_seen: f.lastSeen })),
      incoming: list.incoming.map((p) => playerRecord(p, url)),
      outgoing: list.outgoing.map((p) => playerRecord(p, url)),
      blocked: list.blocked.map((p) => playerRecord(p, url)),
    });
  });

  // Registers one POST route per change; act receives the time from the context's clock, and
  // actions that store no time leave that parameter out.
  const change = (endpoint: string, act: (accountId: string, other: PlayerRef, now: number) => Promise<FriendOutcome>) =>
    router.post(`/${endpoint}`, async (req, res) => {
      const account = await requireBodyAccount(context, req.body);
      const other = otherPlayer(req.body);
      const outcome = await act(account.id, other, context.now());
      const message = outcomeMessage(outcome);
      // The request may have named the player by numeric id only, while the notification needs
      // account ids. If none is found, only the caller's account is notified.
      const otherId = await context.storage.friends.accountIdOf(other);
      context.friendsChanged?.(otherId ? [account.id, otherId] : [account.id]);
      sendOk(res, { outcome }, message);
    });

  const friends = context.storage.friends;
  change("friendrequest", (id, other, now) => friends.request(id, other, now));
  change("acceptfriend", (id, other, now) => friends.accept(id, other, now));
  change("declinefriend", (id, other) => friends.decline(id, other));
  change("removefriend", (id, other) => friends.remove(id, other));
  change("blockplayer", (id, other, now) => friends.block(id, other, now));
  change("unblockplayer", (id, other) => friends.unblock(id, other));
  return router;
}
