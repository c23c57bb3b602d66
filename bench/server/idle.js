// Memory per idle client: how much a signed-in player who is connected and does nothing costs our server, beside
// the bare socket.io relay (relay.js) holding as many connections. Both start with the Node flags of our `npm start`.
// With --heap-snapshot DIR each server writes a heap snapshot before and after the clients connect (the memory
// figures are read between the two), and the bench prints what the clients added to each heap, by constructor.
// Rounds alternate between the two servers; the figures are each one's median.
//   cd server && npm run build && node ../bench/server/idle.js [--clients 10000] [--rounds 3] [--processes 4] [--heap-snapshot DIR]
"use strict";
const { fork, spawn } = require("node:child_process");
const fs = require("node:fs");
const os = require("node:os");
const path = require("node:path");

const serverDir = path.join(__dirname, "..", "..", "server");
const dist = (module) => require(path.join(serverDir, "dist", "src", module));

const args = process.argv.slice(2);
/**
 * Takes the word after the flag as a string, so numeric options are wrapped in Number by the
 * callers; the fallback applies only when the flag is absent.
 */
const option = (name, fallback) => {
  const i = args.indexOf(`--${name}`);
  return i >= 0 ? args[i + 1] : fallback;
};
const clients = Number(option("clients", 10000));
const processes = Number(option("processes", 4));
const rounds = Number(option("rounds", 3));
const snapshotDir = option("heap-snapshot", "");
const sleep = (ms) => new Promise((resolve) => setTimeout(resolve, ms));
/**
 * Linux only: VmRSS is given in kB, so the figure is multiplied by 1024 to get bytes. Throws if
 * the process is already gone.
 */
const residentBytes = (pid) => Number(/VmRSS:\s+(\d+) kB/.exec(fs.readFileSync(`/proc/${pid}/status`, "utf8"))[1]) * 1024;

// ---- child role: holds its share of the connections until told to stop ----

async function hold({ url, tokens, localAddress }) {
  const { io } = require(path.join(serverDir, "node_modules", "socket.io-client"));
  const sockets = [];
  // Connects in batches, each waiting for the one before, so a process has at most 200 handshakes
  // under way: 2500 tokens make 12 full batches and one of 100.
  for (let i = 0; i < tokens.length; i += 200) {
    await Promise.all(
      tokens.slice(i, i + 200).map(
        (token) =>
          new Promise((resolve, reject) => {
            // forceNew gives each token a connection of its own; otherwise the client library
            // could share one connection between sockets to the same URL. With reconnection off, a
            // failed connect rejects the whole batch instead of being retried.
            const socket = io(url, { path: "/socket.io/", query: { token }, transports: ["websocket"], reconnection: false, forceNew: true, localAddress });
            socket.once("connect", resolve);
            socket.once("connect_error", reject);
            sockets.push(socket);
          }),
      ),
    );
  }
  process.send({ connected: sockets.length });
  // Whatever message comes next means stop. Until then the sockets stay open and idle, which is
  // the state being measured.
  await new Promise((resolve) => process.once("message", resolve));
  for (const socket of sockets) socket.close();
  process.send({ closed: true });
}

// ---- the measuring side ----

async function makeTokens(dataDir, count) {
  const { openStorage } = dist("storage/openStorage");
  const { hashSessionToken, newSessionToken } = dist("accounts/sessions");
  const storage = await openStorage({ databaseUrl: "", dataDir });
  const defaults = { picture: "stock:1", coin: 5000, diamond: 0, defaultTheme: "1" };
  const tokens = [];
  for (let i = 0; i < count; i++) {
    const token = newSessionToken();
    await storage.signIn({ kind: "guest", deviceId: `idle-bench-device-${i}` }, {}, defaults, hashSessionToken(token), Date.now());
    tokens.push(token);
  }
  // Closed before the first server starts on this same folder. The plain tokens live on only in
  // the returned list, as storage was handed just their hashes.
  await storage.close();
  return tokens;
}

/**
 * Picks the words starting with "--" out of the start script, so a flag's value has to be joined
 * to it with "=".
 */
const startFlags = () =>
  JSON.parse(fs.readFileSync(path.join(serverDir, "package.json"), "utf8"))
    .scripts.start.split(" ")
    .filter((word) => word.startsWith("--"));

function startProcess(argv, env, cwd) {
  // The flags go before argv because argv holds the script path, and Node hands anything after the
  // script to the script itself.
  const child = spawn(process.execPath, [...startFlags(), ...argv], { env: { ...process.env, ...env }, cwd, stdio: ["ignore", "pipe", "inherit"] });
  return new Promise((resolve, reject) => {
    let text = "";
    const listening = (chunk) => {
      // Output may arrive in pieces, so the address is searched for in all text so far, not in the
      // latest chunk.
      text += chunk;
      const found = /listening on (http:\/\/[0-9.:]+)/.exec(text);
      if (!found) return;
      // An empty listener keeps the pipe draining; if nobody read it, it would fill up and could
      // hold back the server's logging.
      child.stdout.off("data", listening).on("data", () => {});
      resolve({ child, url: found[1] });
    };
    child.stdout.on("data", listening);
    // Matters only before the address is found: once the promise has resolved, the rejection from
    // the later, intended exit has no effect.
    child.once("exit", (code) => reject(new Error(`${argv.join(" ")} exited with ${code}`)));
  });
}

