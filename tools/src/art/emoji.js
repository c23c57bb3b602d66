// Eight animated emoji faces, four frames each; t runs 0..1 over the loop.
import { Path2D } from '@napi-rs/canvas';
import { canvas, savePng } from '../lib/canvas.js';
import { mix } from '../lib/color.js';
import { UI } from '../lib/palette.js';
import { circle, ellipse, fillPath, gloss, heart, linear, radial, roundRect, strokePath, withShadow } from '../lib/shapes.js';

const SIZE = 128;
const FRAMES = 4;
const INK = '#5A3410';

/**
 * A tint of 0 is yellow and 1 is red. The coordinates are literal pixels on a 128 canvas, here and
 * in the other helpers, so changing SIZE alone would not rescale the drawings.
 */
function face(ctx, tint = 0) {
  const body = circle(64, 64, 52);
  const top = mix('#FFE566', '#FF7A5A', tint);
  const bottom = mix('#FFB52E', '#E0324A', tint);
  withShadow(ctx, { color: 'rgba(60,20,0,0.35)', blur: 8, y: 4 }, () => fillPath(ctx, body, radial(ctx, 64, 64, 56, [[0, top], [1, bottom]], 50, 42)));
  strokePath(ctx, body, mix('#E8961C', '#B0202E', tint), 2.5);
  gloss(ctx, body, 12, 60, 0.35);
}

/**
 * The build callback fills a fresh path, which is then stroked. The round cap and join stay set on
 * the context afterwards.
 */
function stroke(ctx, build, width = 6, colour = INK) {
  const p = new Path2D();
  build(p);
  ctx.lineCap = 'round';
  ctx.lineJoin = 'round';
  strokePath(ctx, p, colour, width);
}

const eyes = (ctx, ry = 9) => [44, 84].forEach((x) => fillPath(ctx, ellipse(x, 52, 6.5, ry), INK));
const happyEyes = (ctx) => [44, 84].forEach((x) => stroke(ctx, (p) => p.arc(x, 56, 9, Math.PI * 1.1, Math.PI * 1.9)));
/**
 * A quadratic curve reaches only halfway to its control point, so doubling the depth makes the
 * smile dip by exactly that depth. openMouth does the same with h.
 */
const smile = (ctx, w = 24, depth = 14) => stroke(ctx, (p) => { p.moveTo(64 - w, 74); p.quadraticCurveTo(64, 74 + depth * 2, 64 + w, 74); });

function openMouth(ctx, w, h) {
  const m = new Path2D();
  m.moveTo(64 - w, 72);
  m.quadraticCurveTo(64, 72 + h * 2, 64 + w, 72);
  m.closePath();
  fillPath(ctx, m, '#7A2A10');
  ctx.save();
  ctx.clip(m);
  // The tongue is centred just below the lowest point of the mouth, so the clip leaves only its
  // upper part visible.
  fillPath(ctx, ellipse(64, 72 + h * 1.1, w * 0.6, h * 0.5), UI.coral);
  ctx.restore();
}

function tear(ctx, x, y, s = 1) {
  const p = new Path2D();
  p.moveTo(x, y - 10 * s);
  p.bezierCurveTo(x + 8 * s, y, x + 7 * s, y + 9 * s, x, y + 9 * s);
  p.bezierCurveTo(x - 7 * s, y + 9 * s, x - 8 * s, y, x, y - 10 * s);
  fillPath(ctx, p, linear(ctx, 0, y - 10, 0, y + 9, [[0, '#BFEFFF'], [1, '#3DA8F0']]));
}

/**
 * Key order sets the file numbers, from happy as 1 to cool as 8, so a new kind belongs at the end.
 * Each painter calls face before its features, since the body would cover them.
 */
