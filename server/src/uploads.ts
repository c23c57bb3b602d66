import crypto from "node:crypto";
import fs from "node:fs/promises";
import path from "node:path";
import { PNG } from "pngjs";
import { ApiError } from "./http/envelope";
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

/** PNG files start with this signature followed by the IHDR chunk. */
const pngSignature = Buffer.from([0x89, 0x50, 0x4e, 0x47, 0x0d, 0x0a, 0x1a, 0x0a]);
const notPng = "The profile picture must be a PNG image";

/**
 * Decodes a PNG completely and encodes the pixels afresh, so nothing but a picture is ever
 * stored or served: no text chunks, no trailing bytes, no header that lies about its size.
 * The size is checked from the header before anything is decoded.
 */
export function reencodePng(bytes: Buffer, maxPixels: number): Buffer {
  if (bytes.length < 33 || !bytes.subarray(0, 8).equals(pngSignature) || bytes.subarray(12, 16).toString("latin1") !== "IHDR") {
    throw new ApiError(400, notPng);
  }
  const width = bytes.readUInt32BE(16);
  const height = bytes.readUInt32BE(20);
  if (width === 0 || height === 0) throw new ApiError(400, notPng);
  if (width * height > maxPixels) throw new ApiError(413, `The profile picture must have at most ${maxPixels} pixels`);
  // The decoder bounds its output by the header's size only for pictures that are not interlaced.
  if (bytes[28] !== 0) throw new ApiError(400, "The profile picture must not be interlaced");
  let image: PNG;
  try {
    image = PNG.sync.read(bytes);
  } catch {
    throw new ApiError(400, notPng);
  }
  return PNG.sync.write(image);
}
