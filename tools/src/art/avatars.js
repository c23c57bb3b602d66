// Eight stock profile pictures: friendly abstract characters on soft backdrops.
import { Path2D } from '@napi-rs/canvas';
import { canvas, savePng } from '../lib/canvas.js';
import { darken, lighten } from '../lib/color.js';
import { circle, ellipse, fillPath, linear, radial, roundRect, strokePath, withShadow } from '../lib/shapes.js';

const SIZE = 256;
/**
 * The middle of the picture, 128, used as the horizontal centre of head, neck and shirt.
 */
const C = SIZE / 2;
/**
 * Shared by the hair and the face, so moving or resizing the head carries both along; the head
 * spans y 56 to 180.
 */
const HEAD = { x: C, y: 118, r: 62 };

/**
 * The position in this list sets the file number, so inserting an entry anywhere but the end
 * renumbers the pictures after it. A style must match a name tested in hairPath, since an unknown
 * one falls through to the beanie shape.
 */
const CHARACTERS = [
  { bg: '#7C5CFF', skin: '#F6C9A4', hair: '#3A2418', style: 'short', shirt: '#FF8A3D' },
  { bg: '#FF7A9A', skin: '#E8B08A', hair: '#1E1A2E', style: 'bob', shirt: '#3DB2FF' },
  { bg: '#2FC9A0', skin: '#8D5A3B', hair: '#1A1210', style: 'curly', shirt: '#FFC83A' },
  { bg: '#FFB83A', skin: '#F3D2B5', hair: '#C8552A', style: 'bun', shirt: '#7C5CFF', glasses: true },
  { bg: '#3D8BFF', skin: '#C68A62', hair: '#2A1A12', style: 'spiky', shirt: '#FF5A6A' },
  { bg: '#B06BFF', skin: '#F1BE98', hair: '#E8C05A', style: 'long', shirt: '#2FC9A0' },
  { bg: '#FF6F5A', skin: '#6E452E', hair: '#2D62D8', style: 'cap', shirt: '#2D62D8' },
  { bg: '#46C1E8', skin: '#FAD7BE', hair: '#6A4A9A', style: 'beanie', shirt: '#FFB83A', glasses: true },
];

/**
 * Builds the hair or hat outline in canvas coordinates, sized in fractions of the head radius, and
 * paints nothing. The caller picks colour and layer, because long and bob hair go behind the head
 * and the rest on top.
 */
function hairPath(style) {
  const { x, y, r } = HEAD;
  const p = new Path2D();
  if (style === 'short' || style === 'bun' || style === 'spiky') {
    // Canvas y grows downwards, so this sweep from just past the left to just short of the right
    // passes over the crown; the two curves then return leftwards as the hairline.
    p.ellipse(x, y - r * 0.25, r * 1.04, r * 0.86, 0, Math.PI * 1.02, Math.PI * 1.98);
    p.quadraticCurveTo(x + r * 0.3, y - r * 0.55, x - r * 0.2, y - r * 0.35);
    p.quadraticCurveTo(x - r * 0.7, y - r * 0.25, x - r * 1.03, y - r * 0.1);
    p.closePath();
    if (style === 'bun') p.addPath(circle(x, y - r * 1.15, r * 0.36));
    if (style === 'spiky') {
      // Five spikes spaced 0.34r apart with bases 0.44r wide, so they overlap without gaps. The
      // middle tip rises to 1.28r above the head's centre, the outermost ones (k = -2 and 2) to
      // 1.0r, leaning outwards by 0.12r.
      for (let k = -2; k <= 2; k++) {
        const bx = x + k * r * 0.34;
        p.moveTo(bx - r * 0.22, y - r * 0.7);
        p.lineTo(bx + k * r * 0.06, y - r * 1.28 + Math.abs(k) * r * 0.14);
        p.lineTo(bx + r * 0.22, y - r * 0.7);
        p.closePath();
      }
    }
  } else if (style === 'curly') {
    for (let k = 0; k < 11; k++) {
      // Dividing by 10 rather than 11 makes the eleven curls reach both ends: k = 0 is at the
      // left, 5 at the top, 10 at the right.
      const a = Math.PI * (1.0 + k / 10);
      p.addPath(circle(x + Math.cos(a) * r * 0.92, y - r * 0.1 + Math.sin(a) * r * 0.92, r * 0.3));
    }
  } else if (style === 'bob' || style === 'long') {
    // How far the hair hangs below the head's centre, in radii: 1.6 ends near y 217, over the
    // shoulders, and 0.95 near y 177, level with the chin.
    const len = style === 'long' ? 1.6 : 0.95;
    p.moveTo(x - r * 1.12, y + r * len);
    p.lineTo(x - r * 1.12, y - r * 0.2);
    p.ellipse(x, y - r * 0.2, r * 1.12, r * 0.98, 0, Math.PI, 0);
    p.lineTo(x + r * 1.12, y + r * len);
    p.quadraticCurveTo(x + r * 0.9, y + r * (len + 0.1), x + r * 0.78, y + r * len - r * 0.05);
    // From here the outline runs back along the inside, leaving an opening for the face between
    // the two hanging sides.
    p.lineTo(x + r * 0.8, y - r * 0.25);
    p.quadraticCurveTo(x, y - r * 0.5, x - r * 0.8, y - r * 0.25);
    p.lineTo(x - r * 0.78, y + r * len - r * 0.05);
    p.quadraticCurveTo(x - r * 0.9, y + r * (len + 0.1), x - r * 1.12, y + r * len);
    p.closePath();
  } else if (style === 'cap') {
    p.ellipse(x, y - r * 0.3, r * 1.02, r * 0.8, 0, Math.PI, 0);
    p.closePath();
    // The peak starts left of centre and ends 1.3r to the right, past the side of the head.
    p.addPath(roundRect(x - r * 0.2, y - r * 0.42, r * 1.5, r * 0.26, r * 0.13));
  } else {
    p.ellipse(x, y - r * 0.28, r * 1.06, r * 0.92, 0, Math.PI, 0);
    p.lineTo(x + r * 1.08, y - r * 0.05);
    p.lineTo(x - r * 1.08, y - r * 0.05);
    p.closePath();
    p.addPath(circle(x, y - r * 1.22, r * 0.2));
  }
  return p;
}

