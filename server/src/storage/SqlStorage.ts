/*
 * Keeps accounts, sessions, themes, wallets, match results and escrowed fees in SQL. Lookups of
 * one statement go straight to the driver's read; work that must hold together runs through
 * work(), which wraps the transaction's executor in a SqlTransaction, so its statements commit or
 * roll back as one. Once an account exists, its balances change here only through adjustWallet,
 * which refuses to go below zero. A fee moves from a wallet into held_fees and leaves it when
 * released, aborted or settled, and the escrow's epoch decides which node may still act on it.
 */
import crypto from "node:crypto";
import { SqlDriver, SqlExecutor, checkWritable } from "./SqlDriver";
import { migrate } from "./migrations";
import { SqlFriends } from "../friends/SqlFriends";
import {
  Account,
  AccountChange,
  AdCredit,
  DiceTally,
  Escrow,
  EscrowClosedError,
  EscrowOutcome,
  EscrowRecovery,
  EscrowSettlement,
  HistoryRow,
  OpenEscrow,
  InsufficientFundsError,
  MatchRecord,
  NewAccountDefaults,
  ProfileChanges,
  ProfileChoices,
  PurchaseResult,
  SessionScope,
  SignInKey,
  SignInResult,
  Storage,
  UnknownAccountError,
  Wallet,
  WalletTransaction,
} from "./Storage";

/**
 * An accounts row as the database names it. SELECT * also brings the guest device id, which is
 * neither declared here nor passed on by toAccount.
 */
interface AccountRow {
  id: string;
  numeric_id: number;
  name: string;
  country_id: string;
  picture: string;
  coin: number;
  diamond: number;
  selected_theme: string;
  push_enabled: number;
  push_id: string;
  /**
   * Null, not empty text, for an account without this identity: sign-in relies on the column being
   * unique, and by default a unique column lets only nulls repeat.
   */
  facebook_id: string | null;
  apple_user_id: string | null;
  created_at: number;
}

/**
 * What DELETE ... RETURNING hands back from held_fees: once the row is gone, this is the only
 * record of whom to repay.
 */
interface HeldFee {
  account_id: string;
  amount: number;
}

/**
 * A match as one player sees it. The outer joins of historyBySessionHash can yield a row with null
 * in all of these, so that method checks id before mapping.
 */
interface HistoryDbRow {
  id: string;
  room_code: string;
  fee: number;
  profit_loss: number;
  created_at: number;
}

/**
 * Any query using these columns must call matches "m" and match_players "p".
 */
const historyColumns = "m.id, m.room_code, m.fee, p.profit_loss, m.created_at";
/**
 * The id settles the order of matches created in the same millisecond. The text ends in a
 * placeholder, so the limit has to be the last parameter of the query.
 */
const historyOrder = "ORDER BY m.created_at DESC, m.id DESC LIMIT ?";

/**
 * Session hashes are looked up in blocks of this size: 250 hashes make three reads, the last with
 * 50 hashes and 50 fillers.
 */
const hashesPerRead = 100;
const hashPlaceholders = Array(hashesPerRead).fill("?").join(", ");

/**
 * These names are pasted into SQL text, so they must stay constants and never come from a request.
 * Each column needs a unique constraint, or the ON CONFLICT in signIn is an error.
 */
const keyColumns = { guest: "guest_device_id", facebook: "facebook_id", apple: "apple_user_id" } as const;

/** The storage logic, written once in SQL that both drivers run. */
export class SqlStorage implements Storage {
  /**
   * Works on the same driver, so closing this storage closes it for friends too.
   */
  readonly friends: SqlFriends;

  /**
   * Private so that open() is the way in and the schema is migrated before any query runs.
   */
  private constructor(private readonly driver: SqlDriver) {
    this.friends = new SqlFriends(driver);
  }

  get kind(): "sqlite" | "postgres" {
    return this.driver.kind;
  }

