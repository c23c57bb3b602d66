import type { Socket } from "socket.io";
import { Account } from "../storage/Storage";
import { chatText, intField, ok, Payload, refuse, Reply, textField } from "./payload";
import { TokenBucket } from "./eventLimits";
import { newRoomCode, roomCodeLength } from "./roomCodes";
import { Connection, Player, Room, RoomContext, RoomKind, RoomSnapshot, Seat } from "./room";

export const publicFees = [100, 500, 1000];
export const privateFees = [500, 1000, 5000, 10000, 20000, 30000, 50000, 100000, 500000];
const emojiCount = 100;
const restarting = "The server is restarting, please try again in a moment";
/** Told to a new connection of an account that sits at a running match: the game may offer to go back to it. */
export const ongoingMatchEvent = "ongoingMatch";

/** The signed-in player behind one socket, on this node or another. */
export interface Caller extends Connection {
  accountId: string;
  /** The socket itself, for this node's own connections. */
  socket?: Socket;
}

export interface LobbyContext extends Omit<RoomContext, "closed"> {
  account(accountId: string): Promise<Account | null>;
  player(account: Account): Player;
  /** Codes unique beyond this process (several nodes); by default this lobby's own check. */
  newRoomCode?(): string;
  /** With several nodes: a socket of another node is put in the room's channel there; resolves once that node hears the room. */
  reach?(caller: Caller, roomCode: string): Promise<void>;
}

/** Every table of this process, and the handler of each client event. */
export class Lobby {
  private readonly rooms = new Map<string, Room>();
  // The room each account sits in; one table at a time.
  private readonly seatedIn = new Map<string, Room>();
  // Private rooms by the account that created them, and each account's allowance of new ones.
  private readonly ownedRooms = new Map<string, Room[]>();
  private readonly roomOwners = new Map<Room, string>();
  private readonly creations = new Map<string, TokenBucket>();
  // Accounts with a seat being taken (its fee in flight): one at a time.
  private readonly joining = new Set<string>();
  private readonly sitting = new Set<Promise<Reply>>();
  // Public seats being taken (their fees in flight), by table: a burst of joins is spread over tables instead of
  // all choosing the last free seat of one.
  private readonly claimed = new Map<Room, number>();
  private stopping = false;

  constructor(private readonly ctx: LobbyContext) {}

  get roomCount(): number {
    return this.rooms.size;
  }

  /**
   * The server is stopping: no new seat, the seats being taken settle, then every table ends; with handOver a
   * running match is left to another node instead.
   */
  async closeAll(handOver = false): Promise<void> {
    this.stopping = true;
    await Promise.all(this.sitting);
    await Promise.all([...this.rooms.values()].map(async (room) => (handOver && (await room.handOver())) || room.shutDown()));
  }

