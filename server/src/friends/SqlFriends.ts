/*
 * Keeps friendships, requests, blocks and last-seen times in SQL. A change between two players
 * runs as a callback inside one transaction: the reference is resolved to an account id, both
 * account rows are locked, and the callback then checks, counts and writes through that same
 * executor. Refusals are ordinary return values reached before any row has changed. Reads take no
 * locks and go straight to the driver, and the row mappers at the end turn their results into the
 * shapes the callers get.
 */
import { SqlDriver, SqlExecutor } from "../storage/SqlDriver";
import { Friend, FriendList, FriendOutcome, FriendStorage, ListedPlayer, PlayerRef, friendLimits } from "./FriendStorage";

interface PlayerRow {
  id: string;
  numeric_id: number;
  name: string;
  picture: string;
  since: number;
  /**
   * Undefined where the query does not select it, null where the left join found no last-seen row.
   */
  seen_at?: number | null;
}

/**
 * Every query using these must alias accounts as "a".
 */
const playerColumns = "a.id, a.numeric_id, a.name, a.picture";

/** The friends tables, in SQL both drivers run. Each change locks the two accounts first, so limits hold under concurrent requests. */
export class SqlFriends implements FriendStorage {
  constructor(private readonly driver: SqlDriver) {}

  /**
   * The order of the checks decides which refusal is given: when both have blocked each other, the
   * caller hears of their own block.
   */
  request(accountId: string, other: PlayerRef, now: number): Promise<FriendOutcome> {
    return this.between(accountId, other, async (sql, otherId) => {
      if (await this.has(sql, "blocks", "account_id", accountId, "blocked_id", otherId)) return "blockedByYou";
      if (await this.has(sql, "blocks", "account_id", otherId, "blocked_id", accountId)) return "blockedByThem";
      if (await this.has(sql, "friendships", "account_id", accountId, "friend_id", otherId)) return "alreadyFriends";
      if (await this.has(sql, "friend_requests", "from_id", accountId, "to_id", otherId)) return "alreadyRequested";
      // Asking someone who already asked you is saying yes.
      if (await this.has(sql, "friend_requests", "from_id", otherId, "to_id", accountId)) return this.befriend(sql, accountId, otherId, now);
      // Nothing is added to either friends list yet, so this only spares a request that could not
      // be accepted now; befriend counts again on acceptance.
      const full = await this.friendsFull(sql, accountId, otherId);
      if (full) return full;
      // With 49 waiting the insert below makes 50; the next request counts 50 and is refused.
      if ((await this.count(sql, "friend_requests", "from_id", accountId)) >= friendLimits.outgoing) return "yourRequestsFull";
      if ((await this.count(sql, "friend_requests", "to_id", otherId)) >= friendLimits.incoming) return "theirRequestsFull";
      // The checks above leave at most one waiting request between two players, in one direction
      // only.
      await sql.run("INSERT INTO friend_requests (from_id, to_id, created_at) VALUES (?, ?, ?)", [accountId, otherId, now]);
      return "requested";
    });
  }

  /**
   * Blocks need no check here: block deletes requests both ways and request refuses while either
   * block stands, so a waiting request means there is none.
   */
  accept(accountId: string, other: PlayerRef, now: number): Promise<FriendOutcome> {
    return this.between(accountId, other, async (sql, otherId) => {
      if (!(await this.has(sql, "friend_requests", "from_id", otherId, "to_id", accountId))) return "noRequest";
      return this.befriend(sql, accountId, otherId, now);
    });
  }

  decline(accountId: string, other: PlayerRef): Promise<FriendOutcome> {
    return this.between(accountId, other, async (sql, otherId) => {
      // The caller is the receiver, so the other player is in from_id; a request the caller sent
      // is not touched.
      const deleted = await sql.run("DELETE FROM friend_requests WHERE from_id = ? AND to_id = ?", [otherId, accountId]);
      return deleted ? "declined" : "noRequest";
    });
  }

  remove(accountId: string, other: PlayerRef): Promise<FriendOutcome> {
    return this.between(accountId, other, async (sql, otherId) => {
      const deleted = await this.unfriend(sql, accountId, otherId);
      return deleted ? "removed" : "notFriends";
    });
  }

