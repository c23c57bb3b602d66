import { readFileSync } from "node:fs";
import path from "node:path";
import { Server, Socket } from "socket.io";
import { AppServer } from "../app";
import { accountForToken, hashSessionToken, sessionsValidSince } from "../accounts/sessions";
import { boardFromGeometry } from "../match/board";
import { fixedSeed, newSeed } from "../match/random";
import { pictureUrl, stockPictureUrl } from "../pictures";
import { Caller, Lobby } from "./lobby";
import { shownText } from "../shownText";
import { asPayload, refuse, Reply } from "./payload";
import { Clock, systemClock } from "./clock";
import { EventLimiter } from "./eventLimits";
import { Invitations } from "./invitations";
import { batchWrites, writesSent } from "./writeBatching";
import { RealtimeSettings } from "./settings";
import { SessionConnections } from "./sessionConnections";
import type { ClusterLink } from "../cluster/ClusterLink";
import { friendsRealtime } from "../friends/friendsRealtime";
import { LocalPresence } from "../friends/LocalPresence";

export interface Realtime {
  io: Server;
  lobby: Lobby;
}

export interface RealtimeOptions {
  /** The rooms' time and timers; the system clock by default. */
  clock?: Clock;
  /** One node of several: rooms, matchmaking and broadcasts are shared through it. */
  cluster?: ClusterLink;
}

