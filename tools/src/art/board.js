// The 15 x 15 board drawn on the shared grid, in any theme style.
import { canvas } from '../lib/canvas.js';
import { alpha, darken, lighten, mix } from '../lib/color.js';
import { loadGeometry } from '../lib/geometry.js';
import { seeded } from '../lib/random.js';
import {
  arrow, bodyGradient, circle, fillPath, gloss, innerShadow, linear, mark, polygon, roundPolygon, roundRect, starPoints, strokePath,
  withShadow,
} from '../lib/shapes.js';
import { SEATS } from '../lib/palette.js';

const BOARD_PX = 1400;

export function drawBoard(style) {
  const geo = loadGeometry();
  const S = BOARD_PX;
  // Pixels per cell; on a grid of 15 that is about 93.3. The drawing below is sized in this unit,
  // so it follows BOARD_PX.
  const s = S / geo.size;
  const { c, ctx } = canvas(S);
  // One random sequence is handed to the background, then the cell textures, then the yard decor.
  // The same seed repeats the same board, but reordering these steps can change what the later
  // ones draw.
  const rng = seeded(style.seed);
  // Turns a cell index into the pixel at that cell's centre: 7 gives 7.5 cells, the middle of a
  // 15-cell board.
  const at = (v) => (v + 0.5) * s;

  style.background(ctx, S, rng);
  drawPlate(ctx, s, style);

  // Maps a cell to its seat's index. The keys are strings because a Map compares arrays by
  // identity, so a coordinate pair from the loop would not be found.
  const homeCells = new Map();
  geo.seats.forEach((seat, i) => seat.homeColumn.forEach(([x, y]) => homeCells.set(`${x},${y}`, i)));
  geo.seats.forEach((seat, i) => homeCells.set(`${seat.entryCell[0]},${seat.entryCell[1]}`, i));
  // Loop cells missing from the map pass undefined as their seat and come out plain; entry cells
  // are on it and take their seat's colour.
  for (const [x, y] of [...geo.loop, ...geo.seats.flatMap((seat) => seat.homeColumn)]) {
    drawCell(ctx, x, y, s, style, homeCells.get(`${x},${y}`), rng);
  }
  // Runs after the cells so that marks and arrows lie on top of them. The index ties geo.seats,
  // style.seats and SEATS together, so the three must keep the same order.
  geo.seats.forEach((seat, i) => {
    const colour = style.seats[i];
    drawEntryMark(ctx, at(seat.entryCell[0]), at(seat.entryCell[1]), s, SEATS[i].mark, style);
    drawTipArrow(ctx, seat, at, s, colour, style);
    drawYard(ctx, seat, at, s, colour, SEATS[i].mark, style, rng);
  });
  drawCentre(ctx, geo, s, style);
  return c;
}

/**
 * Lays two crossing bands, three cells wide, under the track; they show through the gaps between
 * cells. The numbers 6, 3 and 15 are fixed, so they suit only a 15 x 15 grid.
 */
function drawPlate(ctx, s, style) {
  const bands = [roundRect(0, 6 * s, 15 * s, 3 * s, s * 0.3), roundRect(6 * s, 0, 3 * s, 15 * s, s * 0.3)];
  withShadow(ctx, { color: style.plateShadow, blur: s * 0.3, y: s * 0.05 }, () => bands.forEach((b) => fillPath(ctx, b, style.plate)));
}

function cellPath(x, y, s) {
  // Inset on each side, about 5 pixels at 93.3 per cell, which leaves some 10 pixels of plate
  // between neighbours.
  const g = s * 0.055;
  return roundRect(x * s + g, y * s + g, s - 2 * g, s - 2 * g, s * 0.2);
}

function drawCell(ctx, x, y, s, style, seat, rng) {
  const path = cellPath(x, y, s);
  const top = y * s;
  // Compared with undefined because seat 0 is a real seat and would fail a plain truth test.
  const coloured = seat !== undefined;
  const fill = coloured
    ? bodyGradient(ctx, top, top + s, style.seats[seat], 0.22, 0.14)
    : linear(ctx, 0, top, 0, top + s, [[0, style.cell.top], [1, style.cell.bottom]]);
  const glow = coloured && style.neon ? alpha(style.seats[seat], 0.9) : style.cell.shadow;
  withShadow(ctx, { color: glow, blur: s * (style.neon && coloured ? 0.25 : 0.1), y: style.neon ? 0 : s * 0.04 }, () => fillPath(ctx, path, fill));
  if (!coloured && style.cell.texture) style.cell.texture(ctx, path, x * s, y * s, s, rng);
  // The style's edge also acts as the switch for coloured cells: without it they get no outline
  // either, though their own outline colour comes from the seat.
  if (style.cell.edge) strokePath(ctx, path, coloured ? lighten(style.seats[seat], 0.35) : style.cell.edge, s * 0.03);
  gloss(ctx, path, top, top + s, coloured ? 0.3 : 0.5);
}

function drawEntryMark(ctx, cx, cy, s, kind, style) {
  withShadow(ctx, { color: 'rgba(0,0,0,0.25)', blur: s * 0.06, y: s * 0.02 }, () => fillPath(ctx, mark(kind, cx, cy, s * 0.5), style.markInk));
}

