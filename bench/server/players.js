// One load process of load.js: its clients (the official socket.io client) play four-seat matches on one server.
// With seating "private" each room's four clients are in this process: one makes a private room, the four join it.
// With seating "public" each client joins the way the game does: it asks for a public table of four, and when the
// reply names another node it connects again naming the room (the balancer takes that connection to the room's
// node) and plays on there; a table's players may then be in several load processes.
// Every move is stamped on the machine's clock (time origin + now, the same for every process): the mover records
// when it sent it, every other player when its broadcast came; load.js pairs them.
// Messages from load.js: { type: "start", url, accounts, thinkMs, seconds, seating } then "go"; replies "ready" and "done".
"use strict";
const fs = require("node:fs");
const path = require("node:path");
const { performance } = require("node:perf_hooks");

const serverDir = path.join(__dirname, "..", "..", "server");
const dist = (module) => require(path.join(serverDir, "dist", "src", module));
const { io } = require(path.join(serverDir, "node_modules", "socket.io-client"));
const { boardFromGeometry, YARD } = dist("match/board");
const { legalMoves } = dist("match/rules");

const board = boardFromGeometry(JSON.parse(fs.readFileSync(path.join(serverDir, "..", "assets", "board", "geometry.json"), "utf8")));
const SEATS = 4;
const PRIVATE_FEE = "500";
const PUBLIC_FEE = "100";
const clock = () => performance.timeOrigin + performance.now();

function run({ url, accounts, thinkMs, seconds, seating }) {
  const sent = [];
  const received = [];
  const scripts = [];
  const counts = { rolls: 0, moves: 0, turns: 0, refused: 0, moved: 0 };
  let completed = 0;
  let finished = 0;
  let lastEvent = 0;
  let lastEnd = 0;
  const check = (reply) => reply?.status === 1 || counts.refused++;
  const connect = (account, room) =>
    new Promise((resolve, reject) => {
      const query = room ? { token: account.token, room } : { token: account.token };
      const socket = io(url, { path: "/socket.io/", query, transports: ["websocket"], reconnection: false, forceNew: true });
      socket.once("connect", () => resolve(socket));
      socket.once("connect_error", reject);
    });

  // One player: its current socket, and what it knows of its match. The player at seat 0 keeps the match's turns.
  const player = (account) => {
    const me = { account, socket: null, code: "", seat: -1, positions: [[], [], [], []], moves: 0, turns: [], done: false };
    const moveOnBoard = (seat, token, pips) => {
      const p = me.positions[seat][token];
      me.positions[seat][token] = p === YARD ? 0 : p + pips;
    };
    const act = (turn) => {
      if (turn.turnMode !== "MOVE") {
        counts.rolls++;
        return me.socket.emit("diceRolled", { roomCode: me.code }, check);
      }
      // A "MOVE" turn always has a legal move; the relay does not track captures, so any move stands in there.
      const move = legalMoves(board, me.positions, me.seat, turn.diceRolled)[0] ?? { token: 0, pips: turn.diceRolled[0] };
      moveOnBoard(me.seat, move.token, move.pips);
      sent.push([`${me.code}#${me.moves++}`, clock()]);
      counts.moves++;
      me.socket.emit("tokenMoved", { roomCode: me.code, tokenIndex: move.token, diceValue: move.pips }, check);
    };
    // Events count from the socket the player now uses; an old one's last events are its own repeats.
    me.listen = (socket) => {
      me.socket = socket;
      const mine = (handle) => (e) => socket === me.socket && handle(e);
      socket.on("gameStarted", mine((data) => {
        lastEvent = performance.now();
        me.code = data.room.roomCode;
        for (const p of data.room.players) me.positions[p.position] = [...p.tokens];
        me.seat = data.room.players.find((p) => p.id === account.id).position;
      }));
      socket.on("playerMovedToken", mine((e) => {
        received.push([`${me.code}#${me.moves++}`, clock()]);
        moveOnBoard(e.playerIndex, e.tokenIndex, e.diceValue);
      }));
      socket.on("tokenKilled", mine((e) => {
        for (const k of e.tokensKilled) me.positions[k.playerIndex][k.tokenIndex] = YARD;
      }));
      socket.on("newTurn", mine((turn) => {
        if (me.seat === 0) me.turns.push([turn.playerIndex, turn.turnMode, turn.diceRolled]);
        if (turn.playerIndex === me.seat) setTimeout(() => act(turn), thinkMs);
      }));
      socket.on("gameCompleted", mine(() => {
        me.done = true;
        finished++;
        lastEvent = lastEnd = performance.now();
        if (me.seat !== 0) return;
        completed++;
        counts.turns += me.turns.length;
        scripts.push(me.turns);
      }));
    };
    return me;
  };

  const players = [];
  const connectAll = async () => {
    const batch = SEATS * 25;
    for (let i = 0; i < accounts.length; i += batch) {
      await Promise.all(
        accounts.slice(i, i + batch).map(async (account) => {
          const p = player(account);
          p.listen(await connect(account));
          players.push(p);
        }),
      );
    }
  };

  const ask = (socket, event, payload) => new Promise((resolve) => socket.emit(event, payload, resolve));
  const seatPrivately = async (table) => {
    const created = await ask(table[0].socket, "createRoomPrivate", { roomSize: String(SEATS), roomFee: PRIVATE_FEE });
    if (created?.status !== 1) return counts.refused++;
    for (const p of table) check(await ask(p.socket, "joinRoomPrivate", { roomCode: created.data.roomCode }));
  };
  const seatPublicly = async (p) => {
    const joined = await ask(p.socket, "joinRoomPublic", { roomSize: String(SEATS), roomFee: PUBLIC_FEE });
    check(joined);
    if (joined?.status !== 1 || !joined.data.node) return;
    // The game's way: the new connection first, then the old one closes.
    const old = p.socket;
    p.listen(await connect(p.account, joined.data.room.roomCode));
    old.close();
    counts.moved++;
  };

  const play = async () => {
    const started = performance.now();
    if (seating === "public") await Promise.all(players.map(seatPublicly));
    else await Promise.all(Array.from({ length: players.length / SEATS }, (_, i) => seatPrivately(players.slice(i * SEATS, (i + 1) * SEATS))));
    const deadline = started + seconds * 1000;
    // Done once every match that began has ended and none began for a second: players left at a table that never
    // filled (public tables of several nodes each short of players) would wait for the deadline and are not counted.
    const over = () => finished === players.length || (finished === players.filter((p) => p.seat >= 0).length && performance.now() - lastEvent > 1000);
    while (!over() && performance.now() < deadline) await new Promise((r) => setTimeout(r, 100));
    // Matches the deadline cut short are replayed too, as far as they went, so the relay plays as many turns.
    for (const p of players) if (p.seat === 0 && !p.done && p.turns.length > 0) scripts.push(p.turns);
    const matches = players.filter((p) => p.seat === 0).length;
    const unseated = players.filter((p) => p.seat < 0).length;
    process.send({ type: "done", sent, received, scripts, counts, completed, matches, unseated, seconds: ((lastEnd || performance.now()) - started) / 1000 });
  };

  connectAll().then(
    () => process.send({ type: "ready" }),
    (error) => process.send({ type: "failed", message: String(error) }),
  );
  process.on("message", (m) => {
    if (m.type === "go") play();
    if (m.type === "stop") {
      for (const p of players) p.socket.close();
      process.exit(0);
    }
  });
}

process.once("message", (m) => {
  if (m.type === "start") run(m);
});
