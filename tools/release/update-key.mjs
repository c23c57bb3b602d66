// The operator's update key (ECDSA P-256): make a pair, print the public half, sign a manifest.
// Signatures are DER with a low S, the one form the game accepts. A signed manifest is one file,
// {"manifest": the text as signed, "signature": base64}, so no reader sees one without the other.
import crypto from "node:crypto";
import fs from "node:fs";

// The order of P-256's group.
const N = 0xffffffff00000000ffffffffffffffffbce6faada7179e84f3b9cac2fc632551n;

const derInteger = (value) => {
  let hex = value.toString(16);
  if (hex.length % 2) hex = "0" + hex;
  let bytes = Buffer.from(hex, "hex");
  if (bytes[0] & 0x80) bytes = Buffer.concat([Buffer.from([0]), bytes]);
  return Buffer.concat([Buffer.from([0x02, bytes.length]), bytes]);
};

/** The signature of data, as "openssl dgst -sha256 -sign" writes it but with S in the lower half. */
export function sign(privateKeyPem, data) {
  const raw = crypto.sign("sha256", data, { key: privateKeyPem, dsaEncoding: "ieee-p1363" });
  const r = BigInt("0x" + raw.subarray(0, 32).toString("hex"));
  let s = BigInt("0x" + raw.subarray(32).toString("hex"));
  if (s > N / 2n) s = N - s;
  const body = Buffer.concat([derInteger(r), derInteger(s)]);
  const signature = Buffer.concat([Buffer.from([0x30, body.length]), body]);
  if (!crypto.verify("sha256", data, crypto.createPublicKey(privateKeyPem), signature)) {
    throw new Error("the signature written does not verify");
  }
  return signature;
}

/** The public half as the game holds it: SubjectPublicKeyInfo, base64. */
export function publicKeyOf(privateKeyPem) {
  return crypto.createPublicKey(privateKeyPem).export({ type: "spki", format: "der" }).toString("base64");
}

function readKey(file) {
  const pem = fs.readFileSync(file, "utf8");
  const key = crypto.createPrivateKey(pem);
  if (key.asymmetricKeyType !== "ec" || key.asymmetricKeyDetails?.namedCurve !== "prime256v1") {
    throw new Error(`${file} is not an ECDSA P-256 private key`);
  }
  return pem;
}

function main([command, ...args]) {
  switch (command) {
    case "new": {
      const [file] = args;
      const { privateKey } = crypto.generateKeyPairSync("ec", { namedCurve: "P-256" });
      // wx: never overwrite a key that may still sign the game's updates.
      fs.writeFileSync(file, privateKey.export({ type: "pkcs8", format: "pem" }), { mode: 0o600, flag: "wx" });
      console.log(publicKeyOf(readKey(file)));
      return;
    }
    case "public":
      console.log(publicKeyOf(readKey(args[0])));
      return;
    case "sign": {
      const [keyFile, file, out] = args;
      const manifest = fs.readFileSync(file, "utf8");
      const signature = sign(readKey(keyFile), Buffer.from(manifest, "utf8")).toString("base64");
      fs.writeFileSync(out, JSON.stringify({ manifest, signature }) + "\n");
      return;
    }
    default:
      throw new Error("usage: update-key.mjs new KEY_FILE | public KEY_FILE | sign KEY_FILE MANIFEST_FILE SIGNED_FILE");
  }
}

if (import.meta.url === `file://${process.argv[1]}`) {
  try {
    main(process.argv.slice(2));
  } catch (e) {
    console.error(e.message);
    process.exit(1);
  }
}
