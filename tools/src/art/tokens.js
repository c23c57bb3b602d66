// Glossy pawns, one per seat colour, each with its embossed colour-blind mark, and their glows.
import { Path2D } from '@napi-rs/canvas';
import { canvas, savePng } from '../lib/canvas.js';
import { alpha, darken, lighten, mix } from '../lib/color.js';
import { SEATS } from '../lib/palette.js';
import { circle, ellipse, fillPath, linear, mark, radial, strokePath, withShadow } from '../lib/shapes.js';

// The token's rectangle is wider than tall (about 1.13 : 1), as the board lays it out.
const W = 144;
const H = 128;
// The mark's size on the 144-pixel picture: about a third of the token's width.
const MARK = 54;

function sideShade(ctx, x0, x1, base) {
  return linear(ctx, x0, 0, x1, 0, [[0, lighten(base, 0.12)], [0.3, lighten(base, 0.3)], [0.65, base], [1, darken(base, 0.35)]]);
}

function pawnParts(cx) {
  const band = new Path2D();
  band.ellipse(cx, 99, 46, 14, 0, Math.PI, 0, true);
  band.lineTo(cx + 46, 106);
  band.ellipse(cx, 106, 46, 14, 0, 0, Math.PI);
  band.closePath();
  const body = new Path2D();
  body.moveTo(cx - 34, 98);
  body.bezierCurveTo(cx - 30, 80, cx - 14, 72, cx - 13, 56);
  body.lineTo(cx + 13, 56);
  body.bezierCurveTo(cx + 14, 72, cx + 30, 80, cx + 34, 98);
  body.ellipse(cx, 98, 34, 9, 0, 0, Math.PI);
  body.closePath();
  return { band, top: ellipse(cx, 99, 46, 14), body, collar: ellipse(cx, 57, 21, 6.5), head: circle(cx, 37, 31) };
}

export function drawToken(base, kind) {
  const { c, ctx } = canvas(W, H);
  const cx = W / 2;
  const p = pawnParts(cx);
  ctx.save();
  ctx.filter = 'blur(4px)';
  fillPath(ctx, ellipse(cx, 113, 50, 11), 'rgba(0,0,0,0.35)');
  ctx.restore();

  const parts = [p.band, p.top, p.body, p.collar, p.head];
  ctx.lineJoin = 'round';
  parts.forEach((part) => strokePath(ctx, part, '#ffffff', 7));
  parts.forEach((part) => strokePath(ctx, part, darken(base, 0.45), 2));

  fillPath(ctx, p.band, sideShade(ctx, cx - 46, cx + 46, darken(base, 0.18)));
  fillPath(ctx, p.top, radial(ctx, cx - 10, 95, 50, [[0, lighten(base, 0.35)], [1, base]]));
  fillPath(ctx, p.body, sideShade(ctx, cx - 34, cx + 34, base));
  fillPath(ctx, p.collar, sideShade(ctx, cx - 21, cx + 21, lighten(base, 0.1)));
  fillPath(ctx, p.head, radial(ctx, cx, 37, 34, [[0, lighten(base, 0.55)], [0.45, base], [1, darken(base, 0.3)]], cx - 10, 25));

  // The mark fills most of the head: a white face with a dark rim reads on every colour,
  // and a dark offset under it makes it look raised.
  const markAt = (dy) => mark(kind, cx, 39 + dy, MARK);
  fillPath(ctx, markAt(2), alpha(darken(base, 0.6), 0.6));
  strokePath(ctx, markAt(0), darken(base, 0.6), 4);
  fillPath(ctx, markAt(0), linear(ctx, 0, 14, 0, 60, [[0, '#ffffff'], [1, mix(base, '#f2f2f2', 0.9)]]));
  fillPath(ctx, ellipse(cx - 18, 84, 3, 9), 'rgba(255,255,255,0.35)');
  return c;
}

function drawGlow(base) {
  const size = 256;
  const { c, ctx } = canvas(size);
  const m = size / 2;
  fillPath(ctx, circle(m, m, m), radial(ctx, m, m, m, [
    [0, alpha(lighten(base, 0.7), 0.5)],
    [0.55, alpha(lighten(base, 0.4), 0.35)],
    [0.78, alpha(lighten(base, 0.5), 0.95)],
    [0.86, alpha(lighten(base, 0.3), 0.55)],
    [1, alpha(base, 0)],
  ]));
  ctx.save();
  ctx.filter = 'blur(3px)';
  strokePath(ctx, circle(m, m, m * 0.78), 'rgba(255,255,255,0.9)', 5);
  ctx.restore();
  return c;
}

export function generateTokens() {
  for (const seat of SEATS) {
    savePng(drawToken(seat.base, seat.mark), `tokens/token_${seat.name}.png`);
    savePng(drawGlow(seat.base), `tokens/glow_${seat.name}.png`);
  }
}
