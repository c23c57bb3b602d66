// The four token pictures as a player sees them on the board (36 x 32 pixels in the default
// 540 x 960 window), under simulated colour blindness and in greyscale: the seats must differ
// in lightness, and their marks must be large and differ in shape.
import { loadImage, createCanvas } from '@napi-rs/canvas';
import { test } from 'node:test';
import assert from 'node:assert/strict';
import { join } from 'node:path';
import { assetsDir } from '../src/lib/canvas.js';

// Simulation matrices for linear RGB at full severity, from Machado, Oliveira and Fernandes,
// "A Physiologically-based Model for Simulation of Color Vision Deficiency" (IEEE TVCG 2009).
const SIMULATIONS = {
  greyscale: [[1, 0, 0], [0, 1, 0], [0, 0, 1]],
  deuteranopia: [[0.367322, 0.860646, -0.227968], [0.280085, 0.672501, 0.047413], [-0.01182, 0.04294, 0.968881]],
  protanopia: [[0.152286, 1.052583, -0.204868], [0.114503, 0.786281, 0.099216], [-0.003882, -0.048116, 1.051998]],
  tritanopia: [[1.255528, -0.076749, -0.178779], [-0.078411, 0.930809, 0.147602], [0.004733, 0.691367, 0.3039]],
};

const COLOURS = ['red', 'green', 'yellow', 'blue'];
// A token on the track is 72.05 x 63.8 layout units; the default window shows the layout at half size.
const SCREEN = { w: 36, h: 32 };
// The pawn's head in the 144 x 128 picture, where the mark sits.
const HEAD = { x: 72, y: 39, r: 29 };

// Thresholds a player needs: about ten steps of CIE lightness tell two flat colours apart at a
// glance, and a mark under ten pixels wide is the size that read as a shine before.
const MIN_LIGHTNESS_STEP = 9;
const MIN_MARK_PIXELS = 10;
const MIN_MARK_DIFFERENCE = 0.25;
const MIN_MARK_CONTRAST = 10;

const linear = (v) => (v <= 0.04045 ? v / 12.92 : ((v + 0.055) / 1.055) ** 2.4);
const lightnessOf = (y) => (y > 216 / 24389 ? 116 * Math.cbrt(y) - 16 : (24389 / 27) * y);

function lab([r, g, b]) {
  const [lr, lg, lb] = [r, g, b].map((v) => linear(v / 255));
  const f = (t) => (t > 216 / 24389 ? Math.cbrt(t) : (24389 / 27 * t + 16) / 116);
  const x = f((0.4124 * lr + 0.3576 * lg + 0.1805 * lb) / 0.95047);
  const y = f(0.2126 * lr + 0.7152 * lg + 0.0722 * lb);
  const z = f((0.0193 * lr + 0.1192 * lg + 0.9505 * lb) / 1.08883);
  return { L: 116 * y - 16, C: Math.hypot(500 * (x - y), 200 * (y - z)) };
}

function simulatedLightness([r, g, b], m) {
  const c = [r, g, b].map((v) => linear(v / 255));
  const s = m.map((row) => Math.min(1, Math.max(0, row[0] * c[0] + row[1] * c[1] + row[2] * c[2])));
  return lightnessOf(0.2126 * s[0] + 0.7152 * s[1] + 0.0722 * s[2]);
}

async function pixels(file, w, h) {
  const image = await loadImage(join(assetsDir, 'tokens', file));
  const c = createCanvas(w ?? image.width, h ?? image.height);
  const ctx = c.getContext('2d');
  ctx.imageSmoothingQuality = 'high';
  ctx.drawImage(image, 0, 0, c.width, c.height);
  return { w: c.width, h: c.height, data: ctx.getImageData(0, 0, c.width, c.height).data };
}

function at(img, x, y) {
  const i = (y * img.w + x) * 4;
  return { rgb: [img.data[i], img.data[i + 1], img.data[i + 2]], a: img.data[i + 3] / 255 };
}

// The mark's white face: light, nearly neutral pixels inside the head, in picture pixels.
function markMask(full) {
  const mask = new Uint8Array(full.w * full.h);
  for (let y = 0; y < full.h; y++)
    for (let x = 0; x < full.w; x++) {
      if (Math.hypot(x - HEAD.x, y - HEAD.y) > HEAD.r) continue;
      const p = at(full, x, y);
      const { L, C } = lab(p.rgb);
      if (p.a > 0.9 && L > 85 && C < 16) mask[y * full.w + x] = 1;
    }
  return mask;
}

