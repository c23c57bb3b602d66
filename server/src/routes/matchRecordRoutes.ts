import express from "express";
import { ApiContext } from "../http/ApiContext";
import { requireAccount } from "../http/auth";
import { ApiError, sendOk } from "../http/envelope";
import { roomCodeLength } from "../realtime/roomCodes";

/** "match_record": a finished match's replay record, for the players who sat at it; "dice_record": the player's rolls. */
export function matchRecordRoutes(context: ApiContext): express.Router {
  const router = express.Router();

  router.get("/match_record", async (req, res) => {
    const account = await requireAccount(context, req.query.token);
    const code = typeof req.query.code === "string" && req.query.code.length <= roomCodeLength ? req.query.code.toUpperCase() : "";
    // An unknown code and a match of others get the same answer: nobody learns which codes were played.
    const record = code ? await context.storage.matchReplay(account.id, code) : null;
    if (record === null) throw new ApiError(404, "You did not play a finished match with this room code");
    sendOk(res, JSON.parse(record));
  });

  router.get("/dice_record", async (req, res) => {
    const account = await requireAccount(context, req.query.token);
    sendOk(res, await context.storage.diceTally(account.id));
  });

  return router;
}
