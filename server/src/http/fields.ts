import { noHiddenCharacters } from "../shownText";
import { ApiError } from "./envelope";

interface Rule {
  /** Longest value accepted, in characters. */
  max: number;
  pattern?: RegExp;
  /** What the value must be, for the message when the pattern fails. */
  expected?: string;
}

/**
 * Reads the text fields of a form, query or JSON body. Every value must be a single
 * string: repeated fields and nested values are refused rather than guessed at.
 */
export class Fields {
  constructor(private readonly source: unknown) {}

  /** The trimmed value; refuses a missing or empty one. */
  required(name: string, rule: Rule): string {
    const value = this.optional(name, rule);
    if (value === undefined) throw new ApiError(400, `"${name}" is required`);
    return value;
  }

  /** The trimmed value, or undefined when the field is absent or empty. */
  optional(name: string, rule: Rule): string | undefined {
    const raw = this.source && typeof this.source === "object" ? (this.source as Record<string, unknown>)[name] : undefined;
    if (raw === undefined || raw === null) return undefined;
    if (typeof raw !== "string") throw new ApiError(400, `"${name}" must be given once, as text`);
    const value = raw.trim();
    if (value === "") return undefined;
    if ([...value].length > rule.max) throw new ApiError(400, `"${name}" must be at most ${rule.max} characters`);
    if (rule.pattern && !rule.pattern.test(value)) throw new ApiError(400, `"${name}" must be ${rule.expected ?? "valid"}`);
    return value;
  }

  /** "True"/"False" in any letter case, as the client writes yes/no values. */
  optionalFlag(name: string): boolean | undefined {
    const value = this.optional(name, { max: 5, pattern: /^(true|false)$/i, expected: '"True" or "False"' });
    return value === undefined ? undefined : value.toLowerCase() === "true";
  }
}

/** The field rules shared by several endpoints. */
export const rules = {
  /** Display names, as other players see them: no control, invisible or reordering characters. */
  name: { max: 30, pattern: noHiddenCharacters, expected: "a name without control, invisible or reordering characters" },
  /** Ids made by a device or an identity provider. */
  externalId: { max: 128, pattern: /^[A-Za-z0-9._:|-]+$/, expected: "letters, digits and . _ : | - only" },
  credential: { max: 8192, pattern: /^[A-Za-z0-9._~+/=-]+$/, expected: "a credential token" },
  deviceText: { max: 200, pattern: /^[^\p{Cc}]+$/u, expected: "text without control characters" },
  whole: { max: 9, pattern: /^[0-9]+$/, expected: "a whole number" },
  countryId: { max: 10, pattern: /^[0-9]+$/, expected: "a country id" },
  url: { max: 500 },
  email: { max: 254, pattern: /^[^\s@]+@[^\s@]+$/, expected: "an e-mail address" },
  themeId: { max: 32, pattern: /^[A-Za-z0-9_-]+$/, expected: "a theme id" },
  adUnit: { max: 200, pattern: /^[A-Za-z0-9/._~:-]+$/, expected: "an advert unit id" },
} satisfies Record<string, Rule>;
