/** Reading client payloads: anything may arrive, so every field is checked before use. */
export type Payload = Record<string, unknown>;

export function asPayload(value: unknown): Payload | null {
  return typeof value === "object" && value !== null && !Array.isArray(value) ? (value as Payload) : null;
}

/** A whole number sent as a JSON number or as decimal text, within [min, max]; null otherwise. */
export function intField(payload: Payload, key: string, min: number, max: number): number | null {
  const value = payload[key];
  const n = typeof value === "number" ? value : typeof value === "string" && /^-?\d{1,10}$/.test(value) ? Number(value) : NaN;
  return Number.isInteger(n) && n >= min && n <= max ? n : null;
}

/** A non-empty string of at most maxLength characters; null otherwise. */
export function textField(payload: Payload, key: string, maxLength: number): string | null {
  const value = payload[key];
  if (typeof value !== "string" || value.length === 0) return null;
  // Counting characters is needed only where pairs of code units could bring a longer text within the limit.
  const fits = value.length <= maxLength || (value.length <= 2 * maxLength && [...value].length <= maxLength);
  return fits ? value : null;
}

// Control characters, and the marks that reorder text (a message could make the names around it read backwards).
const unsafeInText = /[\p{Cc}\u061C\u200E\u200F\u202A-\u202E\u2066-\u2069]/gu;

/** A text for other players: within maxLength as sent, without control or direction characters, not blank; null otherwise. */
export function chatText(payload: Payload, key: string, maxLength: number): string | null {
  const text = textField(payload, key, maxLength)?.replace(unsafeInText, "").trim();
  return text ? text : null;
}

/** The one reply object of every acknowledgement. */
export interface Reply {
  status: 0 | 1;
  message: string;
  data?: unknown;
}

export const ok = (data?: unknown): Reply => (data === undefined ? { status: 1, message: "" } : { status: 1, message: "", data });
export const refuse = (message: string): Reply => ({ status: 0, message });
