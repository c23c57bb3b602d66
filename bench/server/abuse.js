// Abuse benchmark of one server process on loopback: while one client floods each class of events, while two
// clients upload large 16-bit pictures back to back, and while one address holds idle connections that never finish
// their headers, another match's acknowledgement times and /healthz are measured. Every flood is bounded in time and
// count and stops by itself.
//   cd server && npm run build && node ../bench/server/abuse.js [--seconds 3] [--idle 20000]
"use strict";
const { fork, spawn } = require("node:child_process");
const fs = require("node:fs");
const http = require("node:http");
const net = require("node:net");
const os = require("node:os");
const path = require("node:path");
const { performance } = require("node:perf_hooks");

const serverDir = path.join(__dirname, "..", "..", "server");
const { io } = require(path.join(serverDir, "node_modules", "socket.io-client"));

const args = process.argv.slice(2);
const option = (name, fallback) => {
  const i = args.indexOf(`--${name}`);
  return i >= 0 ? args[i + 1] : fallback;
};
const seconds = Number(option("seconds", 3));
const idleCount = Number(option("idle", 20000));
// Far below what any test machine could send in the time, so every loop ends by its count or its clock.
const maxFloodEvents = 2_000_000;
const victimMatches = 10;

const sleep = (ms) => new Promise((resolve) => setTimeout(resolve, ms));
const quantile = (sorted, q) => (sorted.length ? sorted[Math.min(sorted.length - 1, Math.floor(q * sorted.length))] : NaN);
// The attackers come from addresses of their own (all of 127.0.0.0/8 is loopback), so per-address limits tell
// them from the players.
const players = "127.0.0.1";
const flooderAddress = "127.0.0.3";
const idleAddress = "127.0.0.2";
const uploaderAddress = "127.0.0.4";
const connect = (url, token, reconnection = false, localAddress = players) =>
  io(url, { path: "/socket.io/", query: { token }, transports: ["websocket"], reconnection, forceNew: true, localAddress });

// ---- child roles: a flooding client, and a holder of idle connections ----

async function flood({ url, token, event, room, ms }) {
  let sent = 0;
  let answered = 0;
  let drops = 0;
  const socket = connect(url, token, true, flooderAddress);
  // Dropped by the server, an attacker comes straight back.
  socket.on("disconnect", (reason) => {
    drops++;
    if (reason === "io server disconnect" && performance.now() < end) socket.connect();
  });
  const end = performance.now() + ms;
  await new Promise((resolve) => socket.once("connect", resolve));
  const payloads = {
    sendEmoji: () => ({ roomCode: room, playerIndex: "0", emojiIndex: String(sent % 100) }),
    sendMessage: () => ({ roomCode: room, playerIndex: "0", message: `flood ${sent}` }),
    diceRolled: () => ({ roomCode: room }),
    isRoomCodeValid: () => ({ roomCode: "ZZZZ2222" }),
    createRoomPrivate: () => ({ roomSize: "4", roomFee: "500" }),
  };
  while (performance.now() < end && sent < maxFloodEvents) {
    // Only as much as the connection takes, so the flood measures the server and not this process's buffers.
    const ws = socket.io.engine?.transport?.ws;
    if (socket.connected && (!ws || ws.bufferedAmount < 256 * 1024)) {
      for (let i = 0; i < 200; i++, sent++) socket.emit(event, payloads[event](), () => answered++);
    }
    await new Promise((resolve) => setImmediate(resolve));
  }
  socket.close();
  process.send({ sent, answered, drops });
}

/** A PNG of one row of `width` 16-bit RGBA pixels, all the same grey: a few kilobytes that decode to 8 bytes a pixel. */
function wideDeepPng(width) {
  const zlib = require("node:zlib");
  const chunk = (type, data) => {
    const head = Buffer.alloc(8);
    head.writeUInt32BE(data.length);
    head.write(type, 4, "latin1");
    const crc = Buffer.alloc(4);
    crc.writeUInt32BE(zlib.crc32(Buffer.concat([head.subarray(4), data])));
    return Buffer.concat([head, data, crc]);
  };
  const header = Buffer.alloc(13);
  header.writeUInt32BE(width, 0);
  header.writeUInt32BE(1, 4);
  header.set([16, 6, 0, 0, 0], 8);
  const row = Buffer.alloc(1 + 8 * width, 0x80);
  row[0] = 0;
  const signature = Buffer.from([0x89, 0x50, 0x4e, 0x47, 0x0d, 0x0a, 0x1a, 0x0a]);
  return Buffer.concat([signature, chunk("IHDR", header), chunk("IDAT", zlib.deflateSync(row)), chunk("IEND", Buffer.alloc(0))]);
}

