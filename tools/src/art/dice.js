// Dice: six flat faces and tumbling frames rendered from a small 3D cube with motion blur.
import { canvas, savePng } from '../lib/canvas.js';
import { circle, ellipse, fillPath, gloss, innerShadow, linear, polygon, radial, roundRect, strokePath } from '../lib/shapes.js';
import { UI } from '../lib/palette.js';

const SIZE = 160;
const PIP_SPOTS = {
  1: [[0, 0]],
  2: [[-1, -1], [1, 1]],
  3: [[-1, -1], [0, 0], [1, 1]],
  4: [[-1, -1], [1, -1], [-1, 1], [1, 1]],
  5: [[-1, -1], [1, -1], [0, 0], [-1, 1], [1, 1]],
  6: [[-1, -1], [1, -1], [-1, 0], [1, 0], [-1, 1], [1, 1]],
};

// Face content in face-local units: the face spans -1..1 on both axes.
function drawFace(ctx, value, light) {
  // Sizes here are in face units, so the caller must set the transform first: drawFlatFace scales
  // by half the face, drawCube maps the unit axes onto the rotated ones.
  const face = roundRect(-1, -1, 2, 2, 0.42);
  fillPath(ctx, face, linear(ctx, 0, -1, 0, 1, [[0, '#ffffff'], [1, '#E9E6F2']]));
  const pipColour = value === 1 ? UI.coral : UI.ink;
  for (const [x, y] of PIP_SPOTS[value]) {
    const r = value === 1 ? 0.27 : 0.19;
    const pip = circle(x * 0.52, y * 0.52, r);
    fillPath(ctx, pip, radial(ctx, x * 0.52, y * 0.52 + r * 0.35, r * 1.3, [[0, pipColour], [0.6, pipColour], [1, '#140F2E']]));
    innerShadow(ctx, pip, { color: 'rgba(0,0,0,0.6)', blur: 0.08, y: 0.04 });
  }
  // Darkens the finished face, pips included. The dimmest light drawCube passes is 0.55, which
  // gives an opacity of 0.36; the flat face passes 1 and skips this.
  if (light < 1) fillPath(ctx, face, `rgba(40,30,80,${(1 - light) * 0.8})`);
}

function groundShadow(ctx, cx, cy, rx) {
  ctx.save();
  ctx.filter = `blur(${SIZE * 0.035}px)`;
  fillPath(ctx, ellipse(cx, cy, rx, rx * 0.22), 'rgba(20,10,50,0.35)');
  ctx.restore();
}

export function drawFlatFace(value) {
  const { c, ctx } = canvas(SIZE);
  const half = SIZE * 0.42;
  const cx = SIZE / 2;
  // Raised 4 pixels to leave room below. The face is 67.2 pixels from centre to edge, so the slab,
  // 6 pixels lower, ends near 149 of 160.
  const cy = SIZE / 2 - 4;
  groundShadow(ctx, cx, cy + half + 2, half * 0.95);
  // Thickness: a darker rounded slab peeking under the face.
  fillPath(ctx, roundRect(cx - half, cy - half + 6, half * 2, half * 2, half * 0.42), linear(ctx, 0, cy, 0, cy + half + 6, [[0, '#D6D1E6'], [1, '#A49CC2']]));
  ctx.save();
  ctx.translate(cx, cy);
  ctx.scale(half, half);
  drawFace(ctx, value, 1);
  ctx.restore();
  gloss(ctx, roundRect(cx - half, cy - half, half * 2, half * 2, half * 0.42), cy - half, cy - half * 0.3, 0.6);
  return c;
}

/**
 * Turns about x, then y, then z, in radians; another order gives another pose. Each line builds
 * its pair from the old values before assigning, so neither formula sees a half-updated point.
 */
function rotate([x, y, z], [ax, ay, az]) {
  let [a, b, d] = [x, y * Math.cos(ax) - z * Math.sin(ax), y * Math.sin(ax) + z * Math.cos(ax)];
  [a, d] = [a * Math.cos(ay) + d * Math.sin(ay), -a * Math.sin(ay) + d * Math.cos(ay)];
  [a, b] = [a * Math.cos(az) - b * Math.sin(az), a * Math.sin(az) + b * Math.cos(az)];
  return [a, b, d];
}

// Each face: value, normal, and its local u and v axes (opposite faces add up to seven).
const CUBE = [
  [1, [0, 0, 1], [1, 0, 0], [0, 1, 0]],
  [6, [0, 0, -1], [-1, 0, 0], [0, 1, 0]],
  [2, [1, 0, 0], [0, 0, -1], [0, 1, 0]],
  [5, [-1, 0, 0], [0, 0, 1], [0, 1, 0]],
  [3, [0, 1, 0], [1, 0, 0], [0, 0, -1]],
  [4, [0, -1, 0], [1, 0, 0], [0, 0, 1]],
];
/**
 * Points towards the light: left, up (canvas y grows downwards) and towards the viewer. Its length
 * is about 1, so the dot product with a unit normal can serve directly as brightness.
 */
