import { Socket } from "socket.io";

interface Connection {
  flush(): void;
  transport?: { socket?: { _socket?: { cork(): void; uncork(): void } } };
}

/**
 * The frames one action sends to a connection (a relayed move, the next turn, the acknowledgement) leave in one
 * system call: engine.io would write each packet the moment it is made, so its flush is put off to the end of the
 * current piece of work, and the websocket's TCP socket is corked while the batch is written. Only the TCP
 * segmentation changes; every frame is the same.
 */
export function batchWrites(socket: Socket): void {
  const connection = socket.conn as unknown as Connection;
  engineFlush ??= Object.getPrototypeOf(connection).flush as () => void;
  connection.flush = flushLater;
}

// Shared by every connection rather than made for each: an idle player should cost as little as the bare socket does.
let engineFlush: (() => void) | undefined;
const waiting = new Set<Connection>();

function flushLater(this: Connection): void {
  if (waiting.has(this)) return;
  waiting.add(this);
  process.nextTick(flushBatch, this);
}

function flushBatch(connection: Connection): void {
  waiting.delete(connection);
  const tcp = connection.transport?.socket?._socket;
  tcp?.cork();
  engineFlush!.call(connection);
  tcp?.uncork();
}

/** Resolves once the batches put off so far have been written. */
export function writesSent(): Promise<void> {
  return new Promise((resolve) => process.nextTick(resolve));
}
