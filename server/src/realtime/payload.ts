import { hasLoneSurrogateOrTag, shownText } from "../shownText";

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

/**
 * A text for other players: within maxLength as sent, with the hidden and reordering characters taken out, not
 * blank; null otherwise, and for a text with half a surrogate pair or a tag character in it.
 */
export function chatText(payload: Payload, key: string, maxLength: number): string | null {
  const sent = textField(payload, key, maxLength);
  if (sent === null || hasLoneSurrogateOrTag(sent)) return null;
  const text = shownText(sent).trim();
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
