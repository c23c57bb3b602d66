import { Server } from "socket.io";
import { Logger } from "../log";
import { Storage } from "../storage/Storage";
import { Board } from "../match/board";
import { chooseBotMove } from "../match/bot";
import { Match, MatchEvent, MatchState } from "../match/match";
import { winAmounts } from "../match/prizes";
import { alteredDice, commitment, derivedDice, DiceShare, DiceSource, MatchDice, serverShare, sharePattern } from "../match/random";
import { diceTallyOf, replayRecord } from "../match/replayRecord";
import { Move } from "../match/rules";
import { ok, refuse, Reply } from "./payload";
import { roomRecord } from "./roomRecord";
import { RealtimeSettings } from "./settings";
import { Clock } from "./clock";
import { TableEscrow } from "./tableEscrow";
import { RoomTimers } from "./timers";
import { holdWrites } from "./writeBatching";

export interface Player {
  accountId: string;
  name: string;
  profilepic: string;
  themeId: string;
}

/** A player's socket: its id, and the node it is connected to when that is not this one. */
export interface Connection {
  socketId: string;
  node?: string;
}

export interface Seat extends Player {
  position: number;
  bot: boolean;
  socketId: string | null;
}

/** What every room shares with the lobby that made it. */
export interface RoomContext {
  io: Server;
  storage: Storage;
  logger: Logger;
  settings: RealtimeSettings;
  board: Board;
  clock: Clock;
  /**
   * What a new table's dice follow: a secret seed and the room code. Test mode fixes both (the code in the derivation
   * is not the room's) and refuses the players' shares, so every match plays the same dice.
   */
  matchDice(code: string): { dice: MatchDice; fixed: boolean };
  botPlayer(position: number): Player;
  /** Called once when the room ends, whatever the reason. */
  closed(room: Room): void;
  /** With several nodes: keeps the room's snapshot where another node can go on with it; never rejects. */
  keepMatch?(room: Room): Promise<void>;
  /** With several nodes: false while this node's lease has lapsed; its rooms then act on nothing and write nothing. */
  acting?(): boolean;
  /** With several nodes: the epoch of this node's lease, which a room made or taken up now holds its pot under. */
  leaseEpoch?(): number;
}

/** A running match as another node needs it to go on exactly where this one stopped. */
export interface RoomSnapshot {
  code: string;
  kind: RoomKind;
  size: number;
  fee: number;
  themeId: string;
  createdAt: number;
  escrowId: string;
  seats: Omit<Seat, "socketId">[];
  match: MatchState;
  dice: MatchDice;
}

export type RoomKind = "PUBLIC" | "PRIVATE";
export type RoomState = "WAITING" | "STARTING" | "PLAYING" | "COMPLETED" | "ABORTED";

const paused = "The match is paused while the server reconnects, please try again in a moment";

// Pauses before each new try at storing a match's result, before its fees are given back instead.
const payoutRetryMs = [1000, 2000, 4000];

// Seats by corner: two players sit opposite each other.
const layouts: Record<number, number[]> = { 2: [0, 2], 3: [0, 1, 2], 4: [0, 1, 2, 3] };

/** One table: its seats, its waiting countdown, then its match. Its timers end with it. */
export class Room {
  state: RoomState = "WAITING";
  readonly seats = new Map<number, Seat>();
  // The seats of people by account, for the lookup every event makes.
  private readonly people = new Map<string, Seat>();
  readonly layout: number[];
  readonly createdAt: number;
  startsAt: number;
  match: Match | null = null;
  // The dice's seed and, from the start, every seat's share; the players' own shares until then.
  private readonly dice: MatchDice;
  private readonly sharesFixed: boolean;
  private readonly sentShares = new Map<number, string>();
  private turnStartedAt = 0;
  private readonly timers: RoomTimers;
  private readonly escrow: TableEscrow;
  private everHeld = false;
  private settled = false;
  // The end of a decided match (prizes stored or fees given back); a shutdown waits for it.
  private ending: Promise<void> = Promise.resolve();
  private stopping = false;
  private wake: (() => void) | null = null;
  // The seats whose player is connected to another node (or, for a match taken over, may be): while there is none,
  // its broadcasts stay on this node. A player who connects again to this node takes its seat off.
  private readonly elsewhere = new Set<number>();
  private resumedHere = false;
  private dropped = false;

