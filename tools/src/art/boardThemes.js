// The six board looks sold in the shop; ids match the committed theme list.
import { alpha, darken, lighten } from '../lib/color.js';
import { SEATS } from '../lib/palette.js';
import { circle, ellipse, fillPath, radial, strokePath } from '../lib/shapes.js';

/**
 * Base colours in SEATS order, used by theme 1 alone. A palette change therefore recolours that
 * theme, while the other five keep their own literal colours.
 */
const classicSeats = SEATS.map((seat) => seat.base);

/**
 * Returns a painter instead of painting, because THEMES is built at load time, before there is a
 * canvas or a side length S. The radius of 0.75 S reaches just past the corners, which lie about
 * 0.71 S from the centre, so the gradient spans the whole square.
 */
function plainBackground(inner, outer) {
  return (ctx, S) => {
    ctx.fillStyle = radial(ctx, S / 2, S / 2, S * 0.75, [[0, inner], [1, outer]]);
    ctx.fillRect(0, 0, S, S);
  };
}

// Scattered leaf shapes in a yard, clipped to it.
function leaves(ctx, clip, { x, y, w }, colour, rng) {
  ctx.save();
  ctx.clip(clip);
  for (let i = 0; i < 26; i++) {
    // Each leaf takes five rng values in a fixed order: x, y, size, angle, shade. Adding, removing
    // or moving a call changes every later leaf drawn from the same generator.
    const lx = x + rng() * w;
    const ly = y + rng() * w;
    const r = w * (0.04 + rng() * 0.05);
    ctx.save();
    ctx.translate(lx, ly);
    ctx.rotate(rng() * Math.PI * 2);
    fillPath(ctx, ellipse(0, 0, r, r * 0.45), alpha(rng() < 0.5 ? lighten(colour, 0.35) : darken(colour, 0.25), 0.45));
    // An ellipse with a height of almost nothing strokes as a straight line, which gives the leaf
    // its rib. It has to come before the restore, while the leaf's own shift and rotation still
    // apply.
    strokePath(ctx, ellipse(0, 0, r * 0.9, 0.01), alpha(darken(colour, 0.4), 0.4), r * 0.08);
    ctx.restore();
  }
  ctx.restore();
}

function waves(ctx, clip, { x, y, w }, colour) {
  ctx.save();
  ctx.clip(clip);
  ctx.strokeStyle = alpha(lighten(colour, 0.5), 0.35);
  ctx.lineWidth = w * 0.018;
  for (let row = 0; row < 12; row++) {
    const yy = y + (row + 0.5) * (w / 11);
    ctx.beginPath();
    for (let t = 0; t <= 60; t++) {
      const xx = x + (t / 60) * w;
      // Six times pi across the width gives three full waves per row. Adding the row number shifts
      // each row by one radian, so the crests don't line up from row to row.
      const off = Math.sin((t / 60) * Math.PI * 6 + row) * w * 0.018;
      // Point 0 is falsy and starts the path; the other sixty extend it.
      if (t) ctx.lineTo(xx, yy + off);
      else ctx.moveTo(xx, yy + off);
    }
    ctx.stroke();
  }
  ctx.restore();
}

function stripes(ctx, clip, { x, y, w }) {
  ctx.save();
  ctx.clip(clip);
  ctx.fillStyle = alpha('#ffffff', 0.28);
  const step = w / 9;
  // Each stripe moves right by w on its way down, which is nine steps. Stripes must therefore
  // start well left of the yard: the one at k = -9 only meets x at the bottom edge. The clip cuts
  // off whatever falls outside.
  for (let k = -12; k < 12; k++) {
    ctx.beginPath();
    ctx.moveTo(x + k * step, y);
    ctx.lineTo(x + k * step + step * 0.5, y);
    ctx.lineTo(x + k * step + step * 0.5 + w, y + w);
    ctx.lineTo(x + k * step + w, y + w);
    ctx.closePath();
    ctx.fill();
  }
  ctx.restore();
}

function sparkles(ctx, clip, { x, y, w }, colour, rng) {
  ctx.save();
  ctx.clip(clip);
  for (let i = 0; i < 30; i++) {
    // Uses four rng values per dot: x, y, radius, opacity. With rng in 0..1, the opacity runs from
    // 0.3 to 0.8.
    fillPath(ctx, circle(x + rng() * w, y + rng() * w, w * (0.004 + rng() * 0.01)), alpha(lighten(colour, 0.6), 0.3 + rng() * 0.5));
  }
  ctx.restore();
}

// Grey veins across a cell, so the track reads as marble.
function marble(ctx, clip, x, y, s, rng) {
  ctx.save();
  ctx.clip(clip);
  ctx.strokeStyle = 'rgba(120,110,120,0.22)';
  ctx.lineWidth = s * 0.018;
  for (let v = 0; v < 2; v++) {
    ctx.beginPath();
    ctx.moveTo(x + rng() * s, y);
    // A vein runs from the top edge to the bottom edge. The control heights are fixed at 0.3 and
    // 0.7 of the cell, and only the x positions are random.
    ctx.bezierCurveTo(x + rng() * s, y + s * 0.3, x + rng() * s, y + s * 0.7, x + rng() * s, y + s);
    ctx.stroke();
  }
  ctx.restore();
}

/**
 * Takes the same arguments as marble and woodGrain, so the three are interchangeable as a cell's
 * texture. The yardDecor painters take a box object and a colour instead.
 */