/** Resident memory once it has stopped moving: the lowest of a few readings a little apart. */
async function settledResident(pid) {
  // Five readings over about two seconds; taking the lowest drops short peaks such as garbage not
  // yet collected.
  const readings = [];
  for (let i = 0; i < 5; i++) {
    await sleep(400);
    readings.push(residentBytes(pid));
  }
  return Math.min(...readings);
}

/** A heap snapshot of the server (it was started with --heapsnapshot-signal): the newest file once it is whole. */
async function snapshot(child, dir) {
  // Files of earlier snapshots stay in the folder, so the names present before the signal are
  // noted to tell the new one apart.
  const before = new Set(fs.readdirSync(dir));
  // Node writes the snapshot into the server's working directory, so the server must have been
  // started with dir as its cwd.
  child.kill("SIGUSR2");
  for (;;) {
    await sleep(500);
    const made = fs.readdirSync(dir).filter((f) => f.endsWith(".heapsnapshot") && !before.has(f));
    if (made.length === 0) continue;
    const file = path.join(dir, made[0]);
    const size = fs.statSync(file).size;
    await sleep(1000);
    // The file appears before it is fully written. It counts as whole once its size is nonzero,
    // has not changed for a second and the JSON ends with its closing brace.
    if (size > 0 && fs.statSync(file).size === size && fs.readFileSync(file, { encoding: "utf8", flag: "r" }).trimEnd().endsWith("}")) return file;
  }
}

/** Self sizes summed by node type and constructor name. */
function heapByConstructor(file) {
  const heap = JSON.parse(fs.readFileSync(file, "utf8"));
  const fields = heap.snapshot.meta.node_fields;
  const types = heap.snapshot.meta.node_types[0];
  const [typeAt, nameAt, sizeAt] = ["type", "name", "self_size"].map((f) => fields.indexOf(f));
  const totals = new Map();
  // Nodes lie in one flat array of numbers, fields.length per node: with 7 fields the third node
  // starts at index 14. Type and name are indexes into the types and strings tables.
  for (let i = 0; i < heap.nodes.length; i += fields.length) {
    const type = types[heap.nodes[i + typeAt]];
    // Other types, such as strings, are pooled under the type alone; a string's name is its
    // content, which would give nearly every one a row of its own.
    const name = type === "object" || type === "closure" || type === "native" || type === "hidden" ? heap.strings[heap.nodes[i + nameAt]] : "";
    const key = `${type}${name ? ` ${name}` : ""}`;
    const entry = totals.get(key) ?? { bytes: 0, count: 0 };
    entry.bytes += heap.nodes[i + sizeAt];
    entry.count++;
    totals.set(key, entry);
  }
  return totals;
}

/** One server with the clients connected: the memory they added, and the heap's growth by constructor when asked. */
async function measure(label, start, tokens) {
  const { child, url } = await start();
  const firstSnapshot = snapshotDir ? await snapshot(child, snapshotDir) : "";
  const before = await settledResident(child.pid);
  // Rounded up so no token is left over: 10 tokens over 4 processes give shares of 3, 3, 3 and 1.
  // With very few tokens the last shares can be empty, and those processes report 0 connected.
  const per = Math.ceil(tokens.length / processes);
  const holders = [];
  for (let i = 0; i < processes; i++) {
    const holder = fork(__filename, ["--role", "hold"], { stdio: ["ignore", "inherit", "inherit", "ipc"] });
    const connected = new Promise((resolve, reject) => {
      holder.once("message", resolve);
      holder.once("exit", (code) => reject(new Error(`a client process exited with ${code}`)));
    });
    // Each process connects from its own loopback address, since the local ports available to one
    // address towards one server port are limited and would run out with many clients.
    holder.send({ url, tokens: tokens.slice(i * per, (i + 1) * per), localAddress: `127.0.1.${i + 1}` });
    holders.push({ holder, connected });
  }
  const counts = await Promise.all(holders.map((h) => h.connected));
  const connected = counts.reduce((sum, c) => sum + c.connected, 0);
  const after = await settledResident(child.pid);
  const growth = new Map();
  if (firstSnapshot) {
    const [was, now] = [heapByConstructor(firstSnapshot), heapByConstructor(await snapshot(child, snapshotDir))];
    for (const [key, n] of now) growth.set(key, { bytes: n.bytes - (was.get(key)?.bytes ?? 0), count: n.count - (was.get(key)?.count ?? 0) });
  }
  // Sent only after the second reading and snapshot, as both need the connections still open.
  for (const { holder } of holders) holder.send("stop");
  await Promise.all(holders.map(({ holder }) => new Promise((resolve) => holder.once("exit", resolve))));
  child.kill("SIGTERM");
  // Waits for the exit because the next server of ours opens the same data folder.
  await new Promise((resolve) => child.once("exit", resolve));
  // Growth from 100 MB to 350 MB with 10000 connected gives 26214 bytes, or 25.6 KB, per client.
  return { label, connected, perClient: (after - before) / connected, before, after, growth };
}

