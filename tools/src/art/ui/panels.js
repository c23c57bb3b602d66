// Nine-slice pictures (panels, buttons, fields) and the file that gives their borders.
import { canvas, savePng, writeAsset } from '../../lib/canvas.js';
import { alpha, darken, lighten } from '../../lib/color.js';
import { UI } from '../../lib/palette.js';
import { generateCues } from './cues.js';
import { fillPath, gloss, innerShadow, linear, polygon, roundRect, strokePath, withShadow } from '../../lib/shapes.js';

/**
 * Filled by save() while the pictures are drawn and written out at the end of generatePanels(), so
 * every picture that needs borders has to be saved before that.
 */
const slices = {};

function save(c, name, borders) {
  savePng(c, `ui/${name}.png`);
  // Pictures saved without borders, here the toggles and the value bubble, get no entry in
  // slices.json.
  if (borders) slices[`${name}.png`] = borders;
}

// A rounded slab on a darker lip, the look shared by panels and buttons.
function slab(ctx, { x, y, w, h, r, face, lip, depth, shadow }) {
  // h includes the lip. Lip and face are both h - depth tall and the lip starts depth lower, so
  // exactly depth pixels of it show under the face. The face's path is returned for callers to
  // gloss or outline.
  withShadow(ctx, { color: shadow, blur: 14, y: 6 }, () => fillPath(ctx, roundRect(x, y + depth, w, h - depth, r), lip));
  const top = roundRect(x, y, w, h - depth, r);
  fillPath(ctx, top, face);
  return top;
}

function panel(name, { face, edge, shine }) {
  const size = 160;
  const m = 18;
  const { c, ctx } = canvas(size);
  // face is a function because its gradient can only be made from this canvas's own context. The
  // slab sits 4 px above centre to leave more room for the shadow below.
  slab(ctx, { x: m, y: m - 4, w: size - 2 * m, h: size - 2 * m, r: 40, face: face(ctx), lip: edge, depth: 6, shadow: 'rgba(10,0,40,0.45)' });
  // Runs 3 px inside the face on each side; the radius drops from 40 to 37 to stay parallel with
  // it.
  strokePath(ctx, roundRect(m + 3, m - 1, size - 2 * m - 6, size - 2 * m - 12, 37), alpha('#ffffff', shine), 3);
  // Each border is margin + corner radius 40 + 4 px spare: 18 + 44 = 62 at the sides, 14 + 44 = 58
  // on top, 22 + 44 = 66 below. Change the margin or radius and these must follow.
  save(c, name, { left: 62, top: 58, right: 62, bottom: 66 });
}

function button(name, base, { pressed = false, disabled = false } = {}) {
  const w = 280;
  const h = 124;
  const m = 14;
  // Disabled ignores the base colour, so both disabled buttons look alike.
  const colour = disabled ? UI.grey : base;
  const { c, ctx } = canvas(w, h);
  const depth = pressed ? 3 : 10;
  const y = m + (pressed ? 7 : 0);
  // A pressed button starts 7 px lower and is 7 px shorter, so its bottom stays at y 110. With the
  // lip cut from 10 to 3 the face keeps its height: 96 - 10 = 89 - 3 = 86. Only the face seems to
  // move.
  const bh = h - 2 * m - (pressed ? 7 : 0);
  const face = linear(ctx, 0, y, 0, y + bh - depth, [[0, lighten(colour, 0.25)], [0.5, colour], [1, darken(colour, pressed ? 0.15 : 0.06)]]);
  const top = slab(ctx, { x: m, y, w: w - 2 * m, h: bh, r: 38, face, lip: darken(colour, 0.35), depth, shadow: pressed ? 'rgba(10,0,40,0.25)' : 'rgba(10,0,40,0.4)' });
  if (!pressed) gloss(ctx, top, y, y + (bh - depth) * 0.55, 0.45);
  strokePath(ctx, top, alpha(darken(colour, 0.45), 0.6), 2.5);
  save(c, name, { left: 56, top: 48, right: 56, bottom: 54 });
}

