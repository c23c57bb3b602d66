// Simplified national flags (120 x 80) for every country offered at profile set-up.
import { Path2D } from '@napi-rs/canvas';
import { readFileSync } from 'node:fs';
import { join } from 'node:path';
import { assetsDir, canvas, savePng } from '../lib/canvas.js';
import { circle, fillPath, gloss, polygon, roundRect, starPoints, strokePath } from '../lib/shapes.js';

const W = 120;
const H = 80;

/**
 * Weights are relative shares: [1, 2, 1] over a height of 80 gives 20, 40 and 20. A single colour
 * fills the whole flag, which is how the other painters lay down their field.
 */
function bands(ctx, colours, vertical = false, weights = colours.map(() => 1)) {
  const total = weights.reduce((a, b) => a + b, 0);
  let at = 0;
  colours.forEach((colour, i) => {
    const span = ((vertical ? W : H) * weights[i]) / total;
    ctx.fillStyle = colour;
    // The extra half pixel runs under the next band, so no seam shows where an edge falls between
    // pixels.
    if (vertical) ctx.fillRect(at, 0, span + 0.5, H);
    else ctx.fillRect(0, at, W, span + 0.5);
    at += span;
  });
}

const star = (ctx, x, y, r, colour, rotation = 0) => fillPath(ctx, polygon(starPoints(x, y, r, r * 0.4, 5, rotation)), colour);

function nordic(ctx, field, cross) {
  bands(ctx, [field]);
  ctx.fillStyle = cross;
  ctx.fillRect(0, H * 0.4, W, H * 0.2);
  // The thickness comes from H, not W, so both arms are 16 pixels wide.
  ctx.fillRect(W * 0.3, 0, H * 0.2, H);
}

function unionJack(ctx) {
  bands(ctx, ['#012169']);
  ctx.save();
  ctx.beginPath();
  ctx.rect(0, 0, W, H);
  ctx.clip();
  const diag = (width, colour) => {
    const p = new Path2D();
    p.moveTo(0, 0); p.lineTo(W, H); p.moveTo(W, 0); p.lineTo(0, H);
    strokePath(ctx, p, colour, width);
  };
  // Order matters: white diagonals, their red centres, then the upright cross over both. The red
  // bars are 16 wide on white ones of 26, leaving a 5-pixel border on each side.
  diag(16, '#ffffff');
  diag(5, '#C8102E');
  ctx.fillStyle = '#ffffff';
  ctx.fillRect(0, H / 2 - 13, W, 26);
  ctx.fillRect(W / 2 - 13, 0, 26, H);
  ctx.fillStyle = '#C8102E';
  ctx.fillRect(0, H / 2 - 8, W, 16);
  ctx.fillRect(W / 2 - 8, 0, 16, H);
  ctx.restore();
}

function usa(ctx) {
  bands(ctx, Array.from({ length: 13 }, (_, i) => (i % 2 ? '#ffffff' : '#B22234')));
  ctx.fillStyle = '#3C3B6E';
  // Seven of the thirteen stripes high, so the lower edge meets a stripe boundary.
  ctx.fillRect(0, 0, W * 0.4, (H * 7) / 13);
  for (let row = 0; row < 9; row++) {
    const n = row % 2 ? 5 : 6;
    // Columns fall on a 4-pixel grid. Rows of six start at x = 4 and rows of five at x = 8, both 8
    // apart, which staggers them and makes 50 stars.
    for (let k = 0; k < n; k++) star(ctx, (W * 0.4 * (k * 2 + (row % 2) + 1)) / 12, ((H * 7) / 13) * ((row + 1) / 10), 2, '#ffffff');
  }
}

function chakra(ctx, x, y, r) {
  strokePath(ctx, circle(x, y, r), '#06038D', 1.6);
  const spokes = new Path2D();
  for (let k = 0; k < 24; k++) {
    const a = (k / 24) * Math.PI * 2;
    spokes.moveTo(x, y);
    spokes.lineTo(x + Math.cos(a) * r, y + Math.sin(a) * r);
  }
  strokePath(ctx, spokes, '#06038D', 0.7);
  fillPath(ctx, circle(x, y, 1.8), '#06038D');
}

/**
 * The crescent is a disc partly covered by a smaller one in the field colour. The field must match
 * the background, and anything near the crescent has to be drawn afterwards.
 */
function crescent(ctx, x, y, r, field, colour) {
  fillPath(ctx, circle(x, y, r), colour);
  fillPath(ctx, circle(x + r * 0.32, y - r * 0.18, r * 0.82), field);
}

function mapleLeaf(ctx, x, y, s) {
  const pts = [
    [0, -1], [0.16, -0.68], [0.36, -0.78], [0.3, -0.3], [0.62, -0.58], [0.56, -0.42], [0.88, -0.46], [0.76, -0.24],
    [0.92, -0.14], [0.5, 0.2], [0.56, 0.38], [0.06, 0.3], [0.06, 0.78], [-0.06, 0.78], [-0.06, 0.3], [-0.56, 0.38],
    [-0.5, 0.2], [-0.92, -0.14], [-0.76, -0.24], [-0.88, -0.46], [-0.56, -0.42], [-0.62, -0.58], [-0.3, -0.3], [-0.36, -0.78], [-0.16, -0.68],
  ];
  // The points are in units of s around the centre, with negative y upwards. The outline is
  // symmetrical, so a change on one side needs its mirror on the other.
  fillPath(ctx, polygon(pts.map(([px, py]) => [x + px * s, y + py * s])), '#D80621');
}

