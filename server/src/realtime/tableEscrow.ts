import crypto from "node:crypto";
import { Logger } from "../log";
import { DiceTally, EscrowClosedError, InsufficientFundsError, Storage } from "../storage/Storage";
import { Clock } from "./clock";

export interface Prize {
  accountId: string;
  /** The prize won less the fee paid, as the history shows it. */
  profitLoss: number;
  /** The player's rolls in this match, for their dice record. */
  dice?: DiceTally;
}

/**
 * One table's entry fees in the database: each is held when its player takes a seat, given back when they leave
 * before the start, and in the end paid out as prizes or given back. What a crash leaves held is given back at
 * the next start-up.
 */
export class TableEscrow {
  // Every write in flight; a shutdown waits for them.
  private inFlight: Promise<unknown> = Promise.resolve();

  constructor(
    private readonly storage: Storage,
    private readonly logger: Logger,
    private readonly clock: Clock,
    private readonly roomCode: string,
    private readonly fee: number,
    /** The lease epoch this node holds the table under (0 for a lone server): every write of the pot carries it. */
    readonly epoch: number,
    /** A new pot by default; a match taken over from another node goes on with its own. */
    readonly id: string = crypto.randomUUID(),
  ) {}

  /** Takes the fee from the account's wallet; null once held, or why it could not be. */
  async hold(accountId: string): Promise<string | null> {
    const escrow = { escrowId: this.id, roomCode: this.roomCode, fee: this.fee, epoch: this.epoch };
    try {
      const held = await this.track(this.storage.transaction((tx) => tx.holdFee(escrow, accountId, this.clock.now())));
      return held ? null : "You are already at this table";
    } catch (error) {
      if (error instanceof InsufficientFundsError) return "Not enough coins in your wallet";
      if (error instanceof EscrowClosedError) return "This match has already started";
      this.fail("holding an entry fee failed", error);
      return "Your seat could not be taken, please try again";
    }
  }

  /** Gives a fee back; a failure leaves it held, to be given back at the next start-up. */
  async release(accountId: string): Promise<void> {
    await this.track(this.storage.transaction((tx) => tx.releaseFee(this.id, accountId, this.epoch))).catch((error) => this.fail("giving back an entry fee failed", error));
  }

  markStarted(): void {
    this.track(this.storage.transaction((tx) => tx.markEscrowStarted(this.id, this.clock.now()))).catch((error) => this.fail("marking a match started failed", error));
  }

  /**
   * Records the match (with its replay record, JSON text) and pays the prizes with the pot, in one transaction;
   * false when another node has taken the table over (nothing paid); throws when that could not be stored.
   */
  payOut(prizes: Prize[], replay?: string): Promise<boolean> {
    return this.track(
      this.storage.transaction(async (tx) => {
        const now = this.clock.now();
        const settled = await tx.settleEscrow(this.id, "completed", now, this.epoch);
        if (settled === "stale") return false;
        if (settled === "closed") throw new Error(`escrow ${this.id} was already settled`);
        await tx.recordMatch({ matchId: this.id, roomCode: this.roomCode, fee: this.fee, createdAt: now, players: prizes, replay });
        for (const p of prizes) if (p.profitLoss + this.fee > 0) await tx.adjustWallet(p.accountId, { coin: p.profitLoss + this.fee });
        return true;
      }),
    );
  }

  /** Gives back every fee still held and closes the pot; false when another node has taken the table over; throws when that could not be stored. */
  async refundAll(): Promise<boolean> {
    return (await this.track(this.storage.transaction((tx) => tx.settleEscrow(this.id, "aborted", this.clock.now(), this.epoch)))) !== "stale";
  }

  /** Resolves once no write of this table is in flight. */
  async idle(): Promise<void> {
    for (let seen: Promise<unknown> | null = null; seen !== this.inFlight; ) {
      seen = this.inFlight;
      await seen;
    }
  }

  private track<T>(work: Promise<T>): Promise<T> {
    this.inFlight = Promise.all([this.inFlight, work.catch(() => undefined)]);
    return work;
  }

  private fail(event: string, error: unknown): void {
    this.logger.error(event, { room: this.roomCode, error: (error as Error)?.stack ?? String(error) });
  }
}
