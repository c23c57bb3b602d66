import express from "express";
import { ApiContext } from "../app";
import { sendOk } from "../http/envelope";

/** Every endpoint under /api/. */
export function apiRouter(context: ApiContext): express.Router {
  const router = express.Router();
  router.get("/app_version", (_req, res) => {
    sendOk(res, { value: context.config.appVersion });
  });
  return router;
}