/**
 * Keys must equal the iso values in countries.json, including case. Each painter gets a new 120 x
 * 80 canvas and must cover all of it.
 */
const FLAGS = {
  in: (ctx) => { bands(ctx, ['#FF9933', '#ffffff', '#138808']); chakra(ctx, W / 2, H / 2, 11); },
  us: usa,
  gb: unionJack,
  de: (ctx) => bands(ctx, ['#000000', '#DD0000', '#FFCE00']),
  fr: (ctx) => bands(ctx, ['#0055A4', '#ffffff', '#EF4135'], true),
  it: (ctx) => bands(ctx, ['#009246', '#ffffff', '#CE2B37'], true),
  es: (ctx) => {
    bands(ctx, ['#AA151B', '#F1BF00', '#AA151B'], false, [1, 2, 1]);
    fillPath(ctx, roundRect(26, 28, 16, 22, 5), '#AA151B');
    fillPath(ctx, roundRect(29, 24, 10, 6, 2), '#C8A000');
  },
  br: (ctx) => {
    bands(ctx, ['#009C3B']);
    fillPath(ctx, polygon([[W / 2, 8], [W - 10, H / 2], [W / 2, H - 8], [10, H / 2]]), '#FFDF00');
    fillPath(ctx, circle(W / 2, H / 2, 17), '#002776');
    const band = new Path2D();
    band.arc(W / 2 + 8, H / 2 + 30, 36, Math.PI * 1.2, Math.PI * 1.72);
    ctx.save();
    // Trims the white arc, which is longer than the disc is wide, to the disc's edge.
    ctx.clip(circle(W / 2, H / 2, 17));
    strokePath(ctx, band, '#ffffff', 3.5);
    ctx.restore();
  },
  jp: (ctx) => { bands(ctx, ['#ffffff']); fillPath(ctx, circle(W / 2, H / 2, 24), '#BC002D'); },
  ng: (ctx) => bands(ctx, ['#008751', '#ffffff', '#008751'], true),
  id: (ctx) => bands(ctx, ['#CE1126', '#ffffff']),
  bd: (ctx) => { bands(ctx, ['#006A4E']); fillPath(ctx, circle(W * 0.45, H / 2, 20), '#F42A41'); },
  pk: (ctx) => {
    bands(ctx, ['#ffffff', '#01411C'], true, [1, 3]);
    crescent(ctx, 72, 42, 20, '#01411C', '#ffffff');
    // Drawn after the crescent because it lies inside the disc that cuts it, which would otherwise
    // paint over it.
    star(ctx, 86, 30, 7, '#ffffff', -0.5);
  },
  ae: (ctx) => {
    bands(ctx, ['#00732F', '#ffffff', '#000000']);
    ctx.fillStyle = '#FF0000';
    ctx.fillRect(0, 0, W / 4, H);
  },
  se: (ctx) => nordic(ctx, '#006AA7', '#FECC00'),
  nl: (ctx) => bands(ctx, ['#AE1C28', '#ffffff', '#21468B']),
  pl: (ctx) => bands(ctx, ['#ffffff', '#DC143C']),
  ua: (ctx) => bands(ctx, ['#0057B7', '#FFD700']),
  mx: (ctx) => {
    bands(ctx, ['#006847', '#ffffff', '#CE1126'], true);
    fillPath(ctx, circle(W / 2, H / 2, 12), '#8C5A2B');
    strokePath(ctx, circle(W / 2, H / 2 + 2, 12), '#3F8F3A', 2.5);
  },
  ca: (ctx) => {
    bands(ctx, ['#D80621', '#ffffff', '#D80621'], true, [1, 2, 1]);
    mapleLeaf(ctx, W / 2, H / 2 + 2, 22);
  },
};

export function generateFlags() {
  const { countries } = JSON.parse(readFileSync(join(assetsDir, 'flags', 'countries.json'), 'utf8'));
  for (const { iso } of countries) {
    // The list drives the run: a drawing without a listed country is never used, and a country
    // without a drawing stops everything. Flags saved before that point stay on disk.
    if (!FLAGS[iso]) throw new Error(`no flag drawing for "${iso}"`);
    const { c, ctx } = canvas(W, H);
    FLAGS[iso](ctx);
    const whole = roundRect(0, 0, W, H, 0);
    gloss(ctx, whole, 0, H, 0.18);
    // The stroke is centred on the canvas edge, so only the inner one of its 2 pixels shows.
    strokePath(ctx, whole, 'rgba(0,0,0,0.18)', 2);
    savePng(c, `flags/flag_${iso}.png`);
  }
}
