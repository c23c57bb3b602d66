import crypto from "node:crypto";
import type { Server } from "socket.io";
import type { RedisClientType } from "redis";
import { createShardedAdapter } from "@socket.io/redis-adapter";
import { Logger } from "../log";
import { Caller, Lobby, ongoingMatchEvent } from "../realtime/lobby";
import { intField, Payload, refuse, Reply, textField } from "../realtime/payload";
import type { Invitation, Invitations } from "../realtime/invitations";
import { roomCodeLength } from "../realtime/roomCodes";
import { ClusterLink, Handlers } from "./ClusterLink";
import { ClusterSettings } from "./clusterSettings";
import { RoomDirectory } from "./RoomDirectory";
import { EscrowSweep } from "./EscrowSweep";
import { MatchSnapshots } from "./MatchSnapshots";
import { redisClient } from "./redisClient";
import { Clock, systemClock } from "../realtime/clock";
import { Subscriptions } from "./Subscriptions";
import { NodeLiveness } from "./NodeLiveness";
import { redisAllowances, redisRateLimits } from "./sharedLimits";
import type { RateLimitStore } from "../http/rateLimits";
import type { AllowanceStore } from "../http/allowance";
import type { EscrowRecovery, Storage } from "../storage/Storage";
import type { Room } from "../realtime/room";
import type { LocalPresence } from "../friends/LocalPresence";
import type { PresenceBoard } from "../friends/Presence";
import { RedisPresence } from "../friends/RedisPresence";
import { presenceSweepMs } from "../friends/friendsRealtime";

// Events that seat the caller at a table; their reply names its room.
const seatingEvents = new Set(["joinRoomPublic", "joinRoomPrivate", "joinPublicTabel"]);
// A node whose public table another node sent a player to, filled or gone meanwhile, answers with this; the player's node looks again.
const homeMoved = "The table you asked for moved, please try again";
const homeMovedTries = 3;
// The server-side event the nodes talk over; the adapter gives every other node a few seconds to answer it.
const nodeEvent = "tabrunex:node";
// A message that did not go out (Redis lost) is sent again this often while Redis may come back.
const redisBackMs = 250;
const resendForMs = 4_000;
// How long a node keeps the answer of an event it ran for another: a copy sent again within that time gets it, unrun.
const ranKeptMs = 30_000;
// The adapter's channels: a room's broadcasts go to the channel of that room only.
const channelPrefix = "tabrunex:io";
const noRoomForLink = "No room with this code";

/** What one node asks of the others; `to` names the one node that acts on it, where only one does. */
type Message =
  | { t: "event"; to: string; from: string; id: string; event: string; accountId: string; socketId: string; payload: Payload }
  | { t: "reach"; to: string; socketId: string; roomCode: string }
  | { t: "gone"; to: string[]; from: string; accountId: string; socketId: string }
  | { t: "invite"; numericId: number; invitation: Invitation }
  | { t: "roomForLink"; to: string; code: string }
  | { t: "ongoing"; to: string; accountId: string }
  | { t: "friends"; accountIds: string[] }
  | { t: "staying" }
  | { t: "leaving"; from: string };

/** Starts this node's part in the cluster: loads the Redis packages only now, so a lone server needs none. */
export async function startRedisCluster(settings: ClusterSettings, logger: Logger, clock: Clock = systemClock()): Promise<ClusterLink> {
  // When Redis is back after an outage, the nodes listen again before they publish what waited meanwhile.
  const subscriber = await redisClient(settings, logger, 100);
  const client = await redisClient(settings, logger, 400);
  // The lease on a connection of its own: its renewals never wait behind the match snapshots.
  const leases = await redisClient(settings, logger, 400);
  const stillOpen = (size: number, fee: number) => cluster?.hasOpenTable(size, fee) ?? false;
  const directory: RoomDirectory = new RoomDirectory(client, settings.nodeId, logger, (): string => sweep.leaseMark, clock, stillOpen, settings.roomCodeMark);
  let cluster: RedisCluster | null = null;
  const sweep: EscrowSweep = new EscrowSweep(leases, settings.nodeId, directory, logger, {
    resume: async (code, escrowId, epoch) => (await cluster?.resume(code, escrowId, epoch)) ?? false,
    ended: (code) => cluster?.tellEnded(code),
    lapsed: () => cluster?.lapsed(),
  }, clock);
  const snapshots = new MatchSnapshots(client, settings.nodeId, () => sweep.leaseMark, logger);
  // First, so that a second process under a name in use claims nothing.
  await sweep.live();
  await directory.fill();
  cluster = new RedisCluster(settings.nodeId, client, subscriber, leases, directory, sweep, snapshots, logger, clock, settings.crossNodeSeatMs);
  return cluster;
}

