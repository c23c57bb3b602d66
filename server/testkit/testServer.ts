import crypto from "node:crypto";
import fs from "node:fs";
import os from "node:os";
import path from "node:path";
import { after, before } from "node:test";
import pg from "pg";
import { AppOptions, AppServer, createAppServer } from "../src/app";
import { Config, loadConfig } from "../src/config";
import { Logger, silentLogger } from "../src/log";
import { openStorage } from "../src/storage/openStorage";
import { Storage } from "../src/storage/Storage";
import { ApiClient } from "./apiClient";
import { writeFixtureAssets } from "./fixtureAssets";

/** The databases the suites run on: SQLite always, PostgreSQL when TEST_DATABASE_URL is set. */
export interface Backend {
  name: "sqlite" | "postgres";
  databaseUrl: string;
}

export function backends(): Backend[] {
  const url = process.env.TEST_DATABASE_URL?.trim();
  return [{ name: "sqlite", databaseUrl: "" }, ...(url ? [{ name: "postgres" as const, databaseUrl: url }] : [])];
}

export interface TestServer {
  /** Base address, e.g. http://127.0.0.1:41234 */
  url: string;
  config: Config;
  storage: Storage;
  server: AppServer;
  dataDir: string;
  close(): Promise<void>;
}

export interface TestServerOptions {
  /** Settings on top of the test defaults, as environment variables. */
  env?: Record<string, string>;
  logger?: Logger;
  app?: AppOptions;
}

/**
 * A real server on an ephemeral port with a fresh data folder, the fixture assets and,
 * on PostgreSQL, a schema of its own that is dropped again on close.
 */
export async function startTestServer(backend: Backend, options: TestServerOptions = {}): Promise<TestServer> {
  const dataDir = fs.mkdtempSync(path.join(os.tmpdir(), "tabrunex-test-"));
  const assetsDir = path.join(dataDir, "assets");
  writeFixtureAssets(assetsDir);
  const config = loadConfig({
    PORT: "0",
    DATA_DIR: dataDir,
    ASSETS_DIR: assetsDir,
    DATABASE_URL: backend.databaseUrl,
    IDENTITY_STANDIN: "true",
    // Suites send hundreds of requests at once, and sign in hundreds of guests, from this one address.
    CONNECTIONS_PER_ADDRESS: "2000",
    GUEST_SIGNUPS_PER_HOUR: "1000000",
    ...options.env,
  });
  const schema = backend.name === "postgres" ? `test_${crypto.randomBytes(6).toString("hex")}` : undefined;
  if (schema) await postgresAdmin(backend.databaseUrl, `CREATE SCHEMA ${schema}`);
  const storage = await openStorage(config, { postgresSchema: schema });
  const server = createAppServer(config, storage, { logger: options.logger ?? silentLogger, ...options.app });
  const url = await server.listen();
  return {
    url,
    config,
    storage,
    server,
    dataDir,
    close: async () => {
      await server.close();
      await storage.close();
      if (schema) await postgresAdmin(backend.databaseUrl, `DROP SCHEMA ${schema} CASCADE`);
      fs.rmSync(dataDir, { recursive: true, force: true });
    },
  };
}

/** A fresh PostgreSQL schema and a connection string whose sessions use it, for a server started as a process. */
export async function postgresSchemaUrl(databaseUrl: string): Promise<{ url: string; drop: () => Promise<void> }> {
  const schema = `test_${crypto.randomBytes(6).toString("hex")}`;
  await postgresAdmin(databaseUrl, `CREATE SCHEMA ${schema}`);
  const url = `${databaseUrl}${databaseUrl.includes("?") ? "&" : "?"}options=${encodeURIComponent(`-c search_path=${schema}`)}`;
  return { url, drop: () => postgresAdmin(databaseUrl, `DROP SCHEMA ${schema} CASCADE`) };
}

async function postgresAdmin(databaseUrl: string, statement: string): Promise<void> {
  const client = new pg.Client({ connectionString: databaseUrl });
  await client.connect();
  try {
    await client.query(statement);
  } finally {
    await client.end();
  }
}

/** Starts one test server before the surrounding suite's tests and closes it after them. */
export function suiteServer(backend: Backend, options: TestServerOptions = {}): { readonly server: TestServer; readonly client: ApiClient } {
  let started: TestServer | undefined;
  before(async () => {
    started = await startTestServer(backend, options);
  });
  after(() => started?.close());
  const running = (): TestServer => {
    if (!started) throw new Error("the suite's server is not running");
    return started;
  };
  return {
    get server() {
      return running();
    },
    get client() {
      return new ApiClient(running().url);
    },
  };
}