  readonly handlers: Record<string, (caller: Caller, payload: Payload) => Reply | Promise<Reply>> = {
    joinRoomPublic: async (caller, p) => {
      const choice = await this.tableChoice(caller, p, publicFees);
      if (typeof choice === "string") return refuse(choice);
      if (this.stopping) return refuse(restarting);
      const { size, fee, player } = choice;
      // A table may fill while the fee is being held; then the next one is tried.
      let reply = refuse("This room is full");
      for (let tries = 0; tries < 3 && reply.message === "This room is full"; tries++) {
        const room = this.openPublicTable(size, fee) ?? this.newRoom("PUBLIC", size, fee, player.themeId);
        this.claimed.set(room, (this.claimed.get(room) ?? 0) + 1);
        try {
          reply = await this.sit(caller, room, player);
        } finally {
          const left = this.claimed.get(room)! - 1;
          if (left) this.claimed.set(room, left);
          else this.claimed.delete(room);
        }
      }
      return reply;
    },

    createRoomPrivate: async (caller, p) => {
      const choice = await this.tableChoice(caller, p, privateFees);
      if (typeof choice === "string") return refuse(choice);
      if (this.stopping) return refuse(restarting);
      const refusal = this.makeWayForPrivateRoom(caller.accountId);
      if (refusal) return refuse(refusal);
      const room = this.newRoom("PRIVATE", choice.size, choice.fee, choice.player.themeId);
      this.ownedRooms.set(caller.accountId, [...(this.ownedRooms.get(caller.accountId) ?? []), room]);
      this.roomOwners.set(room, caller.accountId);
      return ok({ roomCode: room.code });
    },

    isRoomCodeValid: (caller, p) => {
      const room = this.roomByCode(p, "roomCode", "PRIVATE", caller);
      return typeof room === "string" ? refuse(room) : ok();
    },

    joinRoomPrivate: (caller, p) => this.joinByCode(caller, p, "roomCode", "PRIVATE"),

    // The colour the game sends along is its own choice of view; only its shape is checked.
    joinPublicTabel: (caller, p) =>
      p.color !== undefined && intField(p, "color", 0, 3) === null ? refuse("Malformed request") : this.joinByCode(caller, p, "room", null),

    diceRolled: (caller, p) => this.atTable(caller, p, (room, seat) => room.roll(seat)),

    diceShare: (caller, p) => this.atTable(caller, p, (room, seat) => room.share(seat, textField(p, "share", 64))),

    tokenMoved: (caller, p) =>
      this.atTable(caller, p, (room, seat) => {
        const token = intField(p, "tokenIndex", 0, 3);
        const pips = intField(p, "diceValue", 1, 6);
        return token === null || pips === null ? refuse("Malformed move") : room.move(seat, { token, pips });
      }),

    // The seat keeps its clock while the app is away.
    inBackground: (caller, p) => this.atTable(caller, p, () => ok()),

    joinOngoing: (caller, p) => this.atTable(caller, p, (room) => room.joinReply()),

    leaveRoom: (caller, p) =>
      this.atTable(caller, p, async (room, seat) => {
        if (this.seatedIn.get(caller.accountId) === room) this.seatedIn.delete(caller.accountId);
        return room.leave(seat);
      }),

    sendEmoji: (caller, p) =>
      this.atTable(caller, p, (room, seat) => {
        const emojiIndex = intField(p, "emojiIndex", 0, emojiCount - 1);
        if (emojiIndex === null || intField(p, "playerIndex", 0, 3) !== seat.position) return refuse("Malformed emoji");
        room.relay(seat, "emojiReceived", { emojiIndex });
        return ok();
      }),

    sendMessage: (caller, p) =>
      this.atTable(caller, p, (room, seat) => {
        const message = chatText(p, "message", this.ctx.settings.messageMaxLength);
        if (message === null || intField(p, "playerIndex", 0, 3) !== seat.position) return refuse("Malformed message");
        room.relay(seat, "messageReceived", { message });
        return ok();
      }),
  };

  /** The private room the account sits in while it still waits for players; what an invitation may name. */
  waitingPrivateRoomOf(accountId: string): { code: string; fee: number; size: number } | undefined {
    const room = this.seatedIn.get(accountId);
    return room && room.kind === "PRIVATE" && room.open ? { code: room.code, fee: room.fee, size: room.size } : undefined;
  }

  /** The private room an invitation link names, while it still takes players; or why it does not. */
  privateRoomForLink(code: string): { fee: number; size: number } | string {
    const room = this.roomByCode({ roomCode: code }, "roomCode", "PRIVATE");
    return typeof room === "string" ? room : { fee: room.fee, size: room.size };
  }

  /** When the oldest public table of that size and fee still taking players here was made; undefined when there is none. */
  openPublicSince(size: number, fee: number): number | undefined {
    return this.openPublicTable(size, fee)?.createdAt;
  }

  private openPublicTable(size: number, fee: number): Room | undefined {
    for (const room of this.rooms.values()) {
      if (room.kind === "PUBLIC" && room.open && room.size === size && room.fee === fee && room.seats.size + (this.claimed.get(room) ?? 0) < size) return room;
    }
    return undefined;
  }

  /** The fee and seat count of the match the account plays here; what friends see of it. */
  playingAt(accountId: string): { fee: number; size: number } | undefined {
    const room = this.seatedIn.get(accountId);
    return room && (room.state === "STARTING" || room.state === "PLAYING") ? { fee: room.fee, size: room.size } : undefined;
  }

  /** The accounts seated at this node's running matches. */
  *playersAtPlay(): IterableIterator<string> {
    for (const [accountId, room] of this.seatedIn) if (room.state === "STARTING" || room.state === "PLAYING") yield accountId;
  }

  /**
   * A new connection of a seated player (the client reconnects by itself, or the game was started again) hears
   * its table again at once; at a running match it is told which one, so the game can offer to go back to it.
   */
  connected(caller: Caller): void {
    const room = this.seatedIn.get(caller.accountId);
    const seat = room?.seatOf(caller.accountId);
    if (!room || !seat) return;
    room.bind(seat, caller);
    const ongoing = this.ongoingMatchOf(caller.accountId);
    if (ongoing) caller.socket?.emit(ongoingMatchEvent, ongoing);
  }

