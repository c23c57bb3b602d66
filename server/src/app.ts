import http from "node:http";
import path from "node:path";
import { AddressInfo } from "node:net";
import express from "express";
import { SessionEnds } from "./accounts/sessions";
import { Config } from "./config";
import { loadCatalog } from "./catalog/Catalog";
import { ApiContext } from "./http/ApiContext";
import { limitConnections, timeoutOptions } from "./http/connectionLimits";
import { sendFail } from "./http/envelope";
import { errorReply } from "./http/errorReply";
import { healthRoute } from "./http/health";
import { RequestDrain } from "./http/drain";
import { trackSockets } from "./http/openSockets";
import { requestLog } from "./http/requestLog";
import { setHeaders, userFileHeaders } from "./http/securityHeaders";
import { IdentityProviders } from "./identity/IdentityProvider";
import { StandInIdentity, standInSecret } from "./identity/StandInIdentity";
import { Logger, createLogger } from "./log";
import { staticPaths } from "./pictures";
import { PicturePool } from "./picturePool";
import { RateLimitStore, memoryRateLimits } from "./http/rateLimits";
import { AllowanceStore, memoryAllowances } from "./http/allowance";
import { apiRouter } from "./routes/apiRouter";
import { downloadRoutes } from "./routes/updateRoutes";
import { invitationPageRoutes } from "./routes/invitationPageRoutes";
import { Storage } from "./storage/Storage";

export interface AppOptions {
  logger?: Logger;
  /** Real identity providers; the stand-in fills in for the ones missing when IDENTITY_STANDIN is on. */
  identity?: IdentityProviders;
  now?: () => number;
  /** Where the rate limits and hourly allowances keep their counts; in this process when not given. */
  rateLimits?: RateLimitStore;
  allowances?: AllowanceStore;
}

/** The HTTP side of the server; realtime code attaches to httpServer and registers its shutdown with onClose. */
export interface AppServer {
  readonly app: express.Express;
  readonly httpServer: http.Server;
  readonly context: ApiContext;
  /** Starts listening on config.host/config.port (0 picks a free port); resolves to the base address. */
  listen(): Promise<string>;
  /** Stops accepting, runs the onClose hooks, lets running requests finish (within SHUTDOWN_GRACE_MS). Does not close the storage. */
  close(): Promise<void>;
  onClose(hook: () => void | Promise<void>): void;
}

/** How long a closing websocket peer has to answer the close frame before its connection is cut. */
const closeAnswerMs = 1000;

export function createAppServer(config: Config, storage: Storage, options: AppOptions = {}): AppServer {
  const logger = options.logger ?? createLogger();
  const identity: IdentityProviders = { ...options.identity };
  let standIn: StandInIdentity | undefined;
  if (config.identityStandIn) {
    standIn = new StandInIdentity(standInSecret(config.identityStandInSecret, config.dataDir), options.now);
    identity.facebook ??= standIn.provider("facebook");
    identity.apple ??= standIn.provider("apple");
    if (!["127.0.0.1", "::1", "localhost"].includes(config.host)) {
      logger.warn("the stand-in identity provider is on while listening beyond this machine: anyone reaching it can sign in as anyone", { host: config.host });
    }
  }

  const app = express();
  const httpServer = http.createServer(timeoutOptions(config.limits), app);
  limitConnections(httpServer, config.limits, logger);
  const sockets = trackSockets(httpServer);
  const closeHooks: (() => void | Promise<void>)[] = [];
  const drain = new RequestDrain();
  let listeningUrl = "";

  const context: ApiContext = {
    config,
    storage,
    logger,
    catalog: loadCatalog(config.assetsDir),
    identity,
    standIn,
    uploadsDir: path.join(config.dataDir, "uploads"),
    sessionEnds: new SessionEnds(),
    publicUrl: () => config.publicUrl || listeningUrl,
    now: options.now ?? Date.now,
    rateLimits: options.rateLimits ?? memoryRateLimits,
    allowances: options.allowances ?? memoryAllowances,
    pictures: new PicturePool({ workers: config.limits.pictureWorkers, queue: config.limits.pictureQueue, maxPixels: config.limits.pictureMaxPixels }),
  };

  app.disable("x-powered-by");
  app.set("etag", false);
  app.use(drain.track);
  app.use(requestLog(logger));
  app.get("/healthz", healthRoute(storage, logger));
  const staticOptions = { index: false, dotfiles: "ignore" as const, fallthrough: false, maxAge: "1h" };
  app.use(staticPaths.themes, express.static(path.join(config.assetsDir, "themes"), staticOptions));
  app.use(staticPaths.profiles, express.static(path.join(config.assetsDir, "profiles"), staticOptions));
  app.use(staticPaths.flags, express.static(path.join(config.assetsDir, "flags"), staticOptions));
  app.use(staticPaths.uploads, express.static(context.uploadsDir, { ...staticOptions, setHeaders: (res) => setHeaders(res, userFileHeaders) }));
  app.use("/api", apiRouter(context));
  app.use(downloadRoutes(context));
  app.use(invitationPageRoutes(context));
  app.use((_req, res) => {
    sendFail(res, 404, "Not found");
  });
  app.use(errorReply(logger));

  return {
    app,
    httpServer,
    context,
    listen: () =>
      new Promise((resolve, reject) => {
        httpServer.once("error", reject);
        httpServer.listen(config.port, config.host, () => {
          httpServer.off("error", reject);
          const address = httpServer.address() as AddressInfo;
          const host = address.family === "IPv6" ? `[${address.address}]` : address.address;
          listeningUrl = `http://${host}:${address.port}`;
          resolve(listeningUrl);
        });
      }),
    close: async () => {
      drain.start();
      const stopped = httpServer.listening ? new Promise<void>((resolve) => httpServer.close(() => resolve())) : Promise.resolve();
      httpServer.closeIdleConnections();
      for (const hook of closeHooks.splice(0)) await hook();
      // Requests already begun finish, within the grace period; storage closes only after this.
      let grace: NodeJS.Timeout | undefined;
      await Promise.race([drain.idle(), new Promise((resolve) => (grace = setTimeout(resolve, config.limits.shutdownGraceMs)))]);
      clearTimeout(grace);
      httpServer.closeAllConnections();
      // Websockets got their close frame from the hooks; one that is still open after a moment is not answering it.
      let late: NodeJS.Timeout | undefined;
      await Promise.race([stopped, new Promise((resolve) => (late = setTimeout(resolve, closeAnswerMs)))]);
      clearTimeout(late);
      sockets.destroyAll();
      await stopped;
      await context.pictures.close();
    },
    onClose: (hook) => {
      closeHooks.push(hook);
    },
  };
}
