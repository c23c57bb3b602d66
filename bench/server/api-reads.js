// Web API reads on SQLite against PostgreSQL under the same load.
// One server process per database on loopback, each with the same accounts, sessions and match history. Rounds
// alternate between them; in each, several load processes send keep-alive GETs of one endpoint as fast as answers
// come back. Printed per endpoint and database: requests per second, median and 99th percentile, the server process's
// CPU per request, and the ratio PostgreSQL / SQLite of requests per second.
//   cd server && npm run build && node ../bench/server/api-reads.js [--database-url postgres://...]
//     [--seconds 3] [--rounds 6] [--processes 4] [--concurrency 16] [--accounts 200] [--baseline DIR]
//     [--server-cpu N] [--cpu-prof DIR]
// The PostgreSQL address is --database-url or TEST_DATABASE_URL (server/scripts/start-test-postgres.sh gives one);
// the benchmark works in schemas of its own and drops them at the end. --baseline DIR runs a second server build
// as well (DIR: a server folder built from another commit), interleaved with this one, so before and after come
// from the same run. --server-cpu N pins every server process to that core (taskset), so the servers measured in
// turn get the same core while load and PostgreSQL run elsewhere; --cpu-prof DIR has each server write a V8 CPU
// profile there when it stops (node bench/server/profile.js FILE sums one).
"use strict";
const { fork, spawn } = require("node:child_process");
const fs = require("node:fs");
const http = require("node:http");
const os = require("node:os");
const path = require("node:path");
const { performance } = require("node:perf_hooks");

const serverDir = path.join(__dirname, "..", "..", "server");
const dist = (module) => require(path.join(serverDir, "dist", "src", module));
const args = process.argv.slice(2);
const option = (name, fallback) => {
  const i = args.indexOf(`--${name}`);
  return i >= 0 ? args[i + 1] : fallback;
};
const endpoints = ["getprofile", "game_history"];

if (args[0] === "--worker") {
  worker();
} else {
  main().catch((error) => {
    console.error(error);
    process.exit(1);
  });
}

/** One load process: `concurrency` loops of GETs on keep-alive connections for the given time. */
function worker() {
  process.once("message", async ({ url, tokens, endpoint, concurrency, seconds }) => {
    const agent = new http.Agent({ keepAlive: true, maxSockets: concurrency });
    const latencies = [];
    let errors = 0;
    const end = performance.now() + seconds * 1000;
    const get = (token) =>
      new Promise((resolve) => {
        const started = performance.now();
        const request = http.get(`${url}/api/${endpoint}?token=${token}`, { agent }, (response) => {
          response.resume();
          response.on("end", () => resolve(response.statusCode === 200 ? performance.now() - started : -1));
        });
        request.on("error", () => resolve(-1));
      });
    await Promise.all(
      Array.from({ length: concurrency }, async (_, loop) => {
        for (let i = loop; performance.now() < end; i += concurrency) {
          const ms = await get(tokens[i % tokens.length]);
          if (ms < 0) errors++;
          else latencies.push(ms);
        }
      }),
    );
    agent.destroy();
    process.send({ latencies, errors }, () => process.exit(0));
  });
}

async function main() {
  const databaseUrl = option("database-url", process.env.TEST_DATABASE_URL ?? "");
  if (!databaseUrl) throw new Error("give a PostgreSQL address with --database-url or TEST_DATABASE_URL");
  const seconds = Number(option("seconds", 3));
  const rounds = Number(option("rounds", 6));
  const processes = Number(option("processes", 4));
  const concurrency = Number(option("concurrency", 16));
  const accountCount = Number(option("accounts", 200));
  const baseline = option("baseline", "");
  const launch = { cpu: option("server-cpu", ""), cpuProf: option("cpu-prof", "") };

  const { postgresSchemaUrl } = require(path.join(serverDir, "dist", "testkit", "testServer"));
  const dataDir = fs.mkdtempSync(path.join(os.tmpdir(), "tabrunex-api-reads-"));
  const schemas = [];
  const backends = [];
  try {
    const builds = [{ label: "this tree", dir: serverDir }, ...(baseline ? [{ label: "baseline", dir: path.resolve(baseline) }] : [])];
    for (const build of builds) {
      const schema = await postgresSchemaUrl(databaseUrl);
      schemas.push(schema);
      for (const [database, url] of [["SQLite", ""], ["PostgreSQL", schema.url]]) {
        const folder = path.join(dataDir, `${schemas.length}-${database}`);
        const backend = { build: build.label, database, tokens: await seed({ databaseUrl: url, dataDir: folder }, accountCount) };
        backend.server = await startServer(build.dir, { DATABASE_URL: url, DATA_DIR: folder }, launch);
        backends.push(backend);
      }
    }
    console.log(
      `${rounds} rounds of ${seconds} s per endpoint, build and database; ${processes} load processes x ${concurrency} requests in flight; ` +
        `${accountCount} accounts, 20 matches each`,
    );
    const results = new Map();
    const key = (endpoint, build, database) => `${endpoint}|${build}|${database}`;
    for (const endpoint of endpoints) {
      for (let round = 0; round < rounds; round++) {
        // Interleaved, and in turned order every other round, so a drift of the machine's speed touches all alike.
        for (const backend of round % 2 ? [...backends].reverse() : backends) {
          const cpuBefore = cpuSeconds(backend.server.child.pid);
          const measured = await drive(backend.server.url, backend.tokens, endpoint, { processes, concurrency, seconds });
          const total = results.get(key(endpoint, backend.build, backend.database)) ?? { latencies: [], errors: 0, seconds: 0, cpu: 0 };
          total.cpu += cpuSeconds(backend.server.child.pid) - cpuBefore;
          total.latencies.push(...measured.latencies);
          total.errors += measured.errors;
          total.seconds += seconds;
          results.set(key(endpoint, backend.build, backend.database), total);
        }
      }
    }
    console.log("");
    console.log("| endpoint | build | database | requests/s | median ms | p99 ms | errors | server CPU µs/request | PostgreSQL / SQLite |");
    console.log("|---|---|---|---|---|---|---|---|---|");
    for (const endpoint of endpoints) {
      for (const backend of backends) {
        const rate = (database) => {
          const total = results.get(key(endpoint, backend.build, database));
          return total.latencies.length / total.seconds;
        };
        const total = results.get(key(endpoint, backend.build, backend.database));
        const sorted = Float64Array.from(total.latencies).sort();
        const at = (q) => sorted[Math.min(sorted.length - 1, Math.floor(q * sorted.length))] ?? NaN;
        const ratio = backend.database === "PostgreSQL" ? `${(rate("PostgreSQL") / rate("SQLite")).toFixed(2)}x` : "";
        const rate0 = Math.round(rate(backend.database));
        const cpuPerRequest = Math.round((total.cpu / total.latencies.length) * 1e6);
        console.log(
          `| ${endpoint} | ${backend.build} | ${backend.database} | ${rate0} | ${at(0.5).toFixed(2)} | ${at(0.99).toFixed(2)} | ${total.errors} | ${cpuPerRequest} | ${ratio} |`,
        );
      }
    }
  } finally {
    const children = backends.map((backend) => backend.server.child);
    for (const child of children) child.kill("SIGTERM");
    await Promise.all(children.map((child) => new Promise((resolve) => (child.exitCode !== null ? resolve() : child.once("exit", resolve)))));
    for (const schema of schemas) await schema.drop();
    fs.rmSync(dataDir, { recursive: true, force: true });
  }
}

