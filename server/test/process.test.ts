/*
 * Starts the server as a real child process and checks what is visible from outside: its log, exit
 * code, file permissions and behaviour on signals. Those tests learn the port from the process
 * itself, so they can run beside other servers, and they clean up in finally blocks so that
 * neither a child nor its data folder outlives a failure. The settings tests need no process; they
 * pass plain objects to loadConfig and look at the defaults or the error thrown.
 */
import assert from "node:assert/strict";
import fs from "node:fs";
import net from "node:net";
import os from "node:os";
import path from "node:path";
import { describe, test } from "node:test";
import { loadConfig } from "../src/config";
import { ApiClient, signInGuest } from "../testkit/apiClient";
import { listeningAddress, startServerProcess } from "../testkit/serverProcess";

describe("the server process", () => {
  test("starts on port 0, logs one line per request without the token, and stops cleanly on SIGTERM", async () => {
    // The folder is created here and passed in, so the restart further down can be pointed at the
    // same data.
    const dataDir = fs.mkdtempSync(path.join(os.tmpdir(), "tabrunex-process-"));
    const started = startServerProcess({ PORT: "0", DATA_DIR: dataDir });
    try {
      const base = await listeningAddress(started);
      const client = new ApiClient(base);
      const { token } = await signInGuest(client);
      assert.equal((await client.get("getprofile", { token })).status, 200);
      // Accounts and sessions are readable by the server's own user only, journal included.
      for (const file of ["tabrunex.sqlite", "tabrunex.sqlite-wal"]) assert.equal(fs.statSync(path.join(dataDir, file)).mode & 0o777, 0o600, file);
      // The file modes are checked before this signal because SQLite normally removes its -wal
      // file when the last connection closes, and statSync would then throw.
      started.child.kill("SIGTERM");
      // Waiting for the exit before reading the output means that lines written during shutdown
      // are searched for the token too.
      assert.equal(await started.exited, 0);
      const log = started.output();
      assert.ok(!log.includes(token), "the token reached the log");
      // Other log lines are filtered out before parsing, so they do not have to be JSON. The exact
      // list that follows also means any further request made above must be added to it.
      const requests = log.split("\n").filter((line) => line.includes('"event":"request"')).map((line) => JSON.parse(line));
      assert.deepEqual(
        requests.map((line) => [line.method, line.path, line.status]),
        [
          ["POST", "/api/playasguest", 200],
          ["GET", "/api/getprofile", 200],
        ],
      );
      assert.ok(requests.every((line) => typeof line.durationMs === "number"));

      // A restart on the same data folder keeps the account and its session.
      const restarted = startServerProcess({ PORT: "0", DATA_DIR: dataDir });
      try {
        const again = new ApiClient(await listeningAddress(restarted));
        assert.equal((await again.get("getprofile", { token })).status, 200);
      } finally {
        // This inner block stops the second process before the outer one deletes the folder it is
        // using.
        restarted.child.kill("SIGTERM");
        assert.equal(await restarted.exited, 0);
      }
    } finally {
      // Has no effect on a child that has already exited; it matters when an assertion failed
      // before the SIGTERM.
      started.child.kill("SIGKILL");
      fs.rmSync(dataDir, { recursive: true, force: true });
    }
  });

  test("SIGTERM ends the process although a websocket peer never answers the close frame", async () => {
    const dataDir = fs.mkdtempSync(path.join(os.tmpdir(), "tabrunex-process-"));
    const started = startServerProcess({ PORT: "0", DATA_DIR: dataDir });
    const peer = new net.Socket();
    try {
      const { hostname, port } = new URL(await listeningAddress(started));
      // A websocket upgrade by hand, then silence: the peer reads nothing and answers nothing.
      const upgraded = new Promise<void>((resolve, reject) => {
        // Only the first chunk is examined: status 101 means the upgrade was accepted, and
        // anything else rejects with the server's answer as the error text.
        peer.once("data", (chunk) => (chunk.toString().startsWith("HTTP/1.1 101") ? resolve() : reject(new Error(chunk.toString()))));
        peer.once("error", reject);
      });
      // The listeners are attached before connecting, so neither a quick reply nor a connection
      // error can be missed.
      peer.connect(Number(port), hostname, () =>
        peer.write(
          "GET /socket.io/?EIO=4&transport=websocket HTTP/1.1\r\n" +
            `Host: ${hostname}:${port}\r\nUpgrade: websocket\r\nConnection: Upgrade\r\n` +
            "Sec-WebSocket-Key: dGhlIHNhbXBsZSBub25jZQ==\r\nSec-WebSocket-Version: 13\r\n\r\n",
        ),
      );
      await upgraded;
      // With the socket paused the close frame is never read, and a bare net.Socket would not
      // answer one anyway.
      peer.pause();
      started.child.kill("SIGTERM");
      // The websocket library alone would wait 30 s for the close answer.
      let limit: NodeJS.Timeout | undefined;
      // If the timer wins, the result is the text "still running", which differs from 0 and so
      // fails with a readable value instead of hanging. The 15 s lie below the library's own 30 s
      // wait, so passing shows that the server cut the connection itself.
      const code = await Promise.race([started.exited, new Promise((resolve) => (limit = setTimeout(() => resolve("still running"), 15000)))]);
      // A pending timer would keep the test process alive for the rest of the 15 seconds.
      clearTimeout(limit);
      assert.equal(code, 0);
    } finally {
      peer.destroy();
      started.child.kill("SIGKILL");
      fs.rmSync(dataDir, { recursive: true, force: true });
    }
  });

  test("a bad setting stops start-up with a message naming it", async () => {
    const started = startServerProcess({ PORT: "99999" });
    // The process ends by itself here, so there is no signal to send and no clean-up block.
    assert.equal(await started.exited, 1);
    assert.match(started.output(), /Configuration error: PORT must be a whole number from 0 to 65535/);
  });
});

