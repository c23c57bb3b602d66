import fs from "node:fs";
import path from "node:path";
import zlib from "node:zlib";

/** Shop prices the suites rely on; the real assets may change theirs. */
export const fixtureThemes = [
  { id: "1", name: "Classic", coin: 0, diamond: 0 },
  { id: "2", name: "Midnight", coin: 2000, diamond: 0 },
  { id: "3", name: "Forest", coin: 5000, diamond: 0 },
  { id: "4", name: "Ocean", coin: 0, diamond: 20 },
  { id: "5", name: "Royal", coin: 1000, diamond: 10 },
  { id: "6", name: "Free", coin: 0, diamond: 0 },
];

export const fixtureCountries = [
  { id: "1", iso: "in", name: "India", phonecode: "91" },
  { id: "2", iso: "us", name: "United States", phonecode: "1" },
];

/** A small assets folder shaped like the real one; theme 6's pictures are left out on purpose. */
export function writeFixtureAssets(assetsDir: string): void {
  const write = (relative: string, bytes: Buffer | string): void => {
    fs.mkdirSync(path.dirname(path.join(assetsDir, relative)), { recursive: true });
    fs.writeFileSync(path.join(assetsDir, relative), bytes);
  };
  write("themes/themes.json", JSON.stringify({ themes: fixtureThemes }));
  write("flags/countries.json", JSON.stringify({ countries: fixtureCountries }));
  for (const theme of fixtureThemes.slice(0, 5)) {
    write(`themes/theme_${theme.id}.png`, pngBytes(14, 14));
    write(`themes/theme_${theme.id}_thumb.png`, pngBytes(4, 4));
  }
  for (let n = 1; n <= 8; n++) write(`profiles/avatar_${n}.png`, pngBytes(8, 8));
  for (const country of fixtureCountries) write(`flags/flag_${country.iso}.png`, pngBytes(12, 8));
}

/** A valid grey RGB PNG; padding adds an ancillary chunk to reach a wanted file size. */
export function pngBytes(width: number, height: number, padding = 0): Buffer {
  return png({ width, height, padding });
}

/** A grey PNG of the given form: colour type 2 is RGB, 6 RGBA; depth in bits per channel; `cut` drops the image stream's last bytes. */
export function png(options: { width: number; height: number; depth?: number; colourType?: number; padding?: number; cut?: number }): Buffer {
  const { width, height, depth = 8, colourType = 2, padding = 0, cut = 0 } = options;
  const header = Buffer.alloc(13);
  header.writeUInt32BE(width, 0);
  header.writeUInt32BE(height, 4);
  header.set([depth, colourType, 0, 0, 0], 8);
  const rowBytes = (width * (colourType === 6 ? 4 : 3) * depth) / 8 + 1;
  const rows = Buffer.alloc(rowBytes * height, 0x80);
  for (let y = 0; y < height; y++) rows[y * rowBytes] = 0;
  const stream = zlib.deflateSync(rows);
  return Buffer.concat([
    Buffer.from([0x89, 0x50, 0x4e, 0x47, 0x0d, 0x0a, 0x1a, 0x0a]),
    chunk("IHDR", header),
    ...(padding > 0 ? [chunk("tEXt", Buffer.alloc(padding, 0x61))] : []),
    chunk("IDAT", stream.subarray(0, stream.length - cut)),
    chunk("IEND", Buffer.alloc(0)),
  ]);
}

/** The same PNG with its header rewritten (size, interlace), CRC kept valid: a header that lies about the pixels. */
export function withHeader(png: Buffer, header: { width?: number; height?: number; interlace?: number }): Buffer {
  const copy = Buffer.from(png);
  if (header.width !== undefined) copy.writeUInt32BE(header.width, 16);
  if (header.height !== undefined) copy.writeUInt32BE(header.height, 20);
  if (header.interlace !== undefined) copy[28] = header.interlace;
  copy.writeUInt32BE(crc32(copy.subarray(12, 29)), 29);
  return copy;
}

/** A valid PNG with a text chunk carrying `text` before its pixels. */
export function pngWithText(width: number, height: number, text: string): Buffer {
  const png = pngBytes(width, height);
  return Buffer.concat([png.subarray(0, 33), chunk("tEXt", Buffer.from(`Comment\0${text}`, "latin1")), png.subarray(33)]);
}

function chunk(type: string, data: Buffer): Buffer {
  const length = Buffer.alloc(4);
  length.writeUInt32BE(data.length);
  const body = Buffer.concat([Buffer.from(type, "latin1"), data]);
  const crc = Buffer.alloc(4);
  crc.writeUInt32BE(crc32(body));
  return Buffer.concat([length, body, crc]);
}

const crcTable = Array.from({ length: 256 }, (_, n) => {
  let c = n;
  for (let k = 0; k < 8; k++) c = c & 1 ? 0xedb88320 ^ (c >>> 1) : c >>> 1;
  return c >>> 0;
});

function crc32(bytes: Buffer): number {
  let c = 0xffffffff;
  for (const byte of bytes) c = crcTable[(c ^ byte) & 0xff] ^ (c >>> 8);
  return (c ^ 0xffffffff) >>> 0;
}
