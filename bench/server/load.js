// Load benchmark of the realtime referee: N simulated clients (the official socket.io client) play complete
// 4-seat matches against one server process on loopback, and the numbers are printed.
// Each client waits --think-ms before it rolls or moves, as a person would; 0 drives the server flat out.
//   cd server && npm run build && node ../bench/server/load.js [--clients 2000] [--think-ms 250] [--seconds 300]
"use strict";
const { spawn } = require("node:child_process");
const fs = require("node:fs");
const os = require("node:os");
const path = require("node:path");
const { performance } = require("node:perf_hooks");

const serverDir = path.join(__dirname, "..", "..", "server");
const dist = (module) => require(path.join(serverDir, "dist", "src", module));
const { io } = require(path.join(serverDir, "node_modules", "socket.io-client"));
const { openStorage } = dist("storage/openStorage");
const { hashSessionToken, newSessionToken } = dist("accounts/sessions");
const { boardFromGeometry, YARD } = dist("match/board");
const { legalMoves } = dist("match/rules");

const args = process.argv.slice(2);
const option = (name, fallback) => {
  const i = args.indexOf(`--${name}`);
  return i >= 0 ? Number(args[i + 1]) : fallback;
};
const clients = Math.floor(option("clients", 2000) / 4) * 4;
const thinkMs = option("think-ms", 250);
const seconds = option("seconds", 300);
const board = boardFromGeometry(JSON.parse(fs.readFileSync(path.join(serverDir, "..", "assets", "board", "geometry.json"), "utf8")));

async function makeAccounts(dataDir) {
  const storage = await openStorage({ databaseUrl: "", dataDir });
  const defaults = { name: "Bench", picture: "stock:1", coin: 1_000_000, diamond: 0, defaultTheme: "1" };
  const accounts = [];
  for (let i = 0; i < clients; i++) {
    const token = newSessionToken();
    const { account } = await storage.signIn({ kind: "guest", deviceId: `bench-${i}` }, {}, defaults, hashSessionToken(token), Date.now());
    accounts.push({ id: account.id, token });
  }
  await storage.close();
  return accounts;
}

function startServer(dataDir) {
  const env = {
    ...process.env,
    PORT: "0",
    DATA_DIR: dataDir,
    FILL_WITH_BOTS: "false",
    PUBLIC_WAIT_MS: "600000",
    FULL_TABLE_START_MS: "0",
  };
  const child = spawn(process.execPath, [path.join(serverDir, "dist", "src", "main.js")], { env, stdio: ["ignore", "pipe", "inherit"] });
  return new Promise((resolve, reject) => {
    let text = "";
    child.stdout.on("data", (chunk) => {
      text += chunk;
      const found = /listening on (http:\/\/[0-9.:]+)/.exec(text);
      if (found) resolve({ child, url: found[1] });
    });
    child.once("exit", (code) => reject(new Error(`server exited with ${code}`)));
  });
}

const timesOf = (sentAt, room) => sentAt.get(room) ?? sentAt.set(room, []).get(room);
const quantile = (sorted, q) => (sorted.length ? sorted[Math.min(sorted.length - 1, Math.floor(q * sorted.length))] : NaN);

async function main() {
  const dataDir = fs.mkdtempSync(path.join(os.tmpdir(), "tabrunex-bench-"));
  const accounts = await makeAccounts(dataDir);
  const { child, url } = await startServer(dataDir);
  const latencies = [];
  const sentAt = new Map(); // room code -> send time of each move, by the move's number in the room
  let connected = 0;
  let peak = 0;
  let completed = 0;
  let firstStart = 0;
  let lastEnd = 0;
  let refused = 0;
  const sockets = [];

  const play = (account) =>
    new Promise((resolve, reject) => {
      const socket = io(url, { path: "/socket.io/", query: { token: account.token }, transports: ["websocket"], reconnection: false, forceNew: true });
      sockets.push(socket);
      const positions = [[], [], [], []];
      let room = "";
      let me = -1;
      let movesSeen = 0;
      const moveOnBoard = (seat, token, pips) => {
        const p = positions[seat][token];
        positions[seat][token] = p === YARD ? 0 : p + pips;
      };
      socket.on("connect", () => {
        peak = Math.max(peak, ++connected);
        resolve(socket);
      });
      socket.on("connect_error", reject);
      socket.on("disconnect", () => connected--);
      socket.on("gameStarted", (data) => {
        firstStart ||= performance.now();
        room = data.room.roomCode;
        for (const p of data.room.players) positions[p.position] = [...p.tokens];
        me = data.room.players.find((p) => p.id === account.id).position;
      });
      socket.on("playerMovedToken", (e) => {
        latencies.push(performance.now() - timesOf(sentAt, room)[movesSeen++]);
        moveOnBoard(e.playerIndex, e.tokenIndex, e.diceValue);
      });
      socket.on("tokenKilled", (e) => {
        for (const k of e.tokensKilled) positions[k.playerIndex][k.tokenIndex] = YARD;
      });
      socket.on("newTurn", (turn) => {
        if (turn.playerIndex === me) setTimeout(() => act(turn), thinkMs);
      });
      const act = (turn) => {
        const [move] = turn.turnMode === "MOVE" ? legalMoves(board, positions, me, turn.diceRolled) : [];
        const check = (reply) => reply.status === 1 || refused++;
        if (!move) return socket.emit("diceRolled", { roomCode: room }, check);
        moveOnBoard(me, move.token, move.pips);
        timesOf(sentAt, room)[movesSeen++] = performance.now();
        socket.emit("tokenMoved", { roomCode: room, tokenIndex: move.token, diceValue: move.pips }, check);
      };
      socket.on("gameCompleted", () => {
        if (me === 0) completed++;
        lastEnd = performance.now();
      });
    });

  const connecting = performance.now();
  for (let i = 0; i < accounts.length; i += 100) await Promise.all(accounts.slice(i, i + 100).map(play));
  const connectSeconds = (performance.now() - connecting) / 1000;
  for (const socket of sockets) socket.emit("joinRoomPublic", { roomSize: "4", roomFee: "100" }, (reply) => reply.status === 1 || refused++);

  const matches = clients / 4;
  const deadline = Date.now() + seconds * 1000;
  while (completed < matches && Date.now() < deadline) await new Promise((r) => setTimeout(r, 200));

  const sorted = latencies.sort((a, b) => a - b);
  const playSeconds = (lastEnd - firstStart) / 1000;
  console.log(`clients                    ${clients} (connected in ${connectSeconds.toFixed(1)} s), think time ${thinkMs} ms`);
  console.log(`connections held (peak)    ${peak}`);
  console.log(`matches completed          ${completed} of ${matches}${completed < matches ? ` (stopped after ${seconds} s)` : ""}`);
  console.log(`matches per second         ${(completed / playSeconds).toFixed(2)} (${playSeconds.toFixed(1)} s of play)`);
  console.log(`tokenMoved -> playerMovedToken  median ${quantile(sorted, 0.5).toFixed(2)} ms, p99 ${quantile(sorted, 0.99).toFixed(2)} ms (${sorted.length} samples)`);
  console.log(`refused actions            ${refused}`);

  for (const socket of sockets) socket.close();
  child.kill("SIGTERM");
  await new Promise((r) => child.once("exit", r));
  fs.rmSync(dataDir, { recursive: true, force: true });
}

main().catch((error) => {
  console.error(error);
  process.exit(1);
});