/** Busy seconds (user and system) of a process, from Linux's /proc. */
function cpuSeconds(pid) {
  const fields = fs.readFileSync(`/proc/${pid}/stat`, "utf8").split(") ")[1].split(" ");
  return (Number(fields[11]) + Number(fields[12])) / 100;
}

/** Accounts with sessions and 20 matches of history each, written before the server starts. */
async function seed(open, count) {
  const { openStorage } = dist("storage/openStorage");
  const { hashSessionToken, newSessionToken } = dist("accounts/sessions");
  const storage = await openStorage(open);
  const defaults = { name: "Bench", picture: "stock:1", coin: 1_000_000, diamond: 0, defaultTheme: "1" };
  const tokens = [];
  const ids = [];
  for (let i = 0; i < count; i++) {
    const token = newSessionToken();
    const { account } = await storage.signIn({ kind: "guest", deviceId: `bench-${i}` }, {}, defaults, hashSessionToken(token), Date.now());
    tokens.push(token);
    ids.push(account.id);
  }
  for (let m = 0; m < 5 * count; m++) {
    const players = [0, 1, 2, 3].map((seat) => ({ accountId: ids[(m * 4 + seat) % count], profitLoss: seat === 0 ? 300 : -100 }));
    await storage.transaction((tx) => tx.recordMatch({ matchId: `bench-match-${m}`, roomCode: String(100000 + m), fee: 100, createdAt: Date.now() + m, players }));
  }
  await storage.close();
  return tokens;
}

function startServer(dir, env, { cpu, cpuProf }) {
  const node = [process.execPath, ...(cpuProf ? ["--cpu-prof", `--cpu-prof-dir=${path.resolve(cpuProf)}`] : []), path.join(dir, "dist", "src", "main.js")];
  const [command, ...commandArgs] = cpu ? ["taskset", "-c", cpu, ...node] : node;
  const child = spawn(command, commandArgs, {
    env: { ...process.env, HOST: "127.0.0.1", PORT: "0", CONNECTIONS_PER_ADDRESS: "100000", ...env },
    stdio: ["ignore", "pipe", "inherit"],
  });
  return new Promise((resolve, reject) => {
    let text = "";
    const listening = (chunk) => {
      text += chunk;
      const found = /listening on (http:\/\/\S+) /.exec(text);
      if (!found) return;
      // The request log stays unread; keep draining it so the server never blocks on a full pipe.
      child.stdout.off("data", listening).on("data", () => {});
      resolve({ child, url: found[1] });
    };
    child.stdout.on("data", listening);
    child.once("exit", (code) => reject(new Error(`server exited with ${code}: ${text}`)));
  });
}

async function drive(url, tokens, endpoint, { processes, concurrency, seconds }) {
  const parts = await Promise.all(
    Array.from({ length: processes }, () => {
      const child = fork(__filename, ["--worker"]);
      child.send({ url, tokens, endpoint, concurrency, seconds });
      return new Promise((resolve, reject) => {
        child.once("message", resolve);
        child.once("exit", (code) => code !== 0 && reject(new Error(`load process exited with ${code}`)));
      });
    }),
  );
  return { latencies: parts.flatMap((part) => part.latencies), errors: parts.reduce((sum, part) => sum + part.errors, 0) };
}
