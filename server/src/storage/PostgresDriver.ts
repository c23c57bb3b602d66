import pg from "pg";
import { SqlDriver, SqlExecutor, SqlValue, StorageClosedError } from "./SqlDriver";

/** A pg pool; every transaction takes its own client so concurrent requests really run side by side. */
export class PostgresDriver implements SqlDriver {
  readonly kind = "postgres";
  readonly lockRows = " FOR UPDATE";
  private readonly pool: pg.Pool;
  private readonly running = new Set<Promise<unknown>>();
  private closing = false;

  constructor(connectionString: string, options: { schema?: string } = {}) {
    const types = new pg.TypeOverrides();
    // BIGINT columns hold balances and millisecond times, all well inside 2^53.
    types.setTypeParser(20, Number);
    this.pool = new pg.Pool({
      connectionString,
      types,
      max: 20,
      ...(options.schema ? { options: `-c search_path=${options.schema}` } : {}),
    });
    // An idle client losing its connection must not take the process down.
    this.pool.on("error", () => undefined);
  }

  transaction<T>(work: (sql: SqlExecutor) => Promise<T>): Promise<T> {
    if (this.closing) return Promise.reject(new StorageClosedError());
    const running = this.run(work);
    this.running.add(running);
    void running.catch(() => undefined).finally(() => this.running.delete(running));
    return running;
  }

  async close(): Promise<void> {
    this.closing = true;
    await Promise.allSettled([...this.running]);
    await this.pool.end();
  }

  private async run<T>(work: (sql: SqlExecutor) => Promise<T>): Promise<T> {
    const client = await this.pool.connect();
    const executor: SqlExecutor = {
      all: async <R>(sql: string, params: SqlValue[] = []) => (await client.query(numbered(sql), params)).rows as R[],
      run: async (sql: string, params: SqlValue[] = []) => (await client.query(numbered(sql), params)).rowCount ?? 0,
    };
    try {
      await client.query("BEGIN");
      const result = await work(executor);
      await client.query("COMMIT");
      return result;
    } catch (error) {
      await client.query("ROLLBACK").catch(() => undefined);
      throw error;
    } finally {
      client.release();
    }
  }
}

/** "?" placeholders to PostgreSQL's "$1", "$2"...; our SQL never has "?" inside a literal. */
function numbered(sql: string): string {
  let index = 0;
  return sql.replace(/\?/g, () => `$${++index}`);
}
