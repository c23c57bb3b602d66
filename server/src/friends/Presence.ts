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

/** The fee and seat count of the match an account plays on this node, if any. */
export type MatchOf = (accountId: string) => { fee: number; size: number } | undefined;

/** The presence of the accounts whose connections are on this node. */
export function localState(connections: number, match: ReturnType<MatchOf>, lastSeen: number | undefined): PresenceState {
  if (connections <= 0) return { state: "offline", lastSeen: lastSeen ?? null };
  return match ? { state: "inMatch", fee: match.fee, seats: match.size } : { state: "online" };
}
