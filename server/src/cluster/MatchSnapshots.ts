import type { RedisClientType } from "redis";
import { Logger } from "../log";
import type { Room, RoomSnapshot } from "../realtime/room";

const matchKey = (code: string) => `tabrunex:match:${code}`;
// A match lasts minutes; a snapshot its node never dropped goes by itself.
const keptMs = 24 * 3600 * 1000;

/** Each running match's last snapshot in Redis, rewritten after every accepted action, so a live node can go on with it. */
export class MatchSnapshots {
  constructor(
    private readonly redis: RedisClientType,
    private readonly logger: Logger,
  ) {}

  /**
   * Stores the room's snapshot, or drops it once there is nothing to go on with; a failure is logged, never thrown.
   * While Redis is out of reach it resolves at once, so matches go on; the write waits in the client's queue.
   */
  keep(room: Room): Promise<void> {
    const snapshot = room.snapshot();
    const key = matchKey(room.code);
    const written = (snapshot ? this.redis.set(key, JSON.stringify(snapshot), { PX: keptMs }) : this.redis.del(key)).then(
      () => undefined,
      (error) => this.logger.warn("cluster: match snapshot not stored", { room: room.code, error: String(error) }),
    );
    return this.redis.isReady ? written : Promise.resolve();
  }

  /** The room's last snapshot; null when none was kept or it cannot be read. */
  async load(code: string): Promise<RoomSnapshot | null> {
    const text = await this.redis.get(matchKey(code));
    if (!text) return null;
    try {
      return JSON.parse(text) as RoomSnapshot;
    } catch {
      return null;
    }
  }
}
