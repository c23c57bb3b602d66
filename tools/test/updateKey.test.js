import assert from "node:assert/strict";
import crypto from "node:crypto";
import { test } from "node:test";
import { publicKeyOf, sign } from "../release/update-key.mjs";

const N = 0xffffffff00000000ffffffffffffffffbce6faada7179e84f3b9cac2fc632551n;

// The DER sequence's second integer.
function sOf(der) {
  const rLength = der[3];
  const sAt = 4 + rLength;
  return BigInt("0x" + der.subarray(sAt + 2, sAt + 2 + der[sAt + 1]).toString("hex"));
}

test("manifest signatures verify as DER and always carry the low S", () => {
  const { privateKey, publicKey } = crypto.generateKeyPairSync("ec", { namedCurve: "P-256" });
  const pem = privateKey.export({ type: "pkcs8", format: "pem" });
  const spki = publicKey.export({ type: "spki", format: "der" }).toString("base64");
  assert.equal(publicKeyOf(pem), spki);
  // About half of raw signatures have a high S: 64 of them miss none by chance only once in 2^64.
  for (let i = 0; i < 64; i++) {
    const data = Buffer.from(`{"version":${i}}`);
    const der = sign(pem, data);
    assert.ok(crypto.verify("sha256", data, publicKey, der), `signature ${i} does not verify`);
    assert.ok(sOf(der) <= N / 2n, `signature ${i} has a high S`);
  }
});