/** Uploads one picture, as the game's profile screen sends it; resolves to the HTTP status (0: no answer). */
function uploadOnce(port, token, picture) {
  const boundary = "----abuse-bench";
  const head = Buffer.from(
    `--${boundary}\r\nContent-Disposition: form-data; name="token"\r\n\r\n${token}\r\n` +
      `--${boundary}\r\nContent-Disposition: form-data; name="profilepic"; filename="pic.png"\r\nContent-Type: image/png\r\n\r\n`,
  );
  const body = Buffer.concat([head, picture, Buffer.from(`\r\n--${boundary}--\r\n`)]);
  return new Promise((resolve) => {
    const headers = { "Content-Type": `multipart/form-data; boundary=${boundary}`, "Content-Length": body.length };
    const request = http.request({ host: "127.0.0.1", port, path: "/api/updateprofile", method: "POST", headers, localAddress: uploaderAddress }, (response) => {
      response.resume();
      response.on("end", () => resolve(response.statusCode));
    });
    request.on("error", () => resolve(0));
    request.end(body);
  });
}

/** Each token's client uploads the picture again as soon as the last one is answered. */
async function upload({ port, tokens, width, ms }) {
  const picture = wideDeepPng(width);
  const end = performance.now() + ms;
  const statuses = {};
  await Promise.all(
    tokens.map(async (token) => {
      for (let sent = 0; performance.now() < end && sent < maxFloodEvents; sent++) {
        const status = await uploadOnce(port, token, picture);
        statuses[status] = (statuses[status] ?? 0) + 1;
      }
    }),
  );
  process.send({ bytes: picture.length, statuses });
}

async function holdIdle({ port, count, ms }) {
  const sockets = [];
  let opened = 0;
  let failed = 0;
  const openOne = () =>
    new Promise((resolve) => {
      const socket = net.connect({ host: "127.0.0.1", port, localAddress: idleAddress }, () => {
        opened++;
        // A request whose headers never end.
        socket.write("GET /healthz HTTP/1.1\r\nHost: 127.0.0.1\r\nX-Slow: ");
        resolve();
      });
      socket.on("error", () => {
        failed++;
        resolve();
      });
      sockets.push(socket);
    });
  const openBy = performance.now() + 20_000;
  for (let i = 0; i < count && performance.now() < openBy; i += 250) {
    await Promise.all(Array.from({ length: Math.min(250, count - i) }, openOne));
  }
  process.send({ ready: true, opened, failed });
  await sleep(ms);
  const stillOpen = sockets.filter((s) => !s.destroyed).length;
  for (const socket of sockets) socket.destroy();
  process.send({ opened, failed, stillOpen });
}

// ---- the measuring side ----

/** Guests signed in through the web API, each with its session token. */
async function signInGuests(url, count) {
  const accounts = [];
  for (let i = 0; i < count; i++) {
    const form = new URLSearchParams({ name: `Abuse${i}`, device_id: `abuse-bench-device-${i}`, profilepic: "", country_id: "1" });
    const reply = await (await fetch(`${url}/api/playasguest`, { method: "POST", body: form })).json();
    accounts.push({ id: reply.data._id, token: reply.data.token });
  }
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
    TURN_CLOCK_MS: "600000",
    START_COINS: "100000000",
    GUEST_SIGNUPS_PER_HOUR: "1000",
    // The uploaders are to keep the workers busy, not to meet their allowance.
    PICTURE_UPLOADS_PER_ACCOUNT: "1000000",
    PICTURE_UPLOADS_PER_ADDRESS: "1000000",
  };
  const child = spawn(process.execPath, [path.join(serverDir, "dist", "src", "main.js")], { env, stdio: ["ignore", "pipe", "pipe"] });
  let errors = "";
  child.stderr.on("data", (chunk) => (errors = (errors + chunk).slice(-2000)));
  return new Promise((resolve, reject) => {
    let text = "";
    const onData = (chunk) => {
      text += chunk;
      const found = /listening on (http:\/\/[0-9.:]+)/.exec(text);
      if (found) {
        child.stdout.off("data", onData);
        child.stdout.resume();
        resolve({ child, url: found[1], errors: () => errors });
      }
    };
    child.stdout.on("data", onData);
    child.once("exit", (code) => reject(new Error(`server exited with ${code}: ${errors}`)));
  });
}

