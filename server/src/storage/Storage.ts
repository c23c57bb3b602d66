import type { FriendStorage } from "../friends/FriendStorage";

/** An account as stored. Pictures are kept as references (see pictures.ts), not addresses. */
export interface Account {
  id: string;
  numericId: number;
  name: string;
  countryId: string;
  picture: string;
  coin: number;
  diamond: number;
  selectedTheme: string;
  pushEnabled: boolean;
  pushId: string;
  facebookId: string;
  appleUserId: string;
  createdAt: number;
}

export interface Wallet {
  coin: number;
  diamond: number;
}

/** How a sign-in finds its account: the device for guests, the verified subject otherwise. */
export type SignInKey =
  | { kind: "guest"; deviceId: string }
  | { kind: "facebook"; facebookId: string }
  | { kind: "apple"; appleUserId: string };

/** What a sign-in sets on the account; undefined members are left as they are. */
export interface ProfileChoices {
  name?: string;
  countryId?: string;
  picture?: string;
  pushId?: string;
}

/** Where and when a new session is made: it replaces the account's older sessions of that device and the expired ones. */
export interface SessionScope {
  deviceId?: string;
  /** Sessions made at or before this instant have expired. */
  validSince?: number;
}

/** Values of a new account that the sign-in does not choose (its name defaults to "Player" + numeric id). */
export interface NewAccountDefaults {
  picture: string;
  coin: number;
  diamond: number;
  defaultTheme: string;
}

export interface ProfileChanges {
  name?: string;
  picture?: string;
  pushEnabled?: boolean;
}

export interface AccountChange {
  account: Account;
  /** The picture reference the change replaced, when it replaced one. */
  replacedPicture?: string;
}

export interface SignInResult extends AccountChange {
  /** Token hashes of the sessions the sign-in ended: the device's older one, the account's expired ones. */
  endedSessions: string[];
}

export type PurchaseOutcome = "bought" | "already-owned" | "insufficient";

export interface PurchaseResult {
  outcome: PurchaseOutcome;
  wallet: Wallet;
}

export interface AdCredit {
  adId: string;
  /** UTC day "YYYY-MM-DD" the view counts against. */
  day: string;
  coin: number;
  dailyLimit: number;
  now: number;
}

/** One row of a player's match history. */
export interface HistoryRow {
  matchId: string;
  roomCode: string;
  fee: number;
  profitLoss: number;
  createdAt: number;
}

/** One player's rolls: how many, how many dice showed a six, how many rolls were doubles. */
export interface DiceTally {
  rolls: number;
  sixes: number;
  doubles: number;
}

/** A finished match as the referee records it: one entry per seated account. */
export interface MatchRecord {
  matchId: string;
  roomCode: string;
  fee: number;
  createdAt: number;
  players: { accountId: string; profitLoss: number; dice?: DiceTally }[];
  /** The replay record as JSON text. */
  replay?: string;
}

/** The pot of one table's entry fees; its id is also the id its match is recorded under. */
export interface Escrow {
  escrowId: string;
  roomCode: string;
  fee: number;
  /** The lease epoch under which the node opening it holds the table; 0 for a lone server. */
  epoch: number;
}

export type EscrowOutcome = "completed" | "aborted";

/**
 * What became of a settle: "settled" now; "closed" when it already was; "stale" when the escrow is held under
 * another epoch (a node took the table over), so nothing was paid or given back.
 */
export type EscrowSettlement = "settled" | "closed" | "stale";

export interface OpenEscrow {
  escrowId: string;
  roomCode: string;
  epoch: number;
}

/** Entry fees given back at start-up: those held when the server last stopped without settling them. */
export interface EscrowRecovery {
  escrows: number;
  fees: number;
  coins: number;
}

export class EscrowClosedError extends Error {
  constructor() {
    super("This table no longer takes seats");
  }
}

export class InsufficientFundsError extends Error {
  constructor() {
    super("Not enough coins or diamonds");
  }
}

export class UnknownAccountError extends Error {
  constructor(accountId: string) {
    super(`No account ${accountId}`);
  }
}

/**
 * Money work inside one database transaction: everything done through it is
 * committed together or not at all. Throwing from the callback rolls back.
 */
