// Match cues: the seat frame and glow (white, tinted per seat in the game), the pointing hand,
// the burst of a capture or a finished token, the strike over a used die, the clock bar.
import { canvas, savePng } from '../../lib/canvas.js';
import { alpha } from '../../lib/color.js';
import { UI } from '../../lib/palette.js';
import { circle, fillPath, linear, radial, roundPolygon, roundRect, starPoints, strokePath, withShadow } from '../../lib/shapes.js';

// The seat panels' corner radius, so frame and glow hug them.
const PANEL_R = 40;

function seatFrame(slices) {
  const size = 160;
  const { c, ctx } = canvas(size);
  strokePath(ctx, roundRect(9, 9, size - 18, size - 18, PANEL_R), '#ffffff', 10);
  savePng(c, 'ui/seat_frame.png');
  slices['seat_frame.png'] = { left: 60, top: 60, right: 60, bottom: 60 };
}

function seatGlow(slices) {
  const size = 240;
  const m = 40;
  const { c, ctx } = canvas(size);
  ctx.save();
  ctx.filter = 'blur(14px)';
  strokePath(ctx, roundRect(m, m, size - 2 * m, size - 2 * m, PANEL_R), 'rgba(255,255,255,0.95)', 26);
  ctx.restore();
  savePng(c, 'ui/seat_glow.png');
  slices['seat_glow.png'] = { left: 100, top: 100, right: 100, bottom: 100 };
}

function clockBar(slices) {
  const { c, ctx } = canvas(64, 28);
  fillPath(ctx, roundRect(2, 2, 60, 24, 12), '#ffffff');
  savePng(c, 'ui/clock_bar.png');
  slices['clock_bar.png'] = { left: 14, top: 12, right: 14, bottom: 12 };
}

// A cartoon hand pointing down, white with the game's ink outline.
function hand() {
  const { c, ctx } = canvas(128);
  const finger = roundRect(50, 8, 26, 62, 13);
  const palm = roundRect(30, 52, 70, 58, 24);
  const knuckles = [roundRect(28, 44, 22, 34, 11), roundRect(78, 46, 20, 30, 10), roundRect(96, 54, 16, 26, 8)];
  const parts = [finger, palm, ...knuckles];
  ctx.save();
  ctx.translate(128, 128);
  ctx.rotate(Math.PI);
  withShadow(ctx, { color: 'rgba(10,0,40,0.45)', blur: 8, y: -4 }, () => parts.forEach((p) => strokePath(ctx, p, UI.ink, 8)));
  parts.forEach((p) => fillPath(ctx, p, linear(ctx, 0, 0, 0, 120, [[0, '#FFFFFF'], [1, '#FFE3C8']])));
  ctx.restore();
  savePng(c, 'ui/pointer_hand.png');
}

function burst() {
  const size = 256;
  const m = size / 2;
  const { c, ctx } = canvas(size);
  fillPath(ctx, circle(m, m, m), radial(ctx, m, m, m, [[0, 'rgba(255,255,255,0.95)'], [0.35, 'rgba(255,255,255,0.5)'], [1, 'rgba(255,255,255,0)']]));
  fillPath(ctx, roundPolygon(starPoints(m, m, m * 0.95, m * 0.38, 8), 4), 'rgba(255,255,255,0.85)');
  fillPath(ctx, roundPolygon(starPoints(m, m, m * 0.6, m * 0.25, 8, Math.PI / 8), 3), '#ffffff');
  savePng(c, 'ui/burst.png');
}

function strike() {
  const size = 160;
  const { c, ctx } = canvas(size);
  ctx.save();
  ctx.translate(size / 2, size / 2);
  ctx.rotate(-Math.PI / 4);
  const bar = roundRect(-76, -11, 152, 22, 11);
  withShadow(ctx, { color: 'rgba(10,0,40,0.5)', blur: 6, y: 2 }, () => strokePath(ctx, bar, '#ffffff', 8));
  fillPath(ctx, bar, UI.coral);
  ctx.restore();
  savePng(c, 'ui/die_used.png');
}

// The small tail of the value pop-up, in the value bubble's colours, pointing down.
function tail() {
  const { c, ctx } = canvas(64, 40);
  const shape = roundPolygon([[4, 2], [60, 2], [32, 36]], 4);
  withShadow(ctx, { color: 'rgba(10,0,40,0.4)', blur: 4, y: 2 }, () => fillPath(ctx, shape, '#EFEAFB'));
  strokePath(ctx, shape, alpha(UI.violet, 0.25), 2);
  fillPath(ctx, roundRect(0, 0, 64, 5, 2), '#EFEAFB');
  savePng(c, 'ui/popup_tail.png');
}

export function generateCues(slices) {
  seatFrame(slices);
  seatGlow(slices);
  clockBar(slices);
  hand();
  burst();
  strike();
  tail();
}