/** Two players seated at a started two-seat table of that fee. */
async function table(url, pair, fee) {
  const sockets = pair.map((a) => connect(url, a.token));
  await Promise.all(sockets.map((s) => new Promise((resolve, reject) => (s.once("connect", resolve), s.once("connect_error", reject)))));
  const started = sockets.map((s) => new Promise((resolve) => s.once("gameStarted", resolve)));
  for (const s of sockets) await s.timeout(5000).emitWithAck("joinRoomPublic", { roomSize: "2", roomFee: String(fee) });
  const { room } = await started[0];
  return { sockets, code: room.roomCode };
}

function healthz(port) {
  return new Promise((resolve) => {
    const begun = performance.now();
    const request = http.get({ host: "127.0.0.1", port, path: "/healthz", agent: false, timeout: 2000 }, (response) => {
      response.resume();
      response.on("end", () => resolve(response.statusCode === 200 ? performance.now() - begun : null));
    });
    request.on("timeout", () => request.destroy());
    request.on("error", () => resolve(null));
  });
}

function rssMb(pid) {
  try {
    const kb = /VmRSS:\s+(\d+)/.exec(fs.readFileSync(`/proc/${pid}/status`, "utf8"));
    return kb ? (Number(kb[1]) / 1024).toFixed(0) : "?";
  } catch {
    return "gone";
  }
}

/**
 * Acknowledgement times of the other matches' in-room requests, and /healthz, until stop resolves. Each player
 * asks at a pace a real client keeps (8 a second), so the referee's own limits never refuse the probes.
 */
async function measure(victims, port, pid, stop) {
  const acks = [];
  const health = [];
  let peakRss = 0;
  let done = false;
  let unanswered = 0;
  let refused = 0;
  stop.then(() => (done = true));
  const probe = async (socket, code, offset) => {
    await sleep(offset);
    while (!done) {
      const begun = performance.now();
      try {
        const reply = await socket.timeout(5000).emitWithAck("joinOngoing", { roomCode: code });
        acks.push(performance.now() - begun);
        if (reply.status !== 1) refused++;
      } catch {
        unanswered++;
      }
      await sleep(125);
    }
  };
  const probeAcks = Promise.all(victims.flatMap((t) => t.sockets.map((s, i) => probe(s, t.code, (i * 125) / t.sockets.length + Math.random() * 60))));
  const probeHealth = (async () => {
    while (!done) {
      health.push(await healthz(port));
      peakRss = Math.max(peakRss, Number(rssMb(pid)) || 0);
      await sleep(100);
    }
  })();
  await Promise.all([probeAcks, probeHealth]);
  return { acks: acks.sort((a, b) => a - b), unanswered, refused, health, peakRss };
}

/** Waits until the server has worked off what a flood left queued: three quick answers in a row, or a minute. */
async function settle(victim, code) {
  const until = performance.now() + 60_000;
  for (let quick = 0; quick < 3 && performance.now() < until; ) {
    const begun = performance.now();
    await victim.timeout(60_000).emitWithAck("joinOngoing", { roomCode: code }).catch(() => undefined);
    quick = performance.now() - begun < 10 ? quick + 1 : 0;
    await sleep(150);
  }
}

function child(role, options) {
  const worker = fork(__filename, ["--role", role, "--options", JSON.stringify(options)], { stdio: ["ignore", "inherit", "inherit", "ipc"] });
  const messages = [];
  const waiters = [];
  worker.on("message", (m) => {
    messages.push(m);
    waiters.splice(0).forEach((w) => w());
  });
  const next = async (n) => {
    while (messages.length < n) await new Promise((resolve) => waiters.push(resolve));
    return messages[n - 1];
  };
  return { worker, next };
}

