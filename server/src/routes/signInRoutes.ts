import express from "express";
import { ApiContext } from "../http/ApiContext";
import { hashSessionToken, newSessionToken, sessionsValidSince } from "../accounts/sessions";
import { defaultThemeId } from "../catalog/Catalog";
import { requestAddress } from "../http/clientAddress";
import { ApiError, sendOk } from "../http/envelope";
import { requireBodyAccount } from "../http/auth";
import { Fields, rules } from "../http/fields";
import { RateLimit, takeAll } from "../http/rateLimits";
import { IdentityKind, VerifiedIdentity } from "../identity/IdentityProvider";
import { defaultPicture, stockReferenceOf } from "../pictures";
import { ProfileChoices, SignInKey } from "../storage/Storage";
import { removeUpload } from "../uploads";
import { accountRecord } from "./replies";
import { shownText } from "../shownText";

const providerNames: Record<IdentityKind, string> = { facebook: "Facebook", apple: "Apple" };
/** The device id is what signs a guest in again: a new guest's must be long enough not to be guessed. */
const newGuestDeviceIdLength = 16;

/** "playasguest", "facebooklogin" and "apple_login": each answers the account record and a new session token; "signout" ends one. */
export function signInRoutes(context: ApiContext): express.Router {
  const router = express.Router();

  // Every new guest account starts with coins: one address may make only so many an hour.
  const guestSignUps = context.allowances("guest-signups", context.config.limits.guestSignUpsPerHour, context.now);
  const balancers = new Set(context.config.limits.trustedProxies);
  router.post("/playasguest", async (req, res) => {
    const fields = new Fields(req.body);
    const deviceId = fields.required("device_id", rules.externalId);
    const choices = readChoices(context, fields, fields.required("name", rules.name));
    // Older accounts keep their shorter ids, so games that stored them still sign in.
    if (deviceId.length < newGuestDeviceIdLength && !(await context.storage.hasGuestAccount(deviceId))) {
      throw new ApiError(400, `"device_id" must be at least ${newGuestDeviceIdLength} characters long for a new guest account`);
    }
    // Taken before the sign-in, so parallel requests cannot all slip through; given back when the device already had an account.
    const address = requestAddress(req, balancers);
    if (!(await guestSignUps.take(address))) throw new ApiError(429, "Too many new guest accounts from this network; please try again later");
    let created = true;
    try {
      const result = await signIn(context, { kind: "guest", deviceId }, choices, deviceId);
      created = result.created;
      sendOk(res, { ...result.reply, facebook_id: "" }, "Signed in as guest");
    } finally {
      if (!created) await guestSignUps.giveBack(address);
    }
  });

  // Failed social sign-ins are held back per address and per claimed identity, so credentials cannot be tried in bulk.
  const { limits } = context.config;
  const failuresPerAddress = new RateLimit(context.rateLimits, { name: "sign-in-failures-address", points: limits.signInFailuresPerAddress, seconds: 900 });
  const failuresPerIdentity = new RateLimit(context.rateLimits, { name: "sign-in-failures-identity", points: limits.signInFailuresPerIdentity, seconds: 900 });
  const verify = async (req: express.Request, kind: IdentityKind, credential: string, claimedId: string): Promise<VerifiedIdentity> => {
    const counts: [RateLimit, string][] = [
      [failuresPerAddress, requestAddress(req, balancers)],
      [failuresPerIdentity, `${kind}:${claimedId}`],
    ];
    // Taken before the check, so parallel attempts cannot all slip through; given back unless the credential failed.
    const wait = await takeAll(counts);
    if (wait > 0) throw new ApiError(429, "Too many failed sign-ins; please try again later", wait);
    let failed = false;
    try {
      return await verifyCredential(context, kind, credential, claimedId);
    } catch (error) {
      failed = error instanceof ApiError && error.httpStatus === 401;
      throw error;
    } finally {
      if (!failed) await Promise.all(counts.map(([limit, key]) => limit.giveBack(key)));
    }
  };

  router.post("/facebooklogin", async (req, res) => {
    const fields = new Fields(req.body);
    const facebookId = fields.required("facebook_id", rules.externalId);
    const credential = fields.required("facebook_token", rules.credential);
    const choices = readChoices(context, fields, fields.required("name", rules.name));
    const deviceId = fields.optional("device_id", rules.externalId);
    await verify(req, "facebook", credential, facebookId);
    const { reply } = await signIn(context, { kind: "facebook", facebookId }, choices, deviceId);
    sendOk(res, { ...reply, facebook_id: facebookId }, "Signed in with Facebook");
  });

  router.post("/apple_login", async (req, res) => {
    const fields = new Fields(req.body);
    const appleUserId = fields.required("apple_user_id", rules.externalId);
    const credential = fields.required("apple_token", rules.credential);
    fields.optional("email", rules.email);
    const deviceId = fields.optional("device_id", rules.externalId);
    fields.optional("deviceModel", rules.deviceText);
    const name = fields.optional("name", rules.name);
    const identity = await verify(req, "apple", credential, appleUserId);
    // Apple tells the name only at the first sign-in; the verified one stands in when the form has none.
    const choices = readChoices(context, fields, name ?? validName(identity.name));
    const { reply } = await signIn(context, { kind: "apple", appleUserId }, choices, deviceId);
    sendOk(res, { ...reply, apple_user_id: appleUserId }, "Signed in with Apple");
  });

  router.post("/signout", async (req, res) => {
    await requireBodyAccount(context, req.body);
    const tokenHash = hashSessionToken(String(req.body.token));
    await context.storage.endSession(tokenHash);
    context.sessionEnds.ended(tokenHash);
    sendOk(res, {}, "Signed out");
  });

  return router;
}

