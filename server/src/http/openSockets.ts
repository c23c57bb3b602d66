import http from "node:http";
import { Socket } from "node:net";

/**
 * Every connection of the server, upgraded websockets included: closeAllConnections() does not
 * reach those, and a peer that never answers the websocket close frame would keep the process
 * alive until the websocket library's own 30 s close time-out.
 */
export function trackSockets(server: http.Server): { destroyAll(): void } {
  const open = new Set<Socket>();
  // One listener for all, not one made for each connection: an idle player should cost little more than its socket.
  function closed(this: Socket): void {
    open.delete(this);
  }
  server.on("connection", (socket: Socket) => {
    open.add(socket);
    socket.on("close", closed);
  });
  return {
    destroyAll: () => {
      for (const socket of open) socket.destroy();
    },
  };
}