/**
 * One node of several. Broadcasts, room joins and the nodes' own messages go over socket.io's Redis adapter in sharded
 * mode: a room's broadcasts reach only the nodes that hold its members. An event for a room another node owns is sent
 * to it as a server-side emit and its answer comes back as the acknowledgement.
 */
class RedisCluster implements ClusterLink {
  private io: Server | null = null;
  private handlers: Handlers = {};
  private lobby: Lobby | null = null;
  private invitations: Invitations | null = null;
  // The other nodes each local socket has sent events to: they hear when it goes.
  private readonly reached = new Map<string, Set<string>>();
  private readonly liveness: NodeLiveness;
  // The answers of the events run for other nodes lately, by message id.
  private readonly ran = new Map<string, { reply: Promise<Reply>; forget: () => void }>();
  // The public tables of this node waiting to be offered to other nodes' players, by size and fee.
  private readonly offering = new Map<string, () => void>();
  private readonly subscriptions: Subscriptions;
  private stopping = false;
  private friendsListener: ((accountIds: string[]) => void) | null = null;
  readonly rateLimits: RateLimitStore;
  readonly allowances: AllowanceStore;

  constructor(
    readonly nodeId: string,
    private readonly redis: RedisClientType,
    private readonly subscriber: RedisClientType,
    private readonly leases: RedisClientType,
    private readonly directory: RoomDirectory,
    private readonly sweep: EscrowSweep,
    private readonly snapshots: MatchSnapshots,
    private readonly logger: Logger,
    private readonly clock: Clock,
    /** How long this node's own public table may keep its first player waiting before other nodes' players are seated at it. */
    private readonly crossNodeSeatMs: number,
  ) {
    this.subscriptions = new Subscriptions(subscriber);
    this.liveness = new NodeLiveness((node) => sweep.isAlive(node), clock);
    this.rateLimits = redisRateLimits(redis);
    this.allowances = redisAllowances(redis, logger);
  }

  attach(io: Server, handlers: Handlers, lobby: Lobby, invitations: Invitations): void {
    this.io = io;
    this.handlers = handlers;
    this.lobby = lobby;
    this.invitations = invitations;
    io.adapter(createShardedAdapter(this.redis, this.subscriptions, { channelPrefix, subscriptionMode: "dynamic" }));
    io.on(nodeEvent, (message: Message, answer?: (reply: unknown) => void) => this.heard(message, answer ?? (() => undefined)));
  }

  route(handlers: Handlers): Handlers {
    const routed: Handlers = {};
    for (const [event, handle] of Object.entries(handlers)) {
      routed[event] = async (caller, payload) => {
        const owner = await readAgain(() => this.ownerFor(event, caller, payload));
        // A dead owner's rooms are gone until a live node takes them over: this node's lobby refuses at once instead of the event waiting out its time.
        const here = owner === null || owner === this.nodeId || !(await readAgain(() => this.liveness.recently(owner)));
        if (owner !== null && owner !== this.nodeId && here) this.sweep.soon();
        if (!seatingEvents.has(event)) {
          if (here) return handle(caller, payload);
          // Back at a running match through another node: its reply names the match's node too.
          const reply = await this.forward(owner, event, caller, payload);
          return event === "joinOngoing" ? this.naming(reply, owner) : reply;
        }
        const done = await this.directory.joining(caller.accountId);
        if (!done) return refuse("You are already joining a table");
        try {
          return await this.seat(event, caller, payload, here ? this.nodeId : owner);
        } finally {
          await done();
        }
      };
    }
    return routed;
  }

