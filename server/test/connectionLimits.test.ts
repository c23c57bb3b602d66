/*
 * Opens raw TCP connections that stall and checks that the server limits them per address, in
 * total and by time. hold opens one connection from a chosen loopback address, and closedCount
 * waits until enough of them have been closed by the server. The first two suites keep their
 * sockets in an array so that an after hook can destroy those left open, and every suite sets its
 * limits through the server's environment.
 */
import assert from "node:assert/strict";
import net from "node:net";
import { after, describe, test } from "node:test";
import { io as connect } from "socket.io-client";
import { defaultRealtimeSettings } from "../src/realtime/settings";
import { attachRealtime } from "../src/realtime/attach";
import { signInGuest } from "../testkit/apiClient";
import { backends, suiteServer } from "../testkit/testServer";
import { repoRoot } from "./match-fixtures";
import path from "node:path";

/** A connection that sends `text` (often an unfinished request) and then nothing; `closed` settles with all it heard when it closes. */
interface Held {
  socket: net.Socket;
  closed: Promise<string>;
}

function hold(url: string, localAddress: string, text: string): Promise<Held> {
  const { hostname, port } = new URL(url);
  return new Promise((resolve, reject) => {
    const socket = net.connect({ host: hostname, port: Number(port), localAddress });
    let heard = "";
    socket.on("data", (chunk) => (heard += chunk));
    const closed = new Promise<string>((done) => socket.once("close", () => done(heard)));
    // This listener stays for the socket's whole life. The one that rejects is used up by the
    // first error, and in Node an error event without a listener is thrown.
    socket.on("error", () => undefined);
    // Resolves as soon as TCP connects, which can be before the server turns the connection away.
    // A connection over the limit therefore still yields a Held, and its closing shows up later in
    // closed.
    socket.once("connect", () => {
      if (text) socket.write(text);
      resolve({ socket, closed });
    });
    socket.once("error", reject);
  });
}

/** Settles once the given number of the connections are closed (bounded by the test's own time-out). */
async function closedCount(held: Held[], expected: number): Promise<number> {
  let count = 0;
  await new Promise<void>((resolve) => {
    // Zero needs its own exit, since the counter below is raised before it is compared and so
    // never equals 0.
    if (expected === 0) resolve();
    // Counting goes on after the expected number is reached, so the returned count can be higher
    // than expected.
    for (const connection of held) void connection.closed.then(() => ++count === expected && resolve());
  });
  return count;
}

/**
 * The blank line that ends the headers is left out, so the server has to go on waiting for the
 * rest.
 */
const unfinishedRequest = "GET /healthz HTTP/1.1\r\nHost: flood\r\n";

describe("one address flooding the server with idle connections", { timeout: 20_000 }, () => {
  const flood: Held[] = [];
  // Registered before the server's own clean-up, so the server does not wait for these to end.
  after(() => flood.forEach((connection) => connection.socket.destroy()));
  const suite = suiteServer(backends()[0], { env: { CONNECTIONS_PER_ADDRESS: "20", ASSETS_DIR: path.join(repoRoot, "assets") } });

  test("keeps only its share open while players and /healthz are answered, web API and realtime alike", async () => {
    // Realtime is attached to the same HTTP server, so the player's websocket below arrives
    // through the listener that is being flooded.
    attachRealtime(suite.server.server, defaultRealtimeSettings);
    for (let i = 0; i < 200; i++) flood.push(await hold(suite.server.url, "127.0.0.2", unfinishedRequest));
    // The server closes every connection past the address's twenty.
    await closedCount(flood, 180);
    const open = flood.filter((connection) => connection.socket.readyState === "open");
    assert.equal(open.length, 20);

    assert.deepEqual(await (await fetch(`${suite.server.url}/healthz`)).json(), { status: "ok", database: "writable" });
    const { token } = await signInGuest(suite.client);
    assert.equal((await suite.client.get("getprofile", { token })).status, 200);
    // With websocket as the only transport and reconnection off, a refused player fails at once
    // with connect_error instead of trying again.
    const player = connect(suite.server.url, { path: "/socket.io/", query: { token }, reconnection: false, forceNew: true, transports: ["websocket"] });
    try {
      await new Promise<void>((resolve, reject) => {
        player.once("connect", resolve);
        player.once("connect_error", reject);
      });
    } finally {
      player.close();
    }

    // The address gets its places back as its connections end (the server may hear of the ends a moment later).
    for (const connection of open) connection.socket.destroy();
    let reply = "";
    // A refused attempt closes without a 200 and the loop tries again, up to 50 times.
    // "Connection: close" in the request makes the server end an answered connection too, without
    // which again.closed would not settle promptly.
    for (let attempt = 0; attempt < 50 && !reply.startsWith("HTTP/1.1 200"); attempt++) {
      const again = await hold(suite.server.url, "127.0.0.2", "GET /healthz HTTP/1.1\r\nHost: flood\r\nConnection: close\r\n\r\n");
      flood.push(again);
      reply = await again.closed;
    }
    assert.match(reply, /^HTTP\/1\.1 200/);
  });
});

describe("many addresses at once", { timeout: 20_000 }, () => {
  const spread: Held[] = [];
  after(() => spread.forEach((connection) => connection.socket.destroy()));
  // Three addresses with 20 connections each stay within their own limit, so the 10 closed out of
  // 60 can only be due to the total of 50.
  const suite = suiteServer(backends()[0], { env: { CONNECTIONS_PER_ADDRESS: "20", MAX_CONNECTIONS: "50" } });

  test("are held to the total cap", async () => {
    for (const address of ["127.0.0.3", "127.0.0.4", "127.0.0.5"]) {
      for (let i = 0; i < 20; i++) spread.push(await hold(suite.server.url, address, unfinishedRequest));
    }
    // Sixty asked, fifty allowed in all.
    await closedCount(spread, 10);
    assert.equal(spread.filter((connection) => connection.socket.readyState === "open").length, 50);
  });
});

describe("connections that send too slowly or not at all", { timeout: 20_000 }, () => {
  const suite = suiteServer(backends()[0], { env: { HEADERS_TIMEOUT_MS: "300", REQUEST_TIMEOUT_MS: "600", IDLE_TIMEOUT_MS: "900" } });

  test("are closed: unfinished headers, a body that trickles, a connection that says nothing", async () => {
    // The trickling body announces 100 bytes and sends the 6 of "name=A"; the remaining 94 never
    // come.
    const cases: [string, string][] = [
      ["unfinished headers", unfinishedRequest],
      ["a trickling body", "POST /api/playasguest HTTP/1.1\r\nHost: slow\r\nContent-Type: application/x-www-form-urlencoded\r\nContent-Length: 100\r\n\r\nname=A"],
      ["nothing at all", ""],
    ];
    // All three are opened together so that their time-outs run side by side. No exact delay is
    // checked: a connection that stayed open would hold the test until its 20-second limit.
    const held = await Promise.all(cases.map(([, text]) => hold(suite.server.url, "127.0.0.1", text)));
    await Promise.all(held.map((connection) => connection.closed));
    for (const [index, [name]] of cases.entries()) assert.ok(held[index].socket.destroyed, name);
  });
});
