// Coloured icons: wallet currencies, life marks, clock, lock, check, trophy and the "left" marker.
import { Path2D } from '@napi-rs/canvas';
import { canvas, savePng } from '../../lib/canvas.js';
import { alpha, darken, lighten } from '../../lib/color.js';
import { UI } from '../../lib/palette.js';
import {
  circle, ellipse, fillPath, gloss, heart, linear, polygon, radial, roundPolygon, roundRect, starPoints, strokePath, withShadow,
} from '../../lib/shapes.js';

const SIZE = 128;
/**
 * Shared by the icons below; withShadow only reads it, and lifeUsed overrides the colour in a
 * copy.
 */
const DROP = { color: 'rgba(20,8,60,0.4)', blur: 6, y: 3 };

/**
 * The draw function gets a bare context and decides itself which layers cast a shadow. Each icon
 * has its own canvas, so the caps and joins it sets end with it.
 */
function icon(name, draw) {
  const { c, ctx } = canvas(SIZE);
  draw(ctx);
  savePng(c, `ui/${name}.png`);
}

/**
 * The waist and the corner rounding scale with r, so the shape is the same at any size: r = 10
 * gives an inner radius of 3 and corners of 0.8.
 */
function sparkle(ctx, x, y, r, colour = '#ffffff') {
  fillPath(ctx, roundPolygon(starPoints(x, y, r, r * 0.3, 4), r * 0.08), colour);
}

function coin(ctx) {
  // The shadowed disc lies 6 px below the face and shows as the coin's edge.
  withShadow(ctx, DROP, () => fillPath(ctx, circle(64, 68, 52), '#C97A12'));
  fillPath(ctx, circle(64, 62, 52), linear(ctx, 0, 10, 0, 114, [[0, '#FFE27A'], [1, '#F2A61E']]));
  const inner = circle(64, 62, 38);
  // This gradient runs dark to light, the reverse of the outer disc, which makes the middle look
  // sunk.
  fillPath(ctx, inner, linear(ctx, 0, 24, 0, 100, [[0, '#F3A520'], [1, '#FFD45A']]));
  strokePath(ctx, inner, '#FFF2B0', 3);
  // The same star is drawn twice, 2 px apart, so the dark copy shows under the light one like a
  // raised edge.
  fillPath(ctx, roundPolygon(starPoints(64, 63, 24, 9, 4), 2), '#C97A12');
  fillPath(ctx, roundPolygon(starPoints(64, 61, 24, 9, 4), 2), '#FFF4C2');
  gloss(ctx, circle(64, 62, 52), 10, 62, 0.45);
}

function diamond(ctx) {
  const top = 30;
  const girdle = 52;
  const tip = [64, 112];
  // The facets below tile this outline exactly, so it is filled first only to cast one shadow for
  // the whole stone. Its corner x values are repeated in the facets and must change together with
  // them.
  const outline = polygon([[36, top], [92, top], [116, girdle], tip, [12, girdle]]);
  withShadow(ctx, DROP, () => fillPath(ctx, outline, '#1D8BD8'));
  const facets = [
    [[[36, top], [64, top], [50, girdle], [12, girdle]], '#7FE3FF'],
    [[[64, top], [92, top], [116, girdle], [78, girdle]], '#39B8F4'],
    [[[64, top], [78, girdle], [50, girdle]], '#B8F1FF'],
    [[[12, girdle], [50, girdle], tip], '#3AA9EE'],
    [[[50, girdle], [78, girdle], tip], '#62CFFA'],
    [[[78, girdle], [116, girdle], tip], '#1978C8'],
  ];
  facets.forEach(([pts, colour]) => fillPath(ctx, polygon(pts), colour));
  ctx.lineJoin = 'round';
  // Stroked after the facets, so the line covers their outer edges.
  strokePath(ctx, outline, '#E8FBFF', 3);
  sparkle(ctx, 40, 40, 10);
}

