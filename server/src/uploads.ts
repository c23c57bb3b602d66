import crypto from "node:crypto";
import fs from "node:fs/promises";
import path from "node:path";
import { Logger } from "./log";
import { uploadReference, uploadedFile } from "./pictures";

/** Stores picture bytes under a name the server chooses; returns the picture reference. A failed write leaves no file. */
export async function saveUpload(uploadsDir: string, bytes: Buffer): Promise<string> {
  await fs.mkdir(uploadsDir, { recursive: true });
  const name = `${crypto.randomBytes(16).toString("hex")}.png`;
  const temporary = path.join(uploadsDir, `.${name}.part`);
  try {
    await fs.writeFile(temporary, bytes, { flag: "wx" });
    await fs.rename(temporary, path.join(uploadsDir, name));
  } catch (error) {
    await fs.rm(temporary, { force: true }).catch(() => undefined);
    throw error;
  }
  return uploadReference(name);
}

/** Deletes the upload a reference names; stock pictures and missing files are left alone. */
export async function removeUpload(uploadsDir: string, reference: string | undefined, logger: Logger): Promise<void> {
  const name = reference && uploadedFile(reference);
  if (!name) return;
  await fs.rm(path.join(uploadsDir, path.basename(name)), { force: true }).catch((error: Error) => {
    logger.warn("could not remove an old picture", { file: name, error: error.message });
  });
}
