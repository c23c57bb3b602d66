import { test } from "node:test";
import assert from "node:assert/strict";
import { execFileSync } from "node:child_process";
import { alteredDice, commitment, derivedDice, serverShare } from "../src/match/random";

// The README's worked example: a two-seat table (positions 0 and 2) whose games both sent a share.
const seed = "214f31562aa98b034afef5c4ceb2279363cedc7711f62e8d5e3cbf7124149561";
const shares = [
  { position: 2, share: "7326e38c9cb250f5914f9d51e8c69f4c028ac4138cd6acb60adb65dc5219a567", server_made: false },
  { position: 0, share: "6a272778ae138815d200f173f960a341ca8958959412850ce9124be3aaeb053e", server_made: false },
];
const example = { code: "K7QX2M4P", seed, shares };
const message = (n: number) => `K7QX2M4P|${n}|0=${shares[1].share},2=${shares[0].share}`;

// The stock command-line tool, not our code: openssl's SHA-256 and HMAC-SHA-256.
function openssl(args: string[], input: Buffer | string): Buffer {
  return execFileSync("openssl", ["dgst", "-sha256", "-binary", ...args], { input });
}
const hmac = (text: string) => openssl(["-mac", "HMAC", "-macopt", `hexkey:${seed}`], text);

test("the commitment is the SHA-256 of the seed's bytes, as openssl computes it", () => {
  assert.equal(commitment(seed), openssl([], Buffer.from(seed, "hex")).toString("hex"));
  assert.equal(commitment(seed), "a044b302317d56ab70b518d6332fb402d32db9186c7b8326269b338c79a6d7e2");
});

test("the worked example's opening seat and dice, by hand from openssl's HMAC bytes", () => {
  // Block 0 starts 0x53 = 83; two seats take any byte: 83 mod 2 = 1, the second seat, position 2.
  assert.equal(hmac(message(0))[0], 0x53);
  assert.equal(derivedDice(example).opening([2, 0]), 2);
  // Each die is 1 + (byte mod 6) over the bytes below 252: 0xc2 0xa4 give 3 3; 0xfe is skipped, then 0x47 0x56 give 6 3;
  // 0xab, 0xff skipped, 0xeb give 4 2.
  const worked: [number, string, number[]][] = [
    [1, "c2a4", [3, 3]],
    [2, "1c84", [5, 1]],
    [3, "8987", [6, 4]],
    [13, "fe4756", [6, 3]],
    [59, "abffeb", [4, 2]],
  ];
  const dice = derivedDice(example);
  for (const [n, bytes, expected] of worked) {
    assert.equal(hmac(message(n)).subarray(0, bytes.length / 2).toString("hex"), bytes, `turn ${n}`);
    assert.deepEqual(dice.turn(n), expected, `turn ${n}`);
  }
});

test("every turn agrees with openssl's bytes read by the rule, for any order the shares are listed in", () => {
  const reversed = derivedDice({ ...example, shares: [...shares].reverse() });
  for (let n = 1; n <= 60; n++) {
    const fair = [...hmac(message(n))].filter((b) => b < 252).slice(0, 2).map((b) => 1 + (b % 6));
    assert.deepEqual(derivedDice(example).turn(n), fair, `turn ${n}`);
    assert.deepEqual(reversed.turn(n), fair, `turn ${n}, shares listed the other way`);
  }
});

test("the opening seat skips the bytes that would favour a seat", () => {
  // Three seats: bytes from 255 up are skipped. Find openssl blocks that open with 255 and with a byte below it.
  const three = { ...example, shares: [shares[1]] };
  const threeMessage = (n: number) => `K7QX2M4P|${n}|0=${shares[1].share}`;
  const block = openssl(["-mac", "HMAC", "-macopt", `hexkey:${seed}`], threeMessage(0));
  const byte = [...block].find((b) => b < 255)!;
  assert.equal(derivedDice(three).opening([0, 1, 2]), [0, 1, 2][byte % 3]);
});

test("a seat without a share gets one fixed by the seed: the HMAC of code, 'share' and its position", () => {
  assert.equal(serverShare(seed, "K7QX2M4P", 0), hmac("K7QX2M4P|share|0").toString("hex"));
  assert.equal(serverShare(seed, "K7QX2M4P", 0), "4b3b61524ef6a47d2189e7f0a40ce03943f30101670dcd2d1d0e9613e1202593");
});

test("another share, code or turn gives other dice", () => {
  const otherShare = { ...example, shares: [{ ...shares[0], share: "00".repeat(32) }, shares[1]] };
  const turns = (d: typeof example) => Array.from({ length: 20 }, (_, i) => derivedDice(d).turn(i + 1).join("")).join(" ");
  assert.notEqual(turns(otherShare), turns(example));
  assert.notEqual(turns({ ...example, code: "K7QX2M4Q" }), turns(example));
});

test("the test servers' altered die changes only the first die of its turn", () => {
  const altered = alteredDice(derivedDice(example), 2);
  assert.deepEqual(altered.turn(1), [3, 3]);
  assert.deepEqual(altered.turn(2), [6, 1]);
  assert.deepEqual(altered.turn(3), [6, 4]);
  assert.deepEqual(alteredDice(derivedDice(example), 3).turn(3), [1, 4]);
});
