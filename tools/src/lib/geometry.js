// Reads the shared board geometry and derives what the board picture needs.
import { readFileSync } from 'node:fs';
import { join } from 'node:path';
import { assetsDir } from './canvas.js';

export function loadGeometry() {
  const g = JSON.parse(readFileSync(join(assetsDir, 'board', 'geometry.json'), 'utf8'));
  const n = g.loop.length;
  const seats = g.seats.map((seat) => ({
    ...seat,
    entryCell: g.loop[seat.entry],
    tipCell: g.loop[(seat.entry + g.loopCellsOnPath - 1) % n],
  }));
  return { size: g.gridSize, loop: g.loop, seats };
}
