import crypto from "node:crypto";
import fs from "node:fs/promises";
import path from "node:path";
import { Logger } from "./log";
import { uploadReference, uploadedFile } from "./pictures";

/** Stores picture bytes under a name the server chooses; returns the picture reference. */
export async function saveUpload(uploadsDir: string, bytes: Buffer): Promise<string> {
  await fs.mkdir(uploadsDir, { recursive: true });
  const name = `${crypto.randomBytes(16).toString("hex")}.png`;
  const temporary = path.join(uploadsDir, `.${name}.part`);
  await fs.writeFile(temporary, bytes, { flag: "wx" });
  await fs.rename(temporary, path.join(uploadsDir, name));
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

/** PNG files start with this signature followed by the IHDR chunk. */
const pngSignature = Buffer.from([0x89, 0x50, 0x4e, 0x47, 0x0d, 0x0a, 0x1a, 0x0a]);

export function isPng(bytes: Buffer): boolean {
  return bytes.length > 33 && bytes.subarray(0, 8).equals(pngSignature) && bytes.subarray(12, 16).toString("latin1") === "IHDR";
}