/**
 * Paints one character from back to front and returns the canvas unsaved. The order matters, as
 * later shapes hide the joins of earlier ones.
 */
function drawCharacter(ch) {
  const { c, ctx } = canvas(SIZE);
  const frame = roundRect(0, 0, SIZE, SIZE, 56);
  fillPath(ctx, frame, radial(ctx, C, 90, SIZE * 0.75, [[0, lighten(ch.bg, 0.35)], [1, darken(ch.bg, 0.15)]]));
  ctx.save();
  // Cuts everything up to the restore to the rounded frame; the shirt's ellipse, for one, reaches
  // y 332 on a canvas 256 high.
  ctx.clip(frame);
  // The remainder scatters the heights without randomness: the circles sit at y 40, 93 and 76.
  for (let k = 0; k < 3; k++) fillPath(ctx, circle(40 + k * 90, 40 + ((k * 53) % 70), 26 + k * 6), 'rgba(255,255,255,0.12)');
  const { x, y, r } = HEAD;
  // Goes down before shirt, neck and head so that the hair hangs behind them; the fringe is added
  // over the forehead later.
  if (ch.style === 'long' || ch.style === 'bob') fillPath(ctx, hairPath(ch.style), darken(ch.hair, 0.15));
  withShadow(ctx, { color: 'rgba(0,0,0,0.25)', blur: 10, y: 4 }, () => {
    fillPath(ctx, ellipse(C, 262, 96, 70), linear(ctx, 0, 200, 0, 262, [[0, lighten(ch.shirt, 0.15)], [1, darken(ch.shirt, 0.15)]]));
  });
  // The neck runs from about y 161 to 195: its top disappears under the head and its foot overlaps
  // the shirt, whose top is at 192.
  fillPath(ctx, roundRect(C - 20, y + r * 0.7, 40, 34, 14), darken(ch.skin, 0.12));
  // Ears are centred just outside the head's edge, so the head painted next covers their inner
  // halves.
  [-1, 1].forEach((s) => fillPath(ctx, ellipse(x + s * r * 0.98, y + 6, 11, 15), darken(ch.skin, 0.06)));
  withShadow(ctx, { color: 'rgba(0,0,0,0.2)', blur: 8, y: 3 }, () =>
    fillPath(ctx, ellipse(x, y, r * 0.95, r), radial(ctx, x, y, r * 1.1, [[0, lighten(ch.skin, 0.12)], [1, darken(ch.skin, 0.08)]], x - 14, y - 18)));
  if (ch.style !== 'long' && ch.style !== 'bob') fillPath(ctx, hairPath(ch.style), linear(ctx, 0, y - r * 1.4, 0, y, [[0, lighten(ch.hair, 0.2)], [1, ch.hair]]));
  else {
    // Long and bob hair is already behind the head, so only a front piece is added: an arc over
    // the crown, closed by a curve across the forehead.
    const fringe = new Path2D();
    fringe.ellipse(x, y - r * 0.22, r * 0.98, r * 0.82, 0, Math.PI, 0);
    fringe.quadraticCurveTo(x + r * 0.2, y - r * 0.55, x - r * 0.98, y - r * 0.2);
    fillPath(ctx, fringe, linear(ctx, 0, y - r * 1.1, 0, y, [[0, lighten(ch.hair, 0.2)], [1, ch.hair]]));
  }
  const ink = '#2B1A14';
  [-1, 1].forEach((s) => {
    fillPath(ctx, ellipse(x + s * 22, y + 6, 7, 9), ink);
    // The glint is shifted right by 2.5 on both eyes, not mirrored, so the light seems to come
    // from one side.
    fillPath(ctx, circle(x + s * 22 + 2.5, y + 2.5, 2.6), '#ffffff');
    fillPath(ctx, ellipse(x + s * 36, y + 26, 10, 6), 'rgba(255,90,110,0.3)');
  });
  if (ch.glasses) {
    // Lenses of radius 16 centred on the eyes, 22 from the middle, end 6 from it, which is where
    // the bridge starts and stops.
    [-1, 1].forEach((s) => strokePath(ctx, circle(x + s * 22, y + 6, 16), '#2B2250', 5));
    const bridge = new Path2D();
    bridge.moveTo(x - 6, y + 4);
    bridge.lineTo(x + 6, y + 4);
    strokePath(ctx, bridge, '#2B2250', 5);
  }
  const mouth = new Path2D();
  mouth.moveTo(x - 16, y + 30);
  mouth.quadraticCurveTo(x, y + 46, x + 16, y + 30);
  ctx.lineCap = 'round';
  strokePath(ctx, mouth, ink, 5);
  ctx.restore();
  return c;
}

export function generateAvatars() {
  CHARACTERS.forEach((ch, i) => savePng(drawCharacter(ch), `profiles/avatar_${i + 1}.png`));
}
