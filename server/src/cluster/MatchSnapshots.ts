import type { RedisClientType } from "redis";
import { Logger } from "../log";
import type { Room, RoomSnapshot } from "../realtime/room";
import { aliveKey, roomKey } from "./RoomDirectory";

const matchKey = (code: string) => `tabrunex:match:${code}`;
// The match's record of finished turns, one list item each: a write adds the turns finished since the last one, so
// its cost does not grow with the match (the snapshot carries only the turn under way).
const turnsKey = (code: string) => `tabrunex:turns:${code}`;
// A match lasts minutes; a snapshot its node never dropped goes by itself.
const keptMs = 24 * 3600 * 1000;

// Written only by the room's owner while the lease it wrote under holds (same epoch): a node whose lease lapsed,
// its writes still waiting for Redis, cannot overwrite what the node that took its match over wrote since.
// ARGV[5] is the index of the first finished turn sent; those already in the list are not added again, and a
// write that would leave a gap is refused. Answers {1, turns in the list}, {0, turns in the list} for a gap, {-1, 0}
// when refused.
const keepIfOwner = `
if redis.call('get', KEYS[1]) ~= ARGV[1] then return {-1, 0} end
local lease = redis.call('get', KEYS[2])
if not lease or string.sub(lease, 1, string.len(ARGV[2])) ~= ARGV[2] then return {-1, 0} end
if ARGV[3] == '' then
  redis.call('del', KEYS[3], KEYS[4])
  return {1, 0}
end
local have = redis.call('llen', KEYS[4])
local from = tonumber(ARGV[5])
if have < from then return {0, have} end
for i = 6 + have - from, #ARGV do redis.call('rpush', KEYS[4], ARGV[i]) end
redis.call('set', KEYS[3], ARGV[3], 'PX', ARGV[4])
redis.call('pexpire', KEYS[4], ARGV[4])
return {1, redis.call('llen', KEYS[4])}`;

/** Each running match's last snapshot in Redis, rewritten after every accepted action, so a live node can go on with it. */
export class MatchSnapshots {
  constructor(
    private readonly redis: RedisClientType,
    private readonly nodeId: string,
    /** The epoch of this node's lease, as its value starts with it. */
    private readonly leaseMark: () => string,
    private readonly logger: Logger,
  ) {}

  // The rooms to write at the end of this turn of the event loop, and the promise each action's reply waits on.
  private readonly due = new Map<Room, { done: Promise<void>; resolve: () => void }>();
  // How many finished turns of each room Redis is known to hold.
  private readonly storedTurns = new Map<string, number>();

  /**
   * Stores the room's snapshot, or drops it once there is nothing to go on with; a failure is logged, never thrown.
   * The rooms kept in one turn of the event loop are written together at its end, each once, as it then stands.
   * While Redis is out of reach it resolves at once, so matches go on; the write waits in the client's queue.
   */
  keep(room: Room): Promise<void> {
    let written = this.due.get(room);
    if (!written) {
      if (this.due.size === 0) setImmediate(() => this.writeDue());
      let resolve!: () => void;
      written = { done: new Promise<void>((r) => (resolve = r)), resolve };
      this.due.set(room, written);
    }
    return this.redis.isReady ? written.done : Promise.resolve();
  }

  private writeDue(): void {
    const due = [...this.due];
    this.due.clear();
    for (const [room, { resolve }] of due) this.write(room).then(resolve);
  }

  private async write(room: Room): Promise<void> {
    const snapshot = room.snapshot();
    const keys = [roomKey(room.code), aliveKey(this.nodeId), matchKey(room.code), turnsKey(room.code)];
    const turns = snapshot?.match.turns ?? [];
    const from = Math.min(this.storedTurns.get(room.code) ?? 0, Math.max(0, turns.length - 1));
    const kept = snapshot ? JSON.stringify({ ...snapshot, match: { ...snapshot.match, turns: turns.slice(-1) } }) : "";
    const finished = turns.slice(from, -1).map((turn) => JSON.stringify(turn));
    try {
      const [status, stored] = (await this.redis.eval(keepIfOwner, { keys, arguments: [this.nodeId, this.leaseMark(), kept, String(keptMs), String(from), ...finished] })) as [number, number];
      if (!snapshot) this.storedTurns.delete(room.code);
      else this.storedTurns.set(room.code, stored);
      if (status === -1) this.logger.warn("cluster: match snapshot refused: this node no longer owns the room under its lease", { room: room.code });
      // Redis held fewer turns than thought (lost with a restart of it): sent again from there.
      if (status === 0 && snapshot) return this.write(room);
    } catch (error) {
      this.logger.warn("cluster: match snapshot not stored", { room: room.code, error: String(error) });
    }
  }

  /** The room's last snapshot; null when none was kept or it cannot be read. */
  async load(code: string): Promise<RoomSnapshot | null> {
    const [text, finished] = await Promise.all([this.redis.get(matchKey(code)), this.redis.lRange(turnsKey(code), 0, -1)]);
    if (!text) return null;
    try {
      const snapshot = JSON.parse(text) as RoomSnapshot;
      snapshot.match.turns = [...finished.map((turn) => JSON.parse(turn)), ...snapshot.match.turns];
      this.storedTurns.set(code, finished.length);
      return snapshot;
    } catch {
      return null;
    }
  }
}
