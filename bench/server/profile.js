// Where a server spent its busy time, from a V8 CPU profile (load.js --cpu-prof DIR writes one per round):
// the share of each package or part of our code, and the functions with the most self time.
//   node profile.js FILE.cpuprofile [--top 25]
"use strict";
const fs = require("node:fs");

const args = process.argv.slice(2);
const top = args.includes("--top") ? Number(args[args.indexOf("--top") + 1]) : 25;
const profile = JSON.parse(fs.readFileSync(args[0], "utf8"));

// Self time of each node: the sampling interval times the samples that stopped in it.
const selfMs = new Map();
for (let i = 0; i < profile.samples.length; i++) {
  const ms = (profile.timeDeltas[i] ?? 0) / 1000;
  selfMs.set(profile.samples[i], (selfMs.get(profile.samples[i]) ?? 0) + ms);
}

const IDLE = new Set(["(idle)", "(program)"]);
function part(frame) {
  const { url, functionName } = frame;
  if (IDLE.has(functionName)) return functionName;
  if (functionName === "(garbage collector)") return "garbage collector";
  if (!url) return "native (system calls, built-ins)";
  const pkg = /node_modules\/((?:@[^/]+\/)?[^/]+)\//.exec(url);
  if (pkg) return pkg[1];
  const ours = /\/dist\/src\/(.+)\.js$/.exec(url);
  if (ours) return `our ${ours[1].split("/")[0]}`;
  if (url.includes("/bench/server/")) return "bench relay";
  if (url.startsWith("node:")) return "node core (JS)";
  return url;
}

const byPart = new Map();
const byFunction = new Map();
let busy = 0;
let idle = 0;
for (const node of profile.nodes) {
  const ms = selfMs.get(node.id) ?? 0;
  if (!ms) continue;
  const f = node.callFrame;
  const p = part(f);
  if (IDLE.has(p)) {
    idle += ms;
    continue;
  }
  busy += ms;
  byPart.set(p, (byPart.get(p) ?? 0) + ms);
  const name = `${f.functionName || "(anonymous)"}  ${f.url ? `${f.url.replace(/^.*\/(node_modules|dist)\//, "")}:${f.lineNumber + 1}` : "(native)"}`;
  byFunction.set(name, (byFunction.get(name) ?? 0) + ms);
}

const pct = (ms) => `${((100 * ms) / busy).toFixed(1).padStart(5)} %`;
console.log(`busy ${(busy / 1000).toFixed(1)} s, idle ${(idle / 1000).toFixed(1)} s (${((100 * busy) / (busy + idle)).toFixed(0)} % busy)`);
console.log("\nself time by part of the busy time");
for (const [p, ms] of [...byPart].sort((a, b) => b[1] - a[1])) console.log(`${pct(ms)}  ${p}`);
console.log(`\nfunctions with the most self time`);
for (const [name, ms] of [...byFunction].sort((a, b) => b[1] - a[1]).slice(0, top)) console.log(`${pct(ms)}  ${name}`);
