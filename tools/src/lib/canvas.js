// Canvas creation, output paths and the fonts every picture shares.
import { createCanvas, GlobalFonts } from '@napi-rs/canvas';
import { mkdirSync, writeFileSync } from 'node:fs';
import { dirname, join } from 'node:path';
import { fileURLToPath } from 'node:url';

/**
 * Goes up from tools/src/lib past src and tools to the folder that holds assets. It starts from
 * this module's own location, so the working directory does not matter.
 */
export const assetsDir = join(dirname(fileURLToPath(import.meta.url)), '..', '..', '..', 'assets');

// Runs on import, so the font is registered before any importing module draws text.
GlobalFonts.registerFromPath(join(assetsDir, 'fonts', 'Quicksand-Bold.ttf'), 'Quicksand');
export const FONT = 'Quicksand';

export function canvas(width, height = width) {
  const c = createCanvas(width, height);
  return { c, ctx: c.getContext('2d') };
}

export function writeAsset(relPath, data) {
  const full = join(assetsDir, relPath);
  // Creates missing parent folders and accepts existing ones; a file already there is overwritten.
  mkdirSync(dirname(full), { recursive: true });
  writeFileSync(full, data);
}

export function savePng(c, relPath) {
  writeAsset(relPath, c.toBuffer('image/png'));
}

// Draws a picture scaled into a new canvas (thumbnails).
export function scaled(src, width, height = width) {
  const { c, ctx } = canvas(width, height);
  ctx.imageSmoothingQuality = 'high';
  ctx.drawImage(src, 0, 0, width, height);
  return c;
}
