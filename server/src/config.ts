import { isIP } from "node:net";
import path from "node:path";
import { plainAddress } from "./http/clientAddress";

/** Everything the server can be told from outside; read once at start-up. */
export interface Config {
  host: string;
  port: number;
  /** Folder of the SQLite file, uploaded pictures and generated secrets. */
  dataDir: string;
  /** PostgreSQL connection string; SQLite in dataDir when empty. */
  databaseUrl: string;
  /** Base of every picture address in replies; empty means "http://host:port" once listening. */
  publicUrl: string;
  /** Folder of the shared pictures and lists (themes, stock profile pictures, flags). */
  assetsDir: string;
  appVersion: number;
  /** Folder of the published updates: update-KIND.json (a manifest with its signature) and the packages they name. */
  updateDir: string;
  startCoins: number;
  startDiamonds: number;
  adRewardCoins: number;
  adDailyLimit: number;
  /** Turns on the local stand-in for Facebook and Apple sign-in (desktop play and tests). */
  identityStandIn: boolean;
  /** HMAC secret of the stand-in's credentials; generated into dataDir when empty. */
  identityStandInSecret: string;
  /** A session expires this many days after its sign-in. */
  sessionDays: number;
  /** Test mode: allows the settings that make the server predictable. Never for real players. */
  testMode: boolean;
  /** Every match's opening seat and dice follow this seed (test mode only); null for real randomness. */
  diceSeed: number | null;
  /** What one client may hold or take, so one host cannot starve the others. */
  limits: Limits;
}

export interface Limits {
  /** A request's headers must have arrived this long after it started. */
  headersTimeoutMs: number;
  /** The whole request, body included, must have arrived this long after it started. */
  requestTimeoutMs: number;
  /** A connection with nothing sent either way for this long is closed. */
  idleTimeoutMs: number;
  /** Connections open at once from one address (web API and realtime together). */
  connectionsPerAddress: number;
  /** Connections open at once in all. */
  maxConnections: number;
  /** New guest accounts one address may make per hour. */
  guestSignUpsPerHour: number;
  /** How long a stop waits for requests in flight before it closes their connections. */
  shutdownGraceMs: number;
  /**
   * Addresses of the load balancers in front: only from these is X-Forwarded-For believed (its rightmost address
   * that is not one of them is the client's), and their connections are capped per client by the balancer itself.
   */
  trustedProxies: string[];
  /** Largest uploaded picture, in pixels (width times height) of up to 4 bytes, checked before it is decoded. */
  pictureMaxPixels: number;
  /** Pictures one account, and one address, may upload per hour. */
  pictureUploadsPerAccount: number;
  pictureUploadsPerAddress: number;
  /** Worker threads that decode and re-encode pictures, and uploads that may wait for one. */
  pictureWorkers: number;
  pictureQueue: number;
  /** Failed Facebook and Apple sign-ins per quarter hour from one address, and for one claimed identity. */
  signInFailuresPerAddress: number;
  signInFailuresPerIdentity: number;
}

export class ConfigError extends Error {}

const serverRoot = path.resolve(__dirname, "..", "..");

