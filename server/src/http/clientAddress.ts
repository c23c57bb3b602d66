import { isIP, Socket } from "node:net";
import type { IncomingMessage } from "node:http";

/** IPv4 clients of a dual-stack listener appear as "::ffff:a.b.c.d"; one address, one count. */
export function plainAddress(address: string): string {
  return address.startsWith("::ffff:") ? address.slice(7) : address;
}

/** The address at the other end of the connection. */
export function clientAddress(socket: Socket): string {
  return plainAddress(socket.remoteAddress ?? "");
}

/**
 * The client a request comes from. From a trusted balancer, the rightmost X-Forwarded-For address that is not a
 * trusted balancer: each balancer appends the address it heard from, so what stands left of that is the client's own
 * say and is not believed. From anyone else the header is ignored.
 */
export function requestAddress(request: IncomingMessage, trusted: ReadonlySet<string>): string {
  const peer = clientAddress(request.socket);
  if (!trusted.has(peer)) return peer;
  const header = request.headers["x-forwarded-for"];
  const hops = [header ?? ""].flat().join(",").split(",").map((hop) => plainAddress(hop.trim())).filter(Boolean);
  for (let i = hops.length - 1; i >= 0; i--) {
    if (trusted.has(hops[i])) continue;
    return isIP(hops[i]) ? hops[i] : peer;
  }
  return peer;
}