  block(accountId: string, other: PlayerRef, now: number): Promise<FriendOutcome> {
    return this.between(accountId, other, async (sql, otherId) => {
      // The count is ignored, since a player who was never a friend can be blocked too.
      await this.unfriend(sql, accountId, otherId);
      await sql.run("DELETE FROM friend_requests WHERE (from_id = ? AND to_id = ?) OR (from_id = ? AND to_id = ?)", [accountId, otherId, otherId, accountId]);
      // Blocking again keeps the first created_at and still answers "blocked".
      await sql.run("INSERT INTO blocks (account_id, blocked_id, created_at) VALUES (?, ?, ?) ON CONFLICT (account_id, blocked_id) DO NOTHING", [accountId, otherId, now]);
      return "blocked";
    });
  }

  /**
   * Lifts only the caller's own block; one made by the other player stays, and the ended
   * friendship does not come back.
   */
  unblock(accountId: string, other: PlayerRef): Promise<FriendOutcome> {
    return this.between(accountId, other, async (sql, otherId) => {
      const deleted = await sql.run("DELETE FROM blocks WHERE account_id = ? AND blocked_id = ?", [accountId, otherId]);
      return deleted ? "unblocked" : "notBlocked";
    });
  }

  async list(accountId: string): Promise<FriendList> {
    // Four separate reads with no shared transaction, so a change landing between them may show in
    // one list and not yet in another. Incoming and outgoing differ only in which column is the
    // owner and which the player shown.
    const [friends, incoming, outgoing, blocked] = await Promise.all([
      this.driver.read<PlayerRow>(
        `SELECT ${playerColumns}, f.since, s.seen_at FROM friendships f JOIN accounts a ON a.id = f.friend_id
         LEFT JOIN last_seen s ON s.account_id = a.id WHERE f.account_id = ? ORDER BY a.name, a.numeric_id`,
        [accountId],
      ),
      this.players("friend_requests r", "r.from_id", "r.to_id", "r.created_at", accountId),
      this.players("friend_requests r", "r.to_id", "r.from_id", "r.created_at", accountId),
      this.players("blocks b", "b.blocked_id", "b.account_id", "b.created_at", accountId),
    ]);
    return { friends: friends.map(toFriend), incoming, outgoing, blocked };
  }

  async invitable(accountId: string, otherNumericId: number): Promise<"yes" | "blocked" | "notificationsOff"> {
    const [row] = await this.driver.read<{ push_enabled: number; blocks: number }>(
      `SELECT a.push_enabled, (SELECT COUNT(*) FROM blocks b WHERE (b.account_id = ? AND b.blocked_id = a.id) OR (b.account_id = a.id AND b.blocked_id = ?)) AS blocks
       FROM accounts a WHERE a.numeric_id = ?`,
      [accountId, accountId, otherNumericId],
    );
    // An unknown id is left to the delivery, which finds nobody to hear it.
    if (!row) return "yes";
    if (Number(row.blocks) > 0) return "blocked";
    // Number makes false, 0 and "0" all count as off; the bare string "0" would be truthy.
    return Number(row.push_enabled) ? "yes" : "notificationsOff";
  }

  async markSeen(accountId: string, now: number): Promise<void> {
    await this.driver.transaction((sql) =>
      sql.run("INSERT INTO last_seen (account_id, seen_at) VALUES (?, ?) ON CONFLICT (account_id) DO UPDATE SET seen_at = excluded.seen_at", [accountId, now]),
    );
  }

  async accountIdOf(other: PlayerRef): Promise<string | null> {
    const [column, value] = refColumn(other);
    const [found] = await this.driver.read<{ id: string }>(`SELECT id FROM accounts WHERE ${column} = ?`, [value]);
    return found?.id ?? null;
  }

  /** Runs a change between the caller and the other player, both accounts locked; refuses oneself and unknown players. */
  private between(accountId: string, other: PlayerRef, change: (sql: SqlExecutor, otherId: string) => Promise<FriendOutcome>): Promise<FriendOutcome> {
    return this.driver.transaction(async (sql) => {
      const [column, value] = refColumn(other);
      const [found] = await sql.all<{ id: string }>(`SELECT id FROM accounts WHERE ${column} = ?`, [value]);
      // Must come before the lock: with both ids equal the IN query finds one row, and the answer
      // would be "unknown".
      if (found?.id === accountId) return "self";
      if (!found) return "unknown";
      // Always in the same order, so two players acting on each other at once cannot deadlock.
      const locked = await sql.all<{ id: string }>(`SELECT id FROM accounts WHERE id IN (?, ?) ORDER BY id${this.driver.lockRows}`, [accountId, found.id]);
      // One row short means the caller has no account, or one of the two was deleted after the
      // lookup.
      if (locked.length < 2) return "unknown";
      return change(sql, found.id);
    });
  }