  /**
   * A failed migration closes the driver, so no connection is left behind. An error from that
   * close is swallowed, because the migration's own error is the one the caller needs.
   */
  static async open(driver: SqlDriver): Promise<SqlStorage> {
    try {
      await migrate(driver);
    } catch (error) {
      await driver.close().catch(() => undefined);
      throw error;
    }
    return new SqlStorage(driver);
  }

  /**
   * Finds or creates the account, applies the choices, adds the new session and ends older ones,
   * all in one transaction. A failure at any step therefore leaves neither a half-made account nor
   * a session without one.
   */
  signIn(key: SignInKey, choices: ProfileChoices, defaults: NewAccountDefaults, tokenHash: string, now: number, scope: SessionScope = {}): Promise<SignInResult> {
    const column = keyColumns[key.kind];
    const value = key.kind === "guest" ? key.deviceId : key.kind === "facebook" ? key.facebookId : key.appleUserId;
    return this.work(async (tx) => {
      let row = await tx.accountWhere(column, value);
      if (!row) {
        // The update keeps the counter row locked until the transaction ends, so no two accounts
        // get the same number. From 41 it returns 42 and the account starts as Player42. A sign-in
        // that loses the race below still uses up its number, so gaps are normal.
        const [counter] = await tx.sql.all<{ value: number }>("UPDATE counters SET value = value + 1 WHERE name = 'numeric_id' RETURNING value");
        const id = crypto.randomBytes(12).toString("hex");
        // Two first sign-ins of one device can race: the loser finds the winner's account.
        const created = await tx.sql.run(
          `INSERT INTO accounts (id, numeric_id, name, country_id, picture, coin, diamond, selected_theme,
             push_enabled, push_id, ${column}, created_at)
           VALUES (?, ?, ?, '', ?, ?, ?, ?, 1, '', ?, ?) ON CONFLICT (${column}) DO NOTHING`,
          [id, counter.value, `Player${counter.value}`, defaults.picture, defaults.coin, defaults.diamond, defaults.defaultTheme, value, now],
        );
        // Only the sign-in that inserted the row grants the theme; the loser's id belongs to no
        // account.
        if (created) await tx.grantTheme(id, defaults.defaultTheme, now);
        // Read by identity and not by the new id, since the row may be the winner's.
        row = await tx.accountWhere(column, value);
        if (!row) throw new Error("account vanished during sign-in");
      }
      // The old reference is reported only when the new one differs. Sending the same picture
      // again gives undefined, which keeps the caller from deleting a file still in use.
      const replacedPicture = choices.picture !== undefined && choices.picture !== row.picture ? row.picture : undefined;
      // A null leaves the column as it is. New accounts pass through here too, so a chosen name
      // replaces the Player one at once.
      await tx.sql.run(
        `UPDATE accounts SET name = COALESCE(?, name), country_id = COALESCE(?, country_id),
           picture = COALESCE(?, picture), push_id = COALESCE(?, push_id) WHERE id = ?`,
        [choices.name ?? null, choices.countryId ?? null, choices.picture ?? null, choices.pushId ?? null, row.id],
      );
      await tx.sql.run("INSERT INTO sessions (token_hash, account_id, created_at, device_id) VALUES (?, ?, ?, ?)", [tokenHash, row.id, now, scope.deviceId ?? null]);
      const ended: { token_hash: string }[] = [];
      // Without a device id there is no telling which sessions came from the same device, so none
      // are ended for it. The hash comparison spares the session just inserted.
      if (scope.deviceId !== undefined) {
        ended.push(
          ...(await tx.sql.all<{ token_hash: string }>("DELETE FROM sessions WHERE account_id = ? AND device_id = ? AND token_hash <> ? RETURNING token_hash", [
            row.id,
            scope.deviceId,
            tokenHash,
          ])),
        );
      }
      // Exactly the sessions the reads refuse: they ask for created_at > validSince, so one
      // created at that very moment is already over. The cut-off must lie before now, or the new
      // session would go as well.
      if (scope.validSince !== undefined) {
        ended.push(...(await tx.sql.all<{ token_hash: string }>("DELETE FROM sessions WHERE account_id = ? AND created_at <= ? RETURNING token_hash", [row.id, scope.validSince])));
      }
      // Read again so the reply shows the values after the update. The ended hashes let the caller
      // tell the rest of the server that those sessions are over.
      return { account: await tx.account(row.id), replacedPicture, endedSessions: ended.map((session) => session.token_hash) };
    });
  }

