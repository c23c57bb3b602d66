import fs from "node:fs";
import path from "node:path";
import express from "express";
import { pageHeaders, setHeaders } from "../http/securityHeaders";

const pagesDir = path.resolve(__dirname, "..", "..", "..", "pages");
const pageNames = ["privacy-policy", "terms-and-condition", "about-game", "tutorial-game"];

/** The body of a page kept in the pages folder. */
export function readPage(name: string): string {
  return fs.readFileSync(path.join(pagesDir, `${name}.html`), "utf8");
}

// Read once: pages made per request must not read files on the event loop.
const layout = readPage("layout");

/** A page body inside the shared layout, titled by its heading. */
export function inLayout(body: string): string {
  const title = /<h1>([^<]+)<\/h1>/.exec(body)?.[1] ?? "Tabrunex";
  return layout.replace("{{title}}", () => title).replace("{{body}}", () => body);
}

/** The four information pages the settings screen opens in the browser, each its body inside the shared layout. */
export function pageRoutes(): express.Router {
  const router = express.Router();
  for (const name of pageNames) {
    const html = inLayout(readPage(name));
    router.get(`/${name}`, (_req, res) => {
      setHeaders(res, pageHeaders);
      res.type("html").send(html);
    });
  }
  return router;
}
