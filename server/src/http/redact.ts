/** Names of address parameters whose values are secrets. */
const secretParameter = /((?:access_?|auth|session_?|id_?)?(?:token|secret|password|passwd|credential|key)[A-Za-z0-9_-]*)=[^;&/?#]*/gi;
/** Runs as long as a session token or a provider credential; upload names (32 hex) stay readable. */
const longOpaqueRun = /[A-Za-z0-9_~+=-]{40,}/g;

/**
 * An address as it may be logged: no query, and no token-like value anywhere in the path,
 * however it was escaped (";token=…", "%3Ftoken=…", twice-escaped forms).
 */
export function redactAddress(address: string): string {
  let text = address.split("?")[0];
  for (let round = 0; round < 3; round++) {
    const decoded = safeDecode(text).split("?")[0];
    if (decoded === text) break;
    text = decoded;
  }
  return text.replace(secretParameter, "$1=[redacted]").replace(longOpaqueRun, "[redacted]");
}

function safeDecode(text: string): string {
  try {
    return decodeURIComponent(text);
  } catch {
    // A stray "%" stops whole-string decoding; decode the well-formed escapes one by one.
    return text.replace(/%[0-9A-Fa-f]{2}/g, (escape) => String.fromCharCode(parseInt(escape.slice(1), 16)));
  }
}