  /** What "ongoingMatch" tells of the running match the account plays here; undefined when it plays none. */
  ongoingMatchOf(accountId: string): { roomCode: string; roomType: RoomKind; roomFee: number; roomSize: number } | undefined {
    const room = this.seatedIn.get(accountId);
    if (room?.state !== "PLAYING" || !room.seatOf(accountId)) return undefined;
    return { roomCode: room.code, roomType: room.kind, roomFee: room.fee, roomSize: room.size };
  }

  /** A socket went away: a seat at a table still waiting is given up; a seat in a match keeps its clock. */
  disconnected(caller: Caller): void {
    const room = this.seatedIn.get(caller.accountId);
    const seat = room?.seatOf(caller.accountId);
    if (room && seat && seat.socketId === caller.socketId && room.state === "WAITING") {
      this.seatedIn.delete(caller.accountId);
      void room.leave(seat);
    }
  }

  /** This node may no longer act for its tables (its lease lapsed): each is dropped as it stands, nothing given back or sent. */
  dropAll(): void {
    for (const room of [...this.rooms.values()]) room.drop();
  }

  /**
   * A running match that another node kept, taken over here with its pot under the lease epoch it was claimed with
   * (the lease may have been taken anew since); its players find it again with "joinOngoing".
   */
  adopt(snapshot: RoomSnapshot, epoch: number): boolean {
    if (this.stopping) return false;
    // Already taken up here under that epoch. One under another could pay nothing: it goes, and the match goes on from the snapshot.
    const here = this.rooms.get(snapshot.code);
    if (here?.potEpoch === epoch) return true;
    here?.drop();
    const room = new Room({ ...this.roomContext(), leaseEpoch: () => epoch }, snapshot.code, snapshot.kind, snapshot.size, snapshot.fee, snapshot.themeId, snapshot);
    this.rooms.set(room.code, room);
    for (const seat of room.seats.values()) if (!seat.bot) this.seatedIn.set(seat.accountId, room);
    return true;
  }

  private newRoom(kind: RoomKind, size: number, fee: number, themeId: string): Room {
    const code = this.ctx.newRoomCode?.() ?? newRoomCode((c) => this.rooms.has(c));
    const room = new Room(this.roomContext(), code, kind, size, fee, themeId);
    this.rooms.set(code, room);
    return room;
  }

  private roomContext(): RoomContext {
    return { ...this.ctx, closed: (r) => this.forget(r) };
  }

  /**
   * Whether the account may open one more private room: at its cap the oldest still waiting with nobody seated
   * is closed to make way; with all of them occupied, or past the creation rate, the reason it may not.
   */
  private makeWayForPrivateRoom(accountId: string): string | null {
    const { privateRoomsPerAccount, privateRoomsPerMinute } = this.ctx.settings;
    const open = (this.ownedRooms.get(accountId) ?? []).filter((r) => r.state === "WAITING");
    const giveWay = open.length >= privateRoomsPerAccount ? open.find((r) => r.seats.size === 0) : undefined;
    if (open.length >= privateRoomsPerAccount && !giveWay) return "You already have an open private room";
    const now = this.ctx.clock.now();
    if (this.creations.size > 10_000) for (const [id, bucket] of this.creations) if (bucket.full(now)) this.creations.delete(id);
    let bucket = this.creations.get(accountId);
    if (!bucket) this.creations.set(accountId, (bucket = new TokenBucket(privateRoomsPerMinute / 60, privateRoomsPerMinute, now)));
    if (!bucket.take(now)) return "Too many rooms created; please try again in a minute";
    giveWay?.close();
    return null;
  }

  private forget(room: Room): void {
    // A room dropped and taken up again under its code is another Room.
    if (this.rooms.get(room.code) === room) this.rooms.delete(room.code);
    const owner = this.roomOwners.get(room);
    if (owner !== undefined) {
      this.roomOwners.delete(room);
      const left = this.ownedRooms.get(owner)!.filter((r) => r !== room);
      if (left.length) this.ownedRooms.set(owner, left);
      else this.ownedRooms.delete(owner);
    }
    for (const seat of room.seats.values()) if (this.seatedIn.get(seat.accountId) === room) this.seatedIn.delete(seat.accountId);
  }

