/*
 * Answers two reads that need no account: what the set-up screen offers before sign-in, and the
 * configured app version. Picture addresses are built from the public address on each request.
 */
import crypto from "node:crypto";
import express from "express";
import { ApiContext } from "../http/ApiContext";
import { stockPictureCount } from "../catalog/Catalog";
import { sendOk } from "../http/envelope";
import { staticPaths, stockPictureUrl } from "../pictures";

/** "guest" (the set-up screen's countries, suggested name and stock pictures) and "app_version". */
export function infoRoutes(context: ApiContext): express.Router {
  const router = express.Router();

  router.get("/guest", (_req, res) => {
    const base = context.publicUrl();
    // The upper bound is exclusive, so the number runs from 10000 to 99999 and has five digits. It
    // is only a suggestion: nothing here reserves it, and two guests may be offered the same one.
    const suggestion = crypto.randomInt(10000, 100000);
    sendOk(res, {
      countrylist: context.catalog.countries.map((country) => ({
        id: country.id,
        name: country.name,
        image: `${base}${staticPaths.flags}/flag_${country.iso}.png`,
        phonecode: country.phonecode,
      })),
      name: `Guest${suggestion}`,
      numeric_id: suggestion,
      profile_pictures: Array.from({ length: stockPictureCount }, (_, index) => ({ url: stockPictureUrl(base, index + 1) })),
    });
  });

  router.get("/app_version", (_req, res) => {
    sendOk(res, { value: context.config.appVersion });
  });

  return router;
}
