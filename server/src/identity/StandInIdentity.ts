import crypto from "node:crypto";
import fs from "node:fs";
import path from "node:path";
import { IdentityKind, IdentityProvider, VerifiedIdentity } from "./IdentityProvider";

const lifetimeMs = 60 * 60 * 1000;
export const standInSecretFile = "identity-standin.secret";

interface Claims {
  kind: IdentityKind;
  sub: string;
  name?: string;
  email?: string;
  exp: number;
}

/**
 * Our own stand-in for Facebook and Apple sign-in on a desktop: it issues credentials
 * signed with an HMAC secret and verifies them like the real provider would verify
 * its own, so a sign-in still has to present something the client could not forge.
 */
export class StandInIdentity {
  constructor(
    private readonly secret: string,
    private readonly now: () => number = Date.now,
  ) {}

  issue(kind: IdentityKind, identity: VerifiedIdentity): string {
    const claims: Claims = { kind, sub: identity.subject, name: identity.name, email: identity.email, exp: this.now() + lifetimeMs };
    const payload = Buffer.from(JSON.stringify(claims), "utf8").toString("base64url");
    return `${payload}.${this.sign(payload)}`;
  }

  provider(kind: IdentityKind): IdentityProvider {
    return { verify: async (credential) => this.verify(kind, credential) };
  }

  private verify(kind: IdentityKind, credential: string): VerifiedIdentity | null {
    const [payload, signature, extra] = credential.split(".");
    if (!payload || !signature || extra !== undefined) return null;
    const expected = Buffer.from(this.sign(payload));
    const given = Buffer.from(signature);
    if (given.length !== expected.length || !crypto.timingSafeEqual(given, expected)) return null;
    let claims: Claims;
    try {
      claims = JSON.parse(Buffer.from(payload, "base64url").toString("utf8")) as Claims;
    } catch {
      return null;
    }
    if (claims.kind !== kind || typeof claims.sub !== "string" || !(claims.exp > this.now())) return null;
    return { subject: claims.sub, name: claims.name, email: claims.email };
  }

  private sign(payload: string): string {
    return crypto.createHmac("sha256", this.secret).update(payload).digest("base64url");
  }
}

/** The configured secret, or one generated once and kept (owner-only) in the data folder. */
export function standInSecret(configured: string, dataDir: string): string {
  if (configured) return configured;
  const file = path.join(dataDir, standInSecretFile);
  try {
    return fs.readFileSync(file, "utf8").trim();
  } catch (error) {
    if ((error as NodeJS.ErrnoException).code !== "ENOENT") throw error;
  }
  fs.mkdirSync(dataDir, { recursive: true });
  const secret = crypto.randomBytes(32).toString("base64url");
  try {
    fs.writeFileSync(file, secret + "\n", { mode: 0o600, flag: "wx" });
    return secret;
  } catch (error) {
    // Another process starting at the same moment wrote it first.
    if ((error as NodeJS.ErrnoException).code === "EEXIST") return fs.readFileSync(file, "utf8").trim();
    throw error;
  }
}
