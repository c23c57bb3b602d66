/*
 * Builds one router out of two body parsers and the feature routers, all mounted without a path
 * prefix. A request passes through them in the order they are added until one answers, so the
 * parsers have to stay ahead of the routers whose handlers read req.body.
 */
import express from "express";
import { ApiContext } from "../http/ApiContext";
import { adViewRoutes } from "./adViewRoutes";
import { devIdentityRoutes } from "./devIdentityRoutes";
import { friendRoutes } from "./friendRoutes";
import { historyRoutes } from "./historyRoutes";
import { houseAdvertRoutes } from "./houseAdvertRoutes";
import { infoRoutes } from "./infoRoutes";
import { matchRecordRoutes } from "./matchRecordRoutes";
import { pageRoutes } from "./pageRoutes";
import { profileRoutes } from "./profileRoutes";
import { shopRoutes } from "./shopRoutes";
import { signInRoutes } from "./signInRoutes";
import { updateApiRoutes } from "./updateRoutes";

const bodyLimit = "16kb";

/** Every endpoint under /api/. Forms are URL-encoded or (for the picture) multipart; the advert credit is JSON. */
export function apiRouter(context: ApiContext): express.Router {
  const router = express.Router();
  // Without extended parsing a key such as "a[b]" stays one flat name instead of becoming a nested
  // object. A form with more than 50 parameters is refused before a route runs.
  router.use(express.urlencoded({ extended: false, limit: bodyLimit, parameterLimit: 50 }));
  router.use(express.json({ limit: bodyLimit }));
  router.use(signInRoutes(context));
  router.use(infoRoutes(context));
  router.use(profileRoutes(context));
  router.use(shopRoutes(context));
  router.use(historyRoutes(context));
  router.use(friendRoutes(context));
  router.use(matchRecordRoutes(context));
  router.use(adViewRoutes(context));
  router.use(houseAdvertRoutes(context));
  router.use(updateApiRoutes(context));
  router.use(pageRoutes());
  if (context.standIn) router.use(devIdentityRoutes(context.standIn));
  return router;
}
