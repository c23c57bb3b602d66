// The game's sounds, one recipe each, keyed by file name.
import { addInto, bandpass, bell, buffer, envelope, hz, lowpass, noise, pluck, room, tone } from './dsp.js';
import { glide, speak } from './voice.js';

/**
 * The pitch falls from 1100 Hz to 740 Hz over the 0.09 s.
 */
const tap = () => tone({ dur: 0.09, freq: (t) => 1100 - 4000 * t, partials: [[1, 1], [2, 0.15]], attack: 0.002, decay: 0.05 });

// A short wooden knock: resonant band-passed noise over a low thump.
function knock(rng, freq, gain = 1) {
  // rng supplies the noise, so each knock differs slightly. The fall is steep: after 0.05 s about
  // 1 % is left.
  const click = envelope(bandpass(noise(0.06, rng), freq, 9), (t) => Math.exp(-t * 90));
  const thump = tone({ dur: 0.06, freq: freq * 0.35, attack: 0.001, decay: 0.03 });
  // The narrow filter removes most of the noise's energy, so the click is raised 2.2 times to
  // stand up to the thump.
  return addInto(click.map((v) => v * 2.2 * gain), thump, 0, 0.5 * gain);
}

function dice(rng) {
  const out = buffer(0.6);
  let t = 0.005;
  while (t < 0.46) {
    addInto(out, knock(rng, 1500 + rng() * 2200, 0.5 + rng() * 0.5), t);
    // Gaps widen as t grows, from at most 0.063 s at the start to about 0.1 s near the end, like a
    // die losing speed.
    t += 0.018 + rng() * 0.045 * (1 + t * 2);
  }
  // A last, lower knock at full strength marks the die coming to rest; it ends at 0.56 s, inside
  // the 0.6 s buffer.
  addInto(out, knock(rng, 1300, 1), 0.5);
  return lowpass(room(out, { mix: 0.12, size: 0.6, tail: 0.15 }), 7000);
}

function step(rng) {
  return room(knock(rng, 900, 1), { mix: 0.1, size: 0.5, tail: 0.08 });
}

function capture(rng) {
  const bonk = tone({ dur: 0.35, freq: glide([[0, 620], [0.25, 140]]), partials: [[1, 1], [2, 0.25], [3, 0.1]], attack: 0.002, decay: 0.25, vibrato: 0.03 });
  // The squared sine starts and ends at zero and peaks half way, so the noise swells without a
  // click. Placed at 0.08 s, it ends at 0.53 s.
  const swoosh = envelope(bandpass(noise(0.45, rng), glide([[0, 3200], [0.45, 500]]), 2.5), (t) => Math.sin(Math.PI * Math.min(1, t / 0.45)) ** 2);
  const out = buffer(0.6);
  addInto(out, bonk, 0, 1);
  addInto(out, swoosh, 0.08, 0.7);
  return room(out, { mix: 0.15, tail: 0.3 });
}

function jingle(notes, { voice = bell, spacing = 0.09, dur = 0.7, gain = 1 } = {}) {
  // Room for the last note plus one spare spacing: home takes 4 x 0.08 + 0.8 = 1.12 s, and its
  // last note ends at 1.04 s.
  const out = buffer(spacing * notes.length + dur);
  notes.forEach((n, i) => addInto(out, voice(n, dur), i * spacing, gain));
  return room(out, { mix: 0.25, tail: 0.6 });
}

const home = () => jingle([84, 88, 91, 96], { spacing: 0.08, dur: 0.8 });
/**
 * Rises from note 79 to 84, while otherTurn falls from 76 to 72 with a plucked voice, so the two
 * can be told apart by ear.
 */
const yourTurn = () => jingle([79, 84], { spacing: 0.14, dur: 0.6 });
const otherTurn = () => jingle([76, 72], { spacing: 0.16, dur: 0.5, voice: pluck });

// Voice cue with a quiet melodic bed under it, so it stays pleasant at any volume.
function cue(rng, segments, pitch, notes) {
  const words = speak(segments, pitch, rng);
  // Turns samples back into seconds, which buffer() multiplies by RATE again, so 44100 has to
  // equal RATE. The extra 0.4 s leaves space after the words.
  const out = buffer(words.length / 44100 + 0.4);
  addInto(out, words, 0, 1);
  // The bed is mixed at 0.12, and addInto cuts whatever outlasts the buffer.
  if (notes) addInto(out, jingle(notes, { spacing: 0.1, dur: 0.5, voice: pluck }), 0.02, 0.12);
  return room(out, { mix: 0.18, tail: 0.35 });
}

/**
 * In these cues the last glide time equals the sum of the segment lengths, here 0.08 + 0.26 + 0.14
 * = 0.48 s. Change a dur and the glide times need to move with it.
 */
const sixDice1 = (rng) => cue(rng, [{ dur: 0.08, sound: 'i' }, { dur: 0.26, sound: 'e' }, { dur: 0.14, sound: 'i' }], glide([[0, 300], [0.2, 440], [0.48, 470]]), [84, 88, 91]);
/**
 * The glide's points at 0.27 and 0.34 s are the edges of the third, breathy segment.
 */
