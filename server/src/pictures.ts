import { stockPictureCount } from "./catalog/Catalog";

/**
 * Accounts store a picture reference, "stock:<n>" or "upload:<file name>", and replies
 * turn it into an address under the public URL, so a changed PUBLIC_URL fixes old rows too.
 */
export const defaultPicture = "stock:1";

export const staticPaths = {
  themes: "/static/themes",
  profiles: "/static/profiles",
  flags: "/static/flags",
  uploads: "/static/uploads",
};

export function stockPictureUrl(base: string, n: number): string {
  return `${base}${staticPaths.profiles}/avatar_${n}.png`;
}

export function pictureUrl(base: string, reference: string): string {
  const [kind, value] = splitReference(reference);
  return kind === "upload" ? `${base}${staticPaths.uploads}/${value}` : stockPictureUrl(base, Number(value));
}

/** The upload file a reference names, if it names one. */
export function uploadedFile(reference: string): string | undefined {
  const [kind, value] = splitReference(reference);
  return kind === "upload" ? value : undefined;
}

export function uploadReference(fileName: string): string {
  return `upload:${fileName}`;
}

/** A stock picture address as handed out by the "guest" reply, back to its reference; undefined for anything else. */
export function stockReferenceOf(address: string): string | undefined {
  let pathname: string;
  try {
    pathname = new URL(address).pathname;
  } catch {
    return undefined;
  }
  const match = /\/static\/profiles\/avatar_([1-9][0-9]*)\.png$/.exec(pathname);
  return match && Number(match[1]) <= stockPictureCount ? `stock:${match[1]}` : undefined;
}

function splitReference(reference: string): [string, string] {
  const colon = reference.indexOf(":");
  return [reference.slice(0, colon), reference.slice(colon + 1)];
}
