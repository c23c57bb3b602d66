/*
 * Runs the server as a child process, kills it during a match and starts another on the same data
 * folder, to show that held fees are refunded from what was stored. Two guests play a started
 * match while a third waits at a second table, so both kinds of held fee are covered. The outcome
 * is checked over HTTP, in the second process's output and, once that process has stopped, in the
 * SQLite file itself.
 */
import assert from "node:assert/strict";
import fs from "node:fs";
import os from "node:os";
import path from "node:path";
import { test } from "node:test";
import Database from "better-sqlite3";
import { sqliteFileName } from "../src/storage/openStorage";
import { ApiClient, signInGuest } from "../testkit/apiClient";
import { Client } from "./realtime-fixtures";
import { serverProcess, stopProcess } from "./realtime-process";

test("killed with SIGKILL mid-match, the server gives every entry fee back at its restart and records the match as aborted", { timeout: 30_000 }, async () => {
  const dataDir = fs.mkdtempSync(path.join(os.tmpdir(), "tabrunex-crash-"));
  const first = serverProcess(dataDir);
  // Stays null until the restart, so the cleanup at the end knows whether there is a second
  // process to kill.
  const second = { current: null as ReturnType<typeof serverProcess> | null };
  try {
    const url = await first.address;
    const api = new ApiClient(url);
    const guests: { token: string; id: string; client: Client }[] = [];
    for (let i = 0; i < 3; i++) {
      const { token, data } = await signInGuest(api);
      guests.push({ token, id: data._id as string, client: await Client.connect(url, token, data._id) });
    }
    const [a, b, c] = guests;
    for (const p of [a, b]) assert.equal((await p.client.ack("joinRoomPublic", { roomSize: "2", roomFee: "500" })).status, 1);
    const started = await a.client.next("gameStarted");
    const code = started.room.roomCode;
    // Only the seat whose turn it is may roll, so its guest is looked up by position; the roll
    // puts the match past its opening state.
    const onTurn = guests.find((g) => g.id === started.room.players.find((p: any) => p.position === started.room.currentTurnPosition).id)!;
    assert.equal((await onTurn.client.ack("diceRolled", { roomCode: code })).status, 1);
    // A third player waits at another table with the fee held.
    assert.equal((await c.client.ack("joinRoomPublic", { roomSize: "4", roomFee: "1000" })).status, 1);
    const coins = async (base: string) =>
      Promise.all(guests.map(async (g) => (await new ApiClient(base).get("getprofile", { token: g.token })).body.data.coin_wallet));
    // Each guest began with 5000: two paid 500 for the match and the third 1000 for the waiting
    // table.
    assert.deepEqual(await coins(url), [4500, 4500, 4000]);

    // SIGKILL cannot be caught, so no shutdown code gets to return the fees first.
    first.child.kill("SIGKILL");
    // The old process must be gone before the next one opens the same data folder.
    await first.exited;
    for (const g of guests) g.client.close();

    second.current = serverProcess(dataDir);
    const again = await second.current.address;
    assert.deepEqual(await coins(again), [5000, 5000, 5000]);
    const back = await Client.connect(again, a.token, a.id);
    // The match is not resumed: its code no longer gives even a former player a seat.
    assert.deepEqual(await back.ack("joinOngoing", { roomCode: code }), { status: 0, message: "You are not at this table" });
    back.close();
    const history = await new ApiClient(again).get("game_history", { token: a.token });
    assert.equal(history.status, 200);
    assert.deepEqual(history.body.data, []);
    const given = second.current
      .output()
      .split("\n")
      .filter((line) => line.includes("given back"))
      .map((line) => JSON.parse(line));
    // Exactly one such line is expected: two escrows, three fees, and 500 + 500 + 1000 = 2000
    // coins.
    assert.deepEqual(given.map((g) => [g.escrows, g.fees, g.coins]), [[2, 3, 2000]]);
    assert.equal(await stopProcess(second.current), 0);

    const db = new Database(path.join(dataDir, sqliteFileName), { readonly: true });
    // Oldest first, with a started escrow ahead on equal times, so row 0 is the match and row 1
    // the table that was still waiting.
    const escrows = db.prepare("SELECT room_code, state, started_at IS NOT NULL AS started FROM escrows ORDER BY created_at, started DESC").all();
    const held = db.prepare("SELECT COUNT(*) AS n FROM held_fees").get() as { n: number };
    db.close();
    assert.deepEqual(escrows.map((e: any) => [e.state, e.started]), [
      ["aborted", 1],
      ["aborted", 0],
    ]);
    assert.equal((escrows[0] as any).room_code, code);
    assert.equal(held.n, 0);
  } finally {
    first.child.kill("SIGKILL");
    second.current?.child.kill("SIGKILL");
    fs.rmSync(dataDir, { recursive: true, force: true });
  }
});
