// Load benchmark of the realtime referee against a bare socket.io relay (relay.js) under the same load.
// Each round starts one server process on loopback and spreads the clients (the official socket.io client, see
// players.js) over several load processes; they play complete four-seat matches, waiting --think-ms before each
// roll or move as a person would (0 drives the server flat out). Rounds alternate between our server and the relay,
// which replays the turns of the matches our server played in the round before, so both see the same rolls, moves
// and turns. Printed per server: move-to-broadcast median and p99, server CPU, moves per second and the ratios.
//   cd server && npm run build && node ../bench/server/load.js [--clients 2000[,4000...]] [--think-ms 250]
//     [--processes 6] [--rounds 2] [--seconds 300] [--only-ours] [--cpu-prof DIR] [--nodes 1,4] [--baseline DIR]
//     [--pin server=14,load=8-13] [--node-flags "--max-semi-space-size=32"]
// Without --nodes, --baseline DIR runs that build's server in the same rounds as ours and the relay, --pin server=...
// keeps each measured server process (every thread) on those cores, and --node-flags adds those Node flags to this
// tree's server (each build starts with the flags of its own `npm start`). With several --clients a last table
// shows the knee.
// With --nodes each load runs against clusters of those many nodes behind nginx (server/scripts/start-cluster.sh:
// Redis, the PostgreSQL of TEST_DATABASE_URL), one after the other, instead of against the relay; CPU is the nodes' sum,
// and each part's (nodes, Redis, nginx, load processes) is printed too. A count of 0 is a lone server (no Redis, no
// nginx, its own SQLite file: on the shared PostgreSQL it would give back every other process's held fees at its
// start), the measure of what a node costs more. With --nodes the clients sit down as the game
// does (--seating public: public tables of four, connecting again when a join names another node); --seating private
// makes each table a private room of four clients of one load process, as the runs against the relay do. --baseline DIR (a server/ folder built from
// another commit) runs its clusters in the same rounds. --pin nodes=0-3,redis=4,nginx=5-7,load=8-14 keeps the parts
// on cores of their own (taskset): node i and load process i on the i-th core of their list. With --per-node the
// --clients counts are per node: a cluster of n nodes gets n times as many (the same load on each node).
"use strict";
const { execFileSync, fork, spawn } = require("node:child_process");
const fs = require("node:fs");
const os = require("node:os");
const path = require("node:path");
const { performance } = require("node:perf_hooks");

const serverDir = path.join(__dirname, "..", "..", "server");
const dist = (module) => require(path.join(serverDir, "dist", "src", module));
const { openStorage } = dist("storage/openStorage");
const { hashSessionToken, newSessionToken } = dist("accounts/sessions");

const args = process.argv.slice(2);
const option = (name, fallback) => {
  const i = args.indexOf(`--${name}`);
  return i >= 0 ? args[i + 1] : fallback;
};
const clientCounts = String(option("clients", "2000"))
  .split(",")
  .map((n) => Math.floor(Number(n) / 4) * 4);
const thinkMs = Number(option("think-ms", 250));
const processes = Number(option("processes", 6));
const rounds = Number(option("rounds", 2));
const seconds = Number(option("seconds", 300));
const onlyOurs = args.includes("--only-ours");
const cpuProfDir = option("cpu-prof", "");
const nodeCounts = option("nodes", "") ? String(option("nodes", "")).split(",").map(Number) : [];
const databaseUrl = nodeCounts.length ? process.env.TEST_DATABASE_URL ?? "" : "";
const baselineDir = option("baseline", "");
const perNode = args.includes("--per-node");
const seating = option("seating", nodeCounts.length ? "public" : "private");
const builds = [{ label: "", dir: serverDir }, ...(baselineDir ? [{ label: " base", dir: path.resolve(baselineDir) }] : [])];
const nodeFlags = String(option("node-flags", "")).split(" ").filter(Boolean);
const pins = Object.fromEntries(
  String(option("pin", ""))
    .split(",")
    .filter(Boolean)
    .map((part) => part.split("=")),
);
if (nodeCounts.length && !databaseUrl) throw new Error("--nodes needs TEST_DATABASE_URL (eval \"$(bash server/scripts/start-test-postgres.sh)\")");
const SEATS = 4;
const TICKS_PER_SECOND = 100;

