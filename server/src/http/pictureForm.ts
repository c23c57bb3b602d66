import crypto from "node:crypto";
import fs from "node:fs";
import path from "node:path";
import { Readable } from "node:stream";
import { pipeline } from "node:stream/promises";
import Busboy from "busboy";
import { RequestHandler } from "express";
import { Account } from "../storage/Storage";
import { ApiContext } from "./ApiContext";
import { requireBodyAccount } from "./auth";
import { ApiError } from "./envelope";

const maxPictureBytes = 1024 * 1024;
const pictureField = "profilepic";

/** What a multipart profile form leaves for its route in res.locals.form. */
export interface ReceivedForm {
  /** The account of the form's token, checked before the picture was read. */
  account?: Account;
  /** The picture's bytes as received. */
  picture?: Buffer;
}

/**
 * Reads a multipart profile form: its text fields into req.body and the picture streamed to a
 * temporary file, once the "token" field sent before it names a signed-in account. A bad token,
 * an oversized file or a malformed form is refused at once and the rest is not read; no
 * temporary file outlives the request. Other forms pass through to the router's own parsers.
 */
export function pictureForm(context: ApiContext): RequestHandler {
  return (req, res, next) => {
    if (!req.is("multipart/form-data")) return next();
    let parser: Busboy.Busboy;
    try {
      parser = Busboy({ headers: req.headers, limits: { fileSize: maxPictureBytes, files: 1, fields: 20, fieldSize: 16 * 1024, parts: 21 } });
    } catch {
      return next(new ApiError(400, "Malformed multipart form"));
    }
    const body: Record<string, string | string[]> = Object.create(null);
    const received: ReceivedForm = {};
    let finished = false;
    let fileStream: Readable | undefined;
    let temporary: string | undefined;
    let receiving: Promise<void> = Promise.resolve();
    const removeTemporary = () => (temporary ? fs.promises.rm(temporary, { force: true }) : Promise.resolve());

    const fail = (error: unknown): void => {
      if (finished) return;
      finished = true;
      req.unpipe(parser);
      // Without an error the copy below would never settle.
      fileStream?.destroy(new Error("form refused"));
      void receiving
        .catch(() => undefined)
        .then(removeTemporary)
        .finally(() => {
          // The rest of the body is not wanted: the connection closes after the refusal.
          res.setHeader("Connection", "close");
          next(error);
        });
    };

    parser.on("field", (name, value, info) => {
      if (info.valueTruncated) return fail(new ApiError(400, `"${name}" is too long`));
      const existing = body[name];
      body[name] = existing === undefined ? value : [existing, value].flat();
    });
    parser.on("file", (name, stream) => {
      stream.on("error", () => undefined);
      if (name !== pictureField) {
        stream.resume();
        return fail(new ApiError(400, `Unexpected file field "${name}"; send the picture as "${pictureField}"`));
      }
      fileStream = stream;
      stream.on("limit", () => fail(new ApiError(413, "The profile picture must be at most 1 MB")));
      receiving = (async () => {
        received.account = await requireBodyAccount(context, body);
        await fs.promises.mkdir(context.uploadsDir, { recursive: true });
        if (finished) return;
        temporary = path.join(context.uploadsDir, `.${crypto.randomBytes(16).toString("hex")}.part`);
        await pipeline(stream, fs.createWriteStream(temporary, { flags: "wx", mode: 0o600 }));
        if (finished) return;
        received.picture = await fs.promises.readFile(temporary);
        await removeTemporary();
      })();
      receiving.catch(fail);
    });
    for (const limit of ["partsLimit", "filesLimit", "fieldsLimit"] as const) {
      parser.on(limit, () => fail(new ApiError(400, limit === "filesLimit" ? "Send one picture only" : "Malformed form: too many fields")));
    }
    parser.on("error", () => fail(new ApiError(400, "Malformed multipart form")));
    parser.on("close", () => {
      void receiving.then(() => {
        if (finished) return;
        finished = true;
        req.body = body;
        res.locals.form = received;
        next();
      }, fail);
    });
    // A client that gives up mid-upload: end the parser so the file copy fails and is removed.
    req.once("close", () => {
      if (!req.complete) parser.destroy(new Error("request aborted"));
    });
    req.pipe(parser);
  };
}
