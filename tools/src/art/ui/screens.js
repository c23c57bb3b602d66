// Title art and the full-screen backgrounds of the splash and the lobby.
import { canvas, FONT, savePng } from '../../lib/canvas.js';
import { alpha } from '../../lib/color.js';
import { SEATS, UI } from '../../lib/palette.js';
import { seeded } from '../../lib/random.js';
import { fillPath, linear, mark, polygon, radial } from '../../lib/shapes.js';
import { drawFlatFace } from '../dice.js';
import { drawToken } from '../tokens.js';

const SCREEN_W = 1080;
const SCREEN_H = 1920;

// Text is painted on its own layer so the gloss can be laid over the letters only.
function titleText(text, w, h, size, baseline) {
  const { c, ctx } = canvas(w, h);
  ctx.font = `${size}px ${FONT}`;
  ctx.textAlign = 'center';
  ctx.lineJoin = 'round';
  const x = w / 2;
  // The save and restore keep the shadow on the dark outline alone; font, alignment and joins are
  // set before them and so stay in force.
  ctx.save();
  ctx.shadowColor = 'rgba(10,0,40,0.55)';
  ctx.shadowBlur = 18;
  ctx.shadowOffsetY = 12;
  ctx.strokeStyle = UI.night;
  ctx.lineWidth = size * 0.2;
  ctx.strokeText(text, x, baseline);
  ctx.restore();
  ctx.strokeStyle = '#ffffff';
  // Half of each stroke lies outside the letters. At size 166 the dark one reaches 16.6 px out and
  // the white one 8.3 px, so an equal band of dark stays visible.
  ctx.lineWidth = size * 0.1;
  ctx.strokeText(text, x, baseline);

  // A new context starts with default settings, so font and alignment are set again to make the
  // letters land exactly on their outlines.
  const fill = canvas(w, h);
  fill.ctx.font = ctx.font;
  fill.ctx.textAlign = 'center';
  fill.ctx.fillStyle = linear(fill.ctx, 0, baseline - size * 0.75, 0, baseline, [[0, '#FFE37A'], [0.55, UI.gold], [1, UI.orange]]);
  fill.ctx.fillText(text, x, baseline);
  // From here on paint sticks only where the layer already has letters; on the main canvas the
  // gloss bar would also cover the outlines.
  fill.ctx.globalCompositeOperation = 'source-atop';
  fill.ctx.fillStyle = 'rgba(255,255,255,0.45)';
  fill.ctx.fillRect(0, baseline - size * 0.78, w, size * 0.34);
  ctx.drawImage(fill.c, 0, 0);
  return c;
}

function logo() {
  const w = 840;
  const h = 420;
  const { c, ctx } = canvas(w, h);
  SEATS.forEach((seat, i) => {
    // i - 1.5 gives -1.5, -0.5, 0.5 and 1.5, which centres exactly four tokens. The outer two hang
    // lower, at y 41 against 27, forming an arch.
    const x = w / 2 + (i - 1.5) * 118 - 72;
    ctx.drawImage(drawToken(seat.base, seat.mark), x, 20 + Math.abs(i - 1.5) * 14);
  });
  [[-1, 0.3], [1, -0.25]].forEach(([side, angle]) => {
    ctx.save();
    ctx.translate(w / 2 + side * 330, 112);
    ctx.rotate(angle);
    // Drawn around the moved origin so the die turns about its own middle. The left one shows 6,
    // the right one 5.
    ctx.drawImage(drawFlatFace(side < 0 ? 6 : 5), -60, -60, 120, 120);
    ctx.restore();
  });
  // The text goes on last, over the tokens and dice.
  ctx.drawImage(titleText('Tabrunex', w, h, 166, 330), 0, 0);
  savePng(c, 'ui/logo.png');
}

// Seat marks scattered at low strength, the pattern both backgrounds share.
function scatterMarks(ctx, rng, count, strength, w, h) {
  for (let i = 0; i < count; i++) {
    // Each mark takes six numbers from rng in a fixed order: seat, size, x, y, angle, strength.
    // Adding or reordering a call changes the whole pattern for a seed. rng must stay below 1, or
    // the index would run past SEATS.
    const seat = SEATS[Math.floor(rng() * SEATS.length)];
    const size = 30 + rng() * 70;
    ctx.save();
    ctx.translate(rng() * w, rng() * h);
    ctx.rotate(rng() * Math.PI);
    // With strength 0.22 the opacity ranges from 0.088 to 0.22.
    fillPath(ctx, mark(seat.mark, 0, 0, size), alpha(seat.base, strength * (0.4 + rng() * 0.6)));
    ctx.restore();
  }
}

function background(name, { top, bottom, glowY, rays, seed, marks, width = SCREEN_W, height = SCREEN_H }) {
  const [W, H] = [width, height];
  const { c, ctx } = canvas(W, H);
  ctx.fillStyle = linear(ctx, 0, 0, 0, H, [[0, top], [1, bottom]]);
  ctx.fillRect(0, 0, W, H);
  const cx = W / 2;
  if (rays) {
    // Steps of two give 12 rays of 15 degrees with equal gaps. At 2400 px they run past the
    // corners of the sizes used here.
    for (let i = 0; i < 24; i += 2) {
      const a0 = (i / 24) * Math.PI * 2;
      const a1 = ((i + 1) / 24) * Math.PI * 2;
      fillPath(ctx, polygon([[cx, glowY], [cx + Math.cos(a0) * 2400, glowY + Math.sin(a0) * 2400], [cx + Math.cos(a1) * 2400, glowY + Math.sin(a1) * 2400]]), 'rgba(255,255,255,0.035)');
    }
  }
  ctx.fillStyle = radial(ctx, cx, glowY, 900, [[0, 'rgba(160,120,255,0.55)'], [1, 'rgba(160,120,255,0)']]);
  ctx.fillRect(0, 0, W, H);
  ctx.save();
  // The blur covers only the marks, as restore() ends it before the bottom shade is painted.
  ctx.filter = 'blur(2px)';
  // Each background starts its own generator, so changing one leaves the others' patterns alone.
  scatterMarks(ctx, seeded(seed), marks, 0.22, W, H);
  ctx.restore();
  ctx.fillStyle = linear(ctx, 0, H * 0.7, 0, H, [[0, 'rgba(10,4,40,0)'], [1, 'rgba(10,4,40,0.5)']]);
  ctx.fillRect(0, 0, W, H);
  savePng(c, `ui/${name}.png`);
}

export function generateScreens() {
  logo();
  background('splash_background', { top: '#6A3FE0', bottom: '#22105E', glowY: 760, rays: true, seed: 7, marks: 46 });
  background('lobby_background', { top: '#4A2FB8', bottom: '#170C48', glowY: 380, rays: false, seed: 8, marks: 30 });
  // Behind the portrait layout in a wide window: the lobby's look, landscape and a little darker.
  background('window_backdrop', { top: '#3A2496', bottom: '#120A3A', glowY: 540, rays: true, seed: 9, marks: 40, width: 1920, height: 1080 });
}
