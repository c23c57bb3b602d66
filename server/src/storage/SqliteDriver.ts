import fs from "node:fs";
import path from "node:path";
import Database from "better-sqlite3";
import { SqlDriver, SqlExecutor, SqlValue, StorageClosedError } from "./SqlDriver";

/**
 * One better-sqlite3 connection in WAL mode. Its calls are synchronous but the storage
 * code is async, so transactions are queued one after another: a second transaction
 * never interleaves its statements with the open one on the same connection.
 */
export class SqliteDriver implements SqlDriver {
  readonly kind = "sqlite";
  readonly lockRows = "";
  private readonly db: Database.Database;
  private readonly statements = new Map<string, Database.Statement>();
  private queue: Promise<unknown> = Promise.resolve();
  private closing = false;

  constructor(file: string) {
    fs.mkdirSync(path.dirname(file), { recursive: true });
    ownerOnly(file);
    this.db = new Database(file);
    this.db.pragma("journal_mode = WAL");
    this.db.pragma("synchronous = NORMAL");
    this.db.pragma("foreign_keys = ON");
    this.db.pragma("busy_timeout = 5000");
  }

  transaction<T>(work: (sql: SqlExecutor) => Promise<T>): Promise<T> {
    return this.enqueue(async () => {
      this.db.exec("BEGIN IMMEDIATE");
      try {
        const result = await work(this.executor);
        this.db.exec("COMMIT");
        return result;
      } catch (error) {
        // Some failures (a full disk) end the transaction themselves.
        if (this.db.inTransaction) this.db.exec("ROLLBACK");
        throw error;
      }
    });
  }

  read<T>(sql: string, params: SqlValue[] = []): Promise<T[]> {
    // Queued too: on the one connection a read between another transaction's statements would see its uncommitted writes.
    return this.enqueue(async () => this.prepare(sql).all(...params) as T[]);
  }

  async close(): Promise<void> {
    this.closing = true;
    await this.queue;
    this.db.close();
  }

  private enqueue<T>(run: () => Promise<T>): Promise<T> {
    if (this.closing) return Promise.reject(new StorageClosedError());
    const next = this.queue.then(run, run);
    this.queue = next.catch(() => undefined);
    return next;
  }

  private readonly executor: SqlExecutor = {
    all: async <T>(sql: string, params: SqlValue[] = []) => this.prepare(sql).all(...params) as T[],
    run: async (sql: string, params: SqlValue[] = []) => {
      const statement = this.prepare(sql);
      // Statements with RETURNING must be read, not run.
      return statement.reader ? statement.all(...params).length : statement.run(...params).changes;
    },
  };

  private prepare(sql: string): Database.Statement {
    let statement = this.statements.get(sql);
    if (!statement) {
      statement = this.db.prepare(sql);
      this.statements.set(sql, statement);
    }
    return statement;
  }
}

/** The database holds every account and session: only the server's own user may read it, as with the secret. */
function ownerOnly(file: string): void {
  try {
    fs.closeSync(fs.openSync(file, "wx", 0o600));
  } catch (error) {
    if ((error as NodeJS.ErrnoException).code !== "EEXIST") throw error;
  }
  // Journal files take the database file's mode when SQLite creates them; older ones are fixed here.
  for (const existing of [file, `${file}-wal`, `${file}-shm`]) {
    if (fs.existsSync(existing) && fs.statSync(existing).isFile()) fs.chmodSync(existing, 0o600);
  }
}

/** What is wrong with a database file that cannot be opened, in words for the operator. */
export function describeOpenFailure(file: string, error: unknown): string {
  const { code, message } = error as { code?: string; message?: string };
  if (code === "EISDIR" || fs.statSync(file, { throwIfNoEntry: false })?.isDirectory()) return `${file} is a directory, not a database file`;
  if (code === "SQLITE_NOTADB") return `${file} is not an SQLite database, or its header is damaged (${message})`;
  if (code?.startsWith("SQLITE_CORRUPT")) return `${file} is damaged (${message})`;
  return `${file} cannot be opened (${message ?? String(error)})`;
}