async function main() {
  const dataDir = fs.mkdtempSync(path.join(os.tmpdir(), "tabrunex-abuse-"));
  const server = await startServer(dataDir);
  const accounts = await signInGuests(server.url, 2 * victimMatches + 2);
  const port = Number(new URL(server.url).port);
  const victims = [];
  for (let i = 0; i < victimMatches; i++) victims.push(await table(server.url, accounts.slice(2 * i, 2 * i + 2), 100));
  const flooderAccounts = accounts.slice(2 * victimMatches);
  const flooders = await table(server.url, flooderAccounts, 500);
  const rows = [];
  const report = (phase, m, extra) => {
    const healthy = m.health.filter((h) => h !== null).sort((a, b) => a - b);
    rows.push({
      phase,
      acks: m.acks.length,
      p50: quantile(m.acks, 0.5).toFixed(1),
      p99: quantile(m.acks, 0.99).toFixed(1),
      max: (m.acks.at(-1) ?? NaN).toFixed(1),
      unanswered: m.unanswered,
      refused: m.refused,
      healthz: `${healthy.length}/${m.health.length}`,
      healthzP99: quantile(healthy, 0.99).toFixed(1),
      rssMb: rssMb(server.child.pid),
      peakRssMb: m.peakRss,
      ...extra,
    });
  };

  report("quiet", await measure(victims, port, server.child.pid, sleep(seconds * 1000)), { flood: "" });
  for (const event of ["sendEmoji", "sendMessage", "diceRolled", "isRoomCodeValid", "createRoomPrivate"]) {
    const flooder = child("flood", { url: server.url, token: flooderAccounts[0].token, event, room: flooders.code, ms: seconds * 1000 });
    const result = flooder.next(1);
    const m = await measure(victims, port, server.child.pid, result);
    const { sent, answered, drops } = await result;
    report(`flood ${event}`, m, { flood: `${sent} sent, ${answered} answered, ${drops} drops` });
    await settle(victims[0].sockets[0], victims[0].code);
  }

  // Two clients upload a 16-bit picture back to back: one of 1 x 1,048,576 pixels (8 MB decoded, over the limit's
  // 4 MB), and one of 1 x 524,288 (at the limit: decoded and re-encoded by the picture workers).
  for (const width of [1_048_576, 524_288]) {
    const uploading = child("upload", { port, tokens: flooderAccounts.map((a) => a.token), width, ms: seconds * 1000 });
    const result = uploading.next(1);
    const m = await measure(victims, port, server.child.pid, result);
    const { bytes, statuses } = await result;
    const answers = Object.entries(statuses).map(([status, count]) => `${count}×${status}`).join(", ");
    report(`2 upload 16-bit 1x${width} PNG`, m, { flood: `${(bytes / 1024).toFixed(0)} KB each: ${answers}` });
    await settle(victims[0].sockets[0], victims[0].code);
  }

  // The connections are shared by two processes: one process may hold only as many descriptors as the machine allows.
  const holders = [0, 1].map((i) => child("idle", { port, count: Math.ceil(idleCount / 2) - (i ? idleCount % 2 : 0), ms: seconds * 1000 }));
  const ready = await Promise.all(holders.map((h) => h.next(1)));
  const held = Promise.all(holders.map((h) => h.next(2)));
  const m = await measure(victims, port, server.child.pid, held);
  const ends = await held;
  const sum = (list, key) => list.reduce((total, r) => total + r[key], 0);
  report(`${idleCount} idle connections`, m, {
    flood: `${sum(ready, "opened")} opened, ${sum(ready, "failed")} failed, ${sum(ends, "stillOpen")} still open at the end`,
  });

  console.log(`server ${server.url}, ${seconds} s per phase; acknowledgement = "joinOngoing" of ${victimMatches} other matches' players, 8 a second each`);
  console.table(rows);
  const alive = server.child.exitCode === null;
  console.log(alive ? "server still running" : `server died: ${server.errors()}`);
  for (const s of [...victims.flatMap((t) => t.sockets), ...flooders.sockets]) s.close();
  if (alive) {
    server.child.kill("SIGTERM");
    await new Promise((resolve) => server.child.once("exit", resolve));
  }
  fs.rmSync(dataDir, { recursive: true, force: true });
}

const role = option("role", "");
const roles = { flood, upload, idle: holdIdle };
(role ? roles[role](JSON.parse(option("options", "{}"))).then(() => process.disconnect()) : main()).catch((error) => {
  console.error(error);
  process.exit(1);
});