function drawTipArrow(ctx, seat, at, s, colour, style) {
  const [tx, ty] = seat.tipCell;
  const [hx, hy] = seat.homeColumn[0];
  ctx.save();
  ctx.translate(at(tx), at(ty));
  // Turns the x axis from the tip cell towards the first home cell. With a tip at (7, 14) and home
  // at (7, 13) the angle is -90 degrees, up the canvas. Moving the origin to the cell's centre
  // first makes the arrow turn in place.
  ctx.rotate(Math.atan2(hy - ty, hx - tx));
  const path = arrow(s * 0.66, s * 0.56);
  withShadow(ctx, { color: style.neon ? colour : 'rgba(0,0,0,0.25)', blur: s * 0.08, y: style.neon ? 0 : s * 0.02 }, () =>
    fillPath(ctx, path, linear(ctx, 0, -s * 0.3, 0, s * 0.3, [[0, lighten(colour, 0.15)], [1, darken(colour, 0.12)]])));
  ctx.restore();
}

function drawYard(ctx, seat, at, s, colour, kind, style, rng) {
  const [ox, oy] = seat.yard.origin;
  const size = seat.yard.size * s;
  // Margin that keeps the yard off its neighbours: a yard of 6 cells is 560 pixels wide and its
  // body about 530.
  const m = s * 0.16;
  const x = ox * s + m;
  const y = oy * s + m;
  const w = size - 2 * m;
  const outer = roundRect(x, y, w, w, s * 0.55);
  withShadow(ctx, { color: style.neon ? alpha(colour, 0.8) : 'rgba(0,0,0,0.28)', blur: s * 0.3, y: style.neon ? 0 : s * 0.06 }, () =>
    fillPath(ctx, outer, linear(ctx, x, y, x + w, y + w, [[0, lighten(colour, 0.18)], [1, darken(colour, 0.16)]])));
  if (style.yardDecor) style.yardDecor(ctx, outer, { x, y, w }, colour, rng);
  gloss(ctx, outer, y, y + w, 0.22);

  const cx = x + w / 2;
  const cy = y + w / 2;
  // The panel is always 4.5 cells wide, whatever the yard's size, and centred in the yard.
  const pw = s * 4.5;
  const panel = roundRect(cx - pw / 2, cy - pw / 2, pw, pw, s * 0.7);
  fillPath(ctx, panel, style.yardPanel);
  innerShadow(ctx, panel, { color: 'rgba(0,0,0,0.3)', blur: s * 0.2, y: s * 0.05 });
  // Kept faint and painted before the slots, which cover it wherever they overlap.
  fillPath(ctx, mark(kind, cx, cy, s * 0.55), alpha(colour, 0.35));

  for (const [sx, sy] of seat.yardSlots) {
    const px = at(sx);
    const py = at(sy);
    const ring = circle(px, py, s * 0.66);
    withShadow(ctx, { color: 'rgba(0,0,0,0.25)', blur: s * 0.12, y: s * 0.04 }, () => fillPath(ctx, ring, bodyGradient(ctx, py - s * 0.66, py + s * 0.66, lighten(colour, 0.35))));
    // The well is smaller than the ring by 0.16 of a cell, about 15 pixels, and that difference is
    // the visible rim.
    const well = circle(px, py, s * 0.5);
    fillPath(ctx, well, mix(style.slotWell, colour, 0.12));
    innerShadow(ctx, well, { color: 'rgba(0,0,0,0.4)', blur: s * 0.14, y: s * 0.06 });
  }
}

/**
 * Fills the middle 3 x 3 cells with one triangle per seat, meeting at the centre. Like the plate,
 * it uses fixed cell numbers for a 15-cell board.
 */
function drawCentre(ctx, geo, s, style) {
  const x0 = 6 * s;
  const x1 = 9 * s;
  const mid = 7.5 * s;
  const corners = { bl: [x0, x1], tl: [x0, x0], tr: [x1, x0], br: [x1, x1] };
  // Triangles in seat order: bottom, left, top, right point to each finish cell.
  const tris = [[corners.bl, corners.br], [corners.tl, corners.bl], [corners.tr, corners.tl], [corners.br, corners.tr]];
  const base = roundRect(x0, x0, 3 * s, 3 * s, s * 0.2);
  withShadow(ctx, { color: 'rgba(0,0,0,0.25)', blur: s * 0.2, y: s * 0.04 }, () => fillPath(ctx, base, style.centreLine));
  ctx.save();
  // Keeps the triangles' sharp outer corners and outlines within the rounded base.
  ctx.clip(base);
  tris.forEach(([a, b], i) => {
    const colour = style.seats[i];
    // The gradient runs from the seat's finish cell, lighter, to the centre, darker, so triangle i
    // has to be the one that holds finish cell i.
    const [fx, fy] = geo.seats[i].finish;
    const path = polygon([a, b, [mid, mid]]);
    fillPath(ctx, path, linear(ctx, (fx + 0.5) * s, (fy + 0.5) * s, mid, mid, [[0, lighten(colour, 0.12)], [1, darken(colour, 0.2)]]));
    strokePath(ctx, path, style.centreLine, s * 0.06);
  });
  ctx.restore();
  // Drawn after the clip is lifted, over the point where the four triangles and their outlines
  // meet.
  const hub = circle(mid, mid, s * 0.42);
  withShadow(ctx, { color: 'rgba(0,0,0,0.3)', blur: s * 0.12, y: s * 0.03 }, () => fillPath(ctx, hub, linear(ctx, 0, mid - s * 0.42, 0, mid + s * 0.42, [[0, style.hub.top], [1, style.hub.bottom]])));
  fillPath(ctx, roundPolygon(starPoints(mid, mid, s * 0.3, s * 0.11, 4), s * 0.03), style.hubStar);
  gloss(ctx, hub, mid - s * 0.42, mid + s * 0.42, 0.45);
}
