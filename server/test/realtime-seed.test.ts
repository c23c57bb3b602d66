/*
 * Starts real server processes and checks that a dice seed is refused outside test mode and
 * repeats the same dice within it. Each process gets its own temporary data folder, and a match is
 * boiled down to a list of strings so that whole matches can be compared.
 */
import assert from "node:assert/strict";
import fs from "node:fs";
import os from "node:os";
import path from "node:path";
import { test } from "node:test";
import { ApiClient, signInGuest } from "../testkit/apiClient";
import { Client, playAlong } from "./realtime-fixtures";
import { serverProcess, stopProcess } from "./realtime-process";

/** A real server process on a fresh data folder, removed again by stop(). */
function serve(env: Record<string, string>) {
  const dataDir = fs.mkdtempSync(path.join(os.tmpdir(), "tabrunex-seed-"));
  const server = serverProcess(dataDir, env);
  return {
    ...server,
    stop: async () => {
      // The process must be gone before its folder is removed, or it could still be using the
      // files.
      await stopProcess(server);
      fs.rmSync(dataDir, { recursive: true, force: true });
    },
  };
}

/** Two guests play a whole public match; the turns as one of them saw them: seat, mode and dice. */
async function turnsOfOneMatch(url: string): Promise<string[]> {
  const api = new ApiClient(url);
  const players: Client[] = [];
  for (let i = 0; i < 2; i++) {
    const { token, data } = await signInGuest(api);
    const player = await Client.connect(url, token, data._id);
    assert.equal((await player.ack("joinRoomPublic", { roomSize: "2", roomFee: "100" })).status, 1);
    players.push(player);
  }
  await Promise.all(players.map((p) => playAlong(p)));
  for (const p of players) p.close();
  // One player's events are enough, as newTurn reaches both seats. Seat 0 in mode ROLL with dice
  // [6, 2] becomes "0 ROLL 62".
  return players[0].received("newTurn").map(({ payload: t }) => `${t.playerIndex} ${t.turnMode} ${t.diceRolled.join("")}`);
}

test("the dice seed is refused outside test mode", { timeout: 20_000 }, async () => {
  for (const env of [{ DICE_SEED: "5" }, { DICE_SEED: "5", TEST_MODE: "false" }] as Record<string, string>[]) {
    const server = serve(env);
    assert.equal(await server.exited, 1);
    assert.match(server.output(), /Configuration error: DICE_SEED is accepted only with TEST_MODE=true/);
    // The process has already exited, so this only clears the data folder.
    await server.stop();
  }
});

test("in test mode every match plays the seed's dice, said loudly in the log", { timeout: 20_000 }, async () => {
  const seeded = serve({ TEST_MODE: "true", DICE_SEED: "5" });
  const other = serve({ TEST_MODE: "true", DICE_SEED: "6" });
  try {
    const url = await seeded.address;
    const first = await turnsOfOneMatch(url);
    const second = await turnsOfOneMatch(url);
    // Guards the comparison below, which two empty or very short lists would pass without proving
    // much.
    assert.ok(first.length > 10);
    assert.deepEqual(second, first);
    assert.notDeepEqual(await turnsOfOneMatch(await other.address), first);
    const warnings = seeded
      .output()
      .split("\n")
      .filter((line) => line.includes('"level":"warn"') && line.includes("DICE_SEED"));
    // One at start-up, one for each match.
    assert.equal(warnings.length, 3);
  } finally {
    // In a finally block, so that a failed assertion leaves no process or folder behind.
    await Promise.all([seeded.stop(), other.stop()]);
  }
});
