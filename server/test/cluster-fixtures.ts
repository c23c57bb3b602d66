import assert from "node:assert/strict";
import { execFileSync, spawn } from "node:child_process";
import { mkdtempSync, rmSync } from "node:fs";
import os from "node:os";
import path from "node:path";
import { after, before } from "node:test";
import { legalMoves, Positions } from "../src/match/rules";
import { ApiClient, signInGuest } from "../testkit/apiClient";
import { board, Client } from "./realtime-fixtures";

/** The script that starts and stops a local cluster (Redis, PostgreSQL, the nodes, nginx). */
export const clusterScript = path.resolve(__dirname, "..", "..", "scripts", "start-cluster.sh");

const has = (command: string) => {
  try {
    execFileSync("bash", ["-c", `command -v ${command}`], { stdio: "ignore" });
    return true;
  } catch {
    return false;
  }
};
const missing = ["redis-server", "redis-cli", "nginx", "psql"].filter((c) => !has(c));

/** Why a cluster suite cannot run here, or false. */
export const clusterSkip: string | false = missing.length
  ? `needs ${missing.join(", ")} (installed by .ci/run where apt-get works)`
  : !process.env.TEST_DATABASE_URL
    ? "needs TEST_DATABASE_URL"
    : false;

/** Starts a cluster of that many nodes in a new run folder, the settings given passed to every node; the addresses the script printed. */
export function startCluster(name: string, nodes: number, settings: Record<string, string>): { runDir: string; urls: Record<string, string> } {
  const runDir = mkdtempSync(path.join(os.tmpdir(), `tabrunex-${name}-`));
  // Below the ephemeral ports the other suites' servers and connections take.
  const port = 10_000 + Math.floor(Math.random() * 20_000);
  const printed = execFileSync("bash", [clusterScript, "start", runDir, String(nodes), String(port)], { env: { ...process.env, ...settings }, encoding: "utf8", timeout: 120_000 });
  return { runDir, urls: Object.fromEntries(printed.trim().split("\n").map((line) => line.split("=", 2) as [string, string])) };
}

export function stopCluster(runDir: string): void {
  execFileSync("bash", [clusterScript, "stop", runDir]);
  rmSync(runDir, { recursive: true, force: true });
}

/** A cluster started before the surrounding suite's tests and stopped after them, its players' connections closed first. */
export function clusterSuite(name: string, nodes: number, settings: Record<string, string>) {
  const clients: Client[] = [];
  let started = { runDir: "", urls: {} as Record<string, string> };
  before(() => {
    started = startCluster(name, nodes, settings);
  });
  after(() => {
    for (const c of clients) c.close();
    stopCluster(started.runDir);
  });
  return {
    get runDir() {
      return started.runDir;
    },
    get urls() {
      return started.urls;
    },
    /** A new guest signed up through the balancer and connected to that address. */
    async player(url: string) {
      const api = new ApiClient(started.urls.BALANCER_URL);
      const { token, data } = await signInGuest(api);
      const client = await Client.connect(url, token, data._id);
      clients.push(client);
      return { client, token, api };
    },
  };
}

/** Locks the open escrow row of the room in a PostgreSQL session of its own, so that paying its prizes waits; the function returned lets go. */
export const holdPayout = async (roomCode: string) => {
  const psql = spawn("psql", [process.env.TEST_DATABASE_URL!, "-qAt"], { stdio: ["pipe", "pipe", "inherit"] });
  const locked = new Promise<string>((resolve) => psql.stdout.once("data", (chunk) => resolve(String(chunk).trim())));
  // Counted, so that a room with no open escrow row here fails at once instead of holding nothing.
  psql.stdin.write(`BEGIN; SELECT count(*) FROM (SELECT 1 FROM escrows WHERE room_code = '${roomCode}' AND state = 'open' FOR UPDATE) held;\n`);
  const rows = await locked;
  if (rows !== "1") {
    psql.stdin.end("ROLLBACK;\n");
    assert.fail(`expected one open escrow row of ${roomCode} to hold, found ${rows}`);
  }
  return () => psql.stdin.end("ROLLBACK;\n");
};

/** Each of a two-seat table of 500 paid once and has the match in its history once; the winner took the pot of 1000 less the house's 100. */
export const paidOnce = async (players: { client: Client; token: string; api: ApiClient }[], code: string, winner: string) => {
  for (const p of players) {
    const won = p.client.accountId === winner;
    assert.equal((await p.api.get("getprofile", { token: p.token })).body.data.coin_wallet, won ? 5400 : 4500);
    const history = (await p.api.get("game_history", { token: p.token })).body.data;
    assert.deepEqual(
      history.map((h: any) => [h.roomCode, h.profitLoss]),
      [[code, won ? 400 : -500]],
    );
  }
};

/** The match as "joinOngoing" shows it to a player, less its clock: the turn, its dice, every seat's tokens and lives. */
export const standing = (room: any) => ({
  turn: [room.state, room.currentTurnPosition, room.curerntTurnMode, room.currentTurnValues],
  seats: room.players.map((p: any) => [p.position, p.state, p.tokens, p.life, p.diceRolled]),
});

/**
 * The player whose turn it is takes one action, the first legal move or the roll, read from the match as
 * "joinOngoing" shows it; on a computer player's turn it waits a little. Null once the match is over.
 */
export const step = async (clients: Client[], code: string): Promise<"rolled" | "moved" | "waited" | null> => {
  const shown = await clients[0].ack("joinOngoing", { roomCode: code });
  if (shown.status !== 1 || shown.data.room.state !== "PLAYING") return null;
  const room = shown.data.room;
  const seat: number = room.currentTurnPosition;
  const mover = clients.find((c) => c.positionIn(room) === seat);
  if (!mover) {
    await sleep(20);
    return "waited";
  }
  const positions: Positions = [[], [], [], []];
  for (const p of room.players) positions[p.position] = p.tokens;
  const [move] = room.curerntTurnMode === "MOVE" ? legalMoves(board, positions, seat, room.currentTurnValues) : [];
  const done = move
    ? await mover.ack("tokenMoved", { roomCode: code, tokenIndex: move.token, diceValue: move.pips })
    : await mover.ack("diceRolled", { roomCode: code });
  assert.equal(done.status, 1, done.message);
  return move ? "moved" : "rolled";
};

export const sleep = (ms: number) => new Promise((resolve) => setTimeout(resolve, ms));

/** Steps until the match is over; bounded, so a match whose computer player stopped fails the test. */
export const playOut = async (clients: Client[], code: string) => {
  for (let i = 0; i < 3000; i++) if (!(await step(clients, code))) return;
  assert.fail(`the match in ${code} did not end`);
};