/** Reads the settings from environment variables; throws ConfigError naming the bad one. */
export function loadConfig(env: NodeJS.ProcessEnv): Config {
  const read = (name: string): string | undefined => {
    const value = env[name];
    return value === undefined || value.trim() === "" ? undefined : value.trim();
  };
  const integer = (name: string, fallback: number, min: number, max: number): number => {
    const text = read(name);
    if (text === undefined) return fallback;
    if (!/^\d+$/.test(text) || Number(text) < min || Number(text) > max) {
      throw new ConfigError(`${name} must be a whole number from ${min} to ${max}, got "${text}"`);
    }
    return Number(text);
  };
  const addresses = (name: string): string[] =>
    (read(name) ?? "")
      .split(",")
      .map((a) => a.trim())
      .filter(Boolean)
      .map((a) => {
        if (!isIP(a)) throw new ConfigError(`${name} must list IP addresses separated by commas, got "${a}"`);
        return plainAddress(a);
      });
  const flag = (name: string, fallback: boolean): boolean => {
    const text = read(name)?.toLowerCase();
    if (text === undefined) return fallback;
    if (["1", "true", "yes", "on"].includes(text)) return true;
    if (["0", "false", "no", "off"].includes(text)) return false;
    throw new ConfigError(`${name} must be true or false, got "${text}"`);
  };

  const host = read("HOST") ?? "127.0.0.1";
  if (!/^[A-Za-z0-9.:\-]+$/.test(host)) throw new ConfigError(`HOST must be a host name or IP address, got "${host}"`);

  const databaseUrl = read("DATABASE_URL") ?? "";
  if (databaseUrl !== "" && !/^postgres(ql)?:\/\//.test(databaseUrl)) {
    // The value may hold a password: name the setting, not its text.
    throw new ConfigError("DATABASE_URL must be a postgres:// or postgresql:// connection string");
  }

  const publicUrl = read("PUBLIC_URL") ?? "";
  if (publicUrl !== "") checkPublicUrl(publicUrl);

  const secret = read("IDENTITY_STANDIN_SECRET") ?? "";
  if (secret !== "" && secret.length < 32) {
    throw new ConfigError("IDENTITY_STANDIN_SECRET must be at least 32 characters long");
  }

  const testMode = flag("TEST_MODE", false);
  if (read("DICE_SEED") !== undefined && !testMode) throw new ConfigError("DICE_SEED is accepted only with TEST_MODE=true");

  const headersTimeoutMs = integer("HEADERS_TIMEOUT_MS", 10_000, 100, 600_000);
  const requestTimeoutMs = integer("REQUEST_TIMEOUT_MS", 30_000, 100, 3_600_000);
  if (requestTimeoutMs < headersTimeoutMs) throw new ConfigError("REQUEST_TIMEOUT_MS must not be shorter than HEADERS_TIMEOUT_MS");

  return {
    host,
    port: integer("PORT", 7400, 0, 65535),
    dataDir: path.resolve(read("DATA_DIR") ?? path.join(serverRoot, "data")),
    databaseUrl,
    publicUrl: publicUrl.replace(/\/+$/, ""),
    assetsDir: path.resolve(read("ASSETS_DIR") ?? path.join(serverRoot, "..", "assets")),
    appVersion: integer("APP_VERSION", 1, 1, 2_000_000_000),
    updateDir: path.resolve(read("UPDATE_DIR") ?? path.join(read("DATA_DIR") ?? path.join(serverRoot, "data"), "update")),
    startCoins: integer("START_COINS", 5000, 0, 1_000_000_000),
    startDiamonds: integer("START_DIAMONDS", 20, 0, 1_000_000_000),
    adRewardCoins: integer("AD_REWARD_COINS", 100, 1, 1_000_000),
    adDailyLimit: integer("AD_DAILY_LIMIT", 5, 0, 1000),
    identityStandIn: flag("IDENTITY_STANDIN", false),
    identityStandInSecret: secret,
    sessionDays: integer("SESSION_DAYS", 90, 1, 3650),
    testMode,
    diceSeed: read("DICE_SEED") === undefined ? null : integer("DICE_SEED", 0, 0, 4_294_967_295),
    limits: {
      headersTimeoutMs,
      requestTimeoutMs,
      idleTimeoutMs: integer("IDLE_TIMEOUT_MS", 60_000, 100, 3_600_000),
      connectionsPerAddress: integer("CONNECTIONS_PER_ADDRESS", 128, 1, 1_000_000),
      maxConnections: integer("MAX_CONNECTIONS", 20_000, 1, 1_000_000),
      guestSignUpsPerHour: integer("GUEST_SIGNUPS_PER_HOUR", 20, 1, 1_000_000),
      shutdownGraceMs: integer("SHUTDOWN_GRACE_MS", 10_000, 0, 600_000),
      trustedProxies: addresses("TRUSTED_PROXIES"),
      pictureMaxPixels: integer("PICTURE_MAX_PIXELS", 1024 * 1024, 1, 16 * 1024 * 1024),
      pictureUploadsPerAccount: integer("PICTURE_UPLOADS_PER_ACCOUNT", 10, 1, 1_000_000),
      pictureUploadsPerAddress: integer("PICTURE_UPLOADS_PER_ADDRESS", 30, 1, 1_000_000),
      pictureWorkers: integer("PICTURE_WORKERS", 2, 1, 64),
      pictureQueue: integer("PICTURE_QUEUE", 4, 0, 10_000),
      signInFailuresPerAddress: integer("SIGN_IN_FAILURES_PER_ADDRESS", 20, 1, 1_000_000),
      signInFailuresPerIdentity: integer("SIGN_IN_FAILURES_PER_IDENTITY", 5, 1, 1_000_000),
    },
  };
}

function checkPublicUrl(text: string): void {
  let url: URL;
  try {
    url = new URL(text);
  } catch {
    throw new ConfigError(`PUBLIC_URL must be an absolute http or https address, got "${text}"`);
  }
  if ((url.protocol !== "http:" && url.protocol !== "https:") || url.search !== "" || url.hash !== "") {
    throw new ConfigError(`PUBLIC_URL must be an http or https address without query or fragment, got "${text}"`);
  }
}
