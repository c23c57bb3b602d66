import express from "express";
import { ApiContext } from "../http/ApiContext";
import { requireSession } from "../http/auth";
import { sendOk } from "../http/envelope";

const historyLength = 100;

/** "game_history": the account's latest finished matches, newest first; "data" is the list itself; "code" names the match for "match_record". */
export function historyRoutes(context: ApiContext): express.Router {
  const router = express.Router();
  router.get("/game_history", async (req, res) => {
    const rows = await requireSession(context, req.query.token, (tokenHash, validSince) =>
      context.storage.historyBySessionHash(tokenHash, validSince, historyLength),
    );
    sendOk(
      res,
      rows.map((row) => ({ _id: row.matchId, roomCode: row.roomCode, code: row.roomCode, fees: row.fee, profitLoss: row.profitLoss, createdAt: row.createdAt })),
    );
  });
  return router;
}
