import express from "express";
import { ApiContext } from "../http/ApiContext";
import { sendOk } from "../http/envelope";
import { staticPaths } from "../pictures";

/** How long a rewarded advert runs before it counts as watched to the end. */
export const advertSeconds = 5;

/**
 * "house-adverts": our own adverts, one per board theme that costs something and one for the
 * private room, each with a picture under the public address. No sign-in needed to read them.
 */
export function houseAdvertRoutes(context: ApiContext): express.Router {
  const router = express.Router();
  router.get("/house-adverts", (_req, res) => {
    const base = context.publicUrl();
    const themes = context.catalog.themes
      .filter((theme) => theme.coin > 0 || theme.diamond > 0)
      .map((theme) => ({
        ad_id: `house/theme-${theme.id}`,
        title: `The ${theme.name} board is in the shop`,
        picture: `${base}${staticPaths.themes}/theme_${theme.id}.png`,
      }));
    const privateRoom = {
      ad_id: "house/private-room",
      title: "Play your friends in a private room",
      picture: `${base}${staticPaths.themes}/theme_1.png`,
    };
    sendOk(res, { seconds: advertSeconds, adverts: [...themes, privateRoom] });
  });
  return router;
}
