/*
 * Lists the board themes with what the account owns and has selected, sells them and switches
 * between them. Both changing routes take only a theme id from the form and look it up in the
 * catalog before storage is asked to act. Purchases answer with the resulting wallet, so the
 * client can show the balance without another request.
 */
import express from "express";
import { ApiContext } from "../http/ApiContext";
import { Theme } from "../catalog/Catalog";
import { requireAccount, requireBodyAccount } from "../http/auth";
import { ApiError, sendFail, sendOk } from "../http/envelope";
import { Fields, rules } from "../http/fields";
import { staticPaths } from "../pictures";
import { walletRecord } from "./replies";

/** "shop-details", "purchase-theme-transaction" and "update-theme". */
export function shopRoutes(context: ApiContext): express.Router {
  const router = express.Router();
  const themeById = (id: string): Theme => {
    const theme = context.catalog.themes.find((entry) => entry.id === id);
    // An unknown id ends the request here with 404, so callers can use the result without a check.
    if (!theme) throw new ApiError(404, `There is no theme ${id}`);
    return theme;
  };

  router.get("/shop-details", async (req, res) => {
    const account = await requireAccount(context, req.query.token);
    const owned = new Set(await context.storage.ownedThemes(account.id));
    const base = `${context.publicUrl()}${staticPaths.themes}`;
    const theme = context.catalog.themes.map((entry) => ({
      id: entry.id,
      name: entry.name,
      coin: entry.coin,
      diamond: entry.diamond,
      is_selected: entry.id === account.selectedTheme,
      is_purchased: owned.has(entry.id),
      image: `${base}/theme_${entry.id}.png`,
      thumbnail: `${base}/theme_${entry.id}_thumb.png`,
    }));
    sendOk(res, { theme });
  });

  router.post("/purchase-theme-transaction", async (req, res) => {
    const fields = new Fields(req.body);
    const account = await requireBodyAccount(context, req.body);
    const theme = themeById(fields.required("txn_theme_id", rules.themeId));
    // The price comes from the catalog entry, not from the form, so a client cannot name its own.
    const result = await context.storage.purchaseTheme(account.id, theme.id, { coin: theme.coin, diamond: theme.diamond }, context.now());
    if (result.outcome === "insufficient") {
      sendFail(res, 402, "Not enough coins or diamonds");
      return;
    }
    // Buying a theme twice is not an error: the second request gets the wallet and a different
    // message.
    sendOk(res, walletRecord(result.wallet), result.outcome === "bought" ? "Theme purchased" : "Theme already owned");
  });

  router.post("/update-theme", async (req, res) => {
    const fields = new Fields(req.body);
    const account = await requireBodyAccount(context, req.body);
    const theme = themeById(fields.required("themeid", rules.themeId));
    // Storage answers falsy when the theme cannot be selected. The id is known to exist by now, so
    // the reply is 403 rather than 404.
    if (!(await context.storage.selectTheme(account.id, theme.id))) throw new ApiError(403, "Buy this theme before choosing it");
    sendOk(res, {}, "Theme selected");
  });

  return router;
}
