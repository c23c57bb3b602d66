import crypto from "node:crypto";
import type { Server, Socket } from "socket.io";
import type { RedisClientType } from "redis";
import { Logger } from "../log";
import type { Caller, Lobby } from "../realtime/lobby";
import { intField, ok, Payload, refuse, Reply, textField } from "../realtime/payload";
import type { Invitation, Invitations } from "../realtime/invitations";
import { roomCodeLength } from "../realtime/roomCodes";
import { ClusterLink, Handlers } from "./ClusterLink";
import { ClusterSettings } from "./clusterSettings";
import { RoomDirectory } from "./RoomDirectory";
import { EscrowSweep } from "./EscrowSweep";
import { AdapterMessage, isAdapterMessage, MeshAdapter } from "./MeshAdapter";
import { NodeMesh } from "./NodeMesh";
import { MatchSnapshots } from "./MatchSnapshots";
import type { EscrowRecovery, Storage } from "../storage/Storage";
import type { Room } from "../realtime/room";

// Events that seat the caller at a table; their reply names its room.
const seatingEvents = new Set(["joinRoomPublic", "joinRoomPrivate", "joinPublicTabel"]);
// A former home of public tables answers a join with this; the player's node asks where the home is now and sends again.
const homeMoved = "The table you asked for moved, please try again";
const homeMovedTries = 3;
const forwardTimeoutMs = 10_000;
// Every node is asked for an invitee's connections; one that does not answer by then has none.
const inviteTimeoutMs = 2_000;
// A node that stops waits this long for each live node to take its tables over (the sweep does it later otherwise).
const leaveTimeoutMs = 5_000;
const connectTimeoutMs = 10_000;

type Message =
  | { t: "event"; id: string; event: string; accountId: string; socketId: string; payload: Payload }
  | { t: "reply"; id: string; reply: Reply }
  | { t: "gone"; accountId: string; socketId: string }
  | { t: "invite"; id: string; numericId: number; invitation: Invitation }
  | { t: "leaving"; id: string };

/** Starts this node's link to the others: loads the Redis packages only now, so a lone server needs none. */
export async function startRedisCluster(settings: ClusterSettings, logger: Logger): Promise<ClusterLink> {
  const { createClient } = await import("redis");
  const client = createClient({ url: settings.redisUrl }) as RedisClientType;
  client.on("error", (error) => logger.warn("cluster: redis", { error: String(error) }));
  // The client retries without end; a node that cannot reach Redis at start-up says so and stops instead.
  let timer: NodeJS.Timeout | undefined;
  const late = new Promise<never>((_, reject) => (timer = setTimeout(() => reject(new Error(`no answer within ${connectTimeoutMs / 1000} s`)), connectTimeoutMs)));
  await Promise.race([client.connect(), late]).finally(() => clearTimeout(timer));
  const directory = new RoomDirectory(client, settings.nodeId, logger);
  let cluster: RedisCluster | null = null;
  const snapshots = new MatchSnapshots(client, logger);
  const sweep = new EscrowSweep(client, settings.nodeId, directory, logger, {
    resume: async (code, escrowId) => (await cluster?.resume(code, escrowId)) ?? false,
    ended: (code) => cluster?.tellEnded(code),
  });
  // First, so that a second process under a name in use claims nothing.
  await sweep.live();
  await directory.fill();
  const mesh = await NodeMesh.start(client, settings.nodeId, settings.linkHost, settings.linkPort, logger, (from, message) => cluster?.heard(from, message as Message));
  cluster = new RedisCluster(settings.nodeId, client, mesh, directory, sweep, snapshots, logger);
  return cluster;
}

class RedisCluster implements ClusterLink {
  private io: Server | null = null;
  private handlers: Handlers = {};
  private lobby: Lobby | null = null;
  private invitations: Invitations | null = null;
  private readonly pending = new Map<string, { resolve(reply: Reply): void; timer: NodeJS.Timeout }>();
  // The other nodes each local socket has sent events to: they hear when it goes.
  private readonly reached = new Map<string, Set<string>>();
  private readonly liveness = new Map<string, { alive: boolean; at: number }>();
  private adapter: MeshAdapter | null = null;

