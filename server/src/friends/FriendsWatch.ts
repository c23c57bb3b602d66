import { Socket } from "socket.io";
import { Logger } from "../log";
import { ok, Reply } from "../realtime/payload";
import { FriendStorage } from "./FriendStorage";
import { PresenceBoard, PresenceState } from "./Presence";

export const presenceEvent = "friendPresence";

interface Watched {
  numericId: number;
  /** The stored last-seen time, for an offline friend this node never saw leave. */
  storedLastSeen: number | null;
  shown: string;
}

/** A friend's presence as the client reads it. */
function presenceRecord(numericId: number, presence: PresenceState, storedLastSeen: number | null) {
  if (presence.state === "offline") return { numeric_id: numericId, state: "offline", last_seen: presence.lastSeen ?? storedLastSeen };
  if (presence.state === "inMatch") return { numeric_id: numericId, state: "inMatch", fee: presence.fee, seats: presence.seats };
  return { numeric_id: numericId, state: "online" };
}

/**
 * Friends' presence for the players whose friends screen is open: "watchFriends" answers every friend's presence
 * and from then on each change arrives as "friendPresence", until "unwatchFriends" or the connection ends. Changes
 * are looked for on a short sweep, so connections, matches and other nodes all show the same way.
 */
export class FriendsWatch {
  private readonly watchers = new Map<Socket, Map<string, Watched>>();
  private readonly heard = new WeakSet<Socket>();
  private sweeping: NodeJS.Timeout | undefined;
  private running = false;

  constructor(
    private readonly friends: FriendStorage,
    private readonly presence: PresenceBoard,
    private readonly logger: Logger,
    private readonly sweepMs: number,
  ) {}

  async watch(socket: Socket, accountId: string): Promise<Reply> {
    const list = await this.friends.list(accountId);
    const states = await this.presence.read(list.friends.map((f) => f.accountId));
    const watched = new Map<string, Watched>();
    const records = list.friends.map((f) => {
      const record = presenceRecord(f.numericId, states.get(f.accountId)!, f.lastSeen);
      watched.set(f.accountId, { numericId: f.numericId, storedLastSeen: f.lastSeen, shown: JSON.stringify(record) });
      return record;
    });
    if (!this.heard.has(socket)) {
      this.heard.add(socket);
      socket.once("disconnect", () => this.unwatch(socket));
    }
    if (socket.connected) this.watchers.set(socket, watched);
    this.sweeping ??= setInterval(() => void this.sweep(), this.sweepMs).unref();
    return ok({ friends: records });
  }

  unwatch(socket: Socket): Reply {
    this.watchers.delete(socket);
    if (this.watchers.size === 0) this.stop();
    return ok();
  }

  stop(): void {
    clearInterval(this.sweeping);
    this.sweeping = undefined;
  }

  private async sweep(): Promise<void> {
    if (this.running) return;
    this.running = true;
    try {
      const ids = new Set<string>();
      for (const watched of this.watchers.values()) for (const id of watched.keys()) ids.add(id);
      const states = await this.presence.read([...ids]);
      for (const [socket, watched] of this.watchers) {
        for (const [id, friend] of watched) {
          const record = presenceRecord(friend.numericId, states.get(id)!, friend.storedLastSeen);
          const shown = JSON.stringify(record);
          if (shown === friend.shown) continue;
          friend.shown = shown;
          socket.emit(presenceEvent, record);
        }
      }
    } catch (error) {
      this.logger.warn("friends' presence could not be read", { error: String(error) });
    } finally {
      this.running = false;
    }
  }
}
