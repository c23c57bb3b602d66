import { SqlDriver } from "./SqlDriver";

/**
 * Schema steps in order; a database records the ones it has. The SQL is the common
 * ground of SQLite and PostgreSQL (BIGINT, TEXT, 0/1 flags), so both run the same text.
 * Append new steps; never edit one that has shipped.
 */
const migrations: { version: number; statements: string[] }[] = [
  {
    version: 1,
    statements: [
      `CREATE TABLE accounts (
        id TEXT PRIMARY KEY,
        numeric_id BIGINT NOT NULL UNIQUE,
        name TEXT NOT NULL,
        country_id TEXT NOT NULL,
        picture TEXT NOT NULL,
        coin BIGINT NOT NULL CHECK (coin >= 0),
        diamond BIGINT NOT NULL CHECK (diamond >= 0),
        selected_theme TEXT NOT NULL,
        push_enabled INTEGER NOT NULL,
        push_id TEXT NOT NULL,
        guest_device_id TEXT UNIQUE,
        facebook_id TEXT UNIQUE,
        apple_user_id TEXT UNIQUE,
        created_at BIGINT NOT NULL
      )`,
      `CREATE TABLE counters (name TEXT PRIMARY KEY, value BIGINT NOT NULL)`,
      `INSERT INTO counters (name, value) VALUES ('numeric_id', 100000)`,
      `CREATE TABLE sessions (
        token_hash TEXT PRIMARY KEY,
        account_id TEXT NOT NULL REFERENCES accounts (id),
        created_at BIGINT NOT NULL
      )`,
      `CREATE INDEX sessions_account ON sessions (account_id)`,
      `CREATE TABLE owned_themes (
        account_id TEXT NOT NULL REFERENCES accounts (id),
        theme_id TEXT NOT NULL,
        acquired_at BIGINT NOT NULL,
        PRIMARY KEY (account_id, theme_id)
      )`,
      `CREATE TABLE ad_views (
        id TEXT PRIMARY KEY,
        account_id TEXT NOT NULL REFERENCES accounts (id),
        ad_id TEXT NOT NULL,
        day TEXT NOT NULL,
        coin BIGINT NOT NULL,
        created_at BIGINT NOT NULL
      )`,
      `CREATE INDEX ad_views_account_day ON ad_views (account_id, day)`,
      `CREATE TABLE matches (
        id TEXT PRIMARY KEY,
        room_code TEXT NOT NULL,
        fee BIGINT NOT NULL,
        created_at BIGINT NOT NULL
      )`,
      `CREATE TABLE match_players (
        match_id TEXT NOT NULL REFERENCES matches (id),
        account_id TEXT NOT NULL REFERENCES accounts (id),
        profit_loss BIGINT NOT NULL,
        PRIMARY KEY (match_id, account_id)
      )`,
      `CREATE INDEX match_players_account ON match_players (account_id)`,
    ],
  },
  {
    version: 2,
    statements: [
      // A table's pot: open while its seats are taken and its match runs, then completed (prizes paid) or aborted.
      `CREATE TABLE escrows (
        id TEXT PRIMARY KEY,
        room_code TEXT NOT NULL,
        fee BIGINT NOT NULL,
        state TEXT NOT NULL,
        created_at BIGINT NOT NULL,
        started_at BIGINT,
        ended_at BIGINT
      )`,
      `CREATE INDEX escrows_state ON escrows (state)`,
      // Each row is an entry fee out of its wallet and not yet paid out or given back.
      `CREATE TABLE held_fees (
        escrow_id TEXT NOT NULL REFERENCES escrows (id),
        account_id TEXT NOT NULL REFERENCES accounts (id),
        amount BIGINT NOT NULL,
        held_at BIGINT NOT NULL,
        PRIMARY KEY (escrow_id, account_id)
      )`,
      `CREATE INDEX held_fees_account ON held_fees (account_id)`,
    ],
  },
  {
    version: 3,
    statements: [
      // The device a session was signed in on; a new sign-in there replaces it.
      `ALTER TABLE sessions ADD COLUMN device_id TEXT`,
      `CREATE INDEX sessions_account_device ON sessions (account_id, device_id)`,
    ],
  },
  {
    version: 4,
    statements: [
      // Friends: one row each way, so each player's list and count read one index.
      `CREATE TABLE friendships (
        account_id TEXT NOT NULL REFERENCES accounts (id),
        friend_id TEXT NOT NULL REFERENCES accounts (id),
        since BIGINT NOT NULL,
        PRIMARY KEY (account_id, friend_id)
      )`,
      `CREATE TABLE friend_requests (
        from_id TEXT NOT NULL REFERENCES accounts (id),
        to_id TEXT NOT NULL REFERENCES accounts (id),
        created_at BIGINT NOT NULL,
        PRIMARY KEY (from_id, to_id)
      )`,
      `CREATE INDEX friend_requests_to ON friend_requests (to_id)`,
      `CREATE TABLE blocks (
        account_id TEXT NOT NULL REFERENCES accounts (id),
        blocked_id TEXT NOT NULL REFERENCES accounts (id),
        created_at BIGINT NOT NULL,
        PRIMARY KEY (account_id, blocked_id)
      )`,
      `CREATE INDEX blocks_blocked ON blocks (blocked_id)`,
      // When each player's last connection ended, for "last seen" in friends lists.
      `CREATE TABLE last_seen (
        account_id TEXT PRIMARY KEY REFERENCES accounts (id),
        seen_at BIGINT NOT NULL
      )`,
    ],
  },
  {
    version: 5,
    statements: [
      // A finished match's replay record (JSON text), fetched by the players who sat at it.
      `CREATE TABLE match_replays (
        match_id TEXT PRIMARY KEY REFERENCES matches (id),
        room_code TEXT NOT NULL,
        record TEXT NOT NULL
      )`,
      `CREATE INDEX match_replays_code ON match_replays (room_code)`,
      // Each player's rolls over all matches, for the dice record on the profile.
      `CREATE TABLE dice_tallies (
        account_id TEXT PRIMARY KEY REFERENCES accounts (id),
        rolls BIGINT NOT NULL,
        sixes BIGINT NOT NULL,
        doubles BIGINT NOT NULL
      )`,
    ],
  },
  {
    version: 6,
    statements: [
      // The lease epoch under which a node holds the table: only a settle carrying it pays or gives back.
      `ALTER TABLE escrows ADD COLUMN epoch BIGINT NOT NULL DEFAULT 0`,
    ],
  },
];

/** Brings the schema up to date; several processes starting together take turns. */
export async function migrate(driver: SqlDriver): Promise<void> {
  await driver.transaction(async (sql) => {
    if (driver.kind === "postgres") await sql.all("SELECT pg_advisory_xact_lock(740001)");
    await sql.run("CREATE TABLE IF NOT EXISTS schema_migrations (version BIGINT PRIMARY KEY, applied_at BIGINT NOT NULL)");
    const applied = new Set((await sql.all<{ version: number }>("SELECT version FROM schema_migrations")).map((row) => Number(row.version)));
    for (const migration of migrations) {
      if (applied.has(migration.version)) continue;
      for (const statement of migration.statements) await sql.run(statement);
      await sql.run("INSERT INTO schema_migrations (version, applied_at) VALUES (?, ?)", [migration.version, Date.now()]);
    }
  });
}
