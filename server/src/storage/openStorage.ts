import path from "node:path";
import { Config } from "../config";
import { PostgresDriver } from "./PostgresDriver";
import { SqliteDriver, describeOpenFailure } from "./SqliteDriver";
import { SqlStorage } from "./SqlStorage";
import { Storage } from "./Storage";

export const sqliteFileName = "tabrunex.sqlite";

/** A database that could not be opened or brought up to date; the message names it and the problem. */
export class StorageOpenError extends Error {}

/** PostgreSQL when DATABASE_URL is set, otherwise the SQLite file in the data folder; schema brought up to date. */
export async function openStorage(config: Pick<Config, "databaseUrl" | "dataDir">, options: { postgresSchema?: string } = {}): Promise<Storage> {
  if (config.databaseUrl) {
    try {
      return await SqlStorage.open(new PostgresDriver(config.databaseUrl, { schema: options.postgresSchema }));
    } catch (error) {
      throw new StorageOpenError(`could not open the PostgreSQL database: ${(error as Error).message}`);
    }
  }
  const file = path.join(config.dataDir, sqliteFileName);
  try {
    // Opening throws at once for a bad file; bringing the schema up to date finds deeper damage.
    return await SqlStorage.open(new SqliteDriver(file));
  } catch (error) {
    throw new StorageOpenError(`the SQLite database ${describeOpenFailure(file, error)}`);
  }
}
