// White glyph icons for round buttons, and the round button they sit on.
import { Path2D } from '@napi-rs/canvas';
import { canvas, savePng } from '../../lib/canvas.js';
import { darken, lighten } from '../../lib/color.js';
import { UI } from '../../lib/palette.js';
import { arrow, circle, fillPath, gloss, linear, roundPolygon, strokePath, withShadow } from '../../lib/shapes.js';

const SIZE = 128;

// A glyph drawn in white with a soft shadow, in a 128 px square.
function glyphIcon(name, draw) {
  // A new canvas for each glyph means caps, transforms and shadows cannot carry over into the next
  // one.
  const { c, ctx } = canvas(SIZE);
  const ink = linear(ctx, 0, 20, 0, 108, [[0, '#FFFFFF'], [1, '#E6E0FA']]);
  withShadow(ctx, { color: 'rgba(20,8,60,0.45)', blur: 6, y: 3 }, () => draw(ctx, ink));
  savePng(c, `ui/${name}.png`);
}

function speaker(ctx, ink) {
  fillPath(ctx, roundPolygon([[22, 48], [42, 48], [66, 26], [66, 102], [42, 80], [22, 80]], 6), ink);
}

function soundOn(ctx, ink) {
  speaker(ctx, ink);
  ctx.lineCap = 'round';
  // Each pair is a radius and a half-angle in radians, so an arc opens evenly above and below the
  // speaker's axis. The outer one reaches x = 68 + 30 = 98, and at stroke width 9 a gap of 5 px
  // stays between the two waves.
  for (const [r, a] of [[16, 0.8], [30, 0.75]]) {
    const p = new Path2D();
    p.arc(68, 64, r, -a, a);
    strokePath(ctx, p, ink, 9);
  }
}

function soundOff(ctx, ink) {
  speaker(ctx, ink);
  ctx.lineCap = 'round';
  const x = new Path2D();
  // Both bars sit in one path, so a single stroke paints them and neither drops its shadow on the
  // other. They cross at (93, 64).
  x.moveTo(80, 50); x.lineTo(106, 78); x.moveTo(106, 50); x.lineTo(80, 78);
  strokePath(ctx, x, ink, 10);
}

function back(ctx, ink) {
  ctx.save();
  // arrow() is centred on the origin and points right, so the origin has to move to the middle of
  // the canvas before the half turn.
  ctx.translate(64, 64);
  ctx.rotate(Math.PI);
  fillPath(ctx, arrow(84, 74), ink);
  ctx.restore();
}

function gear(ctx, ink) {
  const teeth = 8;
  const pts = [];
  for (let i = 0; i < teeth * 4; i++) {
    const a = (i / (teeth * 4)) * Math.PI * 2;
    // Four points make one tooth: points 1 and 2 of each group lie on radius 50, points 0 and 3 on
    // radius 38, giving 32 points for 8 teeth.
    const r = i % 4 === 1 || i % 4 === 2 ? 50 : 38;
    pts.push([64 + Math.cos(a) * r, 64 + Math.sin(a) * r]);
  }
  const g = roundPolygon(pts, 4);
  g.addPath(circle(64, 64, 17));
  ctx.fillStyle = ink;
  // Rim and hole run in the same direction, so the default nonzero rule would fill the hole;
  // even-odd leaves it open.
  ctx.fill(g, 'evenodd');
}

function dropdown(ctx, ink) {
  fillPath(ctx, roundPolygon([[28, 44], [100, 44], [64, 90]], 10), ink);
}

function buttonRound() {
  const { c, ctx } = canvas(SIZE);
  const base = UI.violet;
  // The dark disc sits 6 px lower than the face, which leaves a crescent showing as the button's
  // thickness.
  withShadow(ctx, { color: 'rgba(10,0,40,0.45)', blur: 10, y: 5 }, () => fillPath(ctx, circle(64, 68, 54), darken(base, 0.35)));
  const face = circle(64, 62, 54);
  fillPath(ctx, face, linear(ctx, 0, 8, 0, 116, [[0, lighten(base, 0.35)], [1, darken(base, 0.05)]]));
  gloss(ctx, face, 8, 64, 0.35);
  strokePath(ctx, face, lighten(base, 0.5), 2);
  savePng(c, 'ui/button_round.png');
}


export function generateIcons() {
  buttonRound();
  glyphIcon('sound_on', soundOn);
  glyphIcon('sound_off', soundOff);
  glyphIcon('back_arrow', back);
  glyphIcon('settings_gear', gear);
  glyphIcon('dropdown_arrow', dropdown);
}