export interface WalletTransaction {
  /** The account's balances, locked against other transactions until this one ends. */
  wallet(accountId: string): Promise<Wallet>;
  /** Adds delta (negative to charge); throws InsufficientFundsError rather than go below zero. */
  adjustWallet(accountId: string, delta: Partial<Wallet>): Promise<Wallet>;
  /** Writes the match into each player's history; false when this match id was already recorded. */
  recordMatch(match: MatchRecord): Promise<boolean>;
  /**
   * Takes the entry fee from the wallet into the table's escrow (opened by the first fee). False when this account
   * already has a fee there; throws InsufficientFundsError, or EscrowClosedError once the escrow is settled or
   * held under another epoch.
   */
  holdFee(escrow: Escrow, accountId: string, now: number): Promise<boolean>;
  /** Gives the account's held fee back; the amount, 0 when none was held or the escrow is held under another epoch. */
  releaseFee(escrowId: string, accountId: string, epoch: number): Promise<number>;
  markEscrowStarted(escrowId: string, now: number): Promise<void>;
  /**
   * Closes the escrow held under this epoch: "aborted" gives every fee still held back; "completed" keeps them as
   * the prize pool (the prizes are credited by the caller in the same transaction, only once "settled").
   */
  settleEscrow(escrowId: string, outcome: EscrowOutcome, now: number, epoch: number): Promise<EscrowSettlement>;
}

/** The one storage interface; SQLite and PostgreSQL both implement it (SqlStorage over a driver). */
export interface Storage {
  readonly kind: "sqlite" | "postgres";
  readonly friends: FriendStorage;
  /** Finds or creates the account of key, applies the choices and stores the new session's token hash. */
  signIn(key: SignInKey, choices: ProfileChoices, defaults: NewAccountDefaults, tokenHash: string, now: number, scope?: SessionScope): Promise<SignInResult>;
  /** The account of a session made after validSince (0: any age). */
  accountBySessionHash(tokenHash: string, validSince?: number): Promise<Account | null>;
  /** Those of the token hashes whose sessions were made after validSince and are not ended. */
  liveSessions(tokenHashes: string[], validSince: number): Promise<Set<string>>;
  /** Ends a session; false when there was none. */
  endSession(tokenHash: string): Promise<boolean>;
  accountById(accountId: string): Promise<Account | null>;
  /** Whether a guest account of this device exists. */
  hasGuestAccount(deviceId: string): Promise<boolean>;
  updateProfile(accountId: string, changes: ProfileChanges): Promise<AccountChange>;
  ownedThemes(accountId: string): Promise<string[]>;
  /** Charges price and grants the theme in one transaction; never charges twice for one theme. */
  purchaseTheme(accountId: string, themeId: string, price: Wallet, now: number): Promise<PurchaseResult>;
  /** False when the account does not own the theme. */
  selectTheme(accountId: string, themeId: string): Promise<boolean>;
  adViewsOn(accountId: string, day: string): Promise<number>;
  /** Credits a watched advert; null when the daily limit is already reached. */
  creditAdView(accountId: string, credit: AdCredit): Promise<Wallet | null>;
  matchHistory(accountId: string, limit: number): Promise<HistoryRow[]>;
  /** The replay record (JSON text) of the latest match with that room code at which the account sat; null when none. */
  matchReplay(accountId: string, roomCode: string): Promise<string | null>;
  /** The account's rolls over all its recorded matches. */
  diceTally(accountId: string): Promise<DiceTally>;
  /** The history of the account of a session made after validSince, read with the session in one statement; null when there is no such session. */
  historyBySessionHash(tokenHash: string, validSince: number, limit: number): Promise<HistoryRow[] | null>;
  transaction<T>(work: (tx: WalletTransaction) => Promise<T>): Promise<T>;
  /** Makes a write nobody reads; rejects while the database cannot take writes (a full or read-only disk). */
  checkWritable(now: number): Promise<void>;
  /** At start-up: every fee still held is given back, and every escrow still open is recorded as aborted. */
  recoverEscrows(now: number): Promise<EscrowRecovery>;
  /** The escrows still open, by room code, with the epoch each is held under: with several nodes, those of a node that died are taken over by another. */
  openEscrows(): Promise<OpenEscrow[]>;
  /**
   * A node takes the open escrow over under its lease's epoch, from the epoch it saw it held under (epochs of
   * different leases do not order, so the condition is that one). False when it is no longer open or another
   * node took it meanwhile.
   */
  claimEscrow(escrowId: string, seen: number, epoch: number): Promise<boolean>;
  /** Gives back every fee still held in those of these escrows still open under this epoch, and records them as aborted. */
  abortEscrows(escrowIds: string[], now: number, epoch: number): Promise<EscrowRecovery>;
  close(): Promise<void>;
}
