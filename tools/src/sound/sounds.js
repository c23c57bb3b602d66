// Writes every sound under assets/sounds.
import { writeAsset } from '../lib/canvas.js';
import { seeded } from '../lib/random.js';
import { EFFECTS } from './effects.js';
import { backgroundMusic } from './music.js';
import { encodeWav, finish } from './wav.js';

export function generateSounds() {
  // The seed follows the position in EFFECTS, so inserting or reordering entries changes the
  // random input of those that move.
  Object.entries(EFFECTS).forEach(([name, [recipe, peak]], i) => {
    writeAsset(`sounds/${name}.wav`, encodeWav(finish(recipe(seeded(1000 + i)), { peak })));
  });
  // Fades stay at zero because they would dip the volume at the loop point.
  writeAsset('sounds/background_music.wav', encodeWav(finish(backgroundMusic(), { peak: 0.6, fadeIn: 0, fadeOut: 0 })));
}
