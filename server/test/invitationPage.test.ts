/*
 * Opens the page behind an invitation link in a headless browser and checks what a visitor would
 * see. Rooms are first made and joined by test players, then the page is loaded by its link and
 * the dumped document is searched with regular expressions. Both tests use one server, each with a
 * room of its own.
 */
import assert from "node:assert/strict";
import { execFile } from "node:child_process";
import { mkdtempSync, rmSync } from "node:fs";
import os from "node:os";
import path from "node:path";
import { after, before, describe, test } from "node:test";
import { promisify } from "node:util";
import { TestServer } from "./realtime-fixtures";

const run = promisify(execFile);

/** The page as Debian's Chromium renders it, read back as its document after layout. */
async function rendered(url: string): Promise<string> {
  const browser = process.env.CHROMIUM ?? "chromium";
  // A fresh profile for each load keeps cookies and cache of one page out of the next; the finally
  // block removes it even when the browser fails or runs past its 60 seconds.
  const profile = mkdtempSync(path.join(os.tmpdir(), "tabrunex-chromium-"));
  try {
    const args = ["--headless", "--no-sandbox", "--disable-gpu", "--no-first-run", `--user-data-dir=${profile}`, "--dump-dom", url];
    const { stdout } = await run(browser, args, { timeout: 60_000, maxBuffer: 4 << 20 });
    return stdout;
  } finally {
    rmSync(profile, { recursive: true, force: true });
  }
}

/**
 * Gives the text between the element's opening tag and the next tag, so nested markup cuts it
 * short. A missing id gives undefined, which fails the equality checks.
 */
const textOf = (html: string, id: string) => new RegExp(`id="${id}"[^>]*>([^<]*)<`).exec(html)?.[1];
/**
 * The two attributes can stand in either order, so the second pattern is tried when the first
 * finds nothing.
 */
const hrefOf = (html: string, id: string) => new RegExp(`<a[^>]*id="${id}"[^>]*href="([^"]*)"`).exec(html)?.[1] ?? new RegExp(`<a[^>]*href="([^"]*)"[^>]*id="${id}"`).exec(html)?.[1];

describe("the invitation link's page in a real browser", () => {
  let server: TestServer;
  before(async () => {
    server = await TestServer.start({ fillWithBots: false });
  });
  after(() => server.close());

  test("names the waiting room's fee and seats, and its button opens the room's tabrunex: address", async () => {
    const host = await server.player();
    const created = await host.ack("createRoomPrivate", { roomSize: "3", roomFee: "1000" });
    const code: string = created.data.roomCode;
    // The link carries the code in lower case while the page must show it as issued, so the lookup
    // has to ignore case.
    const html = await rendered(`${server.url}/?joinRoomCode=${code.toLowerCase()}`);
    assert.equal(textOf(html, "seats"), "3 players");
    assert.equal(textOf(html, "fee"), "1000 coins");
    assert.equal(textOf(html, "room-code"), code);
    assert.equal(hrefOf(html, "open-game"), `tabrunex://join/${code}`);
    assert.equal(hrefOf(html, "get-game"), "download");
  });

  test("an unknown, mistyped, started or missing room gets a clear page, never an error trace", async () => {
    const [a, b] = [await server.player(), await server.player()];
    const created = await a.ack("createRoomPrivate", { roomSize: "2", roomFee: "500" });
    const code: string = created.data.roomCode;
    for (const p of [a, b]) assert.equal((await p.ack("joinRoomPrivate", { roomCode: code })).status, 1);
    // With both seats taken, moving the server's clock by the full-table delay starts the match;
    // waiting for the event ensures the page is loaded after that.
    await server.clock.advance(server.settings.fullTableStartMs);
    await a.next("gameStarted");
    const cases: [string, string, string][] = [
      [`?joinRoomCode=${code}`, "This room is not open", "The match in this room has already started."],
      ["?joinRoomCode=ZZZZZZZZ", "This room is not open", "There is no room waiting with this code: its match may be over, or the link may be mistyped."],
      ["?joinRoomCode=%3Cscript%3Ealert(1)%3C%2Fscript%3E", "This room is not open", "There is no room waiting with this code: its match may be over, or the link may be mistyped."],
      ["", "Tabrunex", "A game of the Ludo family for two to four players."],
    ];
    for (const [query, heading, reason] of cases) {
      const html = await rendered(`${server.url}/${query}`);
      assert.match(html, new RegExp(`<h1>${heading}</h1>`), query);
      assert.equal(textOf(html, "reason"), reason, query);
      // The third query decodes to a script element, so finding no script tag also shows that the
      // code is not echoed as markup.
      assert.doesNotMatch(html, /open-game|<script|Error:/, query);
    }
    // The dumped document carries no status or headers, so a plain request checks them.
    const reply = await fetch(`${server.url}/?joinRoomCode=ZZZZZZZZ`);
    assert.deepEqual([reply.status, reply.headers.get("content-type")], [404, "text/html; charset=utf-8"]);
  });
});
