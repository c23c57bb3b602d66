import express from "express";
import { ApiContext } from "../http/ApiContext";
import { requireAccount } from "../http/auth";
import { sendOk } from "../http/envelope";

const historyLength = 100;

/** "game_history": the account's latest finished matches, newest first; "data" is the list itself. */
export function historyRoutes(context: ApiContext): express.Router {
  const router = express.Router();
  router.get("/game_history", async (req, res) => {
    const account = await requireAccount(context, req.query.token);
    const rows = await context.storage.matchHistory(account.id, historyLength);
    sendOk(
      res,
      rows.map((row) => ({ _id: row.matchId, roomCode: row.roomCode, fees: row.fee, profitLoss: row.profitLoss, createdAt: row.createdAt })),
    );
  });
  return router;
}
