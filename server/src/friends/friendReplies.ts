import { ApiError } from "../http/envelope";
import { pictureUrl } from "../pictures";
import { FriendOutcome, FriendRefusal, ListedPlayer, friendLimits } from "./FriendStorage";

/** The refusal each outcome stands for: its HTTP status and the message the game shows. */
const refusals: Record<FriendRefusal, [number, string]> = {
  self: [400, "You cannot add yourself as a friend"],
  unknown: [404, "No player has this id"],
  alreadyFriends: [409, "You are already friends"],
  alreadyRequested: [409, "You have already sent this player a request"],
  blockedByThem: [403, "This player does not take your requests"],
  blockedByYou: [409, "You have blocked this player"],
  yourFriendsFull: [409, `You already have ${friendLimits.friends} friends`],
  theirFriendsFull: [409, `This player already has ${friendLimits.friends} friends`],
  yourRequestsFull: [409, `You have ${friendLimits.outgoing} requests waiting for an answer`],
  theirRequestsFull: [409, "This player has too many requests waiting"],
  noRequest: [404, "No friend request from this player"],
  notFriends: [404, "This player is not your friend"],
  notBlocked: [404, "This player is not blocked"],
};

const successes: Partial<Record<FriendOutcome, string>> = {
  requested: "Friend request sent",
  friends: "You are now friends",
  declined: "Request declined",
  removed: "Friend removed",
  blocked: "Player blocked",
  unblocked: "Player unblocked",
};

/** The success message of an outcome; a refusal is thrown as the API's error reply. */
export function outcomeMessage(outcome: FriendOutcome): string {
  const success = successes[outcome];
  if (success) return success;
  const [status, message] = refusals[outcome as FriendRefusal];
  throw new ApiError(status, message);
}

/** A player as the client's friends screen reads them; the account id is what the result screen's "Add friend" sends. */
export function playerRecord(player: ListedPlayer, publicUrl: string) {
  return { _id: player.accountId, numeric_id: player.numericId, name: player.name, profilepic: pictureUrl(publicUrl, player.picture), since: player.since };
}

/** Why an invitation to a player is refused before it is sent. */
export const invitationRefusals: Record<"yes" | "blocked" | "notificationsOff", string | null> = {
  yes: null,
  blocked: "This player cannot be invited",
  notificationsOff: "This player has turned invitations off",
};
