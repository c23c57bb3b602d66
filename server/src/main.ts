/*
 * Brings the server process up and takes it down again on a signal. All settings are read from the
 * environment before storage opens, so a bad value found there stops the start with no storage to
 * close. The optional Redis cluster, the HTTP server and the realtime layer follow, each using
 * what was made before it. A failure on the way rejects `main`, and the handler at the bottom
 * picks its wording by error class.
 */
import { createAppServer } from "./app";
import { CatalogError } from "./catalog/Catalog";
import { ConfigError, loadConfig } from "./config";
import { createLogger } from "./log";
import { attachRealtime } from "./realtime/attach";
import { loadRealtimeSettings } from "./realtime/settings";
import { loadClusterSettings } from "./cluster/clusterSettings";
import { startRedisCluster } from "./cluster/RedisCluster";
import { StorageOpenError, openStorage } from "./storage/openStorage";

/** A start-up failure with a message fit for the operator. */
class StartupError extends Error {}

async function main(): Promise<void> {
  const logger = createLogger();
  const config = loadConfig(process.env);
  const realtimeSettings = loadRealtimeSettings(process.env);
  const clusterSettings = loadClusterSettings(process.env);
  const storage = await openStorage(config);
  const cluster = clusterSettings
    ? await startRedisCluster(clusterSettings, logger).catch(async (error: Error) => {
        // Storage is already open and no signal handler exists yet, so a failed start must close
        // it here.
        await storage.close();
        // A ConfigError passes through unwrapped to keep its "Configuration error" label below.
        throw error instanceof ConfigError ? error : new StartupError(`could not reach Redis at REDIS_URL: ${error.message}`);
      })
    : undefined;
  const server = createAppServer(config, storage, { logger, rateLimits: cluster?.rateLimits, allowances: cluster?.allowances });
  attachRealtime(server, realtimeSettings, { cluster });
  const address = await server.listen().catch(async (error: Error) => {
    await storage.close();
    throw new StartupError(`could not listen on ${config.host}:${config.port}: ${error.message}`);
  });
  logger.info("listening", { address, api: `${address}/api/`, storage: storage.kind, publicUrl: server.context.publicUrl(), node: cluster?.nodeId ?? null });
  console.log(`Tabrunex server listening on ${address} (web API ${address}/api/)`);

  let stopping = false;
  const stop = async (signal: string): Promise<void> => {
    // A second signal, such as Ctrl+C pressed twice, returns here while the first is still closing
    // things.
    if (stopping) return;
    stopping = true;
    logger.info("shutting down", { signal });
    // The server was built on the storage, so it closes first.
    await server.close();
    await storage.close();
    logger.info("stopped");
  };
  process.on("SIGTERM", () => void stop("SIGTERM"));
  process.on("SIGINT", () => void stop("SIGINT"));
}

main().catch((error: unknown) => {
  if (error instanceof ConfigError || error instanceof CatalogError) console.error(`Configuration error: ${error.message}`);
  else if (error instanceof StartupError || error instanceof StorageOpenError) console.error(`Start-up failed: ${error.message}`);
  else console.error(error);
  // Exits explicitly, since handles opened before the failure could keep the process alive.
  process.exit(1);
});
