/*
 * Answers a signed-in player's own account record and takes changes to it. An update runs in a
 * fixed order: find the account, check the fields, take the upload allowance, re-encode and save
 * the picture, then change the row. The new file is written before the row names it, and the
 * replaced one is removed only after the update succeeded, so a failed update leaves the old
 * picture in place.
 */
import express from "express";
import { ApiContext } from "../http/ApiContext";
import { requireAccount, requireBodyAccount } from "../http/auth";
import { requestAddress } from "../http/clientAddress";
import { ApiError, sendOk } from "../http/envelope";
import { Fields, rules } from "../http/fields";
import { ReceivedForm, pictureForm } from "../http/pictureForm";
import { RateLimit, takeAll } from "../http/rateLimits";
import { removeUpload, saveUpload } from "../uploads";
import { accountRecord } from "./replies";

/** "getprofile" and "updateprofile" (name, picture upload, notification switch). */
export function profileRoutes(context: ApiContext): express.Router {
  const router = express.Router();
  const { limits } = context.config;
  // Every picture costs a decode and an encode: one account or address may send only so many.
  const uploadsPerAccount = new RateLimit(context.rateLimits, { name: "uploads-account", points: limits.pictureUploadsPerAccount, seconds: 3600 });
  const uploadsPerAddress = new RateLimit(context.rateLimits, { name: "uploads-address", points: limits.pictureUploadsPerAddress, seconds: 3600 });
  const balancers = new Set(limits.trustedProxies);

  router.get("/getprofile", async (req, res) => {
    const account = await requireAccount(context, req.query.token);
    sendOk(res, accountRecord(account, context.publicUrl()));
  });

  router.post("/updateprofile", pictureForm(context), async (req, res) => {
    const form: ReceivedForm = res.locals.form ?? {};
    const fields = new Fields(req.body);
    // The form step may already have found the account; otherwise the token in the body decides.
    const account = form.account ?? (await requireBodyAccount(context, req.body));
    const name = fields.optional("name", rules.name);
    const pushEnabled = fields.optionalFlag("push_status");
    // Compared with undefined because switching notifications off gives false, which is a real
    // change.
    if (name === undefined && pushEnabled === undefined && !form.picture) throw new ApiError(400, 'Nothing to update: send "name", "profilepic" or "push_status"');

    if (form.picture) {
      // Taken before the costly re-encoding and not given back here, so an upload that fails later
      // still counts.
      const wait = await takeAll([
        [uploadsPerAccount, account.id],
        [uploadsPerAddress, requestAddress(req, balancers)],
      ]);
      if (wait > 0) throw new ApiError(429, "Too many picture uploads; please try again later", wait);
    }
    // Without an upload both values stay undefined, which storage reads as keeping the present
    // picture.
    const bytes = form.picture && (await context.pictures.reencode(form.picture));
    const picture = bytes ? await saveUpload(context.uploadsDir, bytes) : undefined;
    let change;
    try {
      change = await context.storage.updateProfile(account.id, { name, picture, pushEnabled });
    } catch (error) {
      // The file was saved for an update that did not happen, so it goes before the error is
      // passed on.
      await removeUpload(context.uploadsDir, picture, context.logger);
      throw error;
    }
    // Set only when the picture really changed.
    await removeUpload(context.uploadsDir, change.replacedPicture, context.logger);
    const updated = change.account;
    sendOk(res, { ...accountRecord(updated, context.publicUrl()), facebook_id: updated.facebookId, token: req.body.token }, "Profile updated");
  });

  return router;
}