async function makeAccounts(dataDir, count, url = databaseUrl) {
  const storage = await openStorage({ databaseUrl: url, dataDir });
  const defaults = { name: "Bench", picture: "stock:1", coin: 1_000_000_000, diamond: 0, defaultTheme: "1" };
  const accounts = [];
  for (let i = 0; i < count; i++) {
    const token = newSessionToken();
    const { account } = await storage.signIn({ kind: "guest", deviceId: `bench-${i}` }, {}, defaults, hashSessionToken(token), Date.now());
    accounts.push({ id: account.id, token });
  }
  await storage.close();
  return accounts;
}

function startProcess(argv, env) {
  const child = spawn(process.execPath, argv, { env: { ...process.env, ...env }, stdio: ["ignore", "pipe", "inherit"] });
  return new Promise((resolve, reject) => {
    let text = "";
    const listening = (chunk) => {
      text += chunk;
      const found = /listening on (http:\/\/[0-9.:]+)/.exec(text);
      if (!found) return;
      // Keep reading so a chatty log never fills the pipe and stalls the server.
      child.stdout.off("data", listening).on("data", () => {});
      pin(pins.server ? "server" : "nodes", [child.pid], !!pins.server);
      resolve({ pids: [child.pid], url: found[1], stop: () => new Promise((r) => child.once("exit", r).kill("SIGTERM")) });
    };
    child.stdout.on("data", listening);
    child.once("exit", (code) => reject(new Error(`${argv.join(" ")} exited with ${code}`)));
  });
}

// With --cpu-prof, each server writes a V8 CPU profile of each round into its own folder under DIR.
const profiling = (server) => (cpuProfDir ? ["--cpu-prof", "--cpu-prof-dir", path.join(cpuProfDir, server)] : []);
const oursEnv = {
    FILL_WITH_BOTS: "false",
    PRIVATE_WAIT_MS: "3600000",
    FULL_TABLE_START_MS: "0",
    // Every simulated player connects from this one machine.
    CONNECTIONS_PER_ADDRESS: "1000000",
    MAX_CONNECTIONS: "1000000",
    // Without think time a player acts far faster than a person may.
    EVENT_RATE_PLAY: "1000000",
};
// Each build's server starts with the Node flags of its own `npm start`.
const startFlags = (dir) => {
  const start = JSON.parse(fs.readFileSync(path.join(dir, "package.json"), "utf8")).scripts.start;
  return start.split(" ").filter((word) => word.startsWith("--"));
};
const startOurs = (dataDir, build) =>
  startProcess([...profiling(build.label ? "baseline" : "ours"), ...startFlags(build.dir), ...(build.label ? [] : nodeFlags), path.join(build.dir, "dist", "src", "main.js")], {
    HOST: "127.0.0.1",
    PORT: "0",
    DATA_DIR: dataDir,
    ...oursEnv,
  });

/** The cores of a --pin list ("0-3,8" style ranges joined by "+" or a single range), one per entry. */
const coresOf = (list) =>
  list.split("+").flatMap((range) => {
    const [from, to] = range.split("-").map(Number);
    return Array.from({ length: (to ?? from) - from + 1 }, (_, i) => from + i);
  });
