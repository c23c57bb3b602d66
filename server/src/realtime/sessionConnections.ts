import { Server, Socket } from "socket.io";
import { SessionEnds } from "../accounts/sessions";
import { Clock } from "./clock";

/** A timer waits a day at the most: setTimeout cannot wait past about 24.8 days, and sessions last longer. */
const longestWaitMs = 86_400_000;

const sessionRoom = (tokenHash: string): string => `session:${tokenHash}`;

/** A signed-out session's connections close at once, on every node: the adapter carries the call to the others. */
export function closeEndedSessions(io: Server, ends: SessionEnds): void {
  ends.onEnded((tokenHash) => io.in(sessionRoom(tokenHash)).disconnectSockets(true));
}

/** The connection lasts only as long as its session: it joins the session's room, and closes when the session expires. */
export function holdWhileSessionLasts(socket: Socket, tokenHash: string, endsAt: number, clock: Clock): void {
  socket.join(sessionRoom(tokenHash));
  let cancel = (): void => undefined;
  // Never at once: the connection's own handlers are set up before it can close.
  const wait = (): void => {
    const left = Math.max(0, endsAt - clock.now());
    cancel = clock.after(Math.min(left, longestWaitMs), () => (clock.now() >= endsAt ? socket.disconnect(true) : wait()));
  };
  wait();
  socket.once("disconnect", () => cancel());
}
