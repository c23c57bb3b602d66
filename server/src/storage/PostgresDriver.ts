import pg from "pg";
import { SqlDriver, SqlExecutor, SqlValue } from "./SqlDriver";

/** A pg pool; every transaction takes its own client so concurrent requests really run side by side. */
export class PostgresDriver implements SqlDriver {
  readonly kind = "postgres";
  readonly lockRows = " FOR UPDATE";
  private readonly pool: pg.Pool;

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

  async transaction<T>(work: (sql: SqlExecutor) => Promise<T>): Promise<T> {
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

  async close(): Promise<void> {
    await this.pool.end();
  }
}

/** "?" placeholders to PostgreSQL's "$1", "$2"...; our SQL never has "?" inside a literal. */
function numbered(sql: string): string {
  let index = 0;
  return sql.replace(/\?/g, () => `$${++index}`);
}