const KINDS = {
  happy(ctx, t) {
    face(ctx);
    happyEyes(ctx);
    smile(ctx, 24, 12 + Math.sin(t * Math.PI * 2) * 3);
    [30, 98].forEach((x) => fillPath(ctx, ellipse(x, 72, 9, 6), 'rgba(255,90,110,0.35)'));
  },
  laugh(ctx, t) {
    face(ctx);
    // The sign d mirrors the chevron, so both tips point at the nose: x = 51 on the left and 77 on
    // the right.
    [[44, 1], [84, -1]].forEach(([x, d]) => stroke(ctx, (p) => { p.moveTo(x - 9 * d, 46); p.lineTo(x + 7 * d, 53); p.lineTo(x - 9 * d, 60); }, 6));
    openMouth(ctx, 26, 13 + Math.sin(t * Math.PI * 4) * 3);
    const drop = (t * 2) % 1;
    tear(ctx, 24, 58 + drop * 14, 0.8);
    tear(ctx, 104, 58 + ((drop + 0.5) % 1) * 14, 0.8);
  },
  wink(ctx, t) {
    face(ctx);
    fillPath(ctx, ellipse(44, 52, 6.5, 9), INK);
    // Over the four frames this gives 1, 0.71, 0 and 0.71, so only the third frame draws the
    // closed eye.
    const open = Math.abs(Math.cos(t * Math.PI));
    if (open > 0.3) fillPath(ctx, ellipse(84, 52, 6.5, 9 * open), INK);
    else stroke(ctx, (p) => { p.moveTo(75, 54); p.quadraticCurveTo(84, 60, 93, 54); });
    smile(ctx, 20, 10);
    fillPath(ctx, ellipse(74, 88, 8, 6), UI.coral);
  },
  love(ctx, t) {
    face(ctx);
    const beat = 1 + 0.18 * Math.sin(t * Math.PI * 2);
    [44, 84].forEach((x) => withShadow(ctx, { color: 'rgba(120,0,20,0.3)', blur: 3, y: 2 }, () => fillPath(ctx, heart(x, 52, 28 * beat), '#F0304A')));
    smile(ctx, 22, 12);
  },
  surprised(ctx, t) {
    face(ctx);
    const k = 0.8 + 0.3 * Math.sin(t * Math.PI * 2);
    eyes(ctx, 10 + k * 2);
    [44, 84].forEach((x) => stroke(ctx, (p) => { p.moveTo(x - 9, 32 - k * 3); p.quadraticCurveTo(x, 26 - k * 3, x + 9, 32 - k * 3); }, 4.5));
    fillPath(ctx, ellipse(64, 86, 9 * k, 12 * k), '#7A2A10');
  },
  sad(ctx, t) {
    face(ctx);
    eyes(ctx, 8);
    // The index swaps the end heights so the brows mirror each other. Here the inner ends are
    // higher; in angry they are lower.
    [44, 84].forEach((x, i) => stroke(ctx, (p) => { p.moveTo(x - 9, i ? 33 : 38); p.lineTo(x + 9, i ? 38 : 33); }, 4.5));
    stroke(ctx, (p) => { p.moveTo(44, 92); p.quadraticCurveTo(64, 76, 84, 92); });
    tear(ctx, 40, 66 + t * 30, 0.9);
  },
  angry(ctx, t) {
    ctx.translate(Math.sin(t * Math.PI * 4) * 3, 0);
    // The four frames get tints of 0.55, 0.9, 0.55 and 0.2, all within the range that face mixes
    // over.
    face(ctx, 0.55 + 0.35 * Math.sin(t * Math.PI * 2));
    eyes(ctx, 7);
    [44, 84].forEach((x, i) => stroke(ctx, (p) => { p.moveTo(x - 11, i ? 42 : 34); p.lineTo(x + 11, i ? 34 : 42); }, 6));
    stroke(ctx, (p) => { p.moveTo(46, 90); p.quadraticCurveTo(64, 78, 82, 90); });
  },
  cool(ctx, t) {
    face(ctx);
    const lens = new Path2D();
    lens.addPath(roundRect(24, 40, 36, 24, 10));
    lens.addPath(roundRect(68, 40, 36, 24, 10));
    // Drawn before the lenses, which cover most of it and leave the bridge between them.
    stroke(ctx, (p) => { p.moveTo(24, 46); p.lineTo(104, 46); }, 5, '#1A1430');
    fillPath(ctx, lens, linear(ctx, 0, 40, 0, 64, [[0, '#3A3060'], [1, '#120C28']]));
    ctx.save();
    ctx.clip(lens);
    // The glint starts at 10, 40, 70 and 100. It is hidden in the first frame, crosses the left
    // lens, then the right, and is almost gone in the last.
    const sx = 10 + t * 120;
    fillPath(ctx, roundRect(sx, 30, 10, 50, 4), 'rgba(255,255,255,0.45)');
    ctx.restore();
    stroke(ctx, (p) => { p.moveTo(48, 86); p.quadraticCurveTo(68, 94, 84, 80); });
  },
};

export function generateEmoji() {
  Object.values(KINDS).forEach((draw, n) => {
    for (let f = 0; f < FRAMES; f++) {
      const { c, ctx } = canvas(SIZE);
      // Stops at 0.75 and never reaches 1, because a frame at 1 would repeat the first.
      const t = f / FRAMES;
      // Moving the centre to the origin and back makes the scaling work around the middle of the
      // face. Width and height are a quarter cycle apart, so it squashes and stretches: 0.96 by 1
      // at first, then 1 by 0.96.
      ctx.translate(64, 64);
      ctx.scale(0.96 + 0.04 * Math.sin(t * Math.PI * 2), 0.96 + 0.04 * Math.cos(t * Math.PI * 2));
      ctx.translate(-64, -64);
      draw(ctx, t);
      savePng(c, `emoji/emoji_${n + 1}_${f + 1}.png`);
    }
  });
}
