// Regenerates every picture and sound in assets/; name groups to make only those.
import { generateBoards } from './art/boards.js';
import { generateTokens } from './art/tokens.js';
import { generateDice } from './art/dice.js';
import { generateUi } from './art/ui.js';
import { generateSounds } from './sound/sounds.js';
import { generateEmoji } from './art/emoji.js';
import { generateAvatars } from './art/avatars.js';
import { generateFlags } from './art/flags.js';

/**
 * The keys are the names accepted on the command line, and their order is the running order when
 * none is given.
 */
const GROUPS = {
  boards: generateBoards,
  tokens: generateTokens,
  dice: generateDice,
  ui: generateUi,
  sounds: generateSounds,
  emoji: generateEmoji,
  avatars: generateAvatars,
  flags: generateFlags,
};

const wanted = process.argv.slice(2);
for (const name of wanted.length ? wanted : Object.keys(GROUPS)) {
  // Checked as each name comes up, so groups listed before an unknown one have already been
  // generated.
  if (!GROUPS[name]) throw new Error(`unknown group "${name}"; groups: ${Object.keys(GROUPS).join(', ')}`);
  const start = Date.now();
  // Not awaited: the time printed covers synchronous work only.
  GROUPS[name]();
  console.log(`${name}: ${Date.now() - start} ms`);
}