/** Pins the processes (every thread) of one part: the i-th on the i-th core of its list, or all on the list when shared. */
function pin(part, pids, shared = false) {
  if (!pins[part]) return;
  const cores = coresOf(pins[part]);
  for (const [i, pid] of pids.entries()) {
    const cpus = shared ? cores.join(",") : String(cores[i % cores.length]);
    execFileSync("taskset", ["-a", "-pc", cpus, String(pid)], { stdio: "ignore" });
  }
}
const childrenOf = (pid) => fs.readFileSync(`/proc/${pid}/task/${pid}/children`, "utf8").trim().split(/\s+/).filter(Boolean).map(Number);
const pidIn = (file) => Number(fs.readFileSync(file, "utf8"));

/** A cluster of that many nodes behind nginx on loopback, started and stopped by that build's script. */
function startCluster(dataDir, nodes, build) {
  const script = path.join(build.dir, "scripts", "start-cluster.sh");
  const runDir = path.join(dataDir, `cluster-${nodes}`);
  const port = 10_000 + Math.floor(Math.random() * 20_000);
  const env = { ...process.env, ...oursEnv };
  // With --cpu-prof each node writes its profile under DIR/cluster-N.
  if (cpuProfDir) env.NODE_ARGS = `--cpu-prof --cpu-prof-dir=${path.join(cpuProfDir, `cluster-${nodes}${build.label.trim()}`)}`;
  const printed = execFileSync("bash", [script, "start", runDir, String(nodes), String(port)], { env, encoding: "utf8" });
  const url = /BALANCER_URL=(\S+)/.exec(printed)[1];
  const pids = Array.from({ length: nodes }, (_, i) => pidIn(path.join(runDir, `node-${i + 1}.pid`)));
  const nginx = pidIn(path.join(runDir, "nginx.pid"));
  const parts = { nodes: pids, redis: [pidIn(path.join(runDir, "redis.pid"))], nginx: [nginx, ...childrenOf(nginx)] };
  pin("nodes", parts.nodes);
  pin("redis", parts.redis);
  pin("nginx", parts.nginx, true);
  return Promise.resolve({ pids, parts, url, stop: async () => execFileSync("bash", [script, "stop", runDir]) });
}
const startRelay = (scriptsFile) => startProcess([...profiling("relay"), path.join(__dirname, "relay.js"), scriptsFile], {});

// Busy seconds (user and system, or system only) and resident memory of a process, from Linux's /proc.
function cpuSeconds(pid, { userToo = true } = {}) {
  const fields = fs.readFileSync(`/proc/${pid}/stat`, "utf8").split(") ")[1].split(" ");
  return ((userToo ? Number(fields[11]) : 0) + Number(fields[12])) / TICKS_PER_SECOND;
}
const systemSeconds = (pid) => cpuSeconds(pid, { userToo: false });
const residentBytes = (pid) => Number(/VmRSS:\s+(\d+) kB/.exec(fs.readFileSync(`/proc/${pid}/status`, "utf8"))[1]) * 1024;

function fromEach(workers, type, message) {
  return Promise.all(
    workers.map(
      (w) =>
        new Promise((resolve, reject) => {
          const listen = (m) => {
            if (m.type === "failed") reject(new Error(m.message));
            if (m.type !== type) return;
            w.off("message", listen);
            resolve(m);
          };
          w.on("message", listen);
          if (message) w.send(message);
        }),
    ),
  );
}

