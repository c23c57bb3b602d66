import assert from "node:assert/strict";
import fs from "node:fs";
import os from "node:os";
import path from "node:path";
import { after, before, describe, test } from "node:test";
import Database from "better-sqlite3";
import pg from "pg";
import { openStorage, sqliteFileName } from "../src/storage/openStorage";
import { EscrowClosedError, Storage } from "../src/storage/Storage";
import { backends, postgresSchemaUrl } from "../testkit/testServer";

const fee = 100;
const defaults = { picture: "", coin: 1000, diamond: 0, defaultTheme: "" };

/** A fresh database of that backend: the SQLite file in a new folder, or a PostgreSQL schema of its own. */
async function freshDatabase(backend: { name: string; databaseUrl: string }): Promise<{ databaseUrl: string; dataDir: string; drop: () => Promise<void> }> {
  const dataDir = fs.mkdtempSync(path.join(os.tmpdir(), "tabrunex-epoch-"));
  const schema = backend.name === "postgres" ? await postgresSchemaUrl(backend.databaseUrl) : null;
  return {
    databaseUrl: schema?.url ?? "",
    dataDir,
    drop: async () => {
      await schema?.drop();
      fs.rmSync(dataDir, { recursive: true, force: true });
    },
  };
}

for (const backend of backends()) {
  describe(`escrows under lease epochs (${backend.name})`, () => {
    let storage: Storage;
    let drop: () => Promise<void>;
    let accounts = 0;

    before(async () => {
      const database = await freshDatabase(backend);
      drop = database.drop;
      storage = await openStorage(database);
    });
    after(async () => {
      await storage.close();
      await drop();
    });

    const account = async () => (await storage.signIn({ kind: "guest", deviceId: `epoch-${++accounts}` }, {}, defaults, `hash-${accounts}`, 1)).account.id;
    const coins = async (id: string) => (await storage.accountById(id))!.coin;
    /** An escrow opened under that epoch, both players' fees held in it. */
    const table = async (name: string, epoch: number) => {
      const players = [await account(), await account()];
      const escrow = { escrowId: name, roomCode: name.slice(0, 6).toUpperCase(), fee, epoch };
      for (const id of players) assert.equal(await storage.transaction((tx) => tx.holdFee(escrow, id, 1)), true);
      return { escrow, players };
    };
    /** A payout as a node makes it: the prize credited only when its settle was the one that closed the pot. */
    const payOut = (escrowId: string, epoch: number, winner: string) =>
      storage.transaction(async (tx) => {
        const settled = await tx.settleEscrow(escrowId, "completed", 2, epoch);
        if (settled === "settled") await tx.adjustWallet(winner, { coin: 2 * fee });
        return settled;
      });

    test("a takeover moves the pot to the taker's epoch from the one it saw; a stale one neither pays, gives back nor takes fees; the current one settles once", async () => {
      const { escrow, players } = await table("takeover", 3);
      const [winner, loser] = players;
      const claims: [number, number, boolean][] = [
        // Seen under another epoch than it is held under: another node took it meanwhile.
        [2, 5, false],
        [3, 5, true],
        // The same lease again (a second round of the same node).
        [5, 5, true],
        [3, 4, false],
      ];
      for (const [seen, epoch, claimed] of claims) assert.equal(await storage.claimEscrow("takeover", seen, epoch), claimed, `${seen} to ${epoch}`);

      assert.equal(await payOut("takeover", 3, winner), "stale");
      assert.equal(await storage.transaction((tx) => tx.settleEscrow("takeover", "aborted", 2, 3)), "stale");
      assert.equal(await storage.transaction((tx) => tx.releaseFee("takeover", loser, 3)), 0);
      assert.deepEqual(await storage.abortEscrows(["takeover"], 2, 3), { escrows: 0, fees: 0, coins: 0 });
      const late = await account();
      await assert.rejects(storage.transaction((tx) => tx.holdFee(escrow, late, 1)), EscrowClosedError);
      assert.deepEqual([await coins(winner), await coins(loser), await coins(late)], [900, 900, 1000]);

      assert.deepEqual([await payOut("takeover", 5, winner), await payOut("takeover", 5, winner), await payOut("takeover", 3, winner)], ["settled", "closed", "stale"]);
      assert.deepEqual([await coins(winner), await coins(loser)], [1100, 900]);
      // A settled pot is nobody's to take over.
      assert.equal(await storage.claimEscrow("takeover", 5, 6), false);
    });

    test("a taker whose lease is older than the old owner's takes the pot all the same, and the old owner's payout is refused", async () => {
      const { players } = await table("older-taker", 9);
      assert.equal(await storage.claimEscrow("older-taker", 9, 4), true);
      assert.deepEqual([await payOut("older-taker", 9, players[0]), await payOut("older-taker", 4, players[0])], ["stale", "settled"]);
      assert.equal(await coins(players[0]), 1100);
    });

    test("the sweep's abort gives back only the pots held under its epoch", async () => {
      const mine = await table("swept-mine", 7);
      const theirs = await table("swept-theirs", 8);
      assert.deepEqual(await storage.abortEscrows(["swept-mine", "swept-theirs"], 2, 7), { escrows: 1, fees: 2, coins: 200 });
      assert.deepEqual(await Promise.all([...mine.players, ...theirs.players].map(coins)), [1000, 1000, 900, 900]);
      assert.equal(await storage.transaction((tx) => tx.releaseFee("swept-theirs", theirs.players[0], 8)), fee);
    });

    test("the old node's payout racing the new node's: the pot is paid once, by the current epoch", async () => {
      const tables = await Promise.all(Array.from({ length: 8 }, (_, i) => table(`race-${i}`, 1)));
      for (const { escrow } of tables) assert.equal(await storage.claimEscrow(escrow.escrowId, 1, 2), true);
      const outcomes = await Promise.all(tables.map(({ escrow, players }) => Promise.all([payOut(escrow.escrowId, 1, players[0]), payOut(escrow.escrowId, 2, players[0])])));
      assert.deepEqual(outcomes, tables.map(() => ["stale", "settled"]));
      assert.deepEqual(await Promise.all(tables.map(({ players }) => coins(players[0]))), tables.map(() => 1100));
    });

    test("a takeover racing the old node's payout: one of them wins, never both", async () => {
      const tables = await Promise.all(Array.from({ length: 8 }, (_, i) => table(`claim-race-${i}`, 1)));
      const outcomes = await Promise.all(tables.map(({ escrow, players }) => Promise.all([payOut(escrow.escrowId, 1, players[0]), storage.claimEscrow(escrow.escrowId, 1, 2)])));
      for (const [i, [paid, claimed]] of outcomes.entries()) {
        assert.ok((paid === "settled") !== claimed, `table ${i}: paid ${paid}, claimed ${claimed}`);
        // The taker goes on only when its claim held; then its own payout is the one that counts.
        if (claimed) assert.equal(await payOut(tables[i].escrow.escrowId, 2, tables[i].players[0]), "settled");
        assert.equal(await coins(tables[i].players[0]), 1100);
      }
    });
  });
}