// The mask at screen size: a screen pixel belongs to the mark when most of it does.
function onScreen(mask, full) {
  const sx = full.w / SCREEN.w;
  const sy = full.h / SCREEN.h;
  const out = new Uint8Array(SCREEN.w * SCREEN.h);
  for (let y = 0; y < SCREEN.h; y++)
    for (let x = 0; x < SCREEN.w; x++) {
      let n = 0;
      let all = 0;
      for (let v = Math.floor(y * sy); v < Math.floor((y + 1) * sy); v++)
        for (let u = Math.floor(x * sx); u < Math.floor((x + 1) * sx); u++, all++) n += mask[v * full.w + u];
      out[y * SCREEN.w + x] = n * 2 >= all ? 1 : 0;
    }
  return out;
}

function extent(mask) {
  let x0 = Infinity, x1 = -1, y0 = Infinity, y1 = -1;
  mask.forEach((on, i) => {
    if (!on) return;
    const x = i % SCREEN.w;
    const y = Math.floor(i / SCREEN.w);
    x0 = Math.min(x0, x); x1 = Math.max(x1, x); y0 = Math.min(y0, y); y1 = Math.max(y1, y);
  });
  return { w: x1 - x0 + 1, h: y1 - y0 + 1 };
}

async function measureTokens() {
  const tokens = [];
  for (const colour of COLOURS) {
    const full = await pixels(`token_${colour}.png`);
    const screen = await pixels(`token_${colour}.png`, SCREEN.w, SCREEN.h);
    const fullMask = markMask(full);
    const mask = onScreen(fullMask, full);
    // Paint is every opaque screen pixel that is neither the mark nor the white outline.
    const paint = [];
    const face = [];
    for (let i = 0; i < SCREEN.w * SCREEN.h; i++) {
      const p = at(screen, i % SCREEN.w, Math.floor(i / SCREEN.w));
      if (p.a < 0.95) continue;
      if (mask[i]) face.push(p.rgb);
      else if (lab(p.rgb).C > 16 || lab(p.rgb).L < 85) paint.push(p.rgb);
    }
    tokens.push({ colour, mask, paint, face });
  }
  return tokens;
}

const mean = (values) => values.reduce((a, b) => a + b, 0) / values.length;
const pairs = (n) => Array.from({ length: n }, (_, i) => Array.from({ length: n - i - 1 }, (_, k) => [i, i + k + 1])).flat();

const tokens = await measureTokens();

for (const [name, matrix] of Object.entries(SIMULATIONS)) {
  test(`${name}: the four seats differ in lightness and each mark stands out from its token`, () => {
    const body = tokens.map((t) => mean(t.paint.map((p) => simulatedLightness(p, matrix))));
    const report = tokens.map((t, i) => `${t.colour} ${body[i].toFixed(1)}`).join(', ');
    for (const [a, b] of pairs(tokens.length)) {
      const step = Math.abs(body[a] - body[b]);
      assert.ok(step >= MIN_LIGHTNESS_STEP,
        `${tokens[a].colour} and ${tokens[b].colour} differ by ${step.toFixed(1)} in lightness (${report})`);
    }
    tokens.forEach((t, i) => {
      const contrast = mean(t.face.map((p) => simulatedLightness(p, matrix))) - body[i];
      assert.ok(contrast >= MIN_MARK_CONTRAST, `the ${t.colour} mark is only ${contrast.toFixed(1)} lighter than its token`);
    });
    console.log(`# ${name} lightness: ${report}`);
  });
}

test('the marks are at least ten pixels across on the board and differ in shape from each other', () => {
  for (const t of tokens) {
    const { w, h } = extent(t.mask);
    assert.ok(Math.min(w, h) >= MIN_MARK_PIXELS, `the ${t.colour} mark is ${w} x ${h} pixels`);
    console.log(`# ${t.colour} mark: ${w} x ${h} pixels`);
  }
  for (const [a, b] of pairs(tokens.length)) {
    let either = 0;
    let one = 0;
    tokens[a].mask.forEach((on, i) => {
      if (on || tokens[b].mask[i]) either++;
      if (on !== tokens[b].mask[i]) one++;
    });
    const difference = one / either;
    assert.ok(difference >= MIN_MARK_DIFFERENCE,
      `the ${tokens[a].colour} and ${tokens[b].colour} marks share all but ${(difference * 100).toFixed(0)}% of their pixels`);
    console.log(`# ${tokens[a].colour}/${tokens[b].colour} marks differ in ${(difference * 100).toFixed(0)}% of their pixels`);
  }
});
