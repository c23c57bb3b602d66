import { Adapter, BroadcastOptions, Room, SocketId } from "socket.io-adapter";
import type { NodeMesh } from "./NodeMesh";

type Flags = BroadcastOptions["flags"];

/** What one node asks another's sockets to do; each node applies it to its own sockets only. */
export type AdapterMessage =
  | { t: "cast"; packet: unknown; rooms: Room[]; except: Room[]; flags?: Flags }
  | { t: "join"; rooms: Room[]; except: Room[]; add: Room[] }
  | { t: "leave"; rooms: Room[]; except: Room[]; drop: Room[] };

const adapterMessages = new Set(["cast", "join", "leave"]);
export const isAdapterMessage = (message: { t?: unknown }): message is AdapterMessage => adapterMessages.has(message.t as string);

/**
 * socket.io's in-memory rooms, shared over the node links: a room's broadcasts go only to the nodes that hold its
 * players. The node that seats a socket of another node in a room (the room's owner) records that node for the room;
 * a room this node seated nobody in (another node's, or one it never knew) is sent to every node it knows, and each
 * delivers to the members it has.
 */
export class MeshAdapter extends Adapter {
  mesh: NodeMesh | null = null;
  // Sockets of other nodes that sent events here, and the node of each.
  private readonly remoteSockets = new Map<SocketId, string>();
  // For each room this node seats players in: the other nodes it seated some in.
  private readonly roomNodes = new Map<Room, Set<string>>();
  // Set while another node's request is applied, so its joins are not taken for this node's own.
  private applying = false;

  /** A socket of that node acts here: its room joins and private messages go there. */
  remember(socketId: SocketId, nodeId: string): void {
    this.remoteSockets.set(socketId, nodeId);
  }

  forget(socketId: SocketId): void {
    this.remoteSockets.delete(socketId);
  }

  override addAll(id: SocketId, rooms: Set<Room>): void {
    super.addAll(id, rooms);
    if (this.applying) return;
    for (const room of rooms) if (room !== id && !this.roomNodes.has(room)) this.roomNodes.set(room, new Set());
  }

  override broadcast(packet: any, opts: BroadcastOptions): void {
    super.broadcast(packet, opts);
    const nodes = opts.flags?.local ? [] : this.nodesFor(opts.rooms);
    if (nodes.length) this.tell(nodes, { t: "cast", packet, rooms: [...opts.rooms], except: [...(opts.except ?? [])], flags: opts.flags });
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
    if (nodes.length) this.tell(nodes, { t: "join", rooms: [...opts.rooms], except: [...(opts.except ?? [])], add: rooms });
  }

  override delSockets(opts: BroadcastOptions, rooms: Room[]): void {
    super.delSockets(opts, rooms);
    if (opts.flags?.local) return;
    const nodes = this.nodesFor(opts.rooms);
    if (nodes.length) this.tell(nodes, { t: "leave", rooms: [...opts.rooms], except: [...(opts.except ?? [])], drop: rooms });
    // The room's own channel emptied: it is closed, and what this node knew of it goes.
    for (const room of rooms) if (opts.rooms.has(room)) this.roomNodes.delete(room);
  }

  /** Another node's broadcast, join or leave, applied to this node's sockets only. */
  applyRemote(message: AdapterMessage): void {
    const opts: BroadcastOptions = { rooms: new Set(message.rooms), except: new Set(message.except) };
    this.applying = true;
    try {
      if (message.t === "cast") super.broadcast(message.packet, { ...opts, flags: message.flags });
      else if (message.t === "join") super.addSockets(opts, message.add);
      else super.delSockets(opts, message.drop);
    } finally {
      this.applying = false;
    }
  }

  /** The other nodes that may hold sockets of those rooms: exactly those recorded, or every peer when unknown here. */
  private nodesFor(rooms: Set<Room>): string[] {
    const nodes = new Set<string>();
    for (const room of rooms) {
      const socketNode = this.remoteSockets.get(room);
      if (socketNode) {
        nodes.add(socketNode);
        continue;
      }
      if (this.sids.has(room)) continue;
      const known = this.roomNodes.get(room);
      for (const node of known ?? this.mesh?.peers() ?? []) nodes.add(node);
    }
    if (rooms.size === 0) for (const node of this.mesh?.peers() ?? []) nodes.add(node);
    nodes.delete(this.mesh?.nodeId ?? "");
    return [...nodes];
  }

  private tell(nodes: string[], message: AdapterMessage): void {
    this.mesh?.sendAll(nodes, message);
  }
}