const sixDice2 = (rng) => cue(rng, [
  { dur: 0.07, sound: 'u' }, { dur: 0.2, sound: 'u' }, { dur: 0.07, sound: 'u', voiced: 0.1, breath: 0.8 }, { dur: 0.3, sound: 'u' },
], glide([[0, 330], [0.27, 360], [0.34, 380], [0.64, 560]]), [79, 84, 88, 91]);
/**
 * Pitch and bed both fall here, the opposite of the cues for a six.
 */
const ohNo = (rng) => cue(rng, [
  { dur: 0.22, sound: 'o' }, { dur: 0.06, sound: 'u' }, { dur: 0.07, sound: 'n', voiced: 0.5 }, { dur: 0.28, sound: 'o' }, { dur: 0.08, sound: 'u' },
], glide([[0, 360], [0.3, 330], [0.4, 300], [0.71, 210]]), [72, 68]);
const youMissIt = (rng) => cue(rng, [{ dur: 0.12, sound: 'a' }, { dur: 0.4, sound: 'o' }, { dur: 0.12, sound: 'u' }], glide([[0, 380], [0.64, 200]]), [67, 66, 65]);
/**
 * Two calls of four segments. The second begins at 0.35 s, and the points at 0.35 and 0.4 enclose
 * its unvoiced start, so the pitch steps down there before climbing higher.
 */
const beQuick = (rng) => cue(rng, [
  { dur: 0.05, sound: 'uh', voiced: 0, breath: 1 }, { dur: 0.1, sound: 'uh' }, { dur: 0.06, sound: 'r' }, { dur: 0.14, sound: 'i' },
  { dur: 0.05, sound: 'uh', voiced: 0, breath: 1 }, { dur: 0.1, sound: 'uh' }, { dur: 0.06, sound: 'r' }, { dur: 0.16, sound: 'i' },
], glide([[0, 380], [0.35, 440], [0.4, 420], [0.72, 520]]), [81, 81]);
const tokenTurn = (rng) => cue(rng, [{ dur: 0.06, sound: 'e', voiced: 0, breath: 1 }, { dur: 0.22, sound: 'e' }, { dur: 0.12, sound: 'i' }], glide([[0, 320], [0.4, 420]]), [79, 84]);

// One second: tick on the beat, a softer tock half way; silent at both ends so it loops.
function clock(rng) {
  const out = buffer(1);
  // The knocks are exactly half a second apart, so the beat stays even across the loop. room() is
  // left out because its tail would make the buffer longer than one second.
  addInto(out, knock(rng, 2600, 1), 0.01);
  addInto(out, knock(rng, 1900, 0.6), 0.51);
  return out;
}

function win(rng) {
  const brass = (note, dur) => lowpass(tone({ dur, freq: hz(note), partials: [1, 2, 3, 4, 5, 6].map((n) => [n, 0.6 / n]), attack: 0.03, decay: dur * 2.2, sustain: 0.5, vibrato: 0.004 }), 2800);
  const out = buffer(2.6);
  [[67, 0, 0.16], [72, 0.16, 0.16], [76, 0.32, 0.16], [79, 0.48, 0.4], [76, 0.92, 0.14], [79, 1.08, 1.1]].forEach(([n, t, d]) => {
    // The tone is still sounding at its sustain level when it ends, so the last 0.08 s fade to
    // zero to avoid a click. A note with d = 0.16 lasts 0.26 s and is at full level until 0.18 s.
    addInto(out, envelope(brass(n, d + 0.1), (x) => Math.min(1, (d + 0.1 - x) / 0.08)), t, 0.7);
  });
  // The chord enters at 1.08 s together with the melody's long last note and fades over its final
  // 0.3 s.
  [60, 64, 67, 72].forEach((n) => addInto(out, envelope(brass(n, 1.2), (x) => Math.min(1, (1.2 - x) / 0.3)), 1.08, 0.25));
  [96, 100, 103, 108, 103, 108].forEach((n, i) => addInto(out, bell(n, 0.6, 0.5), 1.1 + i * 0.07));
  // Quiet high noise under the chord; it ends at 2.48 s, within the 2.6 s buffer.
  addInto(out, envelope(bandpass(noise(1.4, rng), 6000, 1.5), (t) => 0.15 * Math.exp(-t * 2.5)), 1.08);
  return room(out, { mix: 0.25, tail: 0.8 });
}

// name -> [recipe, target peak]; quieter peaks for the sounds heard most often.
export const EFFECTS = {
  tap: [tap, 0.5],
  dice: [dice, 0.8],
  player_move: [step, 0.6],
  player_kill: [capture, 0.85],
  home: [home, 0.8],
  your_turn: [yourTurn, 0.75],
  other_turn: [otherTurn, 0.65],
  six_dice_1: [sixDice1, 0.85],
  six_dice_2: [sixDice2, 0.85],
  oh_no: [ohNo, 0.85],
  you_miss_it: [youMissIt, 0.85],
  be_quick: [beQuick, 0.85],
  token_turn: [tokenTurn, 0.85],
  timer_clock: [clock, 0.6],
  win_fanfare: [win, 0.89],
};
