/** Flags are stored as 0/1 so one schema serves both databases. */
export type SqlValue = string | number | null;

/** Runs SQL written with "?" placeholders; the same text works on SQLite and PostgreSQL. */
export interface SqlExecutor {
  all<T>(sql: string, params?: SqlValue[]): Promise<T[]>;
  /** Number of rows changed. */
  run(sql: string, params?: SqlValue[]): Promise<number>;
}

/** Work asked of a driver after close() began: the server is stopping. */
export class StorageClosedError extends Error {
  constructor() {
    super("the storage is closed: the server is stopping");
  }
}

/** One database connection (or pool) behind the SQL that SqlStorage writes once for both. */
export interface SqlDriver {
  readonly kind: "sqlite" | "postgres";
  /** Appended to a SELECT to lock its rows until the transaction ends (SQLite transactions already hold the write lock). */
  readonly lockRows: string;
  transaction<T>(work: (sql: SqlExecutor) => Promise<T>): Promise<T>;
  /** One statement that only reads, outside any transaction: a single round trip to PostgreSQL. */
  read<T>(sql: string, params?: SqlValue[]): Promise<T[]>;
  /** Lets the transactions already begun finish, refuses new ones (StorageClosedError), then closes. */
  close(): Promise<void>;
}

/** A write that changes nothing anyone reads: it succeeds only while the database can take writes. */
export async function checkWritable(driver: SqlDriver, now: number): Promise<void> {
  await driver.transaction(async (sql) => {
    await sql.run("CREATE TABLE IF NOT EXISTS write_check (id INTEGER PRIMARY KEY, checked_at BIGINT NOT NULL)");
    await sql.run("INSERT INTO write_check (id, checked_at) VALUES (1, ?) ON CONFLICT (id) DO UPDATE SET checked_at = excluded.checked_at", [now]);
  });
}
