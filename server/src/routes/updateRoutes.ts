import fs from "node:fs";
import path from "node:path";
import express from "express";
import { ApiContext } from "../http/ApiContext";
import { sendFail, sendOk } from "../http/envelope";
import { pageHeaders, setHeaders } from "../http/securityHeaders";

/**
 * The updates the operator published, one per kind of package (tools/release.sh writes them): for each,
 * update-KIND.json, {"manifest": the manifest text exactly as signed, "signature": the operator's signature
 * over it, base64 DER}. One file, renamed into place whole, so a request never pairs a manifest with the
 * signature of another. update.json without a kind answers clients that name none. The server never holds
 * the signing key; it only hands both on, and the game checks them.
 */
interface Published {
  kind: string;
  manifest: string;
  signature: string;
  file: string;
  version: number;
}

const plainFile = /^[A-Za-z0-9][A-Za-z0-9._-]{0,99}$/;
const kindName = /^[a-z0-9]{1,20}(-[a-z0-9]{1,20}){0,3}$/;
const updateFile = /^update(?:-([a-z0-9-]+))?\.json$/;

const fileName = (kind: string): string => (kind ? `update-${kind}.json` : "update.json");

function readPublished(dir: string, kind: string): Published | undefined {
  try {
    const signed = JSON.parse(fs.readFileSync(path.join(dir, fileName(kind)), "utf8")) as { manifest?: unknown; signature?: unknown };
    const { manifest, signature } = signed;
    if (typeof manifest !== "string" || typeof signature !== "string") return undefined;
    const parsed = JSON.parse(manifest) as { file?: unknown; version?: unknown };
    if (typeof parsed.file !== "string" || !plainFile.test(parsed.file)) return undefined;
    return { kind, manifest, signature, file: parsed.file, version: Number(parsed.version) };
  } catch {
    return undefined;
  }
}

function readAllPublished(dir: string): Published[] {
  let names: string[];
  try {
    names = fs.readdirSync(dir);
  } catch {
    return [];
  }
  const kinds = names.flatMap((name) => {
    const kind = updateFile.exec(name)?.[1] ?? (name === "update.json" ? "" : undefined);
    return kind !== undefined && (kind === "" || kindName.test(kind)) ? [kind] : [];
  });
  return kinds.sort().flatMap((kind) => readPublished(dir, kind) ?? []);
}

/** "app-update": the signed manifest of the current update, of the kind of package the client names (?platform=). */
export function updateApiRoutes(context: ApiContext): express.Router {
  const router = express.Router();
  router.get("/app-update", (req, res) => {
    const kind = req.query.platform ?? "";
    if (typeof kind !== "string" || (kind !== "" && !kindName.test(kind))) {
      sendFail(res, 400, "Unknown platform.");
      return;
    }
    const published = readPublished(context.config.updateDir, kind);
    if (!published) {
      sendFail(res, 404, "No update is published.");
      return;
    }
    sendOk(res, { manifest: published.manifest, signature: published.signature });
  });
  return router;
}

const escapeHtml = (text: string): string =>
  text.replace(/[&<>"']/g, (c) => ({ "&": "&amp;", "<": "&lt;", ">": "&gt;", '"': "&quot;", "'": "&#39;" })[c]!);

const kindLabels: Record<string, string> = {
  "": "The desktop game",
  "linux-x64": "Linux, installed for your user (.tar.gz)",
  "deb-amd64": "Debian and Ubuntu (.deb)",
  "win-x64": "Windows (.zip)",
  "osx-arm64": "macOS on Apple silicon (.tar.gz)",
};

const packageItem = (p: Published): string =>
  `<li>${escapeHtml(kindLabels[p.kind] ?? p.kind)}, version ${escapeHtml(String(p.version))}: <a href="download/files/${encodeURIComponent(p.file)}">${escapeHtml(p.file)}</a></li>`;

const howTo =
  "<p>Linux: unpack the .tar.gz into a folder of yours (for example <code>tar -xzf FILE -C ~/.local/share</code>) and start <code>tabrunex/tabrunex</code>; it adds itself to your menu and installs its updates itself when you agree. " +
  "Debian and Ubuntu: <code>sudo apt install ./FILE.deb</code>, and the same again with each new version. Windows: unpack the .zip and start <code>Tabrunex.Desktop.exe</code>.</p>";

/** The desktop game's download page, and the packages the manifests name. */
export function downloadRoutes(context: ApiContext): express.Router {
  const router = express.Router();
  router.get("/download", (_req, res) => {
    const published = readAllPublished(context.config.updateDir);
    const newest = Math.max(...published.map((p) => p.version));
    const body = published.length
      ? `<p>Version ${escapeHtml(String(newest))} of the desktop game.</p><ul>${published.map(packageItem).join("")}</ul>${howTo}`
      : "<p>No download is published yet.</p>";
    setHeaders(res, pageHeaders);
    res.type("html").send(`<!doctype html><html lang="en"><head><meta charset="utf-8"><title>Download Tabrunex</title></head><body><h1>Download Tabrunex</h1>${body}</body></html>`);
  });
  router.get("/download/files/:file", (req, res) => {
    const named = readAllPublished(context.config.updateDir).some((p) => p.file === req.params.file);
    if (!named) {
      sendFail(res, 404, "Not found");
      return;
    }
    res.sendFile(path.join(context.config.updateDir, req.params.file), { dotfiles: "deny" });
  });
  return router;
}
