// A tiny formant "voice": harmonic source through three moving resonances.
// Friendly cartoon syllables stand in for the spoken cues.
import { RATE } from './wav.js';
import { bandpass, buffer } from './dsp.js';

// F1, F2, F3 in Hz, slightly raised for a young, cheerful voice.
const VOWELS = {
  a: [850, 1300, 2700], e: [560, 2000, 2750], i: [330, 2450, 3200], o: [500, 850, 2600],
  u: [360, 760, 2500], uh: [680, 1250, 2550], r: [480, 1300, 1750], n: [280, 1600, 2700],
};
const FORMANT_GAIN = [1, 0.55, 0.28];

// segments: [{ dur, sound, voiced = 1, breath = 0 }]; pitch(t) in Hz over the whole phrase.
export function speak(segments, pitch, rng) {
  const total = segments.reduce((s, g) => s + g.dur, 0);
  const starts = [];
  // Each start is pushed before its duration is added: durations 0.1 and 0.2 give starts 0 and
  // 0.1.
  segments.reduce((t, g) => (starts.push(t), t + g.dur), 0);
  const at = (t) => {
    let k = starts.findIndex((s, j) => t >= s && t < s + segments[j].dur);
    // A time that rounding puts at or past the end falls in no segment and uses the last one.
    if (k < 0) k = segments.length - 1;
    const seg = segments[k];
    const next = segments[Math.min(k + 1, segments.length - 1)];
    const u = (t - starts[k]) / seg.dur;
    // The final 40% of a segment slides towards the next: u = 0.8 gives a blend of 0.5. The last
    // segment blends with itself, so it holds steady.
    const blend = u > 0.6 ? (u - 0.6) / 0.4 : 0;
    const mixv = (a, b) => a + (b - a) * blend;
    return {
      formants: VOWELS[seg.sound].map((f, j) => mixv(f, VOWELS[next.sound][j])),
      voiced: mixv(seg.voiced ?? 1, next.voiced ?? 1),
      breath: mixv(seg.breath ?? 0, next.breath ?? 0),
    };
  };
  const source = buffer(total);
  const hiss = buffer(total);
  let phase = 0;
  for (let i = 0; i < source.length; i++) {
    const t = i / RATE;
    const f0 = pitch(t) * (1 + 0.012 * Math.sin(2 * Math.PI * 5.2 * t));
    // Phase is accumulated in cycles, so a moving pitch bends the wave without jumps, which
    // computing f0 * t afresh would cause.
    phase += f0 / RATE;
    const { voiced, breath } = at(t);
    let v = 0;
    // Harmonics stop below 4500 Hz, so 300 Hz gets 14 of them. The pitch must stay above zero or
    // this loop never ends.
    for (let n = 1; n * f0 < 4500; n++) v += Math.sin(2 * Math.PI * phase * n) / n ** 1.2;
    source[i] = v * voiced;
    // The 0.04 floor keeps a little noise in the source even when breath is 0.
    hiss[i] = (rng() * 2 - 1) * (breath + 0.04) * 1.5;
  }
  const excitation = source.map((v, i) => v + hiss[i]);
  const out = buffer(total);
  FORMANT_GAIN.forEach((gain, j) => {
    const band = bandpass(excitation, (t) => at(t).formants[j], 6 + j * 3);
    for (let i = 0; i < out.length; i++) out[i] += band[i] * gain;
  });
  const fade = Math.round(0.03 * RATE);
  for (let i = 0; i < fade; i++) {
    out[i] *= i / fade;
    out[out.length - 1 - i] *= i / fade;
  }
  return out;
}

/**
 * Points are [seconds, Hz] in rising time order with frequencies above zero. Interpolation is by
 * ratio, so halfway from 200 to 400 Hz is about 283, and the last frequency holds afterwards.
 */
export const glide = (points) => (t) => {
  for (let k = 1; k < points.length; k++) {
    const [t0, f0] = points[k - 1];
    const [t1, f1] = points[k];
    if (t <= t1) return f0 * (f1 / f0) ** ((t - t0) / (t1 - t0));
  }
  return points[points.length - 1][1];
};
