/** What a friends list shows of a player: online, in a match (its fee and seats, never its room), or offline since when. */
export type PresenceState =
  | { state: "online" }
  | { state: "inMatch"; fee: number; seats: number }
  | { state: "offline"; lastSeen: number | null };

/** Where presence lives: this process alone, or Redis shared by the nodes of a cluster. */
export interface PresenceBoard {
  /** A connection of the account opened on this node. */
  connected(accountId: string): void;
  /** A connection of the account closed on this node at now. */
  disconnected(accountId: string, now: number): void;
  /** Each account's presence; an offline one's lastSeen is null when this board never saw it go. */
  read(accountIds: string[]): Promise<Map<string, PresenceState>>;
  close(): Promise<void>;
}

export interface MatchAt {
  fee: number;
  size: number;
}

/** This node's running matches, as presence reads them (the lobby). */
export interface TablesHere {
  /** The fee and seat count of the match the account plays on this node, if any. */
  playingAt(accountId: string): MatchAt | undefined;
  playersAtPlay(): IterableIterator<string>;
}

/** A player's presence from whether they have a connection anywhere and the match they sit in, if any. */
export function presenceOf(connected: boolean, match: MatchAt | undefined, lastSeen: number | null): PresenceState {
  if (!connected) return { state: "offline", lastSeen };
  return match ? { state: "inMatch", fee: match.fee, seats: match.size } : { state: "online" };
}