function life(ctx) {
  const h = heart(64, 66, 96);
  // The 8 px stroke is centred on the heart's edge and the fill then covers its inner half,
  // leaving a 4 px white border.
  withShadow(ctx, DROP, () => strokePath(ctx, h, '#ffffff', 8));
  fillPath(ctx, h, linear(ctx, 0, 22, 0, 108, [[0, '#FF8A96'], [0.5, UI.coral], [1, '#D62848']]));
  fillPath(ctx, ellipse(42, 44, 11, 7), 'rgba(255,255,255,0.7)');
}

function lifeUsed(ctx) {
  // Same centre and size as in life(), so the two pictures line up exactly.
  const h = heart(64, 66, 96);
  withShadow(ctx, { ...DROP, color: 'rgba(20,8,60,0.25)' }, () => strokePath(ctx, h, 'rgba(255,255,255,0.8)', 8));
  fillPath(ctx, h, linear(ctx, 0, 22, 0, 108, [[0, '#B9B4C8'], [1, '#7C7690']]));
  const crack = new Path2D();
  // An open zigzag, stroked and not filled, that starts and ends inside the heart.
  crack.moveTo(64, 36); crack.lineTo(56, 56); crack.lineTo(70, 68); crack.lineTo(60, 92);
  ctx.lineJoin = 'round';
  strokePath(ctx, crack, '#F4F2FA', 6);
}

function clock(ctx) {
  // The top button spans y 6 to 22 and the case starts at y 16, so drawing the case afterwards
  // hides the button's lower 6 px.
  fillPath(ctx, roundRect(54, 6, 20, 16, 5), darken(UI.sky, 0.2));
  withShadow(ctx, DROP, () => fillPath(ctx, circle(64, 68, 52), linear(ctx, 0, 16, 0, 120, [[0, lighten(UI.sky, 0.2)], [1, UI.navy]])));
  const face = circle(64, 68, 40);
  fillPath(ctx, face, radial(ctx, 64, 68, 42, [[0, '#ffffff'], [1, '#E4E0F6']]));
  for (let i = 0; i < 12; i++) {
    const a = (i / 12) * Math.PI * 2;
    // Every third mark (i = 0, 3, 6, 9) starts at radius 29 and is 4 px wide; the others start at
    // 33 and are 2 px wide. All end at radius 36, inside the face of radius 40.
    const r0 = i % 3 ? 33 : 29;
    const p = new Path2D();
    p.moveTo(64 + Math.cos(a) * r0, 68 + Math.sin(a) * r0);
    p.lineTo(64 + Math.cos(a) * 36, 68 + Math.sin(a) * 36);
    strokePath(ctx, p, UI.ink, i % 3 ? 2 : 4);
  }
  // Set only after the marks are drawn, so they keep flat ends while the hands get round ones.
  ctx.lineCap = 'round';
  const hands = new Path2D();
  // The 26 px hand points straight up and the hand of about 21 px points to four o'clock.
  hands.moveTo(64, 68); hands.lineTo(64, 42); hands.moveTo(64, 68); hands.lineTo(82, 78);
  strokePath(ctx, hands, UI.ink, 6);
  fillPath(ctx, circle(64, 68, 5), UI.coral);
  gloss(ctx, circle(64, 68, 52), 16, 60, 0.35);
}

function lock(ctx) {
  ctx.lineCap = 'round';
  const shackle = new Path2D();
  // The arc runs from the left over the top to the right. Its ends, 64 - 26 = 38 and 64 + 26 = 90,
  // meet the two legs, so the shackle is one unbroken line.
  shackle.moveTo(38, 60); shackle.lineTo(38, 42); shackle.arc(64, 42, 26, Math.PI, 0); shackle.lineTo(90, 60);
  // The 12 px stroke under the 8 px one leaves a 2 px darker edge on each side. The legs end at y
  // 60, below the body's top at 54, so the body must be drawn later to cover their ends.
  withShadow(ctx, DROP, () => strokePath(ctx, shackle, '#9AA3B8', 12));
  strokePath(ctx, shackle, linear(ctx, 30, 0, 100, 0, [[0, '#E8EDF6'], [1, '#8B93A8']]), 8);
  const body = roundRect(22, 54, 84, 64, 16);
  withShadow(ctx, DROP, () => fillPath(ctx, body, linear(ctx, 0, 54, 0, 118, [[0, '#FFD75A'], [1, '#E8951A']])));
  gloss(ctx, body, 54, 90, 0.45);
  fillPath(ctx, circle(64, 80, 9), '#7A4A0A');
  fillPath(ctx, roundRect(60, 82, 8, 20, 4), '#7A4A0A');
}