/** The set-up screen's choices and the device fields every sign-in sends. */
function readChoices(context: ApiContext, fields: Fields, name: string | undefined): ProfileChoices {
  const countryId = fields.optional("country_id", rules.countryId);
  // With an empty country list this check is skipped, and an id that meets the field rule is
  // accepted.
  if (countryId !== undefined && context.catalog.countries.length && !context.catalog.countries.some((country) => country.id === countryId)) {
    throw new ApiError(400, `"country_id" ${countryId} is not a known country`);
  }
  const address = fields.optional("profilepic", rules.url);
  // Sign-in takes only stock pictures, stored as a reference instead of the address sent. A
  // player's own picture goes through updateprofile.
  const picture = address === undefined ? undefined : stockReferenceOf(address);
  if (address !== undefined && !picture) throw new ApiError(400, '"profilepic" must be the address of one of the stock profile pictures');
  // These device fields are checked but left out of the returned choices.
  for (const name of ["deviceName", "os", "processorType"]) fields.optional(name, rules.deviceText);
  fields.optional("systemMemorySize", rules.whole);
  const pushId = fields.optional("onesignal_id", rules.externalId);
  return { name, countryId, picture, pushId };
}

async function verifyCredential(context: ApiContext, kind: IdentityKind, credential: string, claimedId: string): Promise<VerifiedIdentity> {
  const provider = context.identity[kind];
  if (!provider) throw new ApiError(503, `${providerNames[kind]} sign-in is not available on this server`);
  const identity = await provider.verify(credential);
  // The id in the form is only a claim: it must be the one the provider vouches for.
  if (!identity || identity.subject !== claimedId) throw new ApiError(401, `${providerNames[kind]} sign-in could not be verified`);
  return identity;
}

// The provider's own name is taken as shown, what may not be shown taken out, rather than refused.
function validName(name: string | undefined): string | undefined {
  return name === undefined ? undefined : new Fields({ name: shownText(name) }).optional("name", rules.name);
}

/** A new session replaces the account's older one on the same device, so tokens do not pile up. */
async function signIn(context: ApiContext, key: SignInKey, choices: ProfileChoices, deviceId: string | undefined) {
  // The plain token goes only into the reply; storage receives its hash.
  const token = newSessionToken();
  const defaults = { picture: defaultPicture, coin: context.config.startCoins, diamond: context.config.startDiamonds, defaultTheme: defaultThemeId };
  // Read once and used throughout: the comparison at the end relies on storage having received
  // this exact value.
  const now = context.now();
  const scope = { deviceId, validSince: sessionsValidSince(now, context.config.sessionDays) };
  const { account, replacedPicture, endedSessions } = await context.storage.signIn(key, choices, defaults, hashSessionToken(token), now, scope);
  // Storage reports which sessions the new one replaced, and each is announced just as a sign-out
  // is.
  for (const ended of endedSessions) context.sessionEnds.ended(ended);
  await removeUpload(context.uploadsDir, replacedPicture, context.logger);
  // An account made by this call carries this call's time. One created at 1000 that signs in at
  // 5000 gives false, and the guest route then returns the address's allowance.
  return { reply: { ...accountRecord(account, context.publicUrl()), token }, created: account.createdAt === now };
}