  /**
   * An expired session and an unknown one both give null. With the default cut-off of 0, age does
   * not matter.
   */
  async accountBySessionHash(tokenHash: string, validSince = 0): Promise<Account | null> {
    const rows = await this.driver.read<AccountRow>("SELECT a.* FROM sessions s JOIN accounts a ON a.id = s.account_id WHERE s.token_hash = ? AND s.created_at > ?", [
      tokenHash,
      validSince,
    ]);
    return rows.length ? toAccount(rows[0]) : null;
  }

  /**
   * The subset of the given hashes that still have a live session. Order and duplicates are lost
   * in the set, and an empty list gives an empty set without a read.
   */
  async liveSessions(tokenHashes: string[], validSince: number): Promise<Set<string>> {
    const reads = [];
    for (let i = 0; i < tokenHashes.length; i += hashesPerRead) {
      // Always as many placeholders, so it stays one prepared statement; no session has an empty hash.
      const hashes = tokenHashes.slice(i, i + hashesPerRead);
      const padded = [...hashes, ...Array<string>(hashesPerRead - hashes.length).fill("")];
      reads.push(this.driver.read<{ token_hash: string }>(`SELECT token_hash FROM sessions WHERE created_at > ? AND token_hash IN (${hashPlaceholders})`, [validSince, ...padded]));
    }
    return new Set((await Promise.all(reads)).flat().map((row) => row.token_hash));
  }

  /**
   * False when the session was already gone, so ending it twice does no harm.
   */
  async endSession(tokenHash: string): Promise<boolean> {
    return (await this.driver.transaction((sql) => sql.run("DELETE FROM sessions WHERE token_hash = ?", [tokenHash]))) > 0;
  }

  /**
   * Takes no lock, so the balance may have changed by the time the caller acts on it. Decisions
   * about money belong in a transaction.
   */
  async accountById(accountId: string): Promise<Account | null> {
    const rows = await this.driver.read<AccountRow>("SELECT * FROM accounts WHERE id = ?", [accountId]);
    return rows.length ? toAccount(rows[0]) : null;
  }

  async hasGuestAccount(deviceId: string): Promise<boolean> {
    return (await this.driver.read("SELECT 1 FROM accounts WHERE guest_device_id = ?", [deviceId])).length > 0;
  }

  updateProfile(accountId: string, changes: ProfileChanges): Promise<AccountChange> {
    return this.work(async (tx) => {
      const row = await tx.accountWhere("id", accountId);
      // An update that matches no row raises no error, so an unknown account has to be caught
      // here.
      if (!row) throw new UnknownAccountError(accountId);
      const replacedPicture = changes.picture !== undefined && changes.picture !== row.picture ? row.picture : undefined;
      // Three cases: undefined becomes null and keeps the setting, true becomes 1, false becomes
      // 0. COALESCE skips only null, so the 0 is stored.
      const push = changes.pushEnabled === undefined ? null : changes.pushEnabled ? 1 : 0;
      await tx.sql.run("UPDATE accounts SET name = COALESCE(?, name), picture = COALESCE(?, picture), push_enabled = COALESCE(?, push_enabled) WHERE id = ?", [
        changes.name ?? null,
        changes.picture ?? null,
        push,
        accountId,
      ]);
      return { account: await tx.account(accountId), replacedPicture };
    });
  }

  /**
   * Oldest first, with the theme id settling ties so the order does not change between reads.
   */
  async ownedThemes(accountId: string): Promise<string[]> {
    const rows = await this.driver.read<{ theme_id: string }>("SELECT theme_id FROM owned_themes WHERE account_id = ? ORDER BY acquired_at, theme_id", [accountId]);
    return rows.map((row) => row.theme_id);
  }