  constructor(
    readonly nodeId: string,
    private readonly redis: RedisClientType,
    private readonly mesh: NodeMesh,
    private readonly directory: RoomDirectory,
    private readonly sweep: EscrowSweep,
    private readonly snapshots: MatchSnapshots,
    private readonly logger: Logger,
  ) {}

  attach(io: Server, handlers: Handlers, lobby: Lobby, invitations: Invitations): void {
    this.io = io;
    this.handlers = handlers;
    this.lobby = lobby;
    this.invitations = invitations;
    io.adapter(MeshAdapter);
    this.adapter = io.of("/").adapter as MeshAdapter;
    this.adapter.mesh = this.mesh;
  }

  route(handlers: Handlers): Handlers {
    const routed: Handlers = {};
    for (const [event, handle] of Object.entries(handlers)) {
      routed[event] = async (caller, payload) => {
        const owner = await this.ownerFor(event, caller, payload);
        // A dead owner's rooms are gone until a live node takes them over: this node's lobby refuses at once instead of the event waiting out its time.
        const here = owner === null || owner === this.nodeId || !(await this.recentlyAlive(owner));
        if (owner !== null && owner !== this.nodeId && here) this.sweep.soon();
        if (!seatingEvents.has(event)) return here ? handle(caller, payload) : this.forward(owner, event, caller, payload);
        let target = here ? this.nodeId : owner;
        await this.leaveElsewhere(caller, target);
        let reply = await this.runOn(target, event, caller, payload);
        for (let tries = 0; reply.message === homeMoved && tries < homeMovedTries; tries++) {
          target = (await this.ownerFor(event, caller, payload)) ?? this.nodeId;
          reply = await this.runOn(target, event, caller, payload);
        }
        if (reply.message === homeMoved) reply = refuse("Server error");
        const seatedIn = (reply.data as { room?: { roomCode?: unknown } } | undefined)?.room?.roomCode;
        if (reply.status === 1 && typeof seatedIn === "string") this.directory.satDown(caller.accountId, seatedIn);
        return reply;
      };
    }
    return routed;
  }

  private runOn(node: string, event: string, caller: Caller, payload: Payload): Promise<Reply> {
    return node === this.nodeId ? this.runHere(event, caller, payload) : this.forward(node, event, caller, payload);
  }

  /**
   * Runs the event on this node. A public join is seated only while this node is the home of its table (else a table
   * made here would wait alone); the table it fills passes the home on, so the next table is made where the next
   * player asks.
   */
  private async runHere(event: string, caller: Caller, payload: Payload): Promise<Reply> {
    const bucket = event === "joinRoomPublic" ? publicBucket(payload) : null;
    if (bucket && !this.directory.isHome(bucket.size, bucket.fee)) return refuse(homeMoved);
    const reply = await this.handlers[event](caller, payload);
    const room = (reply.data as { room?: { players?: { state?: unknown }[] } } | undefined)?.room;
    if (bucket && reply.status === 1 && room?.players?.every((p) => p.state !== "EMPTY")) {
      this.directory.passHome(bucket.size, bucket.fee).catch((error) => this.logger.warn("cluster: public home not passed on", { error: String(error) }));
    }
    return reply;
  }

  /** One table at a time across nodes: a seat the account holds at another node's table is given up first, as a lobby does at its own. */
  private async leaveElsewhere(caller: Caller, target: string): Promise<void> {
    const code = await this.directory.lastSeatOf(caller.accountId);
    const owner = code && (await this.directory.ownerOf(code, (node) => this.recentlyAlive(node)));
    if (!code || !owner || owner === target || !(await this.recentlyAlive(owner))) return;
    const payload = { roomCode: code };
    await (owner === this.nodeId ? this.handlers.leaveRoom(caller, payload) : this.forward(owner, "leaveRoom", caller, payload));
  }

