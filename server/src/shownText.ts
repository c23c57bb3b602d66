// Characters that make text others see lie about itself: control characters, marks and isolates that reorder
// it (a name could make the text around it read backwards), line and paragraph separators, zero-width and
// invisible characters, tag characters, and halves of a surrogate pair with no other half.
const hiddenClass = String.raw`\p{Cc}\p{Cs}\p{Zl}\p{Zp}\u061C\u180E\u200B-\u200F\u202A-\u202E\u2060-\u2064\u2066-\u2069\uFEFF\u{E0000}-\u{E007F}`;
const hidden = new RegExp(`[${hiddenClass}]`, "gu");
const loneSurrogateOrTag = /[\p{Cs}\u{E0000}-\u{E007F}]/u;

/** A whole text with none of those characters in it. */
export const noHiddenCharacters = new RegExp(`^[^${hiddenClass}]+$`, "u");

/** The text with every hidden or reordering character taken out. */
export function shownText(text: string): string {
  return text.replace(hidden, "");
}

/** Whether the text holds what no honest text needs: half a surrogate pair, or a tag character. */
export function hasLoneSurrogateOrTag(text: string): boolean {
  return loneSurrogateOrTag.test(text);
}
