// A gentle 24-second background loop: pad, marimba arpeggio, soft bass and a sparse bell tune.
import { RATE } from './wav.js';
import { addInto, bell, buffer, envelope, hz, lowpass, room, tone } from './dsp.js';

const BAR = 3; // 80 beats per minute, four beats a bar
const CHORDS = [
  { pad: [60, 64, 67], bass: 36, tune: [76, 79] },
  { pad: [57, 60, 64], bass: 33, tune: [72, 76] },
  { pad: [57, 60, 65], bass: 41, tune: [77, 72] },
  { pad: [55, 59, 62], bass: 43, tune: [74, 71] },
  { pad: [60, 64, 67], bass: 36, tune: [79, 76] },
  { pad: [57, 60, 64], bass: 33, tune: [76, 72] },
  { pad: [57, 62, 65], bass: 38, tune: [74, 77] },
  { pad: [55, 59, 62], bass: 43, tune: [71, 74] },
];
/**
 * Indexes into the four-note tones list built per bar, one entry per eighth of a bar, so 3 is the
 * root an octave above the triad.
 */
const ARPEGGIO = [0, 1, 2, 3, 2, 1, 2, 1];

const marimba = (note, dur) => tone({ dur, freq: hz(note), partials: [[1, 1], [4, 0.12], [10, 0.02]], attack: 0.003, decay: 0.35 });
/**
 * The envelope falls linearly over the last 0.8 s. A 3.9 s pad starts fading at 3.1 s, while the
 * next chord, begun at 3 s, is still in its 0.7 s attack, so the chords cross-fade.
 */
const padNote = (note, dur) => envelope(
  lowpass(tone({ dur, freq: hz(note), partials: [[1, 1], [3, 0.11], [5, 0.04], [1.003, 0.6]], attack: 0.7, decay: 40, sustain: 1 }), 1600),
  (t) => Math.min(1, (dur - t) / 0.8),
);
const bassNote = (note, dur) => tone({ dur, freq: hz(note), partials: [[1, 1], [2, 0.25]], attack: 0.02, decay: dur * 0.9 });

export function backgroundMusic() {
  const loop = BAR * CHORDS.length;
  // The extra four seconds give late notes room to ring: the last pad starts at 21 s and ends at
  // 24.9 s.
  const out = buffer(loop + 4);
  CHORDS.forEach((chord, bar) => {
    const t0 = bar * BAR;
    chord.pad.forEach((n) => addInto(out, padNote(n, BAR + 0.9), t0, 0.16));
    [0, 2].forEach((beat) => addInto(out, bassNote(chord.bass, 1.4), t0 + beat * (BAR / 4), 0.4));
    // For pad [60, 64, 67] this gives [72, 76, 79, 84], an octave above the pad.
    const tones = [...chord.pad, chord.pad[0] + 12].map((n) => n + 12);
    ARPEGGIO.forEach((k, i) => addInto(out, marimba(tones[k], 0.7), t0 + i * (BAR / 8), i % 2 ? 0.13 : 0.18));
    chord.tune.forEach((n, i) => addInto(out, bell(n, 1.6, 1), t0 + i * BAR * 0.5 + BAR * 0.125, 0.14));
  });
  const wet = room(out, { mix: 0.3, size: 1.3, tail: 0 });
  // Fold everything that rings past the end back onto the start: the loop has no seam.
  const n = Math.round(loop * RATE);
  const seamless = new Float32Array(n);
  // The modulo adds sample n + k onto sample k, so the tail of the last bar sounds under the
  // first.
  for (let i = 0; i < wet.length; i++) seamless[i % n] += wet[i];
  return seamless;
}