  disconnected(caller: Caller): void {
    const nodes = this.reached.get(caller.socket.id);
    this.reached.delete(caller.socket.id);
    if (nodes) this.mesh.sendAll(nodes, { t: "gone", accountId: caller.accountId, socketId: caller.socket.id });
  }

  newRoomCode(): string {
    return this.directory.newRoomCode();
  }

  keepMatch(room: Room): Promise<void> {
    return this.snapshots.keep(room);
  }

  /** A dead node's match goes on here from its snapshot; false when it kept none of this match. */
  async resume(roomCode: string, escrowId: string): Promise<boolean> {
    const snapshot = await this.snapshots.load(roomCode);
    if (snapshot?.escrowId !== escrowId) return false;
    // The dead node seated players on nodes this one does not know of.
    this.adapter?.adopt(roomCode);
    return this.lobby?.adopt(snapshot) ?? false;
  }

  /** Whether the node's lease was there within the last second; asked of Redis at most once a second per node. */
  private async recentlyAlive(nodeId: string): Promise<boolean> {
    const now = Date.now();
    const known = this.liveness.get(nodeId);
    if (known && now - known.at < 1000) return known.alive;
    const alive = await this.sweep.isAlive(nodeId);
    this.liveness.set(nodeId, { alive, at: now });
    return alive;
  }

  /** Every node's sockets in the room hear it, through the adapter. */
  tellEnded(roomCode: string): void {
    this.io?.to(roomCode).emit("gameAborted", { message: "The server running this match stopped; every entry fee has been given back." });
  }

  async othersGoOn(): Promise<boolean> {
    if (!this.redis.isReady) return false;
    await this.sweep.leaving();
    // The public tables' homes go at once: other nodes seat the players who come meanwhile.
    await this.directory.release();
    for (const node of this.mesh.peers()) if (await this.sweep.staying(node)) return true;
    return false;
  }

  async leave(): Promise<void> {
    if (!this.redis.isReady) return;
    const staying = [];
    for (const node of this.mesh.peers()) if (await this.sweep.staying(node)) staying.push(node);
    if (!staying.length) await this.sweep.endOwn();
    await this.sweep.release();
    await Promise.all(staying.map((node) => this.request(node, (id) => ({ t: "leaving", id }), leaveTimeoutMs)));
  }

  /** A node that stops gave its lease up: its tables are taken over now, and it hears when. */
  private tookOver(from: string, id: string): void {
    this.liveness.delete(from);
    this.sweep
      .now()
      .catch((error) => this.logger.warn("cluster: taking over the tables of a node that stops failed", { node: from, error: String(error) }))
      .then(() => this.mesh.send(from, { t: "reply", id, reply: ok() }));
  }

  recoverEscrows(storage: Storage, now: () => number): Promise<EscrowRecovery> {
    return this.sweep.start(storage, now);
  }

  async close(): Promise<void> {
    this.directory.close();
    this.sweep.stop();
    for (const { resolve, timer } of this.pending.values()) {
      clearTimeout(timer);
      resolve(refuse("The server is restarting, please try again in a moment"));
    }
    this.mesh.close();
    await this.redis.quit().catch(() => undefined);
  }


  /** Hands an invitation to the invitee's connections on every other node; true when any of them has one. */
  async inviteElsewhere(numericId: number, invitation: Invitation): Promise<boolean> {
    const asked = [...this.mesh.peers()].map((node) => this.request(node, (id) => ({ t: "invite", id, numericId, invitation }), inviteTimeoutMs));
    return (await Promise.all(asked)).some((reply) => reply.status === 1);
  }