  /**
   * Seats the caller on the target node (or where a public table of another node waits now), giving up a seat held
   * elsewhere first. A seat on another node's table names that node in the reply: the game connects again naming the
   * room, and the balancer takes that connection to the room's node.
   */
  private async seat(event: string, caller: Caller, payload: Payload, target: string): Promise<Reply> {
    await this.leaveElsewhere(caller, target);
    let reply = await this.runOn(target, event, caller, payload);
    for (let tries = 0; reply.message === homeMoved && tries < homeMovedTries; tries++) {
      target = (await this.ownerFor(event, caller, payload)) ?? this.nodeId;
      reply = await this.runOn(target, event, caller, payload);
    }
    if (reply.message === homeMoved) return refuse("Server error");
    const seatedIn = (reply.data as { room?: { roomCode?: unknown } } | undefined)?.room?.roomCode;
    if (reply.status === 1 && typeof seatedIn === "string") await this.directory.satDown(caller.accountId, seatedIn);
    return this.naming(reply, target);
  }

  /** A room's reply that came from another node names it. */
  private naming(reply: Reply, node: string): Reply {
    if (node === this.nodeId || reply.status !== 1 || typeof reply.data !== "object" || reply.data === null) return reply;
    return { ...reply, data: { ...reply.data, node } };
  }

  private runOn(node: string, event: string, caller: Caller, payload: Payload): Promise<Reply> {
    return node === this.nodeId ? this.runHere(event, caller, payload) : this.forward(node, event, caller, payload);
  }

  /**
   * Runs the event on this node. A public join of another node's player is seated only at a table still taking
   * players here (none would make a table that waits alone here); each public seat tells whether this node's table
   * of that kind now takes other nodes' players.
   */
  private async runHere(event: string, caller: Caller, payload: Payload): Promise<Reply> {
    const bucket = event === "joinRoomPublic" ? publicBucket(payload) : null;
    if (bucket && caller.node && !this.hasOpenTable(bucket.size, bucket.fee)) {
      await this.directory.withdrawTable(bucket.size, bucket.fee);
      return refuse(homeMoved);
    }
    const reply = await this.handlers[event](caller, payload);
    if (bucket && reply.status === 1) await this.offerWhenWaited(bucket.size, bucket.fee).catch((error) => this.logger.warn("cluster: public table not offered", { error: String(error) }));
    return reply;
  }

  hasOpenTable(size: number, fee: number): boolean {
    return this.lobby?.openPublicSince(size, fee) !== undefined;
  }

  /**
   * This node's public table of that size and fee is offered to the other nodes' players once its first player has
   * waited the cross-node wait, and withdrawn once it fills or goes.
   */
  private async offerWhenWaited(size: number, fee: number): Promise<void> {
    const since = this.lobby?.openPublicSince(size, fee);
    if (since === undefined) return this.directory.withdrawTable(size, fee);
    const due = since + this.crossNodeSeatMs - this.clock.now();
    if (due <= 0) return this.directory.offerTable(size, fee, (node) => this.sweep.isAlive(node));
    const key = `${size}:${fee}`;
    if (this.offering.has(key)) return;
    this.offering.set(key, this.clock.after(due, () => {
      this.offering.delete(key);
      this.offerWhenWaited(size, fee).catch((error) => this.logger.warn("cluster: public table not offered", { error: String(error) }));
    }));
  }

  /** One table at a time across nodes: a seat the account holds at another node's table is given up first, as a lobby does at its own. */
  private async leaveElsewhere(caller: Caller, target: string): Promise<void> {
    const code = await this.directory.lastSeatOf(caller.accountId);
    const owner = code && (await this.directory.ownerOf(code, (node) => this.liveness.recently(node)));
    if (!code || !owner || owner === target || !(await this.liveness.recently(owner))) return;
    const payload = { roomCode: code };
    await (owner === this.nodeId ? this.handlers.leaveRoom(caller, payload) : this.forward(owner, "leaveRoom", caller, payload));
  }

