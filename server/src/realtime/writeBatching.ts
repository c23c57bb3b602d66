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
// Connections with a batch to write, and those whose batch waits for an action to be stored.
let waiting = new Set<Connection>();
const held = new Set<Connection>();
let flushScheduled = false;
let holds: Promise<void>[] = [];
// Settles once every held batch so far is written.
let heldWritten: Promise<void> = Promise.resolve();
// A store that does not answer delays the table's frames no longer than this; its reply waits on as before.
const heldMs = 250;

function flushLater(this: Connection): void {
  if (waiting.has(this) || held.has(this)) return;
  waiting.add(this);
  if (flushScheduled) return;
  flushScheduled = true;
  process.nextTick(flushWaiting);
}

function flushWaiting(): void {
  flushScheduled = false;
  const batch = waiting;
  waiting = new Set();
  if (holds.length === 0) return batch.forEach(flushBatch);
  const until = Promise.all(holds);
  holds = [];
  for (const connection of batch) held.add(connection);
  let timer: NodeJS.Timeout | undefined;
  const bound = new Promise<void>((resolve) => (timer = setTimeout(resolve, heldMs).unref()));
  // After the microtasks the stored actions set off, so their replies leave in the same write.
  const written = Promise.race([until, bound]).then(() => {
    clearTimeout(timer);
    return new Promise<void>((resolve) =>
      process.nextTick(() => {
        for (const connection of batch) {
          held.delete(connection);
          flushBatch(connection);
        }
        resolve();
      }),
    );
  });
  heldWritten = Promise.all([heldWritten, written]).then(() => undefined);
}

function flushBatch(connection: Connection): void {
  const tcp = connection.transport?.socket?._socket;
  tcp?.cork();
  engineFlush!.call(connection);
  tcp?.uncork();
}

/**
 * The frames of the current piece of work wait until `stored` settles (or a short bound passes): an action's
 * relayed move and its acknowledgement, which waits for the same store, then leave in one system call.
 */
export function holdWrites(stored: Promise<void>): void {
  holds.push(stored);
}

/** Resolves once the batches put off so far have been written. */
export async function writesSent(): Promise<void> {
  await new Promise((resolve) => process.nextTick(resolve));
  await heldWritten;
}
