import { Server } from "socket.io";

interface Corkable {
  cork(): void;
  uncork(): void;
}

/**
 * Frames that one action writes to a connection (a relayed move, the next turn, the acknowledgement) leave in
 * one system call: a connection's socket is corked when engine.io flushes to it and uncorked once the current
 * piece of work is done. Only the TCP segmentation changes; every frame is the same.
 */
export function batchWrites(io: Server): void {
  const corked = new Set<Corkable>();
  const uncorkAll = () => {
    for (const socket of corked) socket.uncork();
    corked.clear();
  };
  io.engine.on("flush", (connection: { transport?: { socket?: { _socket?: Corkable } } }) => {
    // The websocket transport's socket; long polling writes whole HTTP responses already.
    const socket = connection.transport?.socket?._socket;
    if (!socket || typeof socket.cork !== "function" || corked.has(socket)) return;
    socket.cork();
    if (corked.size === 0) process.nextTick(uncorkAll);
    corked.add(socket);
  });
}
