// Writes the classic board and every shop theme with its thumbnail.
import { savePng, scaled } from '../lib/canvas.js';
import { drawBoard } from './board.js';
import { THEMES } from './boardThemes.js';

export function generateBoards() {
  for (const theme of THEMES) {
    const board = drawBoard(theme);
    if (theme.id === '1') savePng(board, 'board/board.png');
    savePng(board, `themes/theme_${theme.id}.png`);
    savePng(scaled(board, 320), `themes/theme_${theme.id}_thumb.png`);
  }
}