  constructor(
    private readonly ctx: RoomContext,
    readonly code: string,
    readonly kind: RoomKind,
    readonly size: number,
    readonly fee: number,
    readonly themeId: string,
    /** A match another node kept, taken over here. */
    resumed?: RoomSnapshot,
  ) {
    this.layout = layouts[size];
    this.createdAt = resumed?.createdAt ?? ctx.clock.now();
    const waitMs = kind === "PUBLIC" ? ctx.settings.publicWaitMs : ctx.settings.privateWaitMs;
    this.timers = new RoomTimers(ctx.clock, (error) => this.fail(error));
    this.escrow = new TableEscrow(ctx.storage, ctx.logger, ctx.clock, code, fee, ctx.leaseEpoch?.() ?? 0, resumed?.escrowId);
    this.startsAt = resumed ? this.createdAt : this.countdownTo(this.createdAt + waitMs);
    const { dice, fixed } = resumed ? { dice: resumed.dice, fixed: true } : ctx.matchDice(code);
    this.dice = dice;
    this.sharesFixed = fixed;
    if (resumed) this.resume(resumed);
  }

  /** The lease epoch this room's pot is held under. */
  get potEpoch(): number {
    return this.escrow.epoch;
  }

  get open(): boolean {
    return this.state === "WAITING" && this.seats.size < this.size;
  }

  seatOf(accountId: string): Seat | undefined {
    return this.people.get(accountId);
  }

  /** Takes the player's entry fee into this table's pot, before they sit; null once held, or why not. */
  async holdFee(accountId: string): Promise<string | null> {
    const refusal = await this.escrow.hold(accountId);
    if (refusal === null) this.everHeld = true;
    return refusal;
  }

  releaseFee(accountId: string): Promise<void> {
    return this.escrow.release(accountId);
  }

  /** Takes the first free corner; the caller checked that the room is open and holds the fee. */
  sit(player: Player, connection: Connection): Seat {
    const position = this.layout.find((p) => !this.seats.has(p))!;
    const seat: Seat = { ...player, position, bot: false, socketId: null };
    this.seats.set(position, seat);
    this.people.set(seat.accountId, seat);
    this.bind(seat, connection);
    const soon = this.ctx.clock.now() + this.ctx.settings.fullTableStartMs;
    if (this.seats.size === this.size && this.startsAt > soon) this.startsAt = this.countdownTo(soon);
    this.announce(seat);
    return seat;
  }

  /** Tells the others of a new seat, and when the match now starts (a full table starts sooner). */
  private announce(seat: Seat): void {
    this.toOthers(seat, "playerJoinedRoom", {
      roomCode: this.code,
      player: { position: seat.position, profilepic: seat.profilepic, name: seat.name },
      startsIn: this.startsIn(),
    });
  }

  private startsIn(): number {
    return Math.max(0, this.startsAt - this.ctx.clock.now());
  }

  /** The seat's events go to this socket from now on (a reconnect brings a new one). */
  bind(seat: Seat, connection: Connection): void {
    if (seat.socketId === connection.socketId) return;
    if (seat.socketId) this.nodes().in(seat.socketId).socketsLeave(this.code);
    if (connection.node) this.elsewhere.add(seat.position);
    else this.elsewhere.delete(seat.position);
    (connection.node ? this.ctx.io : this.ctx.io.local).in(connection.socketId).socketsJoin(this.code);
    seat.socketId = connection.socketId;
  }

  joinReply(): Reply {
    return ok({ room: this.record(), startsIn: this.startsIn() });
  }

