import { PresenceBoard, PresenceState, TablesHere, presenceOf } from "./Presence";

// Beyond this many, the oldest last-seen times are forgotten here; the database keeps them all.
const lastSeenKept = 50_000;

/** Presence on a server that runs alone: its own connections and tables are all there is. */
export class LocalPresence implements PresenceBoard {
  private readonly connections = new Map<string, number>();
  private readonly lastSeen = new Map<string, number>();

  constructor(readonly tables: TablesHere) {}

  connected(accountId: string): void {
    this.connections.set(accountId, (this.connections.get(accountId) ?? 0) + 1);
    this.lastSeen.delete(accountId);
  }

  disconnected(accountId: string, now: number): void {
    const left = (this.connections.get(accountId) ?? 1) - 1;
    if (left > 0) return void this.connections.set(accountId, left);
    this.connections.delete(accountId);
    this.lastSeen.set(accountId, now);
    if (this.lastSeen.size > lastSeenKept) this.lastSeen.delete(this.lastSeen.keys().next().value!);
  }

  async read(accountIds: string[]): Promise<Map<string, PresenceState>> {
    return new Map(accountIds.map((id) => [id, this.stateOf(id)]));
  }

  private stateOf(accountId: string): PresenceState {
    return presenceOf(this.connectedHere(accountId), this.tables.playingAt(accountId), this.lastSeen.get(accountId) ?? null);
  }

  connectedHere(accountId: string): boolean {
    return this.connections.has(accountId);
  }

  /** The accounts with a connection here now. */
  connectedAccounts(): IterableIterator<string> {
    return this.connections.keys();
  }

  async close(): Promise<void> {}
}