  /**
   * Call only from within between, whose locks keep the counts true until the insert. When a list
   * is full the waiting request is left in place, so it can be accepted later.
   */
  private async befriend(sql: SqlExecutor, accountId: string, otherId: string, now: number): Promise<FriendOutcome> {
    const full = await this.friendsFull(sql, accountId, otherId);
    if (full) return full;
    await sql.run("DELETE FROM friend_requests WHERE (from_id = ? AND to_id = ?) OR (from_id = ? AND to_id = ?)", [accountId, otherId, otherId, accountId]);
    // One row for each direction, so counting or listing a player's friends needs only account_id.
    await sql.run("INSERT INTO friendships (account_id, friend_id, since) VALUES (?, ?, ?), (?, ?, ?)", [accountId, otherId, now, otherId, accountId, now]);
    return "friends";
  }

  private async friendsFull(sql: SqlExecutor, accountId: string, otherId: string): Promise<FriendOutcome | null> {
    if ((await this.count(sql, "friendships", "account_id", accountId)) >= friendLimits.friends) return "yourFriendsFull";
    if ((await this.count(sql, "friendships", "account_id", otherId)) >= friendLimits.friends) return "theirFriendsFull";
    return null;
  }

  /**
   * Deletes both directions and returns the row count: 2 for friends, 0 otherwise.
   */
  private unfriend(sql: SqlExecutor, accountId: string, otherId: string): Promise<number> {
    return sql.run("DELETE FROM friendships WHERE (account_id = ? AND friend_id = ?) OR (account_id = ? AND friend_id = ?)", [accountId, otherId, otherId, accountId]);
  }

  // Table and column names below are always the literals of this file, never input.
  private async has(sql: SqlExecutor, table: string, a: string, aValue: string, b: string, bValue: string): Promise<boolean> {
    return (await sql.all(`SELECT 1 FROM ${table} WHERE ${a} = ? AND ${b} = ?`, [aValue, bValue])).length > 0;
  }

  private async count(sql: SqlExecutor, table: string, column: string, value: string): Promise<number> {
    const [row] = await sql.all<{ n: number }>(`SELECT COUNT(*) AS n FROM ${table} WHERE ${column} = ?`, [value]);
    // A driver may return COUNT as text, so it is converted before being compared with a limit.
    return Number(row.n);
  }

  /**
   * ownerColumn is matched against the caller, playerColumn joins the account to show; newest
   * first, with numeric_id settling ties.
   */
  private async players(from: string, playerColumn: string, ownerColumn: string, sinceColumn: string, accountId: string): Promise<ListedPlayer[]> {
    const rows = await this.driver.read<PlayerRow>(
      `SELECT ${playerColumns}, ${sinceColumn} AS since FROM ${from} JOIN accounts a ON a.id = ${playerColumn} WHERE ${ownerColumn} = ? ORDER BY ${sinceColumn} DESC, a.numeric_id`,
      [accountId],
    );
    return rows.map(toListed);
  }
}

/**
 * The column name comes from these two literals and goes into the SQL text; the value is always
 * bound as a parameter.
 */
function refColumn(other: PlayerRef): [string, string | number] {
  return "numericId" in other ? ["numeric_id", other.numericId] : ["id", other.accountId];
}

function toListed(row: PlayerRow): ListedPlayer {
  return { accountId: row.id, numericId: Number(row.numeric_id), name: row.name, picture: row.picture, since: Number(row.since) };
}

function toFriend(row: PlayerRow): Friend {
  // Number(null) is 0, which would read as last seen in 1970, and Number(undefined) is NaN, so
  // both become null first.
  return { ...toListed(row), lastSeen: row.seen_at === null || row.seen_at === undefined ? null : Number(row.seen_at) };
}