  /** Before the start the seat is given up with its fee; in a match the seat is out. */
  async leave(seat: Seat): Promise<Reply> {
    if (this.state === "STARTING") return refuse("The match is starting");
    if (this.state === "WAITING") {
      this.seats.delete(seat.position);
      this.sentShares.delete(seat.position);
      this.people.delete(seat.accountId);
      this.unbind(seat);
      this.toAll("playerLeftRoom", { roomCode: this.code, player: { position: seat.position, name: seat.name } });
      await this.escrow.release(seat.accountId);
      if (this.kind === "PUBLIC" && this.seats.size === 0 && this.state === "WAITING") this.close();
      return ok();
    }
    if (this.state === "PLAYING") {
      if (!this.acting()) return refuse(paused);
      this.play(this.match!.leave(seat.position));
      await this.keep();
    }
    this.unbind(seat);
    return ok();
  }

  roll(seat: Seat): Reply | Promise<Reply> {
    return this.act(() => this.match!.roll(seat.position));
  }

  move(seat: Seat, move: Move): Reply | Promise<Reply> {
    return this.act(() => this.match!.move(seat.position, move));
  }

  /** A seat's own share of the dice, taken until the match starts; its game has seen the commitment in the join's reply. */
  share(seat: Seat, share: string | null): Reply {
    if (share === null || !sharePattern.test(share.toLowerCase())) return refuse("Malformed share");
    if (this.state !== "WAITING") return refuse("The match has already started");
    if (this.sharesFixed) return refuse("The dice are fixed on this server");
    this.sentShares.set(seat.position, share.toLowerCase());
    return ok();
  }

  /** What the players may know of the dice while the match runs: the commitment, and from the start every share. */
  diceInPlay(): { commitment: string; code: string; shares: DiceShare[] } {
    return { commitment: commitment(this.dice.seed), code: this.dice.code, shares: this.dice.shares };
  }

  /** Emoji and texts go to the others at the table only. */
  relay(seat: Seat, event: string, payload: Record<string, unknown>): void {
    this.toOthers(seat, event, { roomCode: this.code, playerIndex: seat.position, ...payload });
  }

  /** The room as the client's room record reads it. */
  record(): Record<string, unknown> {
    const turnMsLeft = this.state === "PLAYING" ? Math.max(0, this.turnStartedAt + this.ctx.settings.turnMs - this.ctx.clock.now()) : 0;
    return roomRecord(this, this.turnStartedAt, turnMsLeft);
  }

  private act(action: () => ReturnType<Match["roll"]>): Reply | Promise<Reply> {
    if (this.state !== "PLAYING") return refuse("The match is not running");
    if (!this.acting()) return refuse(paused);
    const outcome = action();
    if (!outcome.ok) return refuse(outcome.message);
    this.play(outcome.events);
    // The reply waits until the action is kept: an action its player saw accepted survives the loss of this node.
    const kept = this.keep();
    if (!kept) return ok();
    holdWrites(kept);
    return kept.then(() => ok());
  }

  /** What another node needs to go on with this match exactly; null when there is none to go on with. */
  snapshot(): RoomSnapshot | null {
    if (!this.match || this.settled || this.state === "ABORTED") return null;
    const seats = [...this.seats.values()].map(({ socketId: _, ...seat }) => seat);
    const { code, kind, size, fee, themeId, createdAt } = this;
    return { code, kind, size, fee, themeId, createdAt, escrowId: this.escrow.id, seats, match: this.match.state, dice: this.dice };
  }

  private keep(): Promise<void> | undefined {
    return this.match && this.acting() ? this.ctx.keepMatch?.(this) : undefined;
  }

  private acting(): boolean {
    return this.ctx.acting?.() ?? true;
  }