/** One server (its processes) under one load; returns what the clients saw and what the server spent. */
async function round(server, accounts) {
  const { pids, url, stop, parts = {} } = await server();
  const total = (measure, of = pids) => of.reduce((s, pid) => s + measure(pid), 0);
  const memoryBefore = total(residentBytes);
  const perProcess = Math.ceil(accounts.length / SEATS / processes) * SEATS;
  const workers = [];
  for (let i = 0; i < accounts.length; i += perProcess) workers.push(fork(path.join(__dirname, "players.js")));
  const measured = { ...parts, load: workers.map((w) => w.pid) };
  pin("load", measured.load);
  const shares = workers.map((_, i) => accounts.slice(i * perProcess, (i + 1) * perProcess));
  await Promise.all(workers.map((w, i) => fromEach([w], "ready", { type: "start", url, accounts: shares[i], thinkMs, seconds, seating })));
  const memoryPerClient = (total(residentBytes) - memoryBefore) / accounts.length;
  const cpuBefore = total(cpuSeconds);
  const systemBefore = total(systemSeconds);
  const partsBefore = Object.fromEntries(Object.entries(measured).map(([part, of]) => [part, total(cpuSeconds, of)]));
  const began = performance.now();
  const reports = await fromEach(workers, "done", { type: "go" });
  const cpu = total(cpuSeconds) - cpuBefore;
  const system = total(systemSeconds) - systemBefore;
  const partCpu = Object.fromEntries(Object.entries(measured).map(([part, of]) => [part, total(cpuSeconds, of) - partsBefore[part]]));
  // Until the last match ended, in whichever load process (a process waits a second more to see that none is left).
  const wall = Math.min((performance.now() - began) / 1000, Math.max(...reports.map((r) => r.seconds)));
  for (const w of workers) w.send({ type: "stop" });
  await stop();
  const sum = (f) => reports.reduce((s, r) => s + f(r), 0);
  // A move's send time and its arrivals, paired by room and move number, wherever the table's players were.
  const sentAt = new Map(reports.flatMap((r) => r.sent));
  return {
    latencies: reports.flatMap((r) => r.received.filter(([key]) => sentAt.has(key)).map(([key, at]) => at - sentAt.get(key))),
    moved: sum((r) => r.counts.moved),
    unseated: sum((r) => r.unseated),
    scripts: reports.flatMap((r) => r.scripts),
    rolls: sum((r) => r.counts.rolls),
    moves: sum((r) => r.counts.moves),
    turns: sum((r) => r.counts.turns),
    refused: sum((r) => r.counts.refused),
    completed: sum((r) => r.completed),
    matches: sum((r) => r.matches),
    cpu,
    system,
    partCpu,
    wall,
    memoryPerClient,
  };
}

const quantile = (sorted, q) => (sorted.length ? sorted[Math.min(sorted.length - 1, Math.floor(q * sorted.length))] : NaN);

function summary(results) {
  const sum = (f) => results.reduce((s, r) => s + f(r), 0);
  const sorted = results.flatMap((r) => r.latencies).sort((a, b) => a - b);
  const cpu = sum((r) => r.cpu);
  const wall = sum((r) => r.wall);
  const moves = sum((r) => r.moves);
  const completed = sum((r) => r.completed);
  return {
    moved: sum((r) => r.moved),
    unseated: sum((r) => r.unseated),
    median: quantile(sorted, 0.5),
    p99: quantile(sorted, 0.99),
    cpuPercent: (100 * cpu) / wall,
    systemShare: (100 * sum((r) => r.system)) / cpu,
    movesPerSecond: moves / wall,
    cpuPerMoveUs: (1e6 * cpu) / moves,
    movesPerCpuSecond: moves / cpu,
    memoryKB: sum((r) => r.memoryPerClient) / results.length / 1024,
    completed: `${completed} of ${sum((r) => r.matches)}`,
    perMatch: completed === 0 ? "-" : `${(sum((r) => r.rolls) / completed).toFixed(1)} / ${(moves / completed).toFixed(1)} / ${(sum((r) => r.turns) / completed).toFixed(1)}`,
    refused: sum((r) => r.refused),
    partPercent: Object.fromEntries(Object.keys(results[0].partCpu).map((part) => [part, (100 * sum((r) => r.partCpu[part])) / wall])),
    // The load processes must stay well below a core each, or their own delay shows in the latencies.
    loadPercentEach: (100 * sum((r) => r.partCpu.load)) / wall / processes,
    partPerMoveUs: Object.fromEntries(Object.keys(results[0].partCpu).map((part) => [part, (1e6 * sum((r) => r.partCpu[part])) / moves])),
  };
}

