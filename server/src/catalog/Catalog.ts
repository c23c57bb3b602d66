import fs from "node:fs";
import path from "node:path";

export interface Theme {
  id: string;
  name: string;
  coin: number;
  diamond: number;
}

export interface Country {
  id: string;
  iso: string;
  name: string;
  phonecode: string;
}

/** The shop's themes and the set-up screen's countries, read from the shared asset lists. */
export interface Catalog {
  themes: Theme[];
  countries: Country[];
}

/** Every account owns this theme from the start. */
export const defaultThemeId = "1";

/** Stock profile pictures are avatar_1.png .. avatar_8.png. */
export const stockPictureCount = 8;

export class CatalogError extends Error {}

/** Reads the lists; a missing list is not an error (the pictures may not be generated yet), a broken one is. */
export function loadCatalog(assetsDir: string): Catalog {
  const themes = readList(path.join(assetsDir, "themes", "themes.json"), "themes", toTheme) ?? [
    { id: defaultThemeId, name: "Classic", coin: 0, diamond: 0 },
  ];
  if (!themes.some((theme) => theme.id === defaultThemeId)) throw new CatalogError(`themes.json has no default theme "${defaultThemeId}"`);
  if (new Set(themes.map((theme) => theme.id)).size !== themes.length) throw new CatalogError("themes.json lists a theme id twice");
  const countries = readList(path.join(assetsDir, "flags", "countries.json"), "countries", toCountry) ?? [];
  return { themes, countries };
}

function readList<T>(file: string, member: string, convert: (entry: Record<string, unknown>) => T | undefined): T[] | undefined {
  let text: string;
  try {
    text = fs.readFileSync(file, "utf8");
  } catch (error) {
    if ((error as NodeJS.ErrnoException).code === "ENOENT") return undefined;
    throw error;
  }
  let list: unknown;
  try {
    list = (JSON.parse(text) as Record<string, unknown>)[member];
  } catch (error) {
    throw new CatalogError(`${file} is not valid JSON: ${(error as Error).message}`);
  }
  if (!Array.isArray(list)) throw new CatalogError(`${file} has no "${member}" list`);
  return list.map((entry, index) => {
    const value = entry && typeof entry === "object" ? convert(entry as Record<string, unknown>) : undefined;
    if (!value) throw new CatalogError(`${file}: entry ${index} of "${member}" is malformed`);
    return value;
  });
}

const price = (value: unknown): value is number => Number.isSafeInteger(value) && (value as number) >= 0;

function toTheme(entry: Record<string, unknown>): Theme | undefined {
  const { id, name, coin, diamond } = entry;
  // Theme ids become file names and form values: keep them plain.
  if (typeof id !== "string" || !/^[A-Za-z0-9_-]{1,32}$/.test(id) || typeof name !== "string" || !price(coin) || !price(diamond)) return undefined;
  return { id, name, coin, diamond };
}

function toCountry(entry: Record<string, unknown>): Country | undefined {
  const { id, iso, name, phonecode } = entry;
  if (typeof id !== "string" || !/^[0-9]{1,10}$/.test(id) || typeof iso !== "string" || !/^[a-z]{2}$/.test(iso)) return undefined;
  if (typeof name !== "string" || typeof phonecode !== "string") return undefined;
  return { id, iso, name, phonecode };
}
