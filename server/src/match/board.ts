// The board as the rules see it: which shared loop cell each seat's path index stands on.

export interface Board {
  loopLength: number;
  loopCellsOnPath: number;
  finish: number;
  entries: number[];
}

export const YARD = -1;

interface GeometryFile {
  pathLength?: unknown;
  loopCellsOnPath?: unknown;
  loop?: unknown;
  seats?: unknown;
}

export function boardFromGeometry(geometry: unknown): Board {
  const g = (geometry ?? {}) as GeometryFile;
  const seats = g.seats;
  if (
    typeof g.pathLength !== "number" ||
    typeof g.loopCellsOnPath !== "number" ||
    !Array.isArray(g.loop) ||
    !Array.isArray(seats) ||
    seats.length !== 4
  ) {
    throw new Error("board geometry is missing pathLength, loopCellsOnPath, loop or four seats");
  }
  const entries = seats.map((s: { seat?: unknown; entry?: unknown }, i: number) => {
    if (s.seat !== i || typeof s.entry !== "number") throw new Error(`board geometry seat ${i} has no entry index`);
    return s.entry;
  });
  return { loopLength: g.loop.length, loopCellsOnPath: g.loopCellsOnPath, finish: g.pathLength - 1, entries };
}

// Loop cell under a seat's path index, or -1 for its private home column and finish.
export function loopCell(board: Board, seat: number, index: number): number {
  if (index < 0 || index >= board.loopCellsOnPath) return -1;
  return (board.entries[seat] + index) % board.loopLength;
}