function sand(ctx, clip, x, y, s, rng) {
  ctx.save();
  ctx.clip(clip);
  for (let i = 0; i < 14; i++) {
    fillPath(ctx, circle(x + rng() * s, y + rng() * s, s * 0.012), 'rgba(150,110,60,0.25)');
  }
  ctx.restore();
}

function woodGrain(ctx, clip, x, y, s, rng) {
  ctx.save();
  ctx.clip(clip);
  ctx.strokeStyle = 'rgba(110,70,30,0.16)';
  ctx.lineWidth = s * 0.02;
  for (let i = 1; i < 5; i++) {
    // The lines sit at one to four fifths of the cell, which keeps them off its edges, and each is
    // moved by up to 4% of s. Both ends share this height, so only the middle of a line bends.
    const yy = y + (i / 5) * s + (rng() - 0.5) * s * 0.08;
    ctx.beginPath();
    ctx.moveTo(x, yy);
    ctx.bezierCurveTo(x + s * 0.33, yy + (rng() - 0.5) * s * 0.12, x + s * 0.66, yy + (rng() - 0.5) * s * 0.12, x + s, yy);
    ctx.stroke();
  }
  ctx.restore();
}

/**
 * Defaults that each theme spreads before its own keys. The order matters: themes 2, 3 and 5
 * replace some of these values, and a spread placed after their keys would undo that.
 */
const light = { markInk: '#ffffff', hubStar: '#ffffff', slotWell: '#ffffff', plateShadow: 'rgba(0,0,0,0.25)' };

/**
 * The id becomes part of the output file names, and id '1' is also saved as the main board. Some
 * keys are left out where a theme has no use for them: neon, yardDecor, cell.edge and
 * cell.texture.
 */
export const THEMES = [
  {
    id: '1', seed: 11, ...light,
    seats: classicSeats,
    background: plainBackground('#FFF6E4', '#F1DEC0'),
    plate: '#E9D8BC',
    cell: { top: '#FFFDF7', bottom: '#F6EAD5', shadow: 'rgba(120,80,30,0.28)' },
    yardPanel: '#FFF8EC',
    centreLine: '#FFFDF7',
    hub: { top: '#FFD766', bottom: '#F0A020' },
  },
  {
    id: '2', seed: 22, ...light, neon: true,
    seats: ['#FF3B6B', '#22F0A8', '#FFE03A', '#3D8BFF'],
    background: plainBackground('#1A2456', '#070B22'),
    plate: '#0C1330',
    cell: { top: '#1E2A5C', bottom: '#151E46', shadow: 'rgba(0,0,0,0.5)', edge: 'rgba(120,160,255,0.35)' },
    yardPanel: '#101840',
    slotWell: '#1A2456',
    plateShadow: 'rgba(80,120,255,0.35)',
    yardDecor: sparkles,
    centreLine: '#0C1330',
    hub: { top: '#3A4A90', bottom: '#141C48' },
  },
  {
    id: '3', seed: 33, ...light,
    seats: ['#B8323A', '#3E9A4A', '#E8B531', '#2F6FA8'],
    background: plainBackground('#6E8F47', '#3E5A2A'),
    plate: '#5A3B22',
    cell: { top: '#F2D9AE', bottom: '#DDBB86', shadow: 'rgba(40,25,10,0.4)', texture: woodGrain },
    yardPanel: '#F4E3C2',
    yardDecor: leaves,
    centreLine: '#5A3B22',
    hub: { top: '#C99A5B', bottom: '#7A5430' },
    slotWell: '#FBF1DC',
  },
  {
    id: '4', seed: 44, ...light,
    seats: ['#E2474F', '#1FB38F', '#FFCB45', '#1F6FD0'],
    background: plainBackground('#4FC3E8', '#1874B8'),
    plate: '#1B6DAE',
    cell: { top: '#FFF3D6', bottom: '#F1DCA8', shadow: 'rgba(10,50,90,0.35)', texture: sand },
    yardPanel: '#E8F8FF',
    yardDecor: waves,
    centreLine: '#FFF3D6',
    hub: { top: '#8FE3FF', bottom: '#2C9AD8' },
  },
  {
    id: '5', seed: 55, ...light, hubStar: '#7A1026',
    seats: ['#B3203A', '#23936B', '#E9B23A', '#2A4FB8'],
    background: plainBackground('#7A1630', '#3A0614'),
    plate: '#C9A04A',
    cell: { top: '#FFFFFF', bottom: '#ECE6EC', shadow: 'rgba(40,0,10,0.45)', edge: 'rgba(201,160,74,0.7)', texture: marble },
    yardPanel: '#FBF6EE',
    yardDecor: sparkles,
    centreLine: '#E4C06A',
    hub: { top: '#FFE39A', bottom: '#C08A2A' },
    plateShadow: 'rgba(0,0,0,0.45)',
  },
  {
    id: '6', seed: 66, ...light,
    seats: ['#FF6F91', '#5FD7A6', '#FFD76A', '#7DA2FF'],
    background: plainBackground('#FFE8F3', '#F7C9E2'),
    plate: '#F9D3E6',
    cell: { top: '#FFFFFF', bottom: '#FFF0F7', shadow: 'rgba(200,80,140,0.25)' },
    yardPanel: '#FFF6FB',
    yardDecor: stripes,
    centreLine: '#FFFFFF',
    hub: { top: '#FFB5D5', bottom: '#FF7AB0' },
  },
];