  /**
   * Reading the wallet first locks the account on PostgreSQL. Of two purchases at once, the second
   * waits and then finds the theme owned, so it is not charged again.
   */
  purchaseTheme(accountId: string, themeId: string, price: Wallet, now: number): Promise<PurchaseResult> {
    return this.work(async (tx) => {
      const wallet = await tx.wallet(accountId);
      // Asked before the price, so an owner who could no longer afford the theme still hears that
      // it is theirs.
      if (await tx.ownsTheme(accountId, themeId)) return { outcome: "already-owned", wallet };
      // Both currencies must cover their part: with 300 coins and 50 diamonds, a price of 500
      // coins and 0 diamonds is refused.
      if (wallet.coin < price.coin || wallet.diamond < price.diamond) return { outcome: "insufficient", wallet };
      const charged = await tx.adjustWallet(accountId, { coin: -price.coin, diamond: -price.diamond });
      await tx.grantTheme(accountId, themeId, now);
      return { outcome: "bought", wallet: charged };
    });
  }

  /**
   * False when the account does not own the theme, and then nothing is written.
   */
  selectTheme(accountId: string, themeId: string): Promise<boolean> {
    return this.work(async (tx) => {
      if (!(await tx.ownsTheme(accountId, themeId))) return false;
      await tx.sql.run("UPDATE accounts SET selected_theme = ? WHERE id = ?", [themeId, accountId]);
      return true;
    });
  }

  /**
   * Counts without locking the account, so the number can be out of date at once. creditAdView
   * counts again under its own lock.
   */
  adViewsOn(accountId: string, day: string): Promise<number> {
    return this.work((tx) => tx.adViewsOn(accountId, day));
  }

  creditAdView(accountId: string, credit: AdCredit): Promise<Wallet | null> {
    return this.work(async (tx) => {
      // Locking the account first makes concurrent credits count one after another.
      await tx.wallet(accountId);
      // With a limit of 5, a fourth stored view lets one more through and a fifth gives null, with
      // no view stored and no coins paid.
      if ((await tx.adViewsOn(accountId, credit.day)) >= credit.dailyLimit) return null;
      await tx.sql.run("INSERT INTO ad_views (id, account_id, ad_id, day, coin, created_at) VALUES (?, ?, ?, ?, ?, ?)", [
        crypto.randomUUID(),
        accountId,
        credit.adId,
        credit.day,
        credit.coin,
        credit.now,
      ]);
      // Same transaction as the view's row, so a view is not counted without its coins, nor paid
      // without being counted.
      return tx.adjustWallet(accountId, { coin: credit.coin });
    });
  }

  async matchHistory(accountId: string, limit: number): Promise<HistoryRow[]> {
    const rows = await this.driver.read<HistoryDbRow>(
      `SELECT ${historyColumns} FROM match_players p JOIN matches m ON m.id = p.match_id WHERE p.account_id = ? ${historyOrder}`,
      [accountId, limit],
    );
    return rows.map(toHistoryRow);
  }

  /**
   * The join to match_players means only someone who played the match gets its replay. One room
   * code can belong to several matches, so the newest with a replay is taken; null when there is
   * none.
   */
  async matchReplay(accountId: string, roomCode: string): Promise<string | null> {
    const rows = await this.driver.read<{ record: string }>(
      `SELECT r.record FROM match_replays r JOIN match_players p ON p.match_id = r.match_id JOIN matches m ON m.id = r.match_id
       WHERE r.room_code = ? AND p.account_id = ? ORDER BY m.created_at DESC, m.id DESC LIMIT 1`,
      [roomCode, accountId],
    );
    return rows.length ? rows[0].record : null;
  }

