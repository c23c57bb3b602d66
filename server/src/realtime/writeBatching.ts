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
  const flushNow = connection.flush.bind(connection);
  let pending = false;
  const flushBatch = () => {
    pending = false;
    const tcp = connection.transport?.socket?._socket;
    tcp?.cork();
    flushNow();
    tcp?.uncork();
  };
  connection.flush = () => {
    if (pending) return;
    pending = true;
    process.nextTick(flushBatch);
  };
}

/** Resolves once the batches put off so far have been written. */
export function writesSent(): Promise<void> {
  return new Promise((resolve) => process.nextTick(resolve));
}
