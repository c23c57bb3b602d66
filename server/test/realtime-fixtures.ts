import { mkdtempSync, readFileSync, rmSync } from "node:fs";
import os from "node:os";
import path from "node:path";
import { io as connect, Socket } from "socket.io-client";
import { createAppServer } from "../src/app";
import { hashSessionToken, newSessionToken } from "../src/accounts/sessions";
import { defaultThemeId } from "../src/catalog/Catalog";
import { loadConfig } from "../src/config";
import { silentLogger } from "../src/log";
import { Board, boardFromGeometry, YARD } from "../src/match/board";
import { legalMoves, Positions } from "../src/match/rules";
import { defaultPicture } from "../src/pictures";
import { attachRealtime } from "../src/realtime/attach";
import { defaultRealtimeSettings, RealtimeSettings } from "../src/realtime/settings";
import { openStorage } from "../src/storage/openStorage";
import { Storage } from "../src/storage/Storage";
import { repoRoot } from "./match-fixtures";
import { ManualClock } from "./realtime-clock";

export type Reply = { status: number; message: string; data?: any };
export type Event = { name: string; payload: any };

export const board: Board = boardFromGeometry(JSON.parse(readFileSync(path.join(repoRoot, "assets/board/geometry.json"), "utf8")));

/** The real server (web API and referee) on an ephemeral loopback port with a fresh data folder. */
export class TestServer {
  private readonly clients: Client[] = [];
  private devices = 0;

  private constructor(
    readonly url: string,
    readonly storage: Storage,
    /** The referee's time: it moves only when a test advances it. */
    readonly clock: ManualClock,
    readonly settings: RealtimeSettings,
    /** Holds the SQLite file, as a real data folder does. */
    readonly dataDir: string,
    /** Stops the server as a shutdown does; the storage stays open for the test to read. */
    readonly shutDown: () => Promise<void>,
    private readonly stop: () => Promise<void>,
  ) {}

  /** env: further settings of the web side, as environment variables; seed null: dice from a fresh seed and the players' shares. */
  static async start(settings: Partial<RealtimeSettings> = {}, seed: number | null = 1, env: Record<string, string> = {}): Promise<TestServer> {
    const dataDir = mkdtempSync(path.join(os.tmpdir(), "tabrunex-realtime-"));
    const config = loadConfig({
      PORT: "0",
      DATA_DIR: dataDir,
      ASSETS_DIR: path.join(repoRoot, "assets"),
      TEST_MODE: "true",
      ...(seed === null ? {} : { DICE_SEED: String(seed) }),
      ...env,
    });
    const storage = await openStorage(config);
    const clock = new ManualClock();
    const server = createAppServer(config, storage, { logger: silentLogger, now: clock.now });
    // Time stands still in these tests, so a whole match comes at one instant: no event rate unless a test sets one.
    const unlimited = { join: 1e6, play: 1e6, chat: 1e6 };
    const all = { ...defaultRealtimeSettings, botDelayMs: 0, fullTableStartMs: 0, eventRates: unlimited, ...settings };
    attachRealtime(server, all, { clock });
    const url = await server.listen();
    return new TestServer(url, storage, clock, all, dataDir, () => server.close(), async () => {
      await server.close();
      await storage.close();
      rmSync(dataDir, { recursive: true, force: true });
    });
  }

  /** A signed-in guest with a session token, as the web API would make one. */
  async account(coins = 5000): Promise<{ id: string; token: string }> {
    const token = newSessionToken();
    const defaults = { name: "Guest", picture: defaultPicture, coin: coins, diamond: 0, defaultTheme: defaultThemeId };
    const { account } = await this.storage.signIn({ kind: "guest", deviceId: `device-${++this.devices}` }, {}, defaults, hashSessionToken(token), this.clock.now());
    return { id: account.id, token };
  }

  async player(coins = 5000): Promise<Client> {
    const { id, token } = await this.account(coins);
    return this.connect(token, id);
  }

  /** Another connection for the same signed-in player, as after a reconnect. */
  async connect(token: string, accountId: string): Promise<Client> {
    const client = await Client.connect(this.url, token, accountId);
    this.clients.push(client);
    return client;
  }

  /** Fills a public table of that size with new players and waits until its match has started. */
  async table(size: number, fee = 100): Promise<{ players: Client[]; code: string; started: any }> {
    const players: Client[] = [];
    let code = "";
    for (let i = 0; i < size; i++) {
      const p = await this.player();
      const reply = await p.ack("joinRoomPublic", { roomSize: String(size), roomFee: String(fee) });
      if (reply.status !== 1) throw new Error(`join refused: ${reply.message}`);
      code = reply.data.room.roomCode;
      players.push(p);
    }
    await this.clock.advance(this.settings.fullTableStartMs);
    const [started] = await Promise.all(players.map((p) => p.next("gameStarted")));
    return { players, code, started };
  }

  /** An idle seat: its turn clock runs out on each of its turns as soon as the watcher sees that turn begin. */
  idle(watcher: Client, position: number): void {
    let advancing = Promise.resolve();
    const timeOut = (turn: any) => {
      if (turn.playerIndex === position) advancing = advancing.then(() => this.clock.advance(this.settings.turnMs));
    };
    // The seat's turn may already have begun.
    const last = watcher.received("newTurn").at(-1);
    if (last) timeOut(last.payload);
    watcher.socket.on("newTurn", timeOut);
  }

