import pg from "pg";
import { SqlValue } from "./SqlDriver";

/** A statement prepared once per connection under its name, then only bound and executed. */
export interface NamedStatement {
  name: string;
  text: string;
}

/**
 * Plain reads on one connection of their own in pipeline mode: a read is sent without waiting for the answers to
 * the ones before it, and the reads asked for in one turn of the event loop leave in one write. Under load many
 * requests then share each system call and each wake-up of the database, instead of one connection and round trip each.
 */
export class PipelinedReads {
  private connection?: Promise<pg.Client>;
  private corked?: pg.Client;

  constructor(private readonly config: pg.ClientConfig) {}

  async query<T>(statement: NamedStatement, values: SqlValue[]): Promise<T[]> {
    const client = await (this.connection ?? this.connect());
    this.holdWritesUntilTurnEnds(client);
    return (await client.query<T & pg.QueryResultRow>({ ...statement, values })).rows;
  }

  async close(): Promise<void> {
    const connection = this.connection;
    this.connection = undefined;
    const client = await connection?.catch(() => undefined);
    await client?.end();
  }

  private connect(): Promise<pg.Client> {
    const client = new pg.Client({ ...this.config, pipeline: true });
    const connection = client.connect().then(() => client);
    this.connection = connection;
    // A lost connection fails the reads on it; the next read opens a new one.
    const forget = (): void => {
      if (this.connection === connection) this.connection = undefined;
    };
    client.on("error", forget);
    client.on("end", forget);
    connection.catch(forget);
    return connection;
  }

  private holdWritesUntilTurnEnds(client: pg.Client): void {
    if (this.corked) return;
    this.corked = client;
    client.connection.stream.cork();
    setImmediate(() => {
      this.corked = undefined;
      client.connection.stream.uncork();
    });
  }
}