  /** Goes on with a kept match: the same seats, board, dice in hand and lives; the turn clock starts again from now. */
  private resume(s: RoomSnapshot): void {
    for (const kept of s.seats) {
      const seat: Seat = { ...kept, socketId: null };
      this.seats.set(seat.position, seat);
      if (!seat.bot) this.people.set(seat.accountId, seat);
    }
    this.everHeld = true;
    // Its players are wherever the node that made it seated them.
    this.resumedHere = true;
    this.state = "PLAYING";
    this.match = Match.resume(this.ctx.board, this.diceSource(), s.match);
    const { turn, ranking } = this.match.state;
    // The players still connected hear the turn again with its fresh clock; a match decided but not yet paid is paid here.
    const dice = turn.mode === "MOVE" ? [...turn.values] : [...turn.dice];
    this.play([ranking ? { type: "over", ranking } : { type: "turn", position: turn.position, mode: turn.mode, dice }]);
  }

  private countdownTo(at: number): number {
    this.timers.set("countdown", Math.max(0, at - this.ctx.clock.now()), () => this.countdownEnded());
    return at;
  }

  private countdownEnded(): Promise<void> | void {
    if (this.state !== "WAITING" || !this.acting()) return;
    if (this.seats.size === 0) return this.close();
    if (this.seats.size < this.size) {
      if (this.kind !== "PUBLIC" || !this.ctx.settings.fillWithBots) return this.abort("Not enough players joined, please try again.");
      for (const position of this.layout.filter((p) => !this.seats.has(p))) {
        const bot: Seat = { ...this.ctx.botPlayer(position), position, bot: true, socketId: null };
        this.seats.set(position, bot);
        this.announce(bot);
      }
    }
    if (this.ctx.settings.startHoldMs > 0) {
      // Test mode: a window in which the table is starting, so a client test can try to leave then.
      this.state = "STARTING";
      this.timers.set("hold", this.ctx.settings.startHoldMs, () => this.startMatch());
      return;
    }
    this.startMatch();
  }

  /** The fees were taken with the seats, so nothing can stop the start now. */
  private startMatch(): void {
    this.state = "PLAYING";
    this.escrow.markStarted();
    // People who sent no share get one fixed by the seed; computer players add none, as the server would choose it.
    for (const seat of this.humans().sort((a, b) => a.position - b.position)) {
      const sent = this.sentShares.get(seat.position);
      const share = sent ?? serverShare(this.dice.seed, this.dice.code, seat.position);
      this.dice.shares.push({ position: seat.position, share, server_made: sent === undefined });
    }
    this.match = new Match(this.ctx.board, this.diceSource(), this.layout);
    // The record sent with the start already shows the first turn, its dice and its start time.
    const opening = this.match.start();
    this.turnStartedAt = this.ctx.clock.now();
    this.toAll("gameStarted", { room: this.record(), startsIn: 0 });
    this.play(opening);
    void this.keep();
  }

  private diceSource(): DiceSource {
    const derived = derivedDice(this.dice);
    return this.ctx.settings.alteredDieTurn > 0 ? alteredDice(derived, this.ctx.settings.alteredDieTurn) : derived;
  }

  private humans(): Seat[] {
    return [...this.seats.values()].filter((s) => !s.bot);
  }