  /**
   * The node that must run this event: the room's owner, the home of the public table asked for, the creator's,
   * or for an invitation the owner of the room the sender last sat down at.
   */
  private async ownerFor(event: string, caller: Caller, payload: Payload): Promise<string | null> {
    if (event === "invitePlayer") {
      const seat = await this.directory.lastSeatOf(caller.accountId);
      return seat ? this.directory.ownerOf(seat, (node) => this.recentlyAlive(node)) : null;
    }
    if (event === "createRoomPrivate") return this.directory.creatorHomeOf(caller.accountId, (node) => this.sweep.isAlive(node));
    if (event === "joinRoomPublic") {
      const bucket = publicBucket(payload);
      return bucket && this.directory.homeOf(bucket.size, bucket.fee, (node) => this.sweep.isAlive(node));
    }
    const code = textField(payload, event === "joinPublicTabel" ? "room" : "roomCode", roomCodeLength)?.toUpperCase();
    return code ? this.directory.ownerOf(code, (node) => this.recentlyAlive(node)) : null;
  }

  private forward(node: string, event: string, caller: Caller, payload: Payload): Promise<Reply> {
    let nodes = this.reached.get(caller.socket.id);
    if (!nodes) this.reached.set(caller.socket.id, (nodes = new Set()));
    nodes.add(node);
    return this.request(node, (id) => ({ t: "event", id, event, accountId: caller.accountId, socketId: caller.socket.id, payload }));
  }

  /** Sends the message and resolves with the other node's answer, or "Server error" when none came in time. */
  private request(node: string, message: (id: string) => Message, ms = forwardTimeoutMs): Promise<Reply> {
    const id = crypto.randomUUID();
    return new Promise<Reply>((resolve) => {
      const timer = setTimeout(() => {
        this.pending.delete(id);
        resolve(refuse("Server error"));
      }, ms);
      this.pending.set(id, { resolve, timer });
      this.mesh.send(node, message(id));
    });
  }

  /** A message from another node, over its link. */
  heard(from: string, message: Message | AdapterMessage): void {
    if (isAdapterMessage(message)) {
      this.adapter?.applyRemote(message);
      return;
    }
    if (message.t === "reply") {
      const waiting = this.pending.get(message.id);
      if (!waiting) return;
      this.pending.delete(message.id);
      clearTimeout(waiting.timer);
      waiting.resolve(message.reply);
      return;
    }
    if (message.t === "invite") {
      const heard = this.invitations?.deliver(message.numericId, message.invitation) ?? false;
      this.mesh.send(from, { t: "reply", id: message.id, reply: heard ? ok() : refuse("This player is not online") });
      return;
    }
    if (message.t === "leaving") {
      this.tookOver(from, message.id);
      return;
    }
    const caller: Caller = { accountId: message.accountId, socket: this.remoteSocket(message.socketId) };
    if (message.t === "gone") {
      this.lobby?.disconnected(caller);
      this.adapter?.forget(message.socketId);
      return;
    }
    this.adapter?.remember(message.socketId, from);
    const { id, event, payload } = message;
    const known = Object.hasOwn(this.handlers, event);
    let reply: Promise<Reply>;
    try {
      reply = known ? this.runHere(event, caller, payload) : Promise.resolve(refuse("Malformed request"));
    } catch (error) {
      reply = Promise.reject(error);
    }
    reply
      .catch((error) => {
        this.logger.error("cluster: forwarded event failed", { event, error: (error as Error)?.stack ?? String(error) });
        return refuse("Server error");
      })
      .then((answer) => this.mesh.send(from, { t: "reply", id, reply: answer }));
  }

  /** A socket connected to another node, as far as a room needs one: its id, and joining the room's channel. */
  private remoteSocket(socketId: string): Socket {
    const io = this.io!;
    return { id: socketId, join: (room: string) => io.in(socketId).socketsJoin(room) } as unknown as Socket;
  }
}

/** The seat count and fee a public join asks for; null when they are not there (the lobby refuses it then). */
function publicBucket(payload: Payload): { size: number; fee: number } | null {
  const size = intField(payload, "roomSize", 2, 4);
  const fee = intField(payload, "roomFee", 0, Number.MAX_SAFE_INTEGER);
  return size === null || fee === null ? null : { size, fee };
}
