import fs from "node:fs";
import path from "node:path";
import express from "express";
import { ApiContext } from "../http/ApiContext";
import { sendFail, sendOk } from "../http/envelope";
import { pageHeaders, setHeaders } from "../http/securityHeaders";

/**
 * The update the operator published: manifest.json exactly as signed, and manifest.sig, the
 * operator's signature over it (DER, as "openssl dgst -sha256 -sign" writes it). The server never
 * holds the signing key; it only hands both on, and the game checks them.
 */
interface Published {
  manifest: string;
  signature: string;
  file: string;
  version: number;
}

function readPublished(dir: string): Published | undefined {
  try {
    const manifest = fs.readFileSync(path.join(dir, "manifest.json"), "utf8");
    const signature = fs.readFileSync(path.join(dir, "manifest.sig")).toString("base64");
    const parsed = JSON.parse(manifest) as { file?: unknown; version?: unknown };
    if (typeof parsed.file !== "string" || !/^[A-Za-z0-9][A-Za-z0-9._-]{0,99}$/.test(parsed.file)) return undefined;
    return { manifest, signature, file: parsed.file, version: Number(parsed.version) };
  } catch {
    return undefined;
  }
}

/** "app-update": the signed manifest of the current update. */
export function updateApiRoutes(context: ApiContext): express.Router {
  const router = express.Router();
  router.get("/app-update", (_req, res) => {
    const published = readPublished(context.config.updateDir);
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

/** The desktop game's download page, and the one package the manifest names. */
export function downloadRoutes(context: ApiContext): express.Router {
  const router = express.Router();
  router.get("/download", (_req, res) => {
    const published = readPublished(context.config.updateDir);
    const body = published
      ? `<p>Version ${escapeHtml(String(published.version))} of the desktop game.</p><p><a href="download/files/${encodeURIComponent(published.file)}">${escapeHtml(published.file)}</a></p><p>The game downloads and checks updates by itself: open the lobby and choose Update.</p>`
      : "<p>No download is published yet.</p>";
    setHeaders(res, pageHeaders);
    res.type("html").send(`<!doctype html><html lang="en"><head><meta charset="utf-8"><title>Download Tabrunex</title></head><body><h1>Download Tabrunex</h1>${body}</body></html>`);
  });
  router.get("/download/files/:file", (req, res) => {
    const published = readPublished(context.config.updateDir);
    if (!published || req.params.file !== published.file) {
      sendFail(res, 404, "Not found");
      return;
    }
    res.sendFile(path.join(context.config.updateDir, published.file), { dotfiles: "deny" });
  });
  return router;
}
