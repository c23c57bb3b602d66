import pg from "pg";
import { NamedStatement, PipelinedReads } from "./PipelinedReads";
import { SqlDriver, SqlExecutor, SqlValue, StorageClosedError } from "./SqlDriver";

/** A pg pool; every transaction takes its own client so concurrent requests really run side by side. Plain reads share one pipelined connection. */
export class PostgresDriver implements SqlDriver {
  readonly kind = "postgres";
  readonly lockRows = " FOR UPDATE";
  private readonly pool: pg.Pool;
  private active = 0;
  private allEnded?: () => void;
  private readonly reads: PipelinedReads;
  private readonly statements = new Map<string, NamedStatement>();
  private closing = false;

  constructor(connectionString: string, options: { schema?: string } = {}) {
    const types = new pg.TypeOverrides();
    // BIGINT columns hold balances and millisecond times, all well inside 2^53.
    types.setTypeParser(20, Number);
    const connection: pg.ClientConfig = { connectionString, types, ...(options.schema ? { options: `-c search_path=${options.schema}` } : {}) };
    this.pool = new pg.Pool({ ...connection, max: 20 });
    this.reads = new PipelinedReads(connection);
    // An idle client losing its connection must not take the process down.
    this.pool.on("error", () => undefined);
  }

  transaction<T>(work: (sql: SqlExecutor) => Promise<T>): Promise<T> {
    return this.track(() => this.run(work));
  }

  read<T>(sql: string, params: SqlValue[] = []): Promise<T[]> {
    // One round trip: no BEGIN and COMMIT around a plain read.
    return this.track(() => this.reads.query<T>(this.statement(sql), params));
  }

  async close(): Promise<void> {
    this.closing = true;
    if (this.active > 0) await new Promise<void>((resolve) => (this.allEnded = resolve));
    await Promise.all([this.pool.end(), this.reads.close()]);
  }

  /** Reads are few and fixed: each is prepared once per connection under its own name and then only bound. */
  private statement(sql: string): NamedStatement {
    let statement = this.statements.get(sql);
    if (!statement) {
      statement = { name: `read_${this.statements.size + 1}`, text: numbered(sql) };
      this.statements.set(sql, statement);
    }
    return statement;
  }

  /** Refuses work once closing; otherwise runs it and counts it until it ends, for close() to wait on. */
  private track<T>(start: () => Promise<T>): Promise<T> {
    if (this.closing) return Promise.reject(new StorageClosedError());
    this.active++;
    const running = start();
    const ended = (): void => {
      if (--this.active === 0) this.allEnded?.();
    };
    running.then(ended, ended);
    return running;
  }

  private async run<T>(work: (sql: SqlExecutor) => Promise<T>): Promise<T> {
    const client = await this.pool.connect();
    // A connection lost while the transaction holds it (the database ended it) fails the statement under way; unheard,
    // the client's error event would end the process. Such a client is not given back to the pool.
    let lost: Error | undefined;
    const onLost = (error: Error) => (lost = error);
    client.on("error", onLost);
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
      client.off("error", onLost);
      client.release(lost);
    }
  }
}

/** "?" placeholders to PostgreSQL's "$1", "$2"...; our SQL never has "?" inside a literal. */
function numbered(sql: string): string {
  let index = 0;
  return sql.replace(/\?/g, () => `$${++index}`);
}