const LIGHT = [-0.35, -0.55, 0.76];

/**
 * Monotone chain: sort by x then y, build one side forwards and the other backwards. Points on a
 * straight edge are popped too. Each side drops its last point because the other side starts with
 * it.
 */
function convexHull(points) {
  const pts = [...points].sort((a, b) => a[0] - b[0] || a[1] - b[1]);
  const cross = (o, a, b) => (a[0] - o[0]) * (b[1] - o[1]) - (a[1] - o[1]) * (b[0] - o[0]);
  const half = (list) => list.reduce((h, p) => {
    while (h.length >= 2 && cross(h[h.length - 2], h[h.length - 1], p) <= 0) h.pop();
    h.push(p);
    return h;
  }, []);
  const lower = half(pts);
  const upper = half([...pts].reverse());
  return [...lower.slice(0, -1), ...upper.slice(0, -1)];
}

function drawCube(ctx, angles, cx, cy, half) {
  // Only faces turned towards the viewer are kept, and nearly edge-on ones are dropped. The
  // visible faces of a cube never overlap, so they need no depth sorting.
  const faces = CUBE.map(([value, n, u, v]) => ({ value, n: rotate(n, angles), u: rotate(u, angles), v: rotate(v, angles) }))
    .filter((f) => f.n[2] > 0.02);
  // Body behind the faces shows as rounded edges between them.
  const corners = [];
  for (const x of [-1, 1]) for (const y of [-1, 1]) for (const z of [-1, 1]) {
    const [px, py] = rotate([x, y, z], angles);
    corners.push([cx + px * half, cy + py * half]);
  }
  const hull = polygon(convexHull(corners));
  ctx.lineJoin = 'round';
  strokePath(ctx, hull, '#C9C3DD', half * 0.12);
  fillPath(ctx, hull, '#C9C3DD');
  for (const f of faces) {
    const light = 0.55 + 0.45 * Math.max(0, f.n[0] * LIGHT[0] + f.n[1] * LIGHT[1] + f.n[2] * LIGHT[2]);
    ctx.save();
    // Maps the face's unit square onto its tilted parallelogram. The factor 0.96 leaves a thin gap
    // where the body colour shows as an edge. This replaces any transform already on the context.
    ctx.setTransform(f.u[0] * half * 0.96, f.u[1] * half * 0.96, f.v[0] * half * 0.96, f.v[1] * half * 0.96, cx + f.n[0] * half, cy + f.n[1] * half);
    drawFace(ctx, f.value, light);
    ctx.restore();
  }
}

function drawRollFrame(index, count) {
  const { c, ctx } = canvas(SIZE);
  const cx = SIZE / 2;
  const half = SIZE * 0.25;
  const t = index / count;
  const hop = Math.abs(Math.sin(t * Math.PI * 2)) * 10;
  // The cube hops twice per cycle. At the full 10 pixels the shadow factor falls from 1.5 to 1.25,
  // so the shadow shrinks as the cube rises.
  groundShadow(ctx, cx, SIZE * 0.86, half * (1.5 - hop / 40));
  const samples = 10;
  const layer = canvas(SIZE);
  const sum = canvas(SIZE);
  // Adding is needed for the average: ten samples at opacity 0.1 sum to a solid cube. Normal
  // blending would reach only about 0.65.
  sum.ctx.globalCompositeOperation = 'lighter';
  for (let k = 0; k < samples; k++) {
    // Whole turns over the cycle, so the frames loop without a jump.
    const tt = t + (k / samples) * (1 / count) * 0.4;
    const angles = [tt * Math.PI * 2 + 0.5, tt * Math.PI * 2 + 0.8, 0.3];
    // The layer holds one pose at a time; without clearing, earlier poses would be added again
    // with every later sample.
    layer.ctx.clearRect(0, 0, SIZE, SIZE);
    drawCube(layer.ctx, angles, cx + Math.sin(tt * 9) * 4, SIZE * 0.46 - hop, half);
    sum.ctx.globalAlpha = 1 / samples;
    sum.ctx.drawImage(layer.c, 0, 0);
  }
  ctx.drawImage(sum.c, 0, 0);
  return c;
}

export function generateDice() {
  for (let v = 1; v <= 6; v++) savePng(drawFlatFace(v), `dice/face_${v}.png`);
  const frames = 8;
  for (let i = 0; i < frames; i++) savePng(drawRollFrame(i, frames), `dice/roll_${i + 1}.png`);
}