/** The referee on socket.io, on the web API's own port; it stops when the app server closes. */
export function attachRealtime(server: AppServer, settings: RealtimeSettings, options: RealtimeOptions = {}): Realtime {
  const { storage, logger, config } = server.context;
  const clock = options.clock ?? systemClock(() => server.context.now());
  const seed = config.diceSeed;
  if (seed !== null) {
    logger.warn("TEST MODE: every match's opening seat and dice follow DICE_SEED; do not let real players on this server", { diceSeed: seed });
  }
  const geometry = JSON.parse(readFileSync(path.join(config.assetsDir, "board", "geometry.json"), "utf8"));
  const io = new Server(server.httpServer, { path: "/socket.io/", serveClient: false });
  const cluster = options.cluster;

  const lobby = new Lobby({
    io,
    storage,
    logger,
    settings,
    board: boardFromGeometry(geometry),
    clock,
    newRoomCode: cluster && (() => cluster.newRoomCode()),
    keepMatch: cluster && ((room) => cluster.keepMatch(room)),
    reach: cluster && ((caller, roomCode) => cluster.reach(caller, roomCode)),
    acting: cluster && (() => cluster.holdsLease()),
    leaseEpoch: cluster && (() => cluster.leaseEpoch()),
    // Each table has the same dice in test mode, so a test's match is known whatever ran before it.
    matchDice: (code) => {
      if (seed === null) return { dice: { code, seed: newSeed(), shares: [] }, fixed: false };
      logger.warn("TEST MODE: match dice from DICE_SEED", { diceSeed: seed });
      return { dice: { code: "DICE_SEED", seed: fixedSeed(seed), shares: [] }, fixed: true };
    },
    account: (id) => storage.accountById(id),
    player: (account) => ({
      accountId: account.id,
      // Names stored before they were filtered are shown filtered too.
      name: shownText(account.name),
      profilepic: pictureUrl(server.context.publicUrl(), account.picture),
      themeId: account.selectedTheme,
    }),
    botPlayer: (position) => ({
      accountId: `computer-${position}`,
      name: `Computer ${position + 1}`,
      profilepic: stockPictureUrl(server.context.publicUrl(), position + 1),
      themeId: "",
    }),
  });

  server.context.invitationRoom = async (code) => (cluster ? cluster.roomForLink(code) : lobby.privateRoomForLink(code));
  const invitationAllowance = { store: server.context.rateLimits, perSender: settings.invitationsPerMinute, perRecipient: settings.invitationsReceivedPerMinute };
  const invitations = new Invitations(storage, lobby, logger, invitationAllowance, cluster && ((numericId, invitation) => cluster.inviteElsewhere(numericId, invitation)));
  const localPresence = new LocalPresence(lobby);
  const friends = friendsRealtime(storage, cluster ? cluster.presence(localPresence) : localPresence, logger, clock);
  cluster?.hearFriendsChanged((ids) => friends.changed(ids));
  server.context.friendsChanged = (ids) => {
    friends.changed(ids);
    cluster?.tellFriendsChanged(ids);
  };
  const atTables: Lobby["handlers"] = { ...lobby.handlers, invitePlayer: (caller, p) => invitations.invite(caller.accountId, p) };
  cluster?.attach(io, atTables, lobby, invitations);
  // A table's events run on its node; the friends' view runs where the caller's socket is.
  const handlers = { ...(cluster ? cluster.route(atTables) : atTables), ...friends.handlers };

  // Fees that an unclean stop left held go back before anyone may sit again. With several nodes the held fees
  // of the others' running matches are in the same database: the cluster gives back only those of dead nodes.
  const recovered = (cluster ? cluster.recoverEscrows(storage, () => clock.now()) : storage.recoverEscrows(clock.now())).then(
    (given) => {
      if (given.fees > 0 || given.escrows > 0) logger.warn("entry fees held when the server last stopped were given back", { ...given });
    },
    (error) => logger.error("giving back the entry fees held at the last stop failed", { error: (error as Error)?.stack ?? String(error) }),
  );

  // The session token travels in the handshake query only; without a valid one the connection is refused.
  io.use((socket, next) => {
    recovered.then(() => accountForToken(storage, socket.handshake.query.token, sessionsValidSince(clock.now(), config.sessionDays))).then(
      (account) => {
        if (!account) return next(new Error("unauthorized"));
        socket.data.accountId = account.id;
        socket.data.numericId = account.numericId;
        next();
      },
      (error) => {
        logger.error("handshake failed", { error: String(error) });
        next(new Error("unauthorized"));
      },
    );
  });

  const failed = (event: string, error: unknown): Reply => {
    logger.error("realtime event failed", { event, error: (error as Error)?.stack ?? String(error) });
    return refuse("Server error");
  };

  const answer = (caller: Caller, event: string, handle: Lobby["handlers"][string], argument: unknown, ack: ((reply: Reply) => void) | undefined): void => {
    const payload = asPayload(argument);
    let reply: Reply | Promise<Reply>;
    try {
      reply = payload ? handle(caller, payload) : refuse("Malformed request");
    } catch (error) {
      reply = failed(event, error);
    }
    // Rolls and moves answer at once; only the handlers that read or write storage wait.
    if (reply instanceof Promise) reply.then(ack, (error) => ack?.(failed(event, error)));
    else ack?.(reply);
  };

  // One listener for every connection rather than one made for each.
  function disconnected(this: Socket): void {
    const caller: Caller = { socketId: this.id, socket: this, accountId: this.data.accountId as string };
    lobby.disconnected(caller);
    cluster?.disconnected(caller);
    invitations.disconnected(this, this.data.numericId as number);
  }

  const sessions = new SessionConnections(io, storage, clock, config.sessionDays, logger, server.context.sessionEnds);

  io.on("connection", (socket) => {
    const caller: Caller = { socketId: socket.id, socket, accountId: socket.data.accountId as string };
    sessions.add(socket, hashSessionToken(String(socket.handshake.query.token)));
    batchWrites(socket);
    // Made at the first event: a connection that sends nothing costs nothing here.
    let limiter: EventLimiter | undefined;
    // Before anything else, unknown events too: a flood costs one bucket check per event, then the connection.
    // The events are answered from here: one function for them all, not a listener per event and connection.
    socket.use(([event, ...args], next) => {
      const name = String(event);
      limiter ??= new EventLimiter(settings.eventRates, clock);
      const verdict = limiter.admit(name);
      if (verdict === "drop") {
        logger.warn("socket dropped for flooding", { accountId: caller.accountId, event: name.slice(0, 40) });
        socket.disconnect(true);
        return;
      }
      const last = args.at(-1);
      const ack = typeof last === "function" ? (last as (reply: Reply) => void) : undefined;
      if (verdict === "refuse") return ack?.(refuse("Too many requests, please slow down"));
      if (!Object.hasOwn(handlers, name)) return next();
      answer(caller, name, handlers[name], args[0], ack);
    });
    socket.on("disconnect", disconnected);
    invitations.connected(socket, socket.data.numericId as number);
    friends.connected(socket, caller.accountId);
    lobby.connected(caller);
    cluster?.connected(caller);
  });

  // Not io.close(): that would also close the http server, which the app server closes itself.
  server.onClose(async () => {
    sessions.stop();
    await friends.close();
    // With another node to go on with them, running matches are handed over rather than ended.
    const handOver = await (cluster?.othersGoOn().catch(() => false) ?? false);
    await lobby.closeAll(handOver);
    // The tables are taken over before the players are let go: reconnecting elsewhere, they find them at once.
    await cluster?.leave().catch((error) => logger.warn("cluster: leaving the cluster failed", { error: String(error) }));
    // Writes go out at the end of each piece of work: the last ones leave before the connections do.
    await writesSent();
    // This node's own players only: the others stay with their nodes.
    io.local.disconnectSockets(true);
    await writesSent();
    io.engine.close();
    await cluster?.close();
  });
  return { io, lobby };
}
