import crypto from "node:crypto";
import net from "node:net";
import type { RedisClientType } from "redis";
import { Logger } from "../log";

// Each node's "id host:port", scored by when it last said it was there.
const nodesKey = "tabrunex:mesh:nodes";
// Every node of the cluster proves itself with this when it opens a link: whoever can read Redis is one of us.
const secretKey = "tabrunex:mesh:secret";
const renewMs = 3_000;
// A node silent for longer is not among the peers; long silent, it goes from the list.
const peerMs = 15_000;
const forgetMs = 24 * 3600 * 1000;
const helloTimeoutMs = 5_000;
const redialMs = 200;
// A peer that stays away this long loses the oldest of what waits for it.
const maxWaiting = 50_000;
const maxLineChars = 16 * 1024 * 1024;

export type MeshListener = (from: string, message: unknown) => void;

/**
 * Direct links between the nodes: one TCP connection from each node to each peer it talks to, carrying one JSON
 * message a line, in order. What is sent while the link is being made or made again waits and goes out on it.
 * Redis only says where each node listens, so its restarts do not touch what the links carry.
 */
export class NodeMesh {
  private readonly links = new Map<string, Link>();
  private readonly incoming = new Set<net.Socket>();
  private readonly renewal: NodeJS.Timeout;
  // The live nodes (this one aside) and where each listens, as last read from Redis.
  private addresses = new Map<string, { host: string; port: number }>();
  private closing = false;

  private constructor(
    readonly nodeId: string,
    private readonly redis: RedisClientType,
    private readonly server: net.Server,
    private readonly secret: string,
    private readonly address: string,
    private readonly logger: Logger,
    private readonly listener: MeshListener,
  ) {
    server.on("connection", (socket) => this.accept(socket));
    this.renewal = setInterval(() => void this.renew().catch(() => undefined), renewMs);
    this.renewal.unref();
  }

  /** Listens on host:port (0: any free port) and tells the others where. */
  static async start(redis: RedisClientType, nodeId: string, host: string, port: number, logger: Logger, listener: MeshListener): Promise<NodeMesh> {
    await redis.set(secretKey, crypto.randomBytes(32).toString("hex"), { NX: true });
    const secret = await redis.get(secretKey);
    if (!secret) throw new Error("the cluster's link secret is missing from Redis");
    const server = net.createServer({ noDelay: true });
    await new Promise<void>((resolve, reject) => {
      server.once("error", reject);
      server.listen(port, host, () => resolve());
    });
    const bound = (server.address() as net.AddressInfo).port;
    const mesh = new NodeMesh(nodeId, redis, server, secret, `${host}:${bound}`, logger, listener);
    await mesh.renew();
    return mesh;
  }

  /** The other live nodes. */
  peers(): string[] {
    return [...this.addresses.keys()];
  }

  send(nodeId: string, message: unknown): void {
    this.sendAll([nodeId], message);
  }

  sendAll(nodeIds: Iterable<string>, message: unknown): void {
    if (this.closing) return;
    let line: string | null = null;
    for (const nodeId of nodeIds) {
      line ??= JSON.stringify(message) + "\n";
      let link = this.links.get(nodeId);
      if (!link) this.links.set(nodeId, (link = new Link(this, nodeId)));
      link.write(line);
    }
  }

  close(): void {
    this.closing = true;
    clearInterval(this.renewal);
    for (const link of this.links.values()) link.close();
    for (const socket of this.incoming) socket.destroy();
    this.server.close();
  }

  get closed(): boolean {
    return this.closing;
  }

  /** Where a peer listens: read again from Redis, since a node that restarted listens elsewhere. */
  async addressOf(nodeId: string): Promise<{ host: string; port: number } | null> {
    await this.renew();
    return this.addresses.get(nodeId) ?? null;
  }

  hello(): string {
    return JSON.stringify({ node: this.nodeId, secret: this.secret }) + "\n";
  }

  warn(text: string, fields: Record<string, unknown>): void {
    this.logger.warn(text, fields);
  }

  /** Says this node is there, and reads who else is. */
  private async renew(): Promise<void> {
    const now = Date.now();
    const [, , listed] = await this.redis
      .multi()
      .zAdd(nodesKey, { score: now, value: `${this.nodeId} ${this.address}` })
      .zRemRangeByScore(nodesKey, "-inf", now - forgetMs)
      .zRangeByScore(nodesKey, now - peerMs, "+inf")
      .exec();
    const addresses = new Map<string, { host: string; port: number }>();
    // Oldest first: a node that restarted on another port is found at its newest address.
    for (const entry of listed as unknown as string[]) {
      const found = /^(\S+) (.+):(\d+)$/.exec(entry);
      if (found && found[1] !== this.nodeId) addresses.set(found[1], { host: found[2], port: Number(found[3]) });
    }
    this.addresses = addresses;
  }

