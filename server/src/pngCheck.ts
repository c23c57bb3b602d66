import zlib from "node:zlib";
import { PNG } from "pngjs";
import { ApiError } from "./http/envelope";

const pngSignature = Buffer.from([0x89, 0x50, 0x4e, 0x47, 0x0d, 0x0a, 0x1a, 0x0a]);
const notPng = "The profile picture must be a PNG image";
const channelsOf: Record<number, number> = { 0: 1, 2: 3, 3: 1, 4: 2, 6: 4 };
const depthsOf: Record<number, number[]> = { 0: [1, 2, 4, 8, 16], 2: [8, 16], 3: [1, 2, 4, 8], 4: [8, 16], 6: [8, 16] };

export interface PngHeader {
  width: number;
  height: number;
  /** Bits per pixel as stored: channels times bit depth. */
  bitsPerPixel: number;
}

/**
 * The header of a PNG, checked against the pixel limit before anything is decoded. The limit counts pixels of up to
 * 4 bytes (8-bit RGBA, what the decoder hands out); a wider pixel counts as more, so a 16-bit RGBA pixel is two.
 */
export function checkPngHeader(bytes: Buffer, maxPixels: number): PngHeader {
  if (bytes.length < 33 || !bytes.subarray(0, 8).equals(pngSignature) || bytes.subarray(12, 16).toString("latin1") !== "IHDR") {
    throw new ApiError(400, notPng);
  }
  const width = bytes.readUInt32BE(16);
  const height = bytes.readUInt32BE(20);
  const depth = bytes[24];
  const colour = bytes[25];
  if (width === 0 || height === 0 || !depthsOf[colour]?.includes(depth)) throw new ApiError(400, notPng);
  const bitsPerPixel = channelsOf[colour] * depth;
  if (width * height * Math.max(32, bitsPerPixel) > maxPixels * 32) {
    throw new ApiError(413, `The profile picture must have at most ${maxPixels} pixels (a pixel of more than 4 bytes counts for more: 16-bit RGBA for two)`);
  }
  // The decoder bounds its output by the header's size only for pictures that are not interlaced.
  if (bytes[28] !== 0) throw new ApiError(400, "The profile picture must not be interlaced");
  return { width, height, bitsPerPixel };
}

/**
 * Decodes a PNG completely and encodes the pixels afresh, so nothing but a picture is ever stored or served: no text
 * chunks, no trailing bytes, no header that lies about its size. Its image stream must be whole and hold exactly the
 * rows the header announces: the decoder alone takes a stream cut short and fills in what is missing.
 */
export function reencodePng(bytes: Buffer, maxPixels: number): Buffer {
  const header = checkPngHeader(bytes, maxPixels);
  const rowBytes = 1 + Math.ceil((header.width * header.bitsPerPixel) / 8);
  const expected = rowBytes * header.height;
  let rows: Buffer;
  try {
    rows = zlib.inflateSync(imageStream(bytes), { maxOutputLength: expected });
  } catch {
    throw new ApiError(400, notPng);
  }
  if (rows.length !== expected) throw new ApiError(400, notPng);
  let image: PNG;
  try {
    image = PNG.sync.read(bytes);
  } catch {
    throw new ApiError(400, notPng);
  }
  // One filter for every row: trying all five for each costs five times the row in memory, for a few bytes saved.
  return PNG.sync.write(image, { filterType: 4 });
}

/** The IDAT chunks' data joined; the chunks must run whole up to IEND. */
function imageStream(bytes: Buffer): Buffer {
  const parts: Buffer[] = [];
  for (let at = 8; at + 12 <= bytes.length; ) {
    const length = bytes.readUInt32BE(at);
    const type = bytes.toString("latin1", at + 4, at + 8);
    const end = at + 12 + length;
    if (end > bytes.length) break;
    if (type === "IEND") return Buffer.concat(parts);
    if (type === "IDAT") parts.push(bytes.subarray(at + 8, at + 8 + length));
    at = end;
  }
  throw new ApiError(400, notPng);
}
