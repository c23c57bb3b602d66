import type { Server } from "socket.io";
import type { Caller, Lobby } from "../realtime/lobby";
import type { Room } from "../realtime/room";
import type { Invitation, Invitations } from "../realtime/invitations";
import type { EscrowRecovery, Storage } from "../storage/Storage";
import type { RateLimitStore } from "../http/rateLimits";
import type { AllowanceStore } from "../http/allowance";
import type { LocalPresence } from "../friends/LocalPresence";
import type { PresenceBoard } from "../friends/Presence";

export type Handlers = Lobby["handlers"];

/** What the realtime referee asks of the other nodes when it runs as one of several. */
export interface ClusterLink {
  readonly nodeId: string;
  /** Limits counted in Redis, so that they hold across the nodes. */
  readonly rateLimits: RateLimitStore;
  readonly allowances: AllowanceStore;
  /** Before any connection: broadcasts go through Redis and this node hears the events sent to its rooms. */
  attach(io: Server, handlers: Handlers, lobby: Lobby, invitations: Invitations): void;
  /** A socket of another node is put in the room's channel there; resolves once that node hears the room. */
  reach(caller: Caller, roomCode: string): Promise<void>;
  /** Hands an invitation to the invitee's connections on the other nodes; true when any of them has one. */
  inviteElsewhere(numericId: number, invitation: Invitation): Promise<boolean>;
  /** The same handlers, but an event for a room another node owns is run there. */
  route(handlers: Handlers): Handlers;
  /** A new socket of this node: a player at another node's running match is told of it, with that node. */
  connected(caller: Caller): void;
  /** A socket of this node went away: the nodes that seat it are told. */
  disconnected(caller: Caller): void;
  /** At start-up, instead of giving back every held fee: those of this node's earlier life and of dead nodes only. */
  recoverEscrows(storage: Storage, now: () => number): Promise<EscrowRecovery>;
  /** Whether this node's lease holds: while it does not, it acts for none of its tables. */
  holdsLease(): boolean;
  /** The epoch of this node's lease: the pots of the tables it makes or takes up now are held under it. */
  leaseEpoch(): number;
  /** Stores the room's snapshot (or drops it once the match is over) where another node can go on with it. */
  keepMatch(room: Room): Promise<void>;
  /**
   * A planned stop begins (this node's public-table homes and unused room codes go): true when another live node,
   * not stopping itself, can go on with this node's running matches; false for the last node, or when Redis is out
   * of reach.
   */
  othersGoOn(): Promise<boolean>;
  /** This node's lease goes, and the live nodes take its tables over before this resolves. */
  leave(): Promise<void>;
  /** What to do when another node says that these players' friends lists changed. */
  hearFriendsChanged(listener: (accountIds: string[]) => void): void;
  /** Tells the other nodes that these players' friends lists changed. */
  tellFriendsChanged(accountIds: string[]): void;
  /** The private room an invitation link names, from the node that owns it; or why it takes nobody. */
  roomForLink(code: string): Promise<{ fee: number; size: number } | string>;
  /** Friends' presence kept in Redis, from this node's own connections and tables and those of the others. */
  presence(local: LocalPresence): PresenceBoard;
  /** A room code no node has used. */
  newRoomCode(): string;
  close(): Promise<void>;
}