/**
 * The tables the escrows touch as the schema before epochs made them (versions 1 to 5), written out here so the
 * test does not depend on the code that migrates them. The text is common to SQLite and PostgreSQL.
 */
const schemaBeforeEpochs = [
  `CREATE TABLE schema_migrations (version BIGINT PRIMARY KEY, applied_at BIGINT NOT NULL)`,
  `INSERT INTO schema_migrations (version, applied_at) VALUES (1, 1), (2, 1), (3, 1), (4, 1), (5, 1)`,
  `CREATE TABLE accounts (
    id TEXT PRIMARY KEY, numeric_id BIGINT NOT NULL UNIQUE, name TEXT NOT NULL, country_id TEXT NOT NULL, picture TEXT NOT NULL,
    coin BIGINT NOT NULL CHECK (coin >= 0), diamond BIGINT NOT NULL CHECK (diamond >= 0), selected_theme TEXT NOT NULL,
    push_enabled INTEGER NOT NULL, push_id TEXT NOT NULL, guest_device_id TEXT UNIQUE, facebook_id TEXT UNIQUE, apple_user_id TEXT UNIQUE,
    created_at BIGINT NOT NULL)`,
  `CREATE TABLE escrows (id TEXT PRIMARY KEY, room_code TEXT NOT NULL, fee BIGINT NOT NULL, state TEXT NOT NULL, created_at BIGINT NOT NULL, started_at BIGINT, ended_at BIGINT)`,
  `CREATE TABLE held_fees (escrow_id TEXT NOT NULL REFERENCES escrows (id), account_id TEXT NOT NULL REFERENCES accounts (id), amount BIGINT NOT NULL, held_at BIGINT NOT NULL, PRIMARY KEY (escrow_id, account_id))`,
  `INSERT INTO accounts VALUES ('acc-1', 100001, 'Player100001', '', '', 4500, 0, 'classic', 1, '', 'device-1', NULL, NULL, 10)`,
  `INSERT INTO escrows VALUES ('open-pot', 'ABC123', 500, 'open', 20, 30, NULL)`,
  `INSERT INTO escrows VALUES ('done-pot', 'DEF456', 100, 'completed', 5, 6, 7)`,
  `INSERT INTO held_fees VALUES ('open-pot', 'acc-1', 500, 20)`,
];

for (const backend of backends()) {
  test(`a ${backend.name} database made before epochs keeps its escrows, held under epoch 0, and a lone server settles them as before`, async () => {
    const database = await freshDatabase(backend);
    try {
      if (backend.name === "sqlite") {
        const db = new Database(path.join(database.dataDir, sqliteFileName));
        for (const statement of schemaBeforeEpochs) db.exec(statement);
        db.close();
      } else {
        const client = new pg.Client({ connectionString: database.databaseUrl });
        await client.connect();
        for (const statement of schemaBeforeEpochs) await client.query(statement);
        await client.end();
      }

      const storage = await openStorage(database);
      try {
        assert.deepEqual(await storage.openEscrows(), [{ escrowId: "open-pot", roomCode: "ABC123", epoch: 0 }]);
        assert.equal((await storage.accountById("acc-1"))?.coin, 4500);
        // Under another epoch it is refused; under 0, the one every existing pot now has, its fee goes back.
        assert.equal(await storage.transaction((tx) => tx.settleEscrow("open-pot", "aborted", 40, 1)), "stale");
        assert.equal(await storage.transaction((tx) => tx.settleEscrow("open-pot", "aborted", 40, 0)), "settled");
        assert.equal((await storage.accountById("acc-1"))?.coin, 5000);
        assert.equal(await storage.transaction((tx) => tx.settleEscrow("done-pot", "aborted", 40, 0)), "closed");
      } finally {
        await storage.close();
      }
    } finally {
      await database.drop();
    }
  });
}