  /** The seat count and fee asked for, and the caller as a player who can pay it; or why not. */
  private async tableChoice(caller: Caller, p: Payload, fees: number[]): Promise<{ size: number; fee: number; player: Player } | string> {
    const size = intField(p, "roomSize", 2, 4);
    const fee = intField(p, "roomFee", 0, Number.MAX_SAFE_INTEGER);
    if (size === null || fee === null || !fees.includes(fee)) return "Unknown room size or fee";
    const player = await this.payer(caller, fee);
    return typeof player === "string" ? player : { size, fee, player };
  }

  /** The caller as a player who can pay the fee, or the reason they cannot play. */
  private async payer(caller: Caller, fee: number): Promise<Player | string> {
    const account = await this.ctx.account(caller.accountId);
    if (!account) return "Your account no longer exists";
    if (account.coin < fee) return "Not enough coins in your wallet";
    return this.ctx.player(account);
  }

  /** The room the code names, if the caller may go in: one still open, or the caller's own (a running match too). */
  private roomByCode(p: Payload, key: string, kind: RoomKind | null, caller?: Caller): Room | string {
    const code = textField(p, key, roomCodeLength)?.toUpperCase();
    const room = code ? this.rooms.get(code) : undefined;
    if (!room || (kind && room.kind !== kind)) return "No room with this code";
    if (caller && room.seatOf(caller.accountId) && (room.state === "WAITING" || room.state === "PLAYING")) return room;
    if (room.state !== "WAITING") return "This match has already started";
    if (!room.open) return "This room is full";
    return room;
  }

  private async joinByCode(caller: Caller, p: Payload, key: string, kind: RoomKind | null): Promise<Reply> {
    const found = this.roomByCode(p, key, kind, caller);
    if (typeof found === "string") return refuse(found);
    // Back to one's own seat: its fee is held already.
    const own = found.seatOf(caller.accountId);
    if (own) {
      found.bind(own, caller);
      return found.joinReply();
    }
    const player = await this.payer(caller, found.fee);
    if (typeof player === "string") return refuse(player);
    // Checked again: the room may have filled while the wallet was read.
    const room = this.roomByCode(p, key, kind, caller);
    return typeof room === "string" ? refuse(room) : this.sit(caller, room, player);
  }

  private sit(caller: Caller, room: Room, player: Player): Promise<Reply> {
    const sitting = this.takeSeat(caller, room, player);
    this.sitting.add(sitting);
    return sitting.finally(() => this.sitting.delete(sitting));
  }

  /** Seats the caller with the fee held; one table at a time, so a seat held elsewhere is given up first. */
  private async takeSeat(caller: Caller, room: Room, player: Player): Promise<Reply> {
    if (this.stopping) return refuse(restarting);
    const current = this.seatedIn.get(caller.accountId);
    const seat = current?.seatOf(caller.accountId);
    if (current === room && seat) {
      room.bind(seat, caller);
      return room.joinReply();
    }
    if (this.joining.has(caller.accountId)) return refuse("You are already joining a table");
    this.joining.add(caller.accountId);
    try {
      if (current && seat) {
        this.seatedIn.delete(caller.accountId);
        await current.leave(seat);
      }
      if (!room.open) return refuse("This room is full");
      // Before the seat is announced: the caller's node must hear the room's first broadcasts.
      if (caller.node) await this.ctx.reach?.(caller, room.code);
      const refusal = await room.holdFee(caller.accountId);
      if (refusal) return refuse(refusal);
      // The room may have filled or started, or the server begun to stop, while the fee was held.
      if (!room.open || this.stopping) {
        await room.releaseFee(caller.accountId);
        return refuse(this.stopping ? restarting : "This room is full");
      }
      room.sit(player, caller);
      this.seatedIn.set(caller.accountId, room);
      return room.joinReply();
    } finally {
      this.joining.delete(caller.accountId);
    }
  }

  /** Runs an in-room event for the caller's own seat in the room the payload names. */
  private atTable(caller: Caller, p: Payload, act: (room: Room, seat: Seat) => Reply | Promise<Reply>): Reply | Promise<Reply> {
    const code = textField(p, "roomCode", roomCodeLength);
    // Codes are sent as shown, in capitals; only another spelling needs converting.
    const room = code ? (this.rooms.get(code) ?? this.rooms.get(code.toUpperCase())) : undefined;
    const seat = room?.seatOf(caller.accountId);
    if (!room || !seat) return refuse("You are not at this table");
    room.bind(seat, caller);
    return act(room, seat);
  }
}
