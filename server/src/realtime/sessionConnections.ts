import { Socket } from "socket.io";
import { SessionEnds, sessionsValidSince } from "../accounts/sessions";
import { Logger } from "../log";
import { Storage } from "../storage/Storage";
import { Clock } from "./clock";

/**
 * How often the node asks the database which of its connections' sessions still last: a session signed out
 * through another process or node, replaced by a new sign-in of its device, or expired is closed within this.
 */
export const sessionCheckMs = 60_000;

/** Keeps each connection only while its session lasts. */
export class SessionConnections {
  private readonly bySession = new Map<string, Set<Socket>>();
  private checking = false;
  private stopCheck: () => void;

  constructor(
    private readonly storage: Storage,
    private readonly clock: Clock,
    private readonly sessionDays: number,
    private readonly logger: Logger,
    ends: SessionEnds,
  ) {
    // Signed out through this process: its connections close at once.
    ends.onEnded((tokenHash) => this.close(tokenHash));
    this.stopCheck = this.everyCheck();
  }

  add(socket: Socket, tokenHash: string): void {
    let sockets = this.bySession.get(tokenHash);
    if (!sockets) this.bySession.set(tokenHash, (sockets = new Set()));
    sockets.add(socket);
    socket.once("disconnect", () => {
      sockets.delete(socket);
      if (!sockets.size && this.bySession.get(tokenHash) === sockets) this.bySession.delete(tokenHash);
    });
  }

  stop(): void {
    this.stopCheck();
  }

  private close(tokenHash: string): void {
    for (const socket of this.bySession.get(tokenHash) ?? []) socket.disconnect(true);
  }

  private everyCheck(): () => void {
    return this.clock.after(sessionCheckMs, () => {
      this.stopCheck = this.everyCheck();
      if (!this.checking && this.bySession.size) void this.check();
    });
  }

  private async check(): Promise<void> {
    this.checking = true;
    try {
      const hashes = [...this.bySession.keys()];
      const live = await this.storage.liveSessions(hashes, sessionsValidSince(this.clock.now(), this.sessionDays));
      for (const tokenHash of hashes) if (!live.has(tokenHash)) this.close(tokenHash);
    } catch (error) {
      // The database out of reach ends no session: the next check asks again.
      this.logger.warn("checking the connections' sessions failed", { error: String(error) });
    } finally {
      this.checking = false;
    }
  }
}