/** One column per server (ours first), then ours / each other server. */
function printTable(title, columns) {
  const rows = [
    ["move -> broadcast median (ms)", "median", 2],
    ["move -> broadcast p99 (ms)", "p99", 2],
    ["server CPU (% of one core)", "cpuPercent", 1],
    ["of which in the kernel (%)", "systemShare", 1],
    ["moves per second", "movesPerSecond", 0],
    ["server CPU per move (us)", "cpuPerMoveUs", 1],
    ["moves per CPU-second", "movesPerCpuSecond", 0],
    ["memory per connected client (KB)", "memoryKB", 1],
    ["load process CPU, each (% of a core)", "loadPercentEach", 0],
    ["matches completed", "completed"],
    ["rolls / moves / turns per match", "perMatch"],
    ["refused actions", "refused"],
  ];
  const [ours, ...others] = columns;
  const cell = (v, digits) => (typeof v === "number" ? v.toFixed(digits) : String(v)).padStart(22);
  console.log(`\n${title}`);
  console.log(`${"".padEnd(34)}${columns.map((c) => c.name.padStart(22)).join("")}${others.map((c) => `ours/${c.name}`.padStart(16)).join("")}`);
  for (const [label, key, digits] of rows) {
    const ratios = others.map((c) => (digits === undefined ? "" : (ours.summary[key] / c.summary[key]).toFixed(2)).padStart(16));
    console.log(`${label.padEnd(34)}${columns.map((c) => cell(c.summary[key], digits)).join("")}${ratios.join("")}`);
  }
}

/** With several client counts: each server's median / p99 and CPU at each count, where the knee shows. */
function printKnee(knee) {
  console.log(`\nthink time ${thinkMs} ms: move -> broadcast median / p99 (ms), server CPU (% of one core)`);
  console.log(`${"clients".padEnd(10)}${knee[0].columns.map((c) => c.name.padStart(28)).join("")}`);
  for (const { clients, columns } of knee) {
    const cells = columns.map(({ summary: s }) => `${s.median.toFixed(1)} / ${s.p99.toFixed(1)}, ${s.cpuPercent.toFixed(0)} %`.padStart(28));
    console.log(`${String(clients).padEnd(10)}${cells.join("")}`);
  }
}

/**
 * The same load against each cluster size (of each build) in turn, rounds interleaved; printed side by side, with
 * each part's CPU and the throughput ratio of the largest cluster to the smallest.
 */