  /** Sends what the match did, in order, and keeps the turn clock and the computer players going. */
  private play(events: MatchEvent[]): void {
    const match = this.match!;
    let someoneOut = false;
    for (const e of events) {
      switch (e.type) {
        case "turn":
          this.turnStartedAt = this.ctx.clock.now();
          // A roll turn says which turn of the match it is, so a game that missed some can still check its dice.
          this.toAll("newTurn", {
            roomCode: this.code,
            turnMode: e.mode,
            playerIndex: e.position,
            diceRolled: e.dice,
            ...(e.mode === "ROLL" ? { turn: match.state.turns.length } : {}),
          });
          this.timers.set("turn", this.ctx.settings.turnMs, () => {
            if (!this.acting()) return;
            this.play(match.timeOut());
            return this.keep();
          });
          if (this.seats.get(e.position)!.bot) this.timers.set("bot", this.ctx.settings.botDelayMs, () => this.botAct());
          break;
        case "rolled":
          this.toOthers(this.seats.get(e.position)!, "playerRolledDice", { roomCode: this.code, playerIndex: e.position, diceRolled: e.dice });
          break;
        case "moved":
          this.toOthers(this.seats.get(e.position)!, "playerMovedToken", {
            roomCode: this.code,
            playerIndex: e.position,
            tokenIndex: e.token,
            diceValue: e.pips,
          });
          if (e.captured.length > 0) {
            const tokensKilled = e.captured.map((c) => ({ playerIndex: c.seat, tokenIndex: c.token }));
            this.toAll("tokenKilled", { roomCode: this.code, tokensKilled });
          }
          break;
        case "lifeUsed":
          this.toAll("lifeUsed", { roomCode: this.code, playerIndex: e.position });
          break;
        case "out":
          someoneOut = true;
          this.toAll("playerLeftRoom", { roomCode: this.code, player: { position: e.position, name: this.seats.get(e.position)!.name } });
          break;
        case "over":
          this.timers.cancel("turn");
          this.timers.cancel("bot");
          this.state = "COMPLETED";
          this.ending = this.complete(e.ranking)
            .catch((error) => this.fail(error))
            .finally(() => this.close());
          return;
      }
    }
    // Nobody is left to watch the computer players finish.
    if (someoneOut && !this.humans().some((s) => match.seat(s.position)!.status === "playing")) this.play(match.finishNow());
  }

  private botAct(): void {
    if (!this.acting()) return;
    const match = this.match!;
    const { turn, positions } = match.state;
    const move = turn.mode === "MOVE" ? chooseBotMove(this.ctx.board, positions, turn.position, turn.values) : null;
    const outcome = move ? match.move(turn.position, move) : match.roll(turn.position);
    if (outcome.ok) {
      this.play(outcome.events);
      void this.keep();
    }
  }

  /**
   * Pays the prizes and records the match in one transaction; the result is sent only once it is stored. When it
   * cannot be stored after some tries, every fee is given back instead and the players are told.
   */
  private async complete(ranking: number[]): Promise<void> {
    const amounts = winAmounts(ranking, this.size, this.fee, this.ctx.settings.houseSharePercent);
    const results = ranking.map((position, i) => ({ seat: this.seats.get(position)!, winAmount: amounts[i] }));
    const { turns } = this.match!.state;
    const prizes = results
      .filter((r) => !r.seat.bot)
      .map((r) => ({ accountId: r.seat.accountId, profitLoss: r.winAmount, dice: diceTallyOf(turns, r.seat.position) }));
    const seats = [...this.seats.values()].map((s) => ({ position: s.position, name: s.name, user_id: s.bot ? null : s.accountId, bot: s.bot }));
    const record = replayRecord(this.code, seats, this.match!.state, this.dice);
    // A dropped room leaves the result to the node that takes the match up again: it neither pays nor gives back.
    for (let attempt = 0; !this.dropped; attempt++) {
      try {
        if (!(await this.escrow.payOut(prizes, JSON.stringify(record)))) return this.takenOver();
        this.settled = true;
        this.toAll("gameCompleted", {
          roomCode: this.code,
          leaderBoard: results.map((r) => ({ id: r.seat.accountId, winAmount: r.winAmount })),
          // The seed revealed: every game can now check the commitment and each roll it saw.
          dice: record.dice,
        });
        return;
      } catch (error) {
        this.fail(error);
        if (attempt === payoutRetryMs.length || this.stopping) break;
        await this.pause(payoutRetryMs[attempt]);
      }
    }
    if (this.dropped) return;
    this.state = "ABORTED";
    const refunded = await this.refund();
    if (refunded === "elsewhere") return;
    const message =
      refunded === "given" ? "The result could not be saved; every entry fee has been given back." : "The result could not be saved; your entry fee will be given back.";
    this.toAll("gameAborted", { message });
  }