  /**
   * The row appears with the first recorded match that carries dice, so until then the tally is
   * all zeros.
   */
  async diceTally(accountId: string): Promise<DiceTally> {
    const rows = await this.driver.read<DiceTally>("SELECT rolls, sixes, doubles FROM dice_tallies WHERE account_id = ?", [accountId]);
    return rows.length ? { rolls: Number(rows[0].rolls), sixes: Number(rows[0].sixes), doubles: Number(rows[0].doubles) } : { rolls: 0, sixes: 0, doubles: 0 };
  }

  /**
   * Saves a separate session lookup by answering both questions in one read. The limit must be at
   * least 1, because an answer without rows is taken as a missing session.
   */
  async historyBySessionHash(tokenHash: string, validSince: number, limit: number): Promise<HistoryRow[] | null> {
    // The outer joins keep the session's row when it has no matches: no row at all means no session.
    const rows = await this.driver.read<HistoryDbRow>(
      `SELECT ${historyColumns} FROM sessions s LEFT JOIN match_players p ON p.account_id = s.account_id LEFT JOIN matches m ON m.id = p.match_id
       WHERE s.token_hash = ? AND s.created_at > ? ${historyOrder}`,
      [tokenHash, validSince, limit],
    );
    if (!rows.length) return null;
    // A session without matches comes back as one row whose match columns are null, which means an
    // empty history.
    return rows[0].id === null ? [] : rows.map(toHistoryRow);
  }

  /**
   * Runs the caller's own steps as one unit. A rejected promise rolls them all back, so the work
   * must await its statements and let their errors through.
   */
  transaction<T>(work: (tx: WalletTransaction) => Promise<T>): Promise<T> {
    return this.work(work);
  }

  checkWritable(now: number): Promise<void> {
    return checkWritable(this.driver, now);
  }

  /**
   * Gives back each held fee and aborts each open escrow without looking at epochs. It must
   * therefore not run while another node still has tables in play, whose fees would be returned
   * under it.
   */
  recoverEscrows(now: number): Promise<EscrowRecovery> {
    return this.work(async (tx) => {
      const held = await tx.sql.all<HeldFee>("DELETE FROM held_fees RETURNING account_id, amount");
      const coins = await tx.giveBack(held);
      const escrows = await tx.sql.run("UPDATE escrows SET state = 'aborted', ended_at = ? WHERE state = 'open'", [now]);
      return { escrows, fees: held.length, coins };
    });
  }

  /**
   * The epoch returned here is what a claiming node passes to claimEscrow as the one it has seen.
   */
  async openEscrows(): Promise<OpenEscrow[]> {
    const rows = await this.driver.read<{ id: string; room_code: string; epoch: number }>("SELECT id, room_code, epoch FROM escrows WHERE state = 'open'", []);
    return rows.map((row) => ({ escrowId: row.id, roomCode: row.room_code, epoch: Number(row.epoch) }));
  }

  /**
   * Moves an open escrow to a new epoch only if it is still at the one seen. When two nodes saw 3
   * and the first sets 4, the second matches no row and gets false. From then on the former
   * holder's calls with epoch 3 are refused.
   */
  async claimEscrow(escrowId: string, seen: number, epoch: number): Promise<boolean> {
    // Of two nodes claiming at once from the same epoch, the second finds the row no longer at it.
    const claimed = await this.driver.transaction((sql) => sql.run("UPDATE escrows SET epoch = ? WHERE id = ? AND state = 'open' AND epoch = ?", [epoch, escrowId, seen]));
    return claimed > 0;
  }

  /**
   * Aborts the escrows held under this epoch and adds up what was returned. All share one
   * transaction, so an error on one undoes the others too.
   */
  abortEscrows(escrowIds: string[], now: number, epoch: number): Promise<EscrowRecovery> {
    return this.work(async (tx) => {
      const given = { escrows: 0, fees: 0, coins: 0 };
      for (const id of escrowIds) {
        const { settlement, held } = await tx.settle(id, "aborted", now, epoch);
        // Already closed or taken over by another epoch: skipped and left out of the totals.
        if (settlement !== "settled") continue;
        given.escrows++;
        given.fees += held.length;
        // Only counts; settle() has already paid the coins back. Two held fees of 100 add 200.
        given.coins += held.reduce((coins, fee) => coins + Number(fee.amount), 0);
      }
      return given;
    });
  }

