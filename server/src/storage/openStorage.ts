import path from "node:path";
import { Config } from "../config";
import { PostgresDriver } from "./PostgresDriver";
import { SqliteDriver } from "./SqliteDriver";
import { SqlStorage } from "./SqlStorage";
import { Storage } from "./Storage";

export const sqliteFileName = "tabrunex.sqlite";

/** PostgreSQL when DATABASE_URL is set, otherwise the SQLite file in the data folder; schema brought up to date. */
export function openStorage(config: Pick<Config, "databaseUrl" | "dataDir">, options: { postgresSchema?: string } = {}): Promise<Storage> {
  const driver = config.databaseUrl
    ? new PostgresDriver(config.databaseUrl, { schema: options.postgresSchema })
    : new SqliteDriver(path.join(config.dataDir, sqliteFileName));
  return SqlStorage.open(driver);
}
