import http from "node:http";
import { Socket } from "node:net";
import { Limits } from "../config";
import { Logger } from "../log";
import { clientAddress } from "./clientAddress";

/** The http.Server options that close connections which send too slowly. */
export function timeoutOptions(limits: Limits): http.ServerOptions {
  return {
    headersTimeout: limits.headersTimeoutMs,
    requestTimeout: limits.requestTimeoutMs,
    // Node enforces the two time-outs above only when it checks, at this interval.
    connectionsCheckingInterval: Math.max(25, Math.min(5000, Math.floor(limits.headersTimeoutMs / 4))),
  };
}

/**
 * Caps connections per address and in total, and closes idle ones. Realtime shares the
 * server, so one host holding sockets open cannot take every player's place.
 */
export function limitConnections(server: http.Server, limits: Limits, logger: Logger): void {
  server.maxConnections = limits.maxConnections;
  server.timeout = limits.idleTimeoutMs;
  // A websocket is watched by the realtime heartbeat (a ping every 25 s, closed when unanswered): its idle timer would only cost memory.
  server.on("upgrade", (_request, socket: Socket) => socket.setTimeout(0));
  const open = new Map<string, number>();
  const capped = new Set<string>();
  const trusted = new Set(limits.trustedProxies);
  // One listener for all connections; the address was read, and so kept by the socket, when it opened.
  function closed(this: Socket): void {
    const address = clientAddress(this);
    const left = (open.get(address) ?? 1) - 1;
    if (left > 0) open.set(address, left);
    else open.delete(address);
    // Warn again only after the address has come well below its cap.
    if (left <= limits.connectionsPerAddress / 2) capped.delete(address);
  }
  server.prependListener("connection", (socket: Socket) => {
    const address = clientAddress(socket);
    // A balancer carries many clients' connections; it caps them per client itself.
    if (trusted.has(address)) return;
    const count = (open.get(address) ?? 0) + 1;
    if (count > limits.connectionsPerAddress) {
      if (!capped.has(address)) {
        capped.add(address);
        logger.warn("connections refused: too many from one address", { address, limit: limits.connectionsPerAddress });
      }
      socket.destroy();
      return;
    }
    open.set(address, count);
    socket.on("close", closed);
  });
}
