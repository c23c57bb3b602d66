// Small synthesis toolkit: buffers, envelopes, oscillators, filters and a room.
import { RATE } from './wav.js';

export const buffer = (seconds) => new Float32Array(Math.ceil(seconds * RATE));

/**
 * at is in seconds. Changes target in place and returns it; samples that would run past its end
 * are dropped, so callers must size the buffer for the tail they want.
 */
export function addInto(target, source, at = 0, gain = 1) {
  const start = Math.round(at * RATE);
  for (let i = 0; i < source.length && start + i < target.length; i++) target[start + i] += source[i] * gain;
  return target;
}

// Note number to frequency (69 = A4).
export const hz = (note) => 440 * 2 ** ((note - 69) / 12);

// A tone whose frequency, partial mix and envelope are functions of time.
export function tone({ dur, freq, partials = [[1, 1]], attack = 0.005, decay = dur, vibrato = 0, sustain = 0 }) {
  const out = buffer(dur);
  const f = typeof freq === 'function' ? freq : () => freq;
  let phase = 0;
  for (let i = 0; i < out.length; i++) {
    const t = i / RATE;
    // Phase is summed in cycles, sample by sample, so a changing frequency bends the tone without
    // jumps. vibrato is a fraction of the pitch: 0.03 swings it 3 % each way, 5.5 times a second.
    phase += (f(t) * (1 + vibrato * Math.sin(2 * Math.PI * 5.5 * t))) / RATE;
    let v = 0;
    for (const [ratio, amp] of partials) v += amp * Math.sin(2 * Math.PI * phase * ratio);
    // A linear rise, then an exponential fall towards sustain. The time constant is decay / 5, so
    // decay seconds after the attack only e^-5, about 0.7 %, of the falling part is left.
    const env = t < attack ? t / attack : sustain + (1 - sustain) * Math.exp(-(t - attack) / (decay / 5));
    out[i] = v * env;
  }
  return out;
}

/**
 * The ratios 2.76 and 5.4 are not whole multiples of the pitch, which gives the metallic ring;
 * pluck uses whole ones and fades sooner.
 */
export const bell = (note, dur, gain = 1) =>
  tone({ dur, freq: hz(note), partials: [[1, gain], [2.76, gain * 0.22], [5.4, gain * 0.08], [2, gain * 0.15]], attack: 0.002, decay: dur * 0.7 });

export const pluck = (note, dur, gain = 1) =>
  tone({ dur, freq: hz(note), partials: [[1, gain], [2, gain * 0.3], [3, gain * 0.12], [4, gain * 0.05]], attack: 0.004, decay: dur * 0.45 });

export function noise(seconds, rng) {
  const out = buffer(seconds);
  // Maps rng's 0..1 to -1..1.
  for (let i = 0; i < out.length; i++) out[i] = rng() * 2 - 1;
  return out;
}

// Time-varying biquad band-pass (constant peak gain); freq and q may be functions of time.
export function bandpass(input, freq, q = 4) {
  const out = new Float32Array(input.length);
  const fq = typeof freq === 'function' ? freq : () => freq;
  let x1 = 0; let x2 = 0; let y1 = 0; let y2 = 0;
  let b0; let b2; let a1; let a2;
  for (let i = 0; i < input.length; i++) {
    // Coefficients are refreshed every 32 samples to save sines and cosines; the pass at i = 0
    // sets them before their first use.
    if (i % 32 === 0) {
      // The cap keeps the centre below half the sample rate, where the filter would no longer
      // behave.
      const w = (2 * Math.PI * Math.min(fq(i / RATE), RATE * 0.45)) / RATE;
      const alpha = Math.sin(w) / (2 * q);
      const a0 = 1 + alpha;
      b0 = alpha / a0; b2 = -alpha / a0; a1 = (-2 * Math.cos(w)) / a0; a2 = (1 - alpha) / a0;
    }
    const x = input[i];
    // The x1 term is missing because its coefficient is zero in a band-pass; x1 is still kept
    // since it becomes x2.
    const y = b0 * x + b2 * x2 - a1 * y1 - a2 * y2;
    x2 = x1; x1 = x; y2 = y1; y1 = y;
    out[i] = y;
  }
  return out;
}

export function lowpass(input, cutoff) {
  const out = new Float32Array(input.length);
  // One-pole smoothing: each sample moves the output a share k of the way to the input, and a
  // higher cutoff brings k closer to 1.
  const k = 1 - Math.exp((-2 * Math.PI * cutoff) / RATE);
  let y = 0;
  for (let i = 0; i < input.length; i++) out[i] = y += k * (input[i] - y);
  return out;
}

export function envelope(input, fn) {
  return input.map((v, i) => v * fn(i / RATE));
}

// A soft Schroeder room so dry synth notes sit in a space instead of sounding clinical.
export function room(input, { mix = 0.25, size = 1, tail = 1.2 } = {}) {
  // The result is longer than the input by tail seconds, so the echoes can ring out.
  const out = new Float32Array(input.length + Math.ceil(tail * RATE));
  out.set(input);
  const wet = new Float32Array(out.length);
  // Four echo loops of different lengths run side by side, so their repeats do not pile up on the
  // same beat.
  for (const d of [1557, 1617, 1491, 1422]) {
    const len = Math.round(d * size);
    const line = new Float32Array(len);
    let idx = 0; let lp = 0;
    for (let i = 0; i < out.length; i++) {
      const y = line[idx];
      lp = y * 0.6 + lp * 0.4;
      // The smoothed value lp is fed back, so high tones die sooner; a factor under 1 makes each
      // round quieter.
      line[idx] = (i < input.length ? input[i] : 0) + lp * 0.82;
      wet[i] += y * 0.25;
      idx = (idx + 1) % len;
    }
  }
  for (const d of [225, 556]) {
    const line = new Float32Array(d);
    let idx = 0;
    for (let i = 0; i < wet.length; i++) {
      const b = line[idx];
      const y = -wet[i] * 0.5 + b;
      // Must read wet[i] before the next line overwrites it, because this stage works in place.
      line[idx] = wet[i] + b * 0.5;
      wet[i] = y;
      idx = (idx + 1) % d;
    }
  }
  for (let i = 0; i < out.length; i++) out[i] = out[i] * (1 - mix) + wet[i] * mix;
  return out;
}