  close(): Promise<void> {
    return this.driver.close();
  }

  /**
   * Each transaction gets its own SqlTransaction, which is bound to that transaction's executor
   * and must not be kept after it ends.
   */
  private work<T>(work: (tx: SqlTransaction) => Promise<T>): Promise<T> {
    return this.driver.transaction((sql) => work(new SqlTransaction(sql, this.driver.lockRows)));
  }
}

/** The statements one transaction is made of; shared by the storage methods and the referee. */
class SqlTransaction implements WalletTransaction {
  /**
   * The lock suffix goes on SELECTs whose rows must not change before the transaction ends.
   */
  constructor(
    readonly sql: SqlExecutor,
    private readonly lockRows: string,
  ) {}

  /**
   * The column name becomes part of the SQL, so callers pass only fixed names; the value is bound.
   * The row found stays locked until the transaction ends.
   */
  async accountWhere(column: string, value: string): Promise<AccountRow | undefined> {
    const rows = await this.sql.all<AccountRow>(`SELECT * FROM accounts WHERE ${column} = ?${this.lockRows}`, [value]);
    return rows[0];
  }

  async account(accountId: string): Promise<Account> {
    const row = await this.accountWhere("id", accountId);
    if (!row) throw new UnknownAccountError(accountId);
    return toAccount(row);
  }

  /**
   * Also called just for its lock, with the result ignored, to make work on one account run in
   * turn.
   */
  async wallet(accountId: string): Promise<Wallet> {
    const rows = await this.sql.all<Wallet>(`SELECT coin, diamond FROM accounts WHERE id = ?${this.lockRows}`, [accountId]);
    if (!rows.length) throw new UnknownAccountError(accountId);
    return { coin: rows[0].coin, diamond: rows[0].diamond };
  }

  /**
   * Adds the changes, negative to charge, and returns the new balances. The check and the change
   * are one statement, so two charges at once cannot both spend the same coins. With 100 coins, a
   * change of -150 would give -50, so no row matches and nothing changes.
   */
  async adjustWallet(accountId: string, delta: Partial<Wallet>): Promise<Wallet> {
    const coin = delta.coin ?? 0;
    const diamond = delta.diamond ?? 0;
    // A missing currency counts as 0. Fractions, NaN and numbers too large to be exact stop here,
    // before they reach a balance.
    if (!Number.isSafeInteger(coin) || !Number.isSafeInteger(diamond)) throw new TypeError("wallet changes are whole numbers");
    const rows = await this.sql.all<Wallet>(
      "UPDATE accounts SET coin = coin + ?, diamond = diamond + ? WHERE id = ? AND coin + ? >= 0 AND diamond + ? >= 0 RETURNING coin, diamond",
      [coin, diamond, accountId, coin, diamond],
    );
    if (rows.length) return { coin: rows[0].coin, diamond: rows[0].diamond };
    // No row changed either because the account is unknown or because it has too little. This call
    // throws for the first, leaving only the second for the line below.
    await this.wallet(accountId);
    throw new InsufficientFundsError();
  }