function inputField() {
  const w = 240;
  const h = 112;
  const { c, ctx } = canvas(w, h);
  const path = roundRect(8, 8, w - 16, h - 16, 28);
  fillPath(ctx, path, '#F6F3FF');
  // Comes before the outline, so the border is not darkened by it.
  innerShadow(ctx, path, { color: 'rgba(40,20,100,0.35)', blur: 10, y: 4 });
  strokePath(ctx, path, '#B9AEE6', 3);
  save(c, 'input_field', { left: 40, top: 40, right: 40, bottom: 40 });
}

function toggle(name, on) {
  const w = 160;
  const h = 88;
  const { c, ctx } = canvas(w, h);
  const track = roundRect(8, 14, w - 16, h - 28, (h - 28) / 2);
  fillPath(ctx, track, on ? linear(ctx, 0, 14, 0, h - 14, [[0, darken(UI.mint, 0.15)], [1, UI.mint]]) : '#8F8AA6');
  innerShadow(ctx, track, { color: 'rgba(0,0,0,0.4)', blur: 8, y: 3 });
  // The knob's centre sits on the centre of the track's round end: x 122 when on, 38 when off. At
  // 68 px the knob is 4 px taller than the 60 px track on each side.
  const kx = on ? w - 8 - (h - 28) / 2 : 8 + (h - 28) / 2;
  const knob = roundRect(kx - 34, h / 2 - 34, 68, 68, 34);
  withShadow(ctx, { color: 'rgba(0,0,0,0.35)', blur: 8, y: 3 }, () => fillPath(ctx, knob, linear(ctx, 0, h / 2 - 34, 0, h / 2 + 34, [[0, '#ffffff'], [1, '#E2DEF0']])));
  save(c, name);
}

// The pop-up over a token that asks which die value to use: a bubble with a tail.
function valueBubble() {
  const w = 320;
  const h = 190;
  const { c, ctx } = canvas(w, h);
  const bw = w - 24;
  const bh = 140;
  const body = roundRect(12, 10, bw, bh, 36);
  // The tail begins 2 px inside the body, so no seam opens between them.
  const tail = polygon([[w / 2 - 26, 10 + bh - 2], [w / 2 + 26, 10 + bh - 2], [w / 2, h - 12]]);
  withShadow(ctx, { color: 'rgba(10,0,40,0.45)', blur: 14, y: 6 }, () => {
    fillPath(ctx, body, '#ffffff');
    fillPath(ctx, tail, '#ffffff');
  });
  // The tail's shadow also fell on the body, so both shapes are painted again without one. The
  // tail takes the colour of the body gradient's lower end, which hides the join.
  fillPath(ctx, tail, '#EFEAFB');
  fillPath(ctx, roundRect(12, 10, bw, bh, 36), linear(ctx, 0, 10, 0, 10 + bh, [[0, '#ffffff'], [1, '#EFEAFB']]));
  strokePath(ctx, roundRect(16, 14, bw - 8, bh - 8, 32), alpha(UI.violet, 0.25), 3);
  save(c, 'value_bubble');
}

export function generatePanels() {
  panel('panel', { face: (ctx) => linear(ctx, 0, 0, 0, 160, [[0, '#FFFFFF'], [1, '#F1ECFB']]), edge: '#C8BCEB', shine: 0.9 });
  panel('panel_dark', { face: (ctx) => linear(ctx, 0, 0, 0, 160, [[0, alpha(UI.violet, 0.95)], [1, alpha(UI.night, 0.95)]]), edge: alpha('#0C0828', 0.95), shine: 0.18 });
  panel('panel_header', { face: (ctx) => linear(ctx, 0, 0, 0, 160, [[0, lighten(UI.orange, 0.25)], [1, darken(UI.orange, 0.1)]]), edge: darken(UI.orange, 0.4), shine: 0.45 });
  for (const [name, base] of [['button_primary', UI.orange], ['button_secondary', UI.sky]]) {
    button(name, base);
    button(`${name}_pressed`, base, { pressed: true });
    button(`${name}_disabled`, base, { disabled: true });
  }
  inputField();
  toggle('toggle_on', true);
  toggle('toggle_off', false);
  valueBubble();
  // Receives the live slices object, so it has to run before the file is written for its entries
  // to be included.
  generateCues(slices);
  writeAsset('ui/slices.json', `${JSON.stringify({
    about: 'Nine-slice borders of the stretchable pictures in this folder, in pixels of the picture: the corners keep their size, the edges stretch along one axis, the middle along both.',
    slices,
  }, null, 2)}\n`);
}
