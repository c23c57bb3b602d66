// The baseline our realtime referee is measured against: a bare socket.io server that only keeps rooms of four,
// sends "newTurn" to the room, relays each roll and move to the others and acknowledges every action.
// No sign-in, rules or storage: each room replays the turns of a match our server played (a JSON file of
// scripts, each a list of [playerIndex, turnMode, diceRolled]), so both play the same rolls, moves and turns.
//   node relay.js SCRIPTS.json      (prints "listening on http://127.0.0.1:PORT")
"use strict";
const fs = require("node:fs");
const http = require("node:http");
const path = require("node:path");
const { Server } = require(path.join(__dirname, "..", "..", "server", "node_modules", "socket.io"));

const scripts = JSON.parse(fs.readFileSync(process.argv[2], "utf8"));
if (!Array.isArray(scripts) || scripts.length === 0) throw new Error("no match scripts to replay");

const SEATS = 4;
const ok = { status: 1, message: "" };
const rooms = new Map(); // room code -> { sockets, script, step }
let roomsMade = 0;
let matchesStarted = 0;

const httpServer = http.createServer();
const io = new Server(httpServer, { path: "/socket.io/", serveClient: false });

function newTurn(code, room) {
  const [playerIndex, turnMode, diceRolled] = room.script[room.step];
  io.to(code).emit("newTurn", { roomCode: code, turnMode, playerIndex, diceRolled });
}

// After the seat on turn acted: the next turn of the script, or the end of the match.
function advance(code, room) {
  if (++room.step < room.script.length) return newTurn(code, room);
  io.to(code).emit("gameCompleted", { roomCode: code, leaderBoard: [] });
  io.in(code).socketsLeave(code);
  rooms.delete(code);
}

io.on("connection", (socket) => {
  const id = String(socket.handshake.query.token);

  socket.on("createRoomPrivate", (_p, ack) => {
    const code = `R${++roomsMade}`;
    rooms.set(code, { sockets: [], script: null, step: 0 });
    ack({ ...ok, data: { roomCode: code } });
  });

  socket.on("joinRoomPrivate", (p, ack) => {
    const code = p?.roomCode;
    const room = rooms.get(code);
    if (!room || room.sockets.length >= SEATS) return ack({ status: 0, message: "No room with this code" });
    room.sockets.push({ socket, id });
    socket.join(code);
    ack(ok);
    if (room.sockets.length < SEATS) return;
    room.script = scripts[matchesStarted++ % scripts.length];
    const players = room.sockets.map((s, position) => ({ id: s.id, position, tokens: [-1, -1, -1, -1] }));
    io.to(code).emit("gameStarted", { room: { roomCode: code, players }, startsIn: 0 });
    newTurn(code, room);
  });

  socket.on("diceRolled", (p, ack) => {
    const code = p?.roomCode;
    const room = rooms.get(code);
    if (!room?.script) return ack({ status: 0, message: "You are not at this table" });
    const [playerIndex, , diceRolled] = room.script[room.step];
    socket.to(code).emit("playerRolledDice", { roomCode: code, playerIndex, diceRolled });
    advance(code, room);
    ack(ok);
  });

  socket.on("tokenMoved", (p, ack) => {
    const code = p?.roomCode;
    const room = rooms.get(code);
    if (!room?.script) return ack({ status: 0, message: "You are not at this table" });
    const [playerIndex] = room.script[room.step];
    socket.to(code).emit("playerMovedToken", { roomCode: code, playerIndex, tokenIndex: p.tokenIndex, diceValue: p.diceValue });
    advance(code, room);
    ack(ok);
  });
});

httpServer.listen(0, "127.0.0.1", () => console.log(`bare relay listening on http://127.0.0.1:${httpServer.address().port}`));
process.on("SIGTERM", () => {
  io.close();
  process.exit(0);
});
