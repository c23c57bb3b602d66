// The official socket.io client's side of the socket emit benchmark (bench/Tabrunex.SocketBench):
// CPU per emit and round trip of an acknowledged emit against a running server.
// Usage: node emit-js.js URL TOKEN COUNT; prints one JSON line.
"use strict";
const path = require("node:path");
const { performance } = require("node:perf_hooks");
const { io } = require(path.join(__dirname, "..", "..", "server", "node_modules", "socket.io-client"));

const [url, token, countText] = process.argv.slice(2);
const count = Number(countText);
const payload = { roomCode: "bench" };

const socket = io(url, { path: "/socket.io/", query: { token }, reconnection: false });
const upgraded = new Promise((resolve) => socket.io.engine.on("upgrade", resolve));
socket.on("connect_error", (e) => { console.error("connect_error", e.message); process.exit(1); });

const ack = () => new Promise((resolve) => socket.emit("inBackground", payload, resolve));

socket.on("connect", async () => {
  await upgraded;
  for (let i = 0; i < 200; i++) await ack();
  const cpu = process.cpuUsage();
  for (let i = 0; i < count; i++) socket.emit("inBackground", payload);
  await ack();
  const used = process.cpuUsage(cpu);
  const trips = [];
  for (let i = 0; i < count; i++) {
    const start = performance.now();
    await ack();
    trips.push(performance.now() - start);
  }
  trips.sort((a, b) => a - b);
  console.log(JSON.stringify({ cpuMsPerEmit: (used.user + used.system) / 1000 / count, medianMs: trips[trips.length >> 1], p99Ms: trips[Math.floor(trips.length * 0.99)] }));
  socket.close();
});
