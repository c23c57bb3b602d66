// One load process of load.js: its clients (the official socket.io client) play four-seat private rooms on one
// server, each room's four clients all in this process so a move's send time and its arrival share one clock.
// Messages from load.js: { type: "start", url, accounts, thinkMs, seconds } then "go"; replies "ready" and "done".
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

function run({ url, accounts, thinkMs, seconds }) {
  const latencies = [];
  const scripts = [];
  const counts = { rolls: 0, moves: 0, turns: 0, refused: 0 };
  let completed = 0;
  const check = (reply) => reply?.status === 1 || counts.refused++;

  // One client at a table; `table` is shared by the room's four clients: its code, its turns and its move send times.
  const client = (account, table) => {
    const socket = io(url, { path: "/socket.io/", query: { token: account.token }, transports: ["websocket"], reconnection: false, forceNew: true });
    const positions = [[], [], [], []];
    let me = -1;
    let movesSeen = 0;
    const moveOnBoard = (seat, token, pips) => {
      const p = positions[seat][token];
      positions[seat][token] = p === YARD ? 0 : p + pips;
    };
    socket.on("gameStarted", (data) => {
      for (const p of data.room.players) positions[p.position] = [...p.tokens];
      me = data.room.players.find((p) => p.id === account.id).position;
    });
    socket.on("playerMovedToken", (e) => {
      latencies.push(performance.now() - table.sentAt[movesSeen++]);
      moveOnBoard(e.playerIndex, e.tokenIndex, e.diceValue);
    });
    socket.on("tokenKilled", (e) => {
      for (const k of e.tokensKilled) positions[k.playerIndex][k.tokenIndex] = YARD;
    });
    socket.on("newTurn", (turn) => {
      if (table.host === socket) table.turns.push([turn.playerIndex, turn.turnMode, turn.diceRolled]);
      if (turn.playerIndex === me) setTimeout(() => act(turn), thinkMs);
    });
    // A "MOVE" turn always has a legal move; the relay does not track captures, so any move stands in there.
    const act = (turn) => {
      if (turn.turnMode !== "MOVE") {
        counts.rolls++;
        return socket.emit("diceRolled", { roomCode: table.code }, check);
      }
      const move = legalMoves(board, positions, me, turn.diceRolled)[0] ?? { token: 0, pips: turn.diceRolled[0] };
      moveOnBoard(me, move.token, move.pips);
      table.sentAt[movesSeen++] = performance.now();
      counts.moves++;
      socket.emit("tokenMoved", { roomCode: table.code, tokenIndex: move.token, diceValue: move.pips }, check);
    };
    socket.on("gameCompleted", () => {
      if (table.host !== socket) return;
      completed++;
      counts.turns += table.turns.length;
      scripts.push(table.turns);
      table.lastEnd = performance.now();
    });
    return new Promise((resolve, reject) => {
      socket.once("connect", () => resolve(socket));
      socket.once("connect_error", reject);
    });
  };

  const tables = [];
  const connectAll = async () => {
    const connectTable = async (i) => {
      const table = { code: "", host: null, turns: [], sentAt: [], lastEnd: 0, sockets: [] };
      table.sockets = await Promise.all(accounts.slice(i, i + SEATS).map((a) => client(a, table)));
      table.host = table.sockets[0];
      tables.push(table);
    };
    const batch = SEATS * 25;
    for (let i = 0; i < accounts.length; i += batch) {
      const starts = [];
      for (let j = i; j + SEATS <= Math.min(i + batch, accounts.length); j += SEATS) starts.push(j);
      await Promise.all(starts.map(connectTable));
    }
  };

  const ask = (socket, event, payload) => new Promise((resolve) => socket.emit(event, payload, resolve));
  const sitDown = async (table) => {
    const created = await ask(table.host, "createRoomPrivate", { roomSize: String(SEATS), roomFee: PRIVATE_FEE });
    if (created?.status !== 1) return counts.refused++;
    table.code = created.data.roomCode;
    for (const socket of table.sockets) check(await ask(socket, "joinRoomPrivate", { roomCode: table.code }));
  };

  const play = async () => {
    const started = performance.now();
    await Promise.all(tables.map(sitDown));
    const deadline = started + seconds * 1000;
    while (completed < tables.length && performance.now() < deadline) await new Promise((r) => setTimeout(r, 100));
    const lastEnd = Math.max(...tables.map((t) => t.lastEnd));
    // Matches the deadline cut short are replayed too, as far as they went, so the relay plays as many turns.
    for (const t of tables) if (t.lastEnd === 0 && t.turns.length > 0) scripts.push(t.turns);
    process.send({
      type: "done",
      latencies,
      scripts,
      counts,
      completed,
      matches: tables.length,
      seconds: ((lastEnd || performance.now()) - started) / 1000,
    });
  };

  connectAll().then(
    () => process.send({ type: "ready" }),
    (error) => process.send({ type: "failed", message: String(error) }),
  );
  process.on("message", (m) => {
    if (m.type === "go") play();
    if (m.type === "stop") {
      for (const t of tables) for (const s of t.sockets) s.close();
      process.exit(0);
    }
  });
}

process.once("message", (m) => {
  if (m.type === "start") run(m);
});