function check(ctx) {
  ctx.lineCap = 'round';
  ctx.lineJoin = 'round';
  const p = new Path2D();
  p.moveTo(26, 66); p.lineTo(52, 92); p.lineTo(104, 36);
  // A 26 px stroke under a 15 px one leaves a white border of 5.5 px all round.
  withShadow(ctx, DROP, () => strokePath(ctx, p, '#ffffff', 26));
  strokePath(ctx, p, linear(ctx, 0, 30, 0, 100, [[0, lighten(UI.mint, 0.2)], [1, darken(UI.mint, 0.2)]]), 15);
}

function trophy(ctx) {
  const gold = linear(ctx, 20, 0, 108, 0, [[0, '#FFE48A'], [0.45, '#FFC23A'], [1, '#D88A10']]);
  ctx.lineCap = 'round';
  const handles = new Path2D();
  handles.arc(30, 42, 16, Math.PI * 0.5, Math.PI * 1.5);
  // Lifts the pen to where the right arc begins, at 42 - 16 = 26; without it arc() would add a
  // straight line from the end of the left handle.
  handles.moveTo(98, 26);
  handles.arc(98, 42, 16, -Math.PI * 0.5, Math.PI * 0.5);
  withShadow(ctx, DROP, () => strokePath(ctx, handles, '#D88A10', 9));
  const cup = new Path2D();
  cup.moveTo(28, 18); cup.lineTo(100, 18);
  cup.bezierCurveTo(100, 62, 84, 78, 64, 80);
  cup.bezierCurveTo(44, 78, 28, 62, 28, 18);
  cup.closePath();
  withShadow(ctx, DROP, () => fillPath(ctx, cup, gold));
  // The stem spans y 78 to 96, overlapping the cup's foot at 80 and the base's top at 94 by 2 px
  // each, so no gap shows.
  fillPath(ctx, roundRect(56, 78, 16, 18, 4), '#D88A10');
  const base = roundRect(34, 94, 60, 22, 7);
  withShadow(ctx, DROP, () => fillPath(ctx, base, linear(ctx, 0, 94, 0, 116, [[0, '#7A4BD6'], [1, UI.violet]])));
  fillPath(ctx, roundRect(48, 100, 32, 8, 4), '#FFD45A');
  fillPath(ctx, roundPolygon(starPoints(64, 46, 16, 7, 5), 2), '#FFF4C2');
  gloss(ctx, cup, 18, 60, 0.4);
}

// Shown on the panel of a player who left the match: a door with an arrow leaving it.
function leftMarker(ctx) {
  const disc = circle(64, 64, 54);
  withShadow(ctx, DROP, () => fillPath(ctx, disc, linear(ctx, 0, 10, 0, 118, [[0, '#8C86A3'], [1, '#5B5573']])));
  // Radius 52 plus half the 4 px width gives 54, so the ring ends flush with the disc.
  strokePath(ctx, circle(64, 64, 52), alpha('#ffffff', 0.8), 4);
  ctx.lineJoin = 'round';
  ctx.lineCap = 'round';
  const door = new Path2D();
  // Three sides only: the right side stays open for the arrow, which starts at x 56 inside the
  // door and ends at 96.
  door.moveTo(66, 36); door.lineTo(40, 36); door.lineTo(40, 92); door.lineTo(66, 92);
  strokePath(ctx, door, '#ffffff', 9);
  const out = new Path2D();
  out.moveTo(56, 64); out.lineTo(96, 64); out.moveTo(82, 50); out.lineTo(96, 64); out.lineTo(82, 78);
  strokePath(ctx, out, '#ffffff', 9);
}

export function generateItems() {
  icon('icon_coin', coin);
  icon('icon_diamond', diamond);
  icon('life', life);
  icon('life_used', lifeUsed);
  icon('icon_clock', clock);
  icon('icon_lock', lock);
  icon('check', check);
  icon('trophy', trophy);
  icon('marker_left', leftMarker);
}
