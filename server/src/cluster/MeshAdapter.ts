import { Adapter, BroadcastOptions, Room, SocketId } from "socket.io-adapter";
import type { NodeMesh } from "./NodeMesh";

type Flags = BroadcastOptions["flags"];
interface Target {
  rooms: Room[];
  except: Room[];
}

/** What one node asks another's sockets to do; each node applies it to its own sockets only. */
export type AdapterMessage =
  | ({ t: "cast"; packet: unknown; flags?: Flags } & Target)
  | ({ t: "join"; add: Room[] } & Target)
  | ({ t: "leave"; drop: Room[] } & Target)
  | ({ t: "close"; hard: boolean } & Target);

const adapterMessages = new Set(["cast", "join", "leave", "close"]);
export const isAdapterMessage = (message: { t?: unknown }): message is AdapterMessage => adapterMessages.has(message.t as string);

/**
 * socket.io's in-memory rooms, shared over the node links. A room's owner seats the sockets of other nodes in it, so it
 * knows which nodes hold its players, and sends the room's broadcasts to those nodes only. Any other room (a session's,
 * one seated only from here, a dead node's, one taken over from it) goes to every live node, and each delivers to the
 * members it has.
 */
export class MeshAdapter extends Adapter {
  mesh: NodeMesh | null = null;
  // Sockets of other nodes that sent events here, and the node of each.
  private readonly remoteSockets = new Map<SocketId, string>();
  // For each room this node seated sockets of other nodes in: those nodes.
  private readonly roomNodes = new Map<Room, Set<string>>();
  // Rooms taken over from a dead node: players it seated elsewhere are unknown here.
  private readonly adopted = new Set<Room>();

  /** A socket of that node acts here: its room joins and private messages go there. */
  remember(socketId: SocketId, nodeId: string): void {
    this.remoteSockets.set(socketId, nodeId);
  }

  forget(socketId: SocketId): void {
    this.remoteSockets.delete(socketId);
  }

  /** The room was made on another node: its broadcasts keep going to every node. */
  adopt(room: Room): void {
    this.adopted.add(room);
  }

  override broadcast(packet: any, opts: BroadcastOptions): void {
    super.broadcast(packet, opts);
    if (!opts.flags?.local) this.tell(this.nodesFor(opts.rooms), { t: "cast", packet, flags: opts.flags, ...target(opts) });
  }

  override addSockets(opts: BroadcastOptions, rooms: Room[]): void {
    super.addSockets(opts, rooms);
    if (opts.flags?.local) return;
    const nodes = this.nodesFor(opts.rooms);
    for (const room of rooms) {
      let known = this.roomNodes.get(room);
      if (!known) this.roomNodes.set(room, (known = new Set()));
      for (const node of nodes) known.add(node);
    }
    this.tell(nodes, { t: "join", add: rooms, ...target(opts) });
  }

  override delSockets(opts: BroadcastOptions, rooms: Room[]): void {
    super.delSockets(opts, rooms);
    if (opts.flags?.local) return;
    this.tell(this.nodesFor(opts.rooms), { t: "leave", drop: rooms, ...target(opts) });
    // The room's own channel emptied: it is closed, and what this node knew of it goes.
    for (const room of rooms) {
      if (!opts.rooms.has(room)) continue;
      this.roomNodes.delete(room);
      this.adopted.delete(room);
    }
  }

  /** A node's stop closes its own connections only; a room's (a signed-out session's) close on every node. */
  override disconnectSockets(opts: BroadcastOptions, close: boolean): void {
    super.disconnectSockets(opts, close);
    if (!opts.flags?.local && opts.rooms.size > 0) this.tell(this.nodesFor(opts.rooms), { t: "close", hard: close, ...target(opts) });
  }

  /** Another node's broadcast, join, leave or close, applied to this node's sockets only. */
  applyRemote(message: AdapterMessage): void {
    const opts: BroadcastOptions = { rooms: new Set(message.rooms), except: new Set(message.except) };
    if (message.t === "cast") super.broadcast(message.packet, { ...opts, flags: message.flags });
    else if (message.t === "join") super.addSockets(opts, message.add);
    else if (message.t === "leave") super.delSockets(opts, message.drop);
    else super.disconnectSockets(opts, message.hard);
  }

  /** The other nodes that may hold sockets of those rooms (all when there are none: the whole namespace). */
  private nodesFor(rooms: Set<Room>): Iterable<string> {
    const peers = this.mesh?.peers() ?? [];
    if (rooms.size === 0) return peers;
    const nodes = new Set<string>();
    for (const room of rooms) {
      const socketNode = this.remoteSockets.get(room);
      if (socketNode) {
        nodes.add(socketNode);
        continue;
      }
      if (this.sids.has(room)) continue;
      const known = this.adopted.has(room) ? undefined : this.roomNodes.get(room);
      if (!known) return peers;
      for (const node of known) nodes.add(node);
    }
    return nodes;
  }

  private tell(nodes: Iterable<string>, message: AdapterMessage): void {
    this.mesh?.sendAll(nodes, message);
  }
}

const target = (opts: BroadcastOptions): Target => ({ rooms: [...opts.rooms], except: [...(opts.except ?? [])] });