  /** A peer's link: its first line names it and carries the secret; only then are its messages heard. */
  private accept(socket: net.Socket): void {
    this.incoming.add(socket);
    socket.setEncoding("utf8");
    socket.on("error", () => undefined);
    socket.on("close", () => this.incoming.delete(socket));
    const timer = setTimeout(() => socket.destroy(), helloTimeoutMs);
    let from: string | null = null;
    readLines(socket, (line) => {
      if (from !== null) {
        let message: unknown;
        try {
          message = JSON.parse(line);
        } catch {
          return;
        }
        this.listener(from, message);
        return;
      }
      clearTimeout(timer);
      const hello = parseHello(line);
      if (!hello || !sameSecret(hello.secret, this.secret)) {
        this.logger.warn("cluster: a link without the cluster's secret was refused", { remote: socket.remoteAddress });
        socket.destroy();
        return;
      }
      from = hello.node;
    });
  }
}

/** This node's link to one peer. */
class Link {
  private socket: net.Socket | null = null;
  private open = false;
  private readonly waiting: string[] = [];
  // Lines of this turn of the event loop, written together at its end.
  private batch: string[] = [];

  constructor(
    private readonly mesh: NodeMesh,
    private readonly nodeId: string,
  ) {}

  write(line: string): void {
    if (!this.open) {
      if (this.waiting.length >= maxWaiting) this.waiting.shift();
      this.waiting.push(line);
      if (!this.socket) void this.dial();
      return;
    }
    // Every event read in one turn of the loop adds its lines; they leave in one write instead of one each.
    if (this.batch.length === 0) setImmediate(() => this.flush());
    this.batch.push(line);
  }

  private flush(): void {
    const lines = this.batch;
    this.batch = [];
    if (!this.open) {
      this.waiting.unshift(...lines);
      if (!this.socket) void this.dial();
      return;
    }
    this.socket!.write(lines.length === 1 ? lines[0] : lines.join(""));
  }

  close(): void {
    this.socket?.destroy();
    this.socket = null;
    this.open = false;
  }

  private async dial(): Promise<void> {
    const placeholder = new net.Socket();
    this.socket = placeholder;
    let address: { host: string; port: number } | null = null;
    try {
      address = await this.mesh.addressOf(this.nodeId);
    } catch {
      // Redis is away: try again shortly.
    }
    if (this.socket !== placeholder || this.mesh.closed) return;
    if (!address) return this.redialLater(placeholder);
    const socket = net.connect({ ...address, noDelay: true });
    this.socket = socket;
    socket.on("error", () => undefined);
    socket.once("connect", () => {
      if (this.socket !== socket) return;
      socket.write(this.mesh.hello());
      this.open = true;
      for (const line of this.waiting.splice(0)) this.write(line);
    });
    socket.once("close", () => {
      if (this.socket !== socket) return;
      if (this.open) this.mesh.warn("cluster: link to a node closed", { node: this.nodeId });
      this.open = false;
      this.redialLater(socket);
    });
  }

  /** Dials again only while something waits to go; the next write dials otherwise. */
  private redialLater(current: net.Socket): void {
    setTimeout(() => {
      if (this.socket !== current || this.mesh.closed) return;
      this.socket = null;
      if (this.waiting.length) void this.dial();
    }, redialMs).unref();
  }
}

function readLines(socket: net.Socket, onLine: (line: string) => void): void {
  let partial = "";
  socket.on("data", (chunk: string) => {
    let start = 0;
    let end = chunk.indexOf("\n");
    while (end >= 0) {
      const line = partial + chunk.slice(start, end);
      partial = "";
      onLine(line);
      if (socket.destroyed) return;
      start = end + 1;
      end = chunk.indexOf("\n", start);
    }
    partial += chunk.slice(start);
    if (partial.length > maxLineChars) socket.destroy();
  });
}

function parseHello(line: string): { node: string; secret: string } | null {
  try {
    const hello = JSON.parse(line) as { node?: unknown; secret?: unknown };
    return typeof hello.node === "string" && typeof hello.secret === "string" ? { node: hello.node, secret: hello.secret } : null;
  } catch {
    return null;
  }
}

function sameSecret(given: string, secret: string): boolean {
  const a = Buffer.from(given);
  const b = Buffer.from(secret);
  return a.length === b.length && crypto.timingSafeEqual(a, b);
}
