import { Server, Socket } from "socket.io";
import { SessionEnds, sessionsValidSince } from "../accounts/sessions";
import { Logger } from "../log";
import { Storage } from "../storage/Storage";
import { Clock } from "./clock";

/**
 * How often the node asks the database which of its connections' sessions still last: a session that expired, or
 * ended where no node heard of it, is closed within this.
 */
export const sessionCheckMs = 60_000;

const roomPrefix = "session:";

/** Keeps each connection only while its session lasts: every connection is in the room of its session. */
export class SessionConnections {
  private checking = false;
  private stopCheck: () => void;

  constructor(
    private readonly io: Server,
    private readonly storage: Storage,
    private readonly clock: Clock,
    private readonly sessionDays: number,
    private readonly logger: Logger,
    ends: SessionEnds,
  ) {
    // Signed out or replaced: the session's connections close at once, on every node (the adapter carries it to the others).
    ends.onEnded((tokenHash) => this.io.in(roomPrefix + tokenHash).disconnectSockets(true));
    this.stopCheck = this.everyCheck();
  }

  add(socket: Socket, tokenHash: string): void {
    socket.join(roomPrefix + tokenHash);
  }

  stop(): void {
    this.stopCheck();
  }

  private everyCheck(): () => void {
    return this.clock.after(sessionCheckMs, () => {
      this.stopCheck = this.everyCheck();
      if (!this.checking) void this.check();
    });
  }

  private async check(): Promise<void> {
    const hashes: string[] = [];
    for (const room of this.io.of("/").adapter.rooms.keys()) if (room.startsWith(roomPrefix)) hashes.push(room.slice(roomPrefix.length));
    if (!hashes.length) return;
    this.checking = true;
    try {
      const live = await this.storage.liveSessions(hashes, sessionsValidSince(this.clock.now(), this.sessionDays));
      for (const tokenHash of hashes) if (!live.has(tokenHash)) this.io.in(roomPrefix + tokenHash).local.disconnectSockets(true);
    } catch (error) {
      // The database out of reach ends no session: the next check asks again.
      this.logger.warn("checking the connections' sessions failed", { error: String(error) });
    } finally {
      this.checking = false;
    }
  }
}