describe("settings", () => {
  test("defaults for local play", () => {
    // loadConfig gets its variables as an argument, so an empty object yields the defaults
    // whatever is set in the shell running the tests.
    const config = loadConfig({});
    assert.equal(config.host, "127.0.0.1");
    assert.equal(config.port, 7400);
    assert.equal(config.appVersion, 1);
    assert.equal(config.databaseUrl, "");
    assert.equal(config.identityStandIn, false);
  });

  test("bad values are refused with the setting's name", () => {
    // The patterns are anchored at the start, so each message must begin with the setting's name.
    // In the case with two timeouts both values are passed together, and the refusal comes from
    // their relation: 1000 is shorter than 5000.
    const cases: [Record<string, string>, RegExp][] = [
      [{ PICTURE_MAX_PIXELS: "0" }, /^PICTURE_MAX_PIXELS/],
      [{ SHUTDOWN_GRACE_MS: "-5" }, /^SHUTDOWN_GRACE_MS/],
      [{ GUEST_SIGNUPS_PER_HOUR: "0" }, /^GUEST_SIGNUPS_PER_HOUR/],
      [{ PORT: "-1" }, /^PORT/],
      [{ PORT: "80a" }, /^PORT/],
      [{ APP_VERSION: "0" }, /^APP_VERSION/],
      [{ START_COINS: "1.5" }, /^START_COINS/],
      [{ AD_DAILY_LIMIT: "many" }, /^AD_DAILY_LIMIT/],
      [{ IDENTITY_STANDIN: "maybe" }, /^IDENTITY_STANDIN must be true or false/],
      [{ IDENTITY_STANDIN_SECRET: "short" }, /^IDENTITY_STANDIN_SECRET/],
      [{ DATABASE_URL: "mysql://user:hunter2@db/x" }, /^DATABASE_URL must be/],
      [{ PUBLIC_URL: "ftp://x" }, /^PUBLIC_URL/],
      [{ PUBLIC_URL: "http://x/?a=1" }, /^PUBLIC_URL/],
      [{ HOST: "bad host" }, /^HOST/],
      [{ HEADERS_TIMEOUT_MS: "50" }, /^HEADERS_TIMEOUT_MS/],
      [{ HEADERS_TIMEOUT_MS: "5000", REQUEST_TIMEOUT_MS: "1000" }, /^REQUEST_TIMEOUT_MS must not be shorter than HEADERS_TIMEOUT_MS/],
      [{ CONNECTIONS_PER_ADDRESS: "0" }, /^CONNECTIONS_PER_ADDRESS/],
      [{ MAX_CONNECTIONS: "lots" }, /^MAX_CONNECTIONS/],
    ];
    for (const [env, message] of cases) {
      // The error must match the pattern and must also not repeat the password contained in the
      // database address, since a start-up message ends up in logs. The serialized settings label
      // the failing case.
      assert.throws(() => loadConfig(env), (error: Error) => message.test(error.message) && !error.message.includes("hunter2"), JSON.stringify(env));
    }
  });
});
