// Path builders (returning Path2D) and painting helpers shared by every picture.
import { Path2D } from '@napi-rs/canvas';
import { darken, lighten } from './color.js';

export function roundRect(x, y, w, h, r) {
  const q = Math.min(r, w / 2, h / 2);
  const p = new Path2D();
  p.moveTo(x + q, y);
  p.arcTo(x + w, y, x + w, y + h, q);
  p.arcTo(x + w, y + h, x, y + h, q);
  p.arcTo(x, y + h, x, y, q);
  p.arcTo(x, y, x + w, y, q);
  p.closePath();
  return p;
}

export function circle(cx, cy, r) {
  const p = new Path2D();
  p.arc(cx, cy, r, 0, Math.PI * 2);
  p.closePath();
  return p;
}

export function ellipse(cx, cy, rx, ry) {
  const p = new Path2D();
  p.ellipse(cx, cy, rx, ry, 0, 0, Math.PI * 2);
  p.closePath();
  return p;
}

export function polygon(points) {
  const p = new Path2D();
  points.forEach(([x, y], i) => (i ? p.lineTo(x, y) : p.moveTo(x, y)));
  p.closePath();
  return p;
}

// Regular polygon or star (when inner is given) with the first point straight up.
export function starPoints(cx, cy, outer, inner, points, rotation = 0) {
  const n = inner ? points * 2 : points;
  return Array.from({ length: n }, (_, i) => {
    const r = inner && i % 2 ? inner : outer;
    const a = rotation - Math.PI / 2 + (i * Math.PI * 2) / n;
    return [cx + Math.cos(a) * r, cy + Math.sin(a) * r];
  });
}

// Polygon whose corners are rounded with radius r.
export function roundPolygon(points, r) {
  const n = points.length;
  const p = new Path2D();
  for (let i = 0; i <= n; i++) {
    const [x0, y0] = points[(i + n - 1) % n];
    const [x1, y1] = points[i % n];
    const mx = (x0 + x1) / 2;
    const my = (y0 + y1) / 2;
    if (i === 0) p.moveTo(mx, my);
    else p.arcTo(x0, y0, mx, my, r);
  }
  p.closePath();
  return p;
}

export function heart(cx, cy, size) {
  const s = size / 2;
  const p = new Path2D();
  p.moveTo(cx, cy + s * 0.85);
  p.bezierCurveTo(cx - s * 1.3, cy + s * 0.05, cx - s * 0.95, cy - s * 1.0, cx, cy - s * 0.42);
  p.bezierCurveTo(cx + s * 0.95, cy - s * 1.0, cx + s * 1.3, cy + s * 0.05, cx, cy + s * 0.85);
  p.closePath();
  return p;
}

// Arrow pointing along +x, centred on (0,0), length `len`; callers rotate it.
export function arrow(len, width) {
  const h = len / 2;
  const w = width / 2;
  const neck = w * 0.45;
  return roundPolygon([[h, 0], [h - w * 1.1, w], [h - w * 1.1, neck], [-h, neck], [-h, -neck], [h - w * 1.1, -neck], [h - w * 1.1, -w]], width * 0.08);
}

// The colour-blind marks (ring, triangle, square, star): each seat colour carries its own.
// The circle is drawn as a ring so it never reads as a highlight.
export function mark(kind, cx, cy, size) {
  const r = size / 2;
  if (kind === 'circle') {
    const p = circle(cx, cy, r * 0.86);
    p.moveTo(cx + r * 0.44, cy);
    p.arc(cx, cy, r * 0.44, 0, Math.PI * 2, true);
    p.closePath();
    return p;
  }
  if (kind === 'triangle') return roundPolygon(starPoints(cx, cy + r * 0.16, r * 1.08, 0, 3), r * 0.14);
  if (kind === 'square') return roundPolygon(starPoints(cx, cy, r * 1.02, 0, 4, Math.PI / 4), r * 0.16);
  return roundPolygon(starPoints(cx, cy + r * 0.06, r * 1.1, r * 0.5, 5), r * 0.06);
}

export function linear(ctx, x0, y0, x1, y1, stops) {
  const g = ctx.createLinearGradient(x0, y0, x1, y1);
  stops.forEach(([t, c]) => g.addColorStop(t, c));
  return g;
}

export function radial(ctx, cx, cy, r, stops, fx = cx, fy = cy) {
  const g = ctx.createRadialGradient(fx, fy, 0, cx, cy, r);
  stops.forEach(([t, c]) => g.addColorStop(t, c));
  return g;
}

// Vertical shading of a body of colour `base` spanning y0..y1.
export function bodyGradient(ctx, y0, y1, base, light = 0.28, dark = 0.22) {
  return linear(ctx, 0, y0, 0, y1, [[0, lighten(base, light)], [0.55, base], [1, darken(base, dark)]]);
}

export function withShadow(ctx, { color = 'rgba(0,0,0,0.3)', blur = 8, x = 0, y = 3 }, draw) {
  ctx.save();
  ctx.shadowColor = color;
  ctx.shadowBlur = blur;
  ctx.shadowOffsetX = x;
  ctx.shadowOffsetY = y;
  draw();
  ctx.restore();
}

// Soft white sheen over the upper part of a path.
export function gloss(ctx, path, top, bottom, strength = 0.4) {
  ctx.save();
  ctx.clip(path);
  ctx.fillStyle = linear(ctx, 0, top, 0, top + (bottom - top) * 0.6, [
    [0, `rgba(255,255,255,${strength})`],
    [1, 'rgba(255,255,255,0)'],
  ]);
  ctx.fillRect(-1e4, top, 2e4, bottom - top);
  ctx.restore();
}

// Shadow cast inside a path, so it reads as a recess.
export function innerShadow(ctx, path, { color = 'rgba(0,0,0,0.35)', blur = 8, y = 3 } = {}) {
  const hole = new Path2D();
  hole.rect(-1e4, -1e4, 2e4, 2e4);
  hole.addPath(path);
  ctx.save();
  ctx.clip(path);
  ctx.shadowColor = color;
  ctx.shadowBlur = blur;
  ctx.shadowOffsetY = y;
  ctx.fillStyle = '#000';
  ctx.fill(hole, 'evenodd');
  ctx.restore();
}

export function fillPath(ctx, path, style) {
  ctx.fillStyle = style;
  ctx.fill(path);
}

export function strokePath(ctx, path, style, width) {
  ctx.strokeStyle = style;
  ctx.lineWidth = width;
  ctx.stroke(path);
}