async function main() {
  const dataDir = fs.mkdtempSync(path.join(os.tmpdir(), "tabrunex-idle-"));
  if (snapshotDir) fs.mkdirSync(snapshotDir, { recursive: true });
  const tokens = await makeTokens(dataDir, clients);
  const scripts = path.join(dataDir, "scripts.json");
  // The relay takes a file of match scripts as its argument; these clients never play, so one
  // match with a single turn is enough.
  fs.writeFileSync(scripts, JSON.stringify([[[0, "ROLL", [1, 1]]]]));
  const oursEnv = { PORT: "0", DATA_DIR: dataDir, CONNECTIONS_PER_ADDRESS: "1000000", MAX_CONNECTIONS: "1000000" };
  const snapshotFlags = snapshotDir ? ["--heapsnapshot-signal=SIGUSR2"] : [];
  // Snapshots land in the working directory, hence the folder here; undefined leaves the servers
  // in the bench's own.
  const cwd = snapshotDir || undefined;
  const results = { ours: [], relay: [] };
  for (let round = 0; round < rounds; round++) {
    results.ours.push(await measure("ours", () => startProcess([...snapshotFlags, path.join(serverDir, "dist", "src", "main.js")], oursEnv, cwd), tokens));
    results.relay.push(await measure("relay", () => startProcess([...snapshotFlags, path.join(__dirname, "relay.js"), scripts], {}, cwd), tokens));
  }
  // Returns the whole round, so its RSS figures and heap growth belong together. Sorting a copy
  // keeps the rounds in running order for the table; with an even number the upper middle one is
  // taken, the third lowest of 4.
  const median = (list) => [...list].sort((a, b) => a.perClient - b.perClient)[Math.floor(list.length / 2)];
  const [ours, relay] = [median(results.ours), median(results.relay)];
  const kb = (bytes) => (bytes / 1024).toFixed(1);
  console.log(`${clients} idle clients (websocket, signed in, in no room), Node flags ${startFlags().join(" ")}, median of ${rounds} rounds`);
  console.table(
    [ours, relay].map((r) => ({ server: r.label, connected: r.connected, "RSS before (MB)": (r.before / 2 ** 20).toFixed(0), "RSS after (MB)": (r.after / 2 ** 20).toFixed(0), "KB per client": kb(r.perClient), "all rounds": results[r.label].map((x) => kb(x.perClient)).join(" ") })),
  );
  console.log(`ours / relay: ${(ours.perClient / relay.perClient).toFixed(2)}`);
  if (ours.growth.size) {
    const perClient = (r, key, member) => (r.growth.get(key)?.[member] ?? 0) / r.connected;
    // Keys of both servers are joined, so a constructor that only one of them has still gets a
    // row, with 0 for the other. The byte columns stay numbers until printing because the total
    // and the sort calculate with them.
    const rows = [...new Set([...ours.growth.keys(), ...relay.growth.keys()])].map((key) => ({
      what: key,
      ours: perClient(ours, key, "bytes"),
      relay: perClient(relay, key, "bytes"),
      "objects, ours": perClient(ours, key, "count").toFixed(2),
      "objects, relay": perClient(relay, key, "count").toFixed(2),
    }));
    const total = (member) => rows.reduce((sum, row) => sum + row[member], 0);
    console.log(`heap growth per client (bytes): ours ${total("ours").toFixed(0)}, relay ${total("relay").toFixed(0)}; largest differences first:`);
    // Descending by ours minus relay: a row of 500 against 100 (400 more) comes before 900 against
    // 850 (50 more). Rows where the relay grew more end up last.
    rows.sort((a, b) => b.ours - b.relay - (a.ours - a.relay));
    console.table(rows.slice(0, 25).map((row) => ({ ...row, ours: row.ours.toFixed(0), relay: row.relay.toFixed(0) })));
  }
  fs.rmSync(dataDir, { recursive: true, force: true });
}

// The same file serves as the client process when forked with --role hold. Disconnecting closes
// the channel to the parent, which lets the process end and gives measure the exit it waits for.
if (option("role", "") === "hold") process.once("message", (options) => hold(options).then(() => process.disconnect()));
else
  main().catch((error) => {
    console.error(error);
    process.exit(1);
  });