  async coins(accountId: string): Promise<number> {
    return (await this.storage.accountById(accountId))!.coin;
  }

  async close(): Promise<void> {
    for (const c of this.clients) c.socket.close();
    await this.stop();
  }
}

/** A game client reduced to its wire: it records every event and answers only what the server says. */
export class Client {
  readonly events: Event[] = [];
  private waiters: (() => void)[] = [];
  private cursor = 0;

  private constructor(
    readonly socket: Socket,
    readonly accountId: string,
    readonly token: string,
  ) {
    socket.onAny((name: string, payload: unknown) => {
      this.events.push({ name, payload });
      for (const wake of this.waiters.splice(0)) wake();
    });
  }

  /** Position of this client's seat in a room record. */
  positionIn(room: any): number {
    return room.players.find((p: any) => p.id === this.accountId).position;
  }

  /** With query, more members of the handshake query (a room the connection is made for). */
  static connect(url: string, token: string, accountId: string, query: Record<string, string> = {}): Promise<Client> {
    const socket = connect(url, { path: "/socket.io/", query: { ...query, token }, reconnection: false, forceNew: true });
    return new Promise((resolve, reject) => {
      socket.once("connect", () => resolve(new Client(socket, accountId, token)));
      socket.once("connect_error", reject);
    });
  }

  ack(event: string, payload: unknown): Promise<Reply> {
    return this.socket.timeout(5000).emitWithAck(event, payload);
  }

  /** The next event of that name (after the last one taken) matching the test, within the time limit. */
  async next(name: string, test: (payload: any) => boolean = () => true, ms = 5000): Promise<any> {
    const deadline = Date.now() + ms;
    for (;;) {
      for (; this.cursor < this.events.length; this.cursor++) {
        const e = this.events[this.cursor];
        if (e.name === name && test(e.payload)) {
          this.cursor++;
          return e.payload;
        }
      }
      const left = deadline - Date.now();
      if (left <= 0) throw new Error(`no "${name}" within ${ms} ms; saw ${this.events.map((e) => e.name).join(", ")}`);
      await this.arrival(left);
    }
  }

  private arrival(ms: number): Promise<void> {
    return new Promise<void>((wake) => {
      const timer = setTimeout(wake, ms);
      this.waiters.push(() => {
        clearTimeout(timer);
        wake();
      });
    });
  }

  /** The event at that index of everything received, once it has arrived. */
  async at(index: number, ms = 20000): Promise<Event> {
    const deadline = Date.now() + ms;
    while (this.events.length <= index) {
      const left = deadline - Date.now();
      if (left <= 0) throw new Error(`no event ${index} within ${ms} ms; saw ${this.events.map((e) => e.name).join(", ")}`);
      await this.arrival(left);
    }
    return this.events[index];
  }

  received(name: string): Event[] {
    return this.events.filter((e) => e.name === name);
  }

  close(): void {
    this.socket.close();
  }
}

/**
 * Plays a match from the server's events only, from the first event this client received: keeps the board
 * from "gameStarted", "playerMovedToken" and "tokenKilled", rolls on its "ROLL" turns and makes the first
 * legal move on its "MOVE" turns. Resolves with the "gameCompleted" payload, or with null when
 * dropAtFinish has it close its connection as soon as its winning move is taken, as a player closing the game.
 */
export async function playAlong(client: Client, { dropAtFinish = false } = {}): Promise<any> {
  let room = "";
  let me = -1;
  const positions: Positions = [[], [], [], []];
  const moveOnBoard = (seat: number, token: number, pips: number) => {
    const p = positions[seat][token];
    positions[seat][token] = p === YARD ? 0 : p + pips;
  };
  for (let i = 0; ; i++) {
    const { name, payload: e } = await client.at(i);
    if (name === "gameStarted") {
      room = e.room.roomCode;
      for (const p of e.room.players) positions[p.position] = [...p.tokens];
      me = client.positionIn(e.room);
    } else if (name === "playerMovedToken") {
      moveOnBoard(e.playerIndex, e.tokenIndex, e.diceValue);
    } else if (name === "tokenKilled") {
      for (const k of e.tokensKilled) positions[k.playerIndex][k.tokenIndex] = YARD;
    } else if (name === "gameCompleted") {
      return e;
    } else if (name === "newTurn" && e.playerIndex === me) {
      const [move] = e.turnMode === "MOVE" ? legalMoves(board, positions, me, e.diceRolled) : [];
      if (e.turnMode === "MOVE" && !move) throw new Error(`no legal move for ${JSON.stringify(e)} at ${JSON.stringify(positions)}`);
      if (move) moveOnBoard(me, move.token, move.pips);
      const reply = move
        ? await client.ack("tokenMoved", { roomCode: room, tokenIndex: move.token, diceValue: move.pips })
        : await client.ack("diceRolled", { roomCode: room });
      if (reply.status !== 1) throw new Error(`${e.turnMode} refused: ${reply.message}`);
      if (dropAtFinish && positions[me].every((p) => p === board.finish)) {
        client.close();
        return null;
      }
    }
  }
}