  /**
   * Stores a match once. The match id decides: a repeat returns false before any player row or
   * dice count is touched, so results reported twice are not added twice.
   */
  async recordMatch(match: MatchRecord): Promise<boolean> {
    const inserted = await this.sql.run("INSERT INTO matches (id, room_code, fee, created_at) VALUES (?, ?, ?, ?) ON CONFLICT (id) DO NOTHING", [
      match.matchId,
      match.roomCode,
      match.fee,
      match.createdAt,
    ]);
    if (!inserted) return false;
    for (const player of match.players) {
      await this.sql.run("INSERT INTO match_players (match_id, account_id, profit_loss) VALUES (?, ?, ?)", [match.matchId, player.accountId, player.profitLoss]);
      if (player.dice) {
        const { rolls, sixes, doubles } = player.dice;
        // Adds to the player's running totals: 40 stored rolls and 12 in this match make 52.
        // "excluded" is the row that could not be inserted.
        await this.sql.run(
          `INSERT INTO dice_tallies (account_id, rolls, sixes, doubles) VALUES (?, ?, ?, ?) ON CONFLICT (account_id) DO UPDATE
           SET rolls = dice_tallies.rolls + excluded.rolls, sixes = dice_tallies.sixes + excluded.sixes, doubles = dice_tallies.doubles + excluded.doubles`,
          [player.accountId, rolls, sixes, doubles],
        );
      }
    }
    if (match.replay !== undefined) {
      await this.sql.run("INSERT INTO match_replays (match_id, room_code, record) VALUES (?, ?, ?)", [match.matchId, match.roomCode, match.replay]);
    }
    return true;
  }

  /**
   * Moves one player's fee from the wallet into the escrow, creating the escrow with the first
   * payer. Throws when the escrow is closed or under another epoch.
   */
  async holdFee(escrow: Escrow, accountId: string, now: number): Promise<boolean> {
    await this.sql.run("INSERT INTO escrows (id, room_code, fee, state, created_at, epoch) VALUES (?, ?, ?, 'open', ?, ?) ON CONFLICT (id) DO NOTHING", [
      escrow.escrowId,
      escrow.roomCode,
      escrow.fee,
      now,
      escrow.epoch,
    ]);
    // The insert may have met an existing row, so the state and epoch are read back, and locked so
    // that no other node can settle or claim the escrow before the fee is in.
    const [row] = await this.sql.all<{ state: string; epoch: number }>(`SELECT state, epoch FROM escrows WHERE id = ?${this.lockRows}`, [escrow.escrowId]);
    if (row.state !== "open" || Number(row.epoch) !== escrow.epoch) throw new EscrowClosedError();
    const held = await this.sql.run(
      "INSERT INTO held_fees (escrow_id, account_id, amount, held_at) VALUES (?, ?, ?, ?) ON CONFLICT (escrow_id, account_id) DO NOTHING",
      [escrow.escrowId, accountId, escrow.fee, now],
    );
    // This account has already paid into this escrow, so it is not charged again.
    if (!held) return false;
    // Too small a balance throws here, after the held fee was written. Only the rollback removes
    // that row, so callers must not swallow the error and carry on.
    await this.adjustWallet(accountId, { coin: -escrow.fee });
    return true;
  }

  async releaseFee(escrowId: string, accountId: string, epoch: number): Promise<number> {
    // The escrow's row is locked first, so a node taking the table over at the same time waits for this to end.
    const [escrow] = await this.sql.all<{ epoch: number }>(`SELECT epoch FROM escrows WHERE id = ?${this.lockRows}`, [escrowId]);
    // Another node has taken the table over, or there is no such escrow: nothing is given back.
    if (!escrow || Number(escrow.epoch) !== epoch) return 0;
    // Deleting and reading the amount in one statement means it can be repaid only once. A second
    // call, or one after settling, finds no row and returns 0.
    const rows = await this.sql.all<{ amount: number }>("DELETE FROM held_fees WHERE escrow_id = ? AND account_id = ? RETURNING amount", [escrowId, accountId]);
    const amount = rows.length ? Number(rows[0].amount) : 0;
    if (amount > 0) await this.adjustWallet(accountId, { coin: amount });
    return amount;
  }

  async markEscrowStarted(escrowId: string, now: number): Promise<void> {
    await this.sql.run("UPDATE escrows SET started_at = ? WHERE id = ?", [now, escrowId]);
  }

  async settleEscrow(escrowId: string, outcome: EscrowOutcome, now: number, epoch: number): Promise<EscrowSettlement> {
    return (await this.settle(escrowId, outcome, now, epoch)).settlement;
  }

