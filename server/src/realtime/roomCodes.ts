import crypto from "node:crypto";

// No 0/O, 1/I/L: codes are read aloud and typed by hand.
export const roomCodeAlphabet = "23456789ABCDEFGHJKMNPQRSTUVWXYZ";
export const roomCodeLength = 8;

/** A code no room has; with a mark, the code begins with it (with several nodes, the mark names the node). */
export function newRoomCode(taken: (code: string) => boolean, mark = ""): string {
  for (;;) {
    let code = mark;
    while (code.length < roomCodeLength) code += roomCodeAlphabet[crypto.randomInt(roomCodeAlphabet.length)];
    if (!taken(code)) return code;
  }
}

/** Whether text is written as our codes are, in capitals. */
export function isRoomCode(text: string): boolean {
  return text.length === roomCodeLength && [...text].every((c) => roomCodeAlphabet.includes(c));
}
