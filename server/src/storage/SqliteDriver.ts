import fs from "node:fs";
import path from "node:path";
import Database from "better-sqlite3";
import { SqlDriver, SqlExecutor, SqlValue } from "./SqlDriver";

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

  constructor(file: string) {
    fs.mkdirSync(path.dirname(file), { recursive: true });
    this.db = new Database(file);
    this.db.pragma("journal_mode = WAL");
    this.db.pragma("synchronous = NORMAL");
    this.db.pragma("foreign_keys = ON");
    this.db.pragma("busy_timeout = 5000");
  }

  transaction<T>(work: (sql: SqlExecutor) => Promise<T>): Promise<T> {
    const run = async (): Promise<T> => {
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
    };
    const next = this.queue.then(run, run);
    this.queue = next.catch(() => undefined);
    return next;
  }

  async close(): Promise<void> {
    await this.queue;
    this.db.close();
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