async function clusterRounds(dataDir, all, clientCount) {
  const lone = nodeCounts.includes(0) ? await makeAccounts(dataDir, clientCount, "") : [];
  const setups = builds.flatMap((build) =>
    nodeCounts.map((nodes) => ({ build, nodes, label: `${nodes ? `${nodes} node(s)` : "lone server"}${build.label}`, accounts: nodes ? all.slice(0, clientCount * (perNode ? nodes : 1)) : lone })),
  );
  const results = setups.map(() => []);
  for (let r = 0; r < rounds; r++) {
    for (const [i, { build, nodes, label, accounts }] of setups.entries()) {
      const result = await round(() => (nodes ? startCluster(dataDir, nodes, build) : startOurs(dataDir, build)), accounts);
      results[i].push(result);
      console.log(`round ${r + 1}: ${label}  ${result.completed} matches, ${result.moves} moves in ${result.wall.toFixed(1)} s, CPU ${result.cpu.toFixed(1)} s`);
    }
  }
  const summaries = results.map(summary);
  const width = 18;
  const load = perNode ? `${clientCount} clients per node` : `${clientCount} clients`;
  console.log(`\n${load} in four-seat matches, think time ${thinkMs} ms, ${processes} load processes, ${rounds} round(s) each, behind nginx`);
  console.log(`${"".padEnd(40)}${setups.map((s) => s.label.padStart(width)).join("")}`);
  const row = (label, cell) => console.log(`${label.padEnd(40)}${summaries.map((s) => cell(s).padStart(width)).join("")}`);
  const clientsOf = (s) => setups[summaries.indexOf(s)].accounts.length;
  row("clients", (s) => String(clientsOf(s)));
  row("matches", (s) => String(clientsOf(s) / SEATS));
  for (const [label, key, digits] of [
    ["move -> broadcast median (ms)", "median", 2],
    ["move -> broadcast p99 (ms)", "p99", 2],
    ["moves per second", "movesPerSecond", 0],
    ["server CPU (% of one core, all nodes)", "cpuPercent", 1],
    ["matches completed", "completed"],
    ["refused actions", "refused"],
    ["players who connected again at a table", "moved"],
    ["players at a table that never filled", "unseated"],
  ]) {
    row(label, (s) => (typeof s[key] === "number" ? s[key].toFixed(digits) : String(s[key])));
  }
  row("server CPU per move (us, all nodes)", (s) => s.cpuPerMoveUs.toFixed(0));
  for (const part of new Set(summaries.flatMap((s) => Object.keys(s.partPercent)))) {
    row(`${part}: CPU % of a core / us per move`, (s) => (part in s.partPercent ? `${s.partPercent[part].toFixed(0)} / ${s.partPerMoveUs[part].toFixed(0)}` : "-"));
  }
  const clusters = nodeCounts.filter((n) => n > 0);
  // A lone server alone has no cluster to compare.
  for (const build of clusters.length > 0 ? builds : []) {
    const of = summaries.filter((_, i) => setups[i].build === build && setups[i].nodes > 0);
    const ratio = (of.at(-1).movesPerSecond / of[0].movesPerSecond).toFixed(2);
    console.log(`${`throughput, ${clusters.at(-1)} / ${clusters[0]} node(s)${build.label}`.padEnd(40)}${ratio.padStart(width)}`);
  }
}

async function main() {
  const dataDir = fs.mkdtempSync(path.join(os.tmpdir(), "tabrunex-bench-"));
  try {
    const all = await makeAccounts(dataDir, Math.max(...clientCounts) * (perNode ? Math.max(...nodeCounts) : 1));
    const knee = [];
    for (const clients of clientCounts) {
      const accounts = all.slice(0, clients);
      if (nodeCounts.length) {
        await clusterRounds(dataDir, all, clients);
        continue;
      }
      const relayAccounts = accounts.map((_, i) => ({ id: `relay-${i}`, token: `relay-${i}` }));
      const scriptsFile = path.join(dataDir, "scripts.json");
      const servers = [
        ...builds.map((build) => ({ name: build.label ? "baseline" : "ours", results: [], start: () => startOurs(dataDir, build), accounts })),
        ...(onlyOurs ? [] : [{ name: "relay", results: [], start: () => startRelay(scriptsFile), accounts: relayAccounts }]),
      ];
      for (let r = 0; r < rounds; r++) {
        for (const server of servers) {
          const result = await round(server.start, server.accounts);
          server.results.push(result);
          // The relay replays the matches our server has just played.
          if (server === servers[0]) fs.writeFileSync(scriptsFile, JSON.stringify(result.scripts));
          console.log(`round ${r + 1}: ${server.name.padEnd(8)}  ${result.completed} matches, ${result.moves} moves in ${result.wall.toFixed(1)} s, CPU ${result.cpu.toFixed(1)} s`);
        }
      }
      const columns = servers.map((server) => ({ name: server.name, summary: summary(server.results) }));
      knee.push({ clients, columns });
      const title = `${clients} clients in ${clients / SEATS} four-seat matches, think time ${thinkMs} ms, ${processes} load processes, ${rounds} round(s) each${servers.length > 1 ? ", interleaved" : ""}`;
      printTable(title, columns);
    }
    if (knee.length > 1) printKnee(knee);
  } finally {
    fs.rmSync(dataDir, { recursive: true, force: true });
  }
}

main().then(
  () => process.exit(0),
  (error) => {
    console.error(error);
    process.exit(1);
  },
);
