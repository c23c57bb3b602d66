import crypto from "node:crypto";

// No 0/O, 1/I/L: codes are read aloud and typed by hand.
const alphabet = "23456789ABCDEFGHJKMNPQRSTUVWXYZ";
export const roomCodeLength = 8;

export function newRoomCode(taken: (code: string) => boolean): string {
  for (;;) {
    let code = "";
    for (let i = 0; i < roomCodeLength; i++) code += alphabet[crypto.randomInt(alphabet.length)];
    if (!taken(code)) return code;
  }
}

/** Whether text is written as our codes are, in capitals. */
export function isRoomCode(text: string): boolean {
  return text.length === roomCodeLength && [...text].every((c) => alphabet.includes(c));
}