  connected(caller: Caller): void {
    this.tellOngoing(caller).catch((error) => this.logger.warn("cluster: a running match elsewhere not told", { error: String(error) }));
  }

  /** The player connected here sits at another node's running match: "ongoingMatch" names it and its node, as the room's node would. */
  private async tellOngoing(caller: Caller): Promise<void> {
    const code = await this.directory.lastSeatOf(caller.accountId);
    const owner = code && (await this.directory.ownerOf(code, (node) => this.liveness.recently(node)));
    if (!owner || owner === this.nodeId || !(await this.liveness.recently(owner))) return;
    const [ongoing] = await this.ask({ t: "ongoing", to: owner, accountId: caller.accountId });
    if (ongoing && caller.socket?.connected) caller.socket.emit(ongoingMatchEvent, { ...ongoing, node: owner });
  }

  disconnected(caller: Caller): void {
    const nodes = this.reached.get(caller.socketId);
    this.reached.delete(caller.socketId);
    if (nodes) this.tell({ t: "gone", to: [...nodes], from: this.nodeId, accountId: caller.accountId, socketId: caller.socketId });
  }

  async reach(caller: Caller, roomCode: string): Promise<void> {
    if (caller.node) await this.ask({ t: "reach", to: caller.node, socketId: caller.socketId, roomCode });
  }

  newRoomCode(): string {
    return this.directory.newRoomCode();
  }

  keepMatch(room: Room): Promise<void> {
    return this.snapshots.keep(room);
  }

  holdsLease(): boolean {
    return this.sweep.holds();
  }

  leaseEpoch(): number {
    return this.sweep.leaseEpoch;
  }

  /** Redis was out of reach for longer than a lease: this node's tables are dropped, for the sweep to take up again. */
  lapsed(): void {
    this.lobby?.dropAll();
  }

  /**
   * A dead node's match goes on here from its snapshot, its pot under the epoch the sweep claimed it with; false when
   * it kept none of this match, or when that lease lapsed while the snapshot was read.
   */
  async resume(roomCode: string, escrowId: string, epoch: number): Promise<boolean> {
    const snapshot = await this.snapshots.load(roomCode);
    if (snapshot?.escrowId !== escrowId || !this.sweep.actsUnder(epoch)) return false;
    return this.lobby?.adopt(snapshot, epoch) ?? false;
  }

  hearFriendsChanged(listener: (accountIds: string[]) => void): void {
    this.friendsListener = listener;
  }

  tellFriendsChanged(accountIds: string[]): void {
    this.tell({ t: "friends", accountIds });
  }

  async roomForLink(code: string): Promise<{ fee: number; size: number } | string> {
    const owner = await this.directory.ownerOf(code, (node) => this.liveness.recently(node));
    if (!owner || owner === this.nodeId) return this.lobby?.privateRoomForLink(code) ?? noRoomForLink;
    const [reply] = await this.ask({ t: "roomForLink", to: owner, code });
    return (reply as { fee: number; size: number } | string | undefined) ?? noRoomForLink;
  }

  presence(local: LocalPresence): PresenceBoard {
    return new RedisPresence(this.redis, this.nodeId, local, (node) => this.liveness.recently(node), this.logger, presenceSweepMs);
  }

  /** Every node's sockets in the room hear it, through the adapter. */
  tellEnded(roomCode: string): void {
    this.io?.to(roomCode).emit("gameAborted", { message: "The server running this match stopped; every entry fee has been given back." });
  }

  async othersGoOn(): Promise<boolean> {
    if (!this.redis.isReady) return false;
    this.stopping = true;
    await this.sweep.leaving();
    // The public tables' homes go at once: other nodes seat the players who come meanwhile.
    await this.directory.release();
    return (await this.ask({ t: "staying" })).includes(true);
  }

