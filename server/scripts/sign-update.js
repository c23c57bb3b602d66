// Signs a published update's manifest for the game: ECDSA P-256 over SHA-256, written DER to manifest.sig beside
// it. The game takes only the low-S form of a signature (S at most half the group order), which openssl does not
// guarantee; this writes that form. Run it where the operator's key is kept, never on the server.
//   node sign-update.js operator-key.pem UPDATE_DIR/manifest.json
"use strict";
const crypto = require("node:crypto");
const fs = require("node:fs");
const path = require("node:path");

const [keyFile, manifestFile] = process.argv.slice(2);
if (!keyFile || !manifestFile) {
  console.error("usage: node sign-update.js operator-key.pem UPDATE_DIR/manifest.json");
  process.exit(2);
}
const order = BigInt("0xFFFFFFFF00000000FFFFFFFFFFFFFFFFBCE6FAADA7179E84F3B9CAC2FC632551");
const key = crypto.createPrivateKey(fs.readFileSync(keyFile));
if (key.asymmetricKeyDetails?.namedCurve !== "prime256v1") throw new Error("the key must be an ECDSA P-256 key");

const raw = crypto.sign("sha256", fs.readFileSync(manifestFile), { key, dsaEncoding: "ieee-p1363" });
const r = BigInt(`0x${raw.subarray(0, 32).toString("hex")}`);
let s = BigInt(`0x${raw.subarray(32).toString("hex")}`);
if (s > order / 2n) s = order - s;

/** A DER INTEGER: big-endian, shortest form, a leading zero byte when the top bit is set. */
function derInteger(value) {
  let hex = value.toString(16);
  if (hex.length % 2) hex = `0${hex}`;
  let bytes = Buffer.from(hex, "hex");
  if (bytes[0] & 0x80) bytes = Buffer.concat([Buffer.from([0]), bytes]);
  return Buffer.concat([Buffer.from([0x02, bytes.length]), bytes]);
}
const body = Buffer.concat([derInteger(r), derInteger(s)]);
const signature = Buffer.concat([Buffer.from([0x30, body.length]), body]);
if (!crypto.verify("sha256", fs.readFileSync(manifestFile), { key: crypto.createPublicKey(key), dsaEncoding: "der" }, signature)) {
  throw new Error("the signature written does not verify");
}
const out = path.join(path.dirname(manifestFile), "manifest.sig");
fs.writeFileSync(out, signature);
console.log(`wrote ${out}`);
