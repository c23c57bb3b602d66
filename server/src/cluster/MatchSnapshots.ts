import type { RedisClientType } from "redis";
import { Logger } from "../log";
import type { Room, RoomSnapshot } from "../realtime/room";
import { aliveKey, roomKey } from "./RoomDirectory";

const matchKey = (code: string) => `tabrunex:match:${code}`;
// A match lasts minutes; a snapshot its node never dropped goes by itself.
const keptMs = 24 * 3600 * 1000;

// Written only by the room's owner while the lease it wrote under holds (same epoch): a node whose lease lapsed,
// its writes still waiting for Redis, cannot overwrite what the node that took its match over wrote since.
const keepIfOwner = `
if redis.call('get', KEYS[1]) ~= ARGV[1] then return 0 end
local lease = redis.call('get', KEYS[2])
if not lease or string.sub(lease, 1, string.len(ARGV[2])) ~= ARGV[2] then return 0 end
if ARGV[3] == '' then redis.call('del', KEYS[3]) else redis.call('set', KEYS[3], ARGV[3], 'PX', ARGV[4]) end
return 1`;

/** Each running match's last snapshot in Redis, rewritten after every accepted action, so a live node can go on with it. */
export class MatchSnapshots {
  constructor(
    private readonly redis: RedisClientType,
    private readonly nodeId: string,
    /** The epoch of this node's lease, as its value starts with it. */
    private readonly leaseMark: () => string,
    private readonly logger: Logger,
  ) {}

  /**
   * Stores the room's snapshot, or drops it once there is nothing to go on with; a failure is logged, never thrown.
   * While Redis is out of reach it resolves at once, so matches go on; the write waits in the client's queue.
   */
  keep(room: Room): Promise<void> {
    const snapshot = room.snapshot();
    const keys = [roomKey(room.code), aliveKey(this.nodeId), matchKey(room.code)];
    const written = this.redis.eval(keepIfOwner, { keys, arguments: [this.nodeId, this.leaseMark(), snapshot ? JSON.stringify(snapshot) : "", String(keptMs)] }).then(
      (kept) => {
        if (kept !== 1) this.logger.warn("cluster: match snapshot refused: this node no longer owns the room under its lease", { room: room.code });
      },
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
