/*
 * Plays whole matches through a running server, once per storage backend, and compares what the
 * API returns afterwards with what the players' clients heard during play. The received events are
 * the yardstick: turns, moves, ranking and dice totals are rebuilt from them, not read from the
 * server's own state. A Postgres schema is made before the server starts and dropped only after it
 * has closed.
 */
import { after, before, describe, test } from "node:test";
import assert from "node:assert/strict";
import { createHash } from "node:crypto";
import { ApiClient } from "../testkit/apiClient";
import { backends, postgresSchemaUrl } from "../testkit/testServer";
import { Client, playAlong, TestServer } from "./realtime-fixtures";

for (const backend of backends()) {
  describe(`the match record (${backend.name})`, () => {
    let server: TestServer;
    // Stays a no-op for a backend without a schema of its own, so the clean-up can call it in
    // either case.
    let dropSchema = async () => {};
    before(async () => {
      const env: Record<string, string> = {};
      if (backend.name === "postgres") {
        const schema = await postgresSchemaUrl(backend.databaseUrl);
        env.DATABASE_URL = schema.url;
        dropSchema = schema.drop;
      }
      server = await TestServer.start({}, 4, env);
    });
    after(async () => {
      await server.close();
      await dropSchema();
    });

    test("after a whole match its players fetch the record of what they saw; others, unknown codes and no session are refused", async () => {
      const { players, code, started } = await server.table(2);
      const [completed] = await Promise.all(players.map((p) => playAlong(p)));
      const [a, b] = players;
      const api = new ApiClient(server.url);

      // Asked for in lower case, yet the record must carry the code as issued.
      const reply = await api.get("match_record", { token: a.token, code: code.toLowerCase() });
      assert.equal(reply.status, 200);
      assert.equal(reply.body.status, 1);
      const record = reply.body.data;
      assert.equal(record.version, 1);
      assert.equal(record.code, code);
      assert.deepEqual(
        record.seats,
        started.room.players.map((p: any) => ({ position: p.position, name: p.name, user_id: p.id, bot: false })),
      );

      // Every turn as the players heard it: its seat and dice from "newTurn", its moves from the mover and the other.
      const rolls = a.received("newTurn").filter((e) => e.payload.turnMode === "ROLL").map((e) => e.payload);
      // A turn is announced again in MOVE mode while values are left, so rolls keeps the ROLL
      // events alone, one for each recorded turn.
      assert.equal(record.first, rolls[0].playerIndex);
      assert.deepEqual(
        record.turns.map((t: any) => [t.position, t.dice]),
        rolls.map((t) => [t.playerIndex, t.diceRolled]),
      );
      // Takes one player's moves from the other player's events. The mover's position is added as
      // a fourth field so that the filter below can drop rows about the watcher's own moves.
      const movedBy = (watcher: Client, mover: Client) =>
        watcher.received("playerMovedToken").map(({ payload: m }) => [m.playerIndex, m.tokenIndex, m.diceValue, mover.positionIn(started.room)]);
      // The position is repeated at the end to give these rows the same four fields as the heard
      // ones.
      const moves = record.turns.flatMap((t: any) => t.actions.map((x: any) => [t.position, x.token, x.pips, t.position]));
      assert.ok(record.turns.every((t: any) => t.actions.every((x: any) => x.type === "move")));
      const heard = [...movedBy(b, a), ...movedBy(a, b)].filter((m) => m[0] === m[3]);
      assert.equal(moves.length, heard.length);
      // The heard list is grouped by mover and not by time, so both are sorted; this compares
      // which moves were made and how often, not their order.
      assert.deepEqual([...moves].sort(), [...heard].sort());
      const position = (id: string) => started.room.players.find((p: any) => p.id === id).position;
      assert.deepEqual(record.ranking, completed.leaderBoard.map((e: any) => position(e.id)));

      // The seed revealed at the end is the one committed to at the start, and the record holds the same.
      assert.equal(started.room.dice.commitment, createHash("sha256").update(Buffer.from(completed.dice.seed, "hex")).digest("hex"));
      // The commitment comes from the start of the match and the rest from its end, so the record
      // has to agree with both.
      assert.deepEqual(record.dice, { commitment: started.room.dice.commitment, ...completed.dice });
      assert.deepEqual(completed.dice.shares, started.room.dice.shares);

      const history = await api.get("game_history", { token: b.token });
      assert.equal(history.body.data[0].code, code);
      assert.deepEqual((await api.get("match_record", { token: b.token, code })).body.data, record);

      const stranger = await server.account();
      // A player who was not in the match gets the same 404 as for a code that does not exist.
      // Without a valid session the answer is 401, even though the code is right.
      for (const [query, status] of [
        [{ token: stranger.token, code }, 404],
        [{ token: a.token, code: "ZZZZ2222" }, 404],
        [{ token: a.token, code: "" }, 404],
        [{ token: a.token }, 404],
        [{ token: a.token, code: "X".repeat(500) }, 404],
        [{ code }, 401],
        [{ token: "not a session", code }, 401],
      ] as [Record<string, string>, number][]) {
        const refused = await api.get("match_record", query);
        assert.equal(refused.status, status, JSON.stringify(query));
        assert.equal(refused.body.status, 0);
        assert.ok(refused.body.message.length > 0);
      }
    });

    test("the dice record adds up each player's rolls, sixes and doubles over their matches", async () => {
      const expected = new Map<string, { rolls: number; sixes: number; doubles: number }>();
      const api = new ApiClient(server.url);
      const { players, started } = await server.table(2);
      await Promise.all(players.map((p) => playAlong(p)));
      for (const p of players) {
        // playAlong rolls on every roll turn of its own.
        const own = p.received("newTurn").filter((e) => e.payload.turnMode === "ROLL" && e.payload.playerIndex === p.positionIn(started.room));
        const dice = own.map((e) => e.payload.diceRolled as number[]);
        // A throw of 6 and 6 counts as one roll, two sixes and one double; 6 and 3 as one roll and
        // one six.
        expected.set(p.accountId, {
          rolls: dice.length,
          sixes: dice.flat().filter((d) => d === 6).length,
          doubles: dice.filter(([x, y]) => x === y).length,
        });
      }
      for (const p of players) assert.deepEqual((await api.get("dice_record", { token: p.token })).body.data, expected.get(p.accountId));
      // An account that has played nothing gets zeros, not a refusal.
      const fresh = await server.account();
      assert.deepEqual((await api.get("dice_record", { token: fresh.token })).body.data, { rolls: 0, sixes: 0, doubles: 0 });
    });
  });
}
