// Every picture under assets/ui.
import { generateIcons } from './ui/icons.js';
import { generateItems } from './ui/items.js';
import { generatePanels } from './ui/panels.js';
import { generateScreens } from './ui/screens.js';

/**
 * An exception in one generator stops those after it, since nothing here catches it.
 */
export function generateUi() {
  generatePanels();
  generateIcons();
  generateItems();
  generateScreens();
}
