import express from "express";
import multer from "multer";
import { ApiContext } from "../http/ApiContext";
import { requireAccount, requireBodyAccount } from "../http/auth";
import { ApiError, sendOk } from "../http/envelope";
import { Fields, rules } from "../http/fields";
import { isPng, removeUpload, saveUpload } from "../uploads";
import { accountRecord } from "./replies";

export const maxPictureBytes = 1024 * 1024;

/** "getprofile" and "updateprofile" (name, picture upload, notification switch). */
export function profileRoutes(context: ApiContext): express.Router {
  const router = express.Router();

  router.get("/getprofile", async (req, res) => {
    const account = await requireAccount(context, req.query.token);
    sendOk(res, { ...accountRecord(account, context.publicUrl()), push_enable: account.pushEnabled });
  });

  router.post("/updateprofile", pictureUpload, async (req, res) => {
    const fields = new Fields(req.body);
    const account = await requireBodyAccount(context, req.body);
    const name = fields.optional("name", rules.name);
    const pushEnabled = fields.optionalFlag("push_status");
    const file = req.file;
    if (file && !isPng(file.buffer)) throw new ApiError(400, "The profile picture must be a PNG image");
    if (name === undefined && pushEnabled === undefined && !file) throw new ApiError(400, 'Nothing to update: send "name", "profilepic" or "push_status"');

    const picture = file ? await saveUpload(context.uploadsDir, file.buffer) : undefined;
    let change;
    try {
      change = await context.storage.updateProfile(account.id, { name, picture, pushEnabled });
    } catch (error) {
      await removeUpload(context.uploadsDir, picture, context.logger);
      throw error;
    }
    await removeUpload(context.uploadsDir, change.replacedPicture, context.logger);
    const updated = change.account;
    sendOk(res, { ...accountRecord(updated, context.publicUrl()), facebook_id: updated.facebookId, token: req.body.token }, "Profile updated");
  });

  return router;
}

const upload = multer({
  storage: multer.memoryStorage(),
  limits: { fileSize: maxPictureBytes, files: 1, fields: 20, fieldSize: 16 * 1024, parts: 21 },
}).single("profilepic");

/** Reads a multipart form (a URL-encoded one passes through untouched), turning its limits into clear refusals. */
const pictureUpload: express.RequestHandler = (req, res, next) => {
  upload(req, res, (error: unknown) => {
    if (!error) return next();
    if (error instanceof multer.MulterError) {
      if (error.code === "LIMIT_FILE_SIZE") return next(new ApiError(413, "The profile picture must be at most 1 MB"));
      if (error.code === "LIMIT_UNEXPECTED_FILE") return next(new ApiError(400, `Unexpected file field "${error.field}"; send the picture as "profilepic"`));
      return next(new ApiError(400, `Malformed form: ${error.message}`));
    }
    next(new ApiError(400, "Malformed multipart form"));
  });
};