  async leave(): Promise<void> {
    if (!this.redis.isReady) return;
    if (!(await this.ask({ t: "staying" })).includes(true)) await this.sweep.endOwn();
    await this.sweep.release();
    // Each staying node answers once it has taken this node's tables over.
    await this.ask({ t: "leaving", from: this.nodeId });
  }

  recoverEscrows(storage: Storage, now: () => number): Promise<EscrowRecovery> {
    return this.sweep.start(storage, now);
  }

  async close(): Promise<void> {
    for (const cancel of [...this.offering.values(), ...[...this.ran.values()].map((ran) => ran.forget)]) cancel();
    this.directory.close();
    this.sweep.stop();
    await Promise.all([this.subscriber.quit(), this.redis.quit(), this.leases.quit()].map((quit) => quit.catch(() => undefined)));
  }

  /** Hands an invitation to the invitee's connections on every other node; true when any of them has one. */
  async inviteElsewhere(numericId: number, invitation: Invitation): Promise<boolean> {
    return (await this.ask({ t: "invite", numericId, invitation })).includes(true);
  }

  /**
   * The node that must run this event: the room's owner, the home of the public table asked for, the creator's,
   * or for an invitation the owner of the room the sender last sat down at.
   */
  private async ownerFor(event: string, caller: Caller, payload: Payload): Promise<string | null> {
    if (event === "invitePlayer") {
      const seat = await this.directory.lastSeatOf(caller.accountId);
      return seat ? this.directory.ownerOf(seat, (node) => this.liveness.recently(node)) : null;
    }
    if (event === "createRoomPrivate") return this.directory.creatorHomeOf(caller.accountId, (node) => this.sweep.isAlive(node));
    if (event === "joinRoomPublic") {
      // This node's own players sit at its own tables; another node's table only once it kept its players waiting.
      const bucket = publicBucket(payload);
      if (!bucket || this.hasOpenTable(bucket.size, bucket.fee)) return null;
      return this.directory.waitingTableAt(bucket.size, bucket.fee, (node) => this.sweep.isAlive(node));
    }
    const code = textField(payload, event === "joinPublicTabel" ? "room" : "roomCode", roomCodeLength)?.toUpperCase();
    return code ? this.directory.ownerOf(code, (node) => this.liveness.recently(node)) : null;
  }

  /** Runs the event on its owner; "Server error" when the owner did not answer in time (gone, or Redis away). */
  private async forward(node: string, event: string, caller: Caller, payload: Payload): Promise<Reply> {
    let nodes = this.reached.get(caller.socketId);
    if (!nodes) this.reached.set(caller.socketId, (nodes = new Set()));
    nodes.add(node);
    const [reply] = await this.ask({ t: "event", to: node, from: this.nodeId, id: crypto.randomUUID(), event, accountId: caller.accountId, socketId: caller.socketId, payload });
    return isReply(reply) ? reply : refuse("Server error");
  }

  /**
   * Asks every other node and resolves with the answers of those that gave one (the nodes a message is not for give
   * none); the adapter waits a few seconds at most. A message for one node that did not reach it (Redis was lost
   * under it, or that node was not listening yet) goes again for a few seconds; one it may have run is never sent twice.
   */
  private async ask(message: Message): Promise<unknown[]> {
    const forOne = "to" in message && typeof message.to === "string";
    for (let waited = 0; ; waited += redisBackMs) {
      const heard = await this.askOnce(message);
      const unheard = !heard || (forOne && !heard.late && heard.answers.length === 0);
      if (!unheard || waited >= resendForMs) return heard?.answers ?? [];
      await new Promise<void>((resolve) => this.clock.after(redisBackMs, resolve));
    }
  }

  /** The answers, and whether a node that heard the message did not answer in time; null when it did not go out. */
  private askOnce(message: Message): Promise<{ answers: unknown[]; late: boolean } | null> {
    return new Promise((resolve) => {
      const answered = (late: Error | null, answers: unknown[] = []) => resolve({ answers: answers.filter((a) => a !== null && a !== undefined), late: late !== null });
      Promise.resolve(this.io!.of("/").adapter.serverSideEmit([nodeEvent, message, answered])).catch((error) => {
        this.logger.warn("cluster: a message to the other nodes did not go out", { kind: message.t, error: String(error) });
        resolve(null);
      });
    });
  }

