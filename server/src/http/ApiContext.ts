import { SessionEnds } from "../accounts/sessions";
import { Config } from "../config";
import { Catalog } from "../catalog/Catalog";
import { IdentityProviders } from "../identity/IdentityProvider";
import { StandInIdentity } from "../identity/StandInIdentity";
import { Logger } from "../log";
import { PicturePool } from "../picturePool";
import { RateLimitStore } from "./rateLimits";
import { AllowanceStore } from "./allowance";
import { Storage } from "../storage/Storage";

/** What every request handler may use. */
export interface ApiContext {
  config: Config;
  storage: Storage;
  logger: Logger;
  catalog: Catalog;
  identity: IdentityProviders;
  /** Set when the stand-in identity provider is on. */
  standIn?: StandInIdentity;
  uploadsDir: string;
  sessionEnds: SessionEnds;
  /** Base of picture addresses: PUBLIC_URL, or this server's own address once it listens. */
  publicUrl(): string;
  /** Set by the referee once attached: the private room an invitation link names, or why it takes nobody. */
  invitationRoom?: (code: string) => Promise<{ fee: number; size: number } | string>;
  /** Set by the referee once attached: these players' games hear that their friends lists changed. */
  friendsChanged?: (accountIds: string[]) => void;
  now(): number;
  /** Where every rate limit keeps its counts. */
  rateLimits: RateLimitStore;
  /** Where every hourly allowance keeps its counts. */
  allowances: AllowanceStore;
  /** Decodes and re-encodes uploaded pictures off the event loop. */
  pictures: PicturePool;
}
