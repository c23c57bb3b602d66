/** How a friend request, answer or block names the other player: the id their profile shows, or the account id a room record carries. */
export type PlayerRef = { numericId: number } | { accountId: string };

/** Another player as a friends list shows them. */
export interface ListedPlayer {
  accountId: string;
  numericId: number;
  name: string;
  picture: string;
  /** When the friendship, request or block was made. */
  since: number;
}

export interface Friend extends ListedPlayer {
  /** When the player's last connection ended; null when not known. */
  lastSeen: number | null;
}

export interface FriendList {
  friends: Friend[];
  /** Requests waiting for this player's answer. */
  incoming: ListedPlayer[];
  /** This player's requests waiting for the other's answer. */
  outgoing: ListedPlayer[];
  blocked: ListedPlayer[];
}

/** Why a friends change was refused; nothing was stored. */
export type FriendRefusal =
  | "self"
  | "unknown"
  | "alreadyFriends"
  | "alreadyRequested"
  | "blockedByThem"
  | "blockedByYou"
  | "yourFriendsFull"
  | "theirFriendsFull"
  | "yourRequestsFull"
  | "theirRequestsFull"
  | "noRequest"
  | "notFriends"
  | "notBlocked";

export type FriendOutcome = "requested" | "friends" | "declined" | "removed" | "blocked" | "unblocked" | FriendRefusal;

export const friendLimits = {
  friends: 200,
  /** Requests one player may have waiting for others' answers. */
  outgoing: 50,
  /** Requests one player may have waiting for their own answer. */
  incoming: 100,
};

/** Friendships, requests, blocks and when players were last seen; SQLite and PostgreSQL alike. */
export interface FriendStorage {
  /** A request to the other player; when they had already asked this one, the two become friends at once. */
  request(accountId: string, other: PlayerRef, now: number): Promise<FriendOutcome>;
  accept(accountId: string, other: PlayerRef, now: number): Promise<FriendOutcome>;
  decline(accountId: string, other: PlayerRef): Promise<FriendOutcome>;
  remove(accountId: string, other: PlayerRef): Promise<FriendOutcome>;
  /** Ends the friendship and the requests both ways; the blocked player can send this one nothing more. */
  block(accountId: string, other: PlayerRef, now: number): Promise<FriendOutcome>;
  unblock(accountId: string, other: PlayerRef): Promise<FriendOutcome>;
  list(accountId: string): Promise<FriendList>;
  /** Whether the player may invite the other into a room: not when either blocked the other, nor when the other turned notifications off. */
  invitable(accountId: string, otherNumericId: number): Promise<"yes" | "blocked" | "notificationsOff">;
  markSeen(accountId: string, now: number): Promise<void>;
  /** The account a reference names, or null. */
  accountIdOf(other: PlayerRef): Promise<string | null>;
}