  private tell(message: Message): void {
    Promise.resolve(this.io!.of("/").adapter.serverSideEmit([nodeEvent, message])).catch(() => undefined);
  }

  /** A message from another node; only nodes signed in to Redis can send one. */
  private heard(message: Message, answer: (reply: unknown) => void): void {
    if (message.t === "invite") return answer(this.invitations?.deliver(message.numericId, message.invitation) ?? false);
    if (message.t === "staying") return answer(this.stopping ? null : true);
    if (message.t === "friends") return this.friendsListener?.(message.accountIds);
    if (message.t === "leaving") return this.tookOver(message.from, answer);
    if (message.t === "gone") {
      if (message.to.includes(this.nodeId)) this.lobby?.disconnected({ accountId: message.accountId, socketId: message.socketId, node: message.from });
      return;
    }
    if (message.to !== this.nodeId) return answer(null);
    if (message.t === "roomForLink") return answer(this.lobby?.privateRoomForLink(message.code) ?? null);
    if (message.t === "ongoing") return answer(this.lobby?.ongoingMatchOf(message.accountId) ?? null);
    if (message.t === "reach") {
      this.io!.local.in(message.socketId).socketsJoin(message.roomCode);
      void this.subscriptions.settled(`${channelPrefix}#/#${message.roomCode}#`).then(() => answer(true));
      return;
    }
    // A copy sent again (the sender counted the listeners before this node was back on Redis) is answered, not run twice.
    const ran = this.ran.get(message.id);
    if (ran) return void ran.reply.then(answer);
    const { event, payload } = message;
    const caller: Caller = { accountId: message.accountId, socketId: message.socketId, node: message.from };
    const known = Object.hasOwn(this.handlers, event);
    let reply: Promise<Reply>;
    try {
      reply = known ? this.runHere(event, caller, payload) : Promise.resolve(refuse("Malformed request"));
    } catch (error) {
      reply = Promise.reject(error);
    }
    const answered = reply.catch((error) => {
      this.logger.error("cluster: forwarded event failed", { event, error: (error as Error)?.stack ?? String(error) });
      return refuse("Server error");
    });
    // A node of an earlier build sends no id.
    if (typeof message.id === "string") {
      const id = message.id;
      this.ran.set(id, { reply: answered, forget: this.clock.after(ranKeptMs, () => this.ran.delete(id)) });
    }
    void answered.then(answer);
  }

  /** A node that stops gave its lease up: its tables are taken over now, and it hears when. */
  private tookOver(from: string, answer: (reply: unknown) => void): void {
    if (this.stopping) return answer(null);
    this.liveness.forget(from);
    this.sweep
      .now()
      .catch((error) => this.logger.warn("cluster: taking over the tables of a node that stops failed", { node: from, error: String(error) }))
      .then(() => answer(true));
  }
}

/**
 * A read that Redis's connection was lost under (the command was out, its answer never came) is asked again: it waits
 * for Redis to come back, as every command sent while Redis is away does.
 */
async function readAgain<T>(read: () => Promise<T>): Promise<T> {
  try {
    return await read();
  } catch (error) {
    if ((error as Error)?.constructor?.name !== "SocketClosedUnexpectedlyError") throw error;
    return read();
  }
}

const isReply = (value: unknown): value is Reply => typeof value === "object" && value !== null && typeof (value as Reply).status === "number";

/** The seat count and fee a public join asks for; null when they are not there (the lobby refuses it then). */
function publicBucket(payload: Payload): { size: number; fee: number } | null {
  const size = intField(payload, "roomSize", 2, 4);
  const fee = intField(payload, "roomFee", 0, Number.MAX_SAFE_INTEGER);
  return size === null || fee === null ? null : { size, fee };
}