  /** Settles the escrow if it is open under this epoch; the fees it held (given back when aborted). */
  async settle(escrowId: string, outcome: EscrowOutcome, now: number, epoch: number): Promise<{ settlement: EscrowSettlement; held: HeldFee[] }> {
    // Testing state and epoch in the update itself lets only one settlement succeed. A node at
    // epoch 4 changes nothing once the row is at 5.
    const settled = await this.sql.run("UPDATE escrows SET state = ?, ended_at = ? WHERE id = ? AND state = 'open' AND epoch = ?", [outcome, now, escrowId, epoch]);
    if (!settled) {
      // Tells the caller why nothing changed: "stale" when the row is under another epoch, even if
      // it has been closed since, and "closed" otherwise, also when there is no such escrow.
      const [row] = await this.sql.all<{ epoch: number }>("SELECT epoch FROM escrows WHERE id = ?", [escrowId]);
      return { settlement: row && Number(row.epoch) !== epoch ? "stale" : "closed", held: [] };
    }
    const held = await this.sql.all<HeldFee>("DELETE FROM held_fees WHERE escrow_id = ? RETURNING account_id, amount", [escrowId]);
    // For other outcomes the held coins are removed without reaching a wallet here. A caller that
    // owes winnings has to pay them itself, in the same transaction.
    if (outcome === "aborted") await this.giveBack(held);
    return { settlement: "settled", held };
  }

  /** Each held fee back to the wallet that paid it; the coins given. */
  async giveBack(held: HeldFee[]): Promise<number> {
    let coins = 0;
    // One after another on the transaction's connection. If any account is unknown the error
    // undoes the whole return, including the deletion of the held rows.
    for (const fee of held) {
      await this.adjustWallet(fee.account_id, { coin: Number(fee.amount) });
      coins += Number(fee.amount);
    }
    return coins;
  }

  async ownsTheme(accountId: string, themeId: string): Promise<boolean> {
    const rows = await this.sql.all("SELECT 1 AS owned FROM owned_themes WHERE account_id = ? AND theme_id = ?", [accountId, themeId]);
    return rows.length > 0;
  }

  /**
   * Granting an owned theme again changes nothing and keeps the first acquisition time, which
   * ownedThemes sorts by.
   */
  async grantTheme(accountId: string, themeId: string, now: number): Promise<void> {
    await this.sql.run("INSERT INTO owned_themes (account_id, theme_id, acquired_at) VALUES (?, ?, ?) ON CONFLICT DO NOTHING", [accountId, themeId, now]);
  }

  async adViewsOn(accountId: string, day: string): Promise<number> {
    // COUNT yields a row even when there are no views, so the result is 0 and the row is not
    // missing.
    const [row] = await this.sql.all<{ views: number }>("SELECT COUNT(*) AS views FROM ad_views WHERE account_id = ? AND day = ?", [accountId, day]);
    return Number(row.views);
  }
}

/**
 * Turns a row into the form the rest of the server uses: numbers made certain with Number, the
 * stored 0 or 1 into a boolean, and a missing identity into empty text instead of null.
 */
function toAccount(row: AccountRow): Account {
  return {
    id: row.id,
    numericId: Number(row.numeric_id),
    name: row.name,
    countryId: row.country_id,
    picture: row.picture,
    coin: Number(row.coin),
    diamond: Number(row.diamond),
    selectedTheme: row.selected_theme,
    pushEnabled: Number(row.push_enabled) !== 0,
    pushId: row.push_id,
    facebookId: row.facebook_id ?? "",
    appleUserId: row.apple_user_id ?? "",
    createdAt: Number(row.created_at),
  };
}

/**
 * Nulls would pass straight through, so the row must be of a real match.
 */
function toHistoryRow(row: HistoryDbRow): HistoryRow {
  return { matchId: row.id, roomCode: row.room_code, fee: row.fee, profitLoss: row.profit_loss, createdAt: row.created_at };
}
