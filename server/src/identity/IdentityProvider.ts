/** Who an identity provider says a credential belongs to. */
export interface VerifiedIdentity {
  subject: string;
  name?: string;
  email?: string;
}

/** Checks a sign-in credential (a Facebook access token, an Apple identity token). */
export interface IdentityProvider {
  /** The identity behind the credential, or null when it is not valid. */
  verify(credential: string): Promise<VerifiedIdentity | null>;
}

export type IdentityKind = "facebook" | "apple";

/** The providers this server trusts; a missing one turns its sign-in off. */
export type IdentityProviders = Partial<Record<IdentityKind, IdentityProvider>>;