  /**
   * A node took the table over under its own lease (this room's lease lapsed meanwhile): its pot is that node's to
   * settle, and its players hear the end from there, so nothing is said here.
   */
  private takenOver(): void {
    if (this.dropped) return;
    this.ctx.logger.warn("room: another node holds this table now; its result is settled there", { room: this.code });
    this.drop();
  }

  private pause(ms: number): Promise<void> {
    return new Promise((resolve) => {
      this.wake = resolve;
      this.timers.set("retry", ms, resolve);
    });
  }

  /**
   * Gives back every fee still held: "later" when that could not be stored (the next start-up gives them back),
   * "elsewhere" when another node holds the table now (and gives them back or plays on).
   */
  private refund(): Promise<"given" | "later" | "elsewhere"> {
    if (!this.everHeld || this.settled) return Promise.resolve("given");
    return this.escrow.refundAll().then(
      (own) => {
        if (!own) {
          this.takenOver();
          return "elsewhere";
        }
        this.settled = true;
        return "given";
      },
      (error) => {
        this.fail(error);
        return "later";
      },
    );
  }

  /** The server is stopping: a table or match not yet decided ends here and gives every entry fee back. */
  async shutDown(): Promise<void> {
    this.stopping = true;
    this.wake?.();
    await this.ending;
    // A seat being taken finishes first, so its fee is given back with the others.
    await this.escrow.idle();
    if (this.state === "COMPLETED" || this.state === "ABORTED") return;
    await this.abort("The server is restarting; your entry fee has been returned.");
  }

  /**
   * The server is stopping and another node goes on with the match from its last snapshot: nothing more happens at
   * this table here. False when no match is running (the table is shut down as usual).
   */
  async handOver(): Promise<boolean> {
    if (this.state !== "PLAYING" || !this.ctx.keepMatch) return false;
    this.timers.clear();
    // Forgotten before the write: no event reaches the table while its snapshot is stored.
    this.ctx.closed(this);
    await this.ctx.keepMatch(this);
    return true;
  }

  private async abort(message: string): Promise<void> {
    // No move, leave or time-out from here on.
    this.state = "ABORTED";
    this.timers.clear();
    if ((await this.refund()) === "elsewhere") return;
    this.toAll("gameAborted", { message });
    this.close();
  }

  /**
   * This node may no longer act for the room: it is forgotten as it stands (its fees stay held, its snapshot and its
   * players' sockets stay), for whichever node takes it up again from Redis.
   */
  drop(): void {
    this.stopping = this.dropped = true;
    this.timers.clear();
    // A payout waiting to be tried again ends now.
    this.wake?.();
    this.ctx.closed(this);
  }

  /** Ends the room: timers stop, sockets leave its channel, the lobby forgets it. */
  close(): void {
    // A dropped room's pot and snapshot belong to whichever node takes it up again.
    if (this.dropped) return;
    this.timers.clear();
    // A table that ends without a result closes its pot too (a fee still held there goes back).
    void this.refund();
    // Its snapshot goes: nothing is left to take over.
    void this.keep();
    this.nodes().in(this.code).socketsLeave(this.code);
    this.ctx.closed(this);
  }

  private fail(error: unknown): void {
    this.ctx.logger.error("room failed", { room: this.code, error: (error as Error)?.stack ?? String(error) });
  }

  private unbind(seat: Seat): void {
    if (seat.socketId) this.nodes().in(seat.socketId).socketsLeave(this.code);
    this.elsewhere.delete(seat.position);
    seat.socketId = null;
  }

  private toAll(event: string, payload: unknown): void {
    this.nodes().to(this.code).emit(event, payload);
  }

  private toOthers(seat: Seat, event: string, payload: unknown): void {
    const room = this.nodes().to(this.code);
    (seat.socketId ? room.except(seat.socketId) : room).emit(event, payload);
  }

  /** Every node once a player of this room may be on another; until then this node alone, sparing Redis. */
  private nodes() {
    return this.elsewhere.size > 0 || this.resumedHere ? this.ctx.io : this.ctx.io.local;
  }
}
