import express from "express";
import { ApiContext } from "../http/ApiContext";
import { pageHeaders, setHeaders } from "../http/securityHeaders";
import { isRoomCode } from "../realtime/roomCodes";
import { inLayout, readPage } from "./pageRoutes";

/** The address the game registers with the desktop; opening it joins the room. */
export const gameAddress = (code: string) => `tabrunex://join/${code}`;

// What the lobby says of a room that takes nobody, as a player reading an old link should hear it.
const closedReasons: Record<string, string> = {
  "This match has already started": "The match in this room has already started.",
  "This room is full": "Every seat in this room is taken.",
};
const notOpen = "There is no room waiting with this code: its match may be over, or the link may be mistyped.";

function fill(template: string, values: Record<string, string>): string {
  return template.replace(/\{\{(\w+)\}\}/g, (_all, key: string) => values[key] ?? "");
}

/**
 * The invitation link's page, at the site address with "?joinRoomCode=": the room's fee and seats, a button that
 * opens the game at the room, and where to get the game. Only the room's own numbers and a checked code go into it.
 */
export function invitationPageRoutes(context: ApiContext): express.Router {
  const router = express.Router();
  const open = readPage("join-room");
  const closed = readPage("join-room-closed");
  router.get("/", async (req, res) => {
    const asked = typeof req.query.joinRoomCode === "string" ? req.query.joinRoomCode.trim().toUpperCase() : "";
    const room = isRoomCode(asked) ? ((await context.invitationRoom?.(asked)) ?? notOpen) : notOpen;
    setHeaders(res, pageHeaders);
    if (typeof room === "string") {
      const heading = asked === "" ? "Tabrunex" : "This room is not open";
      const reason = asked === "" ? "A game of the Ludo family for two to four players." : (closedReasons[room] ?? notOpen);
      res.status(asked === "" ? 200 : 404).type("html").send(inLayout(fill(closed, { heading, reason })));
      return;
    }
    const html = fill(open, { seats: String(room.size), fee: String(room.fee), code: asked, address: gameAddress(asked) });
    res.type("html").send(inLayout(html));
  });
  return router;
}
