/*
 * Starts a two-node cluster through a shell script and drives it from outside, over raw TCP,
 * redis-cli, HTTP and realtime clients. The before hook fills runDir and urls, and the redis and
 * linkOf helpers read urls when called, so they work only once that hook is done. The first test
 * speaks the link protocol by hand, while the other two watch what crosses between the nodes: a
 * sign-out, and players looking for a public table.
 */
import assert from "node:assert/strict";
import { execFileSync } from "node:child_process";
import { mkdtempSync, rmSync } from "node:fs";
import net from "node:net";
import os from "node:os";
import path from "node:path";
import { after, before, describe, test } from "node:test";
import { ApiClient, signInGuest } from "../testkit/apiClient";
import { clusterScript, clusterSkip } from "./cluster-fixtures";
import { Client } from "./realtime-fixtures";

const script = clusterScript;
const skip = clusterSkip;

/** Lines read from a socket until it closes; resolves with them and whether the other side closed it. */
function linesUntilClose(socket: net.Socket): { lines: string[]; closed: Promise<void> } {
  const lines: string[] = [];
  // Holds the text after the last newline, because a chunk may end in the middle of a line. The
  // chunks "ab" and "c\nd" give the line "abc" and leave "d" here; text still unfinished when the
  // socket closes is never added to lines.
  let partial = "";
  socket.setEncoding("utf8");
  socket.on("data", (chunk: string) => {
    const parts = (partial + chunk).split("\n");
    partial = parts.pop()!;
    lines.push(...parts);
  });
  return { lines, closed: new Promise((resolve) => socket.once("close", () => resolve())) };
}

// Two nodes and their links: what a stranger on a node's link port can do, what the links carry, where tables are made.
describe("the links between two nodes", { skip }, () => {
  let runDir = "";
  let urls: Record<string, string> = {};
  const clients: Client[] = [];
  const redis = (...args: string[]) => execFileSync("redis-cli", ["-u", urls.REDIS_URL, ...args], { encoding: "utf8" }).trim();
  const linkOf = (node: string) => {
    // The entries read "<node> <host>:<port>". Redis returns them by rising score, so the last
    // match is the entry with the highest score if a node has several.
    const entry = redis("zrange", "tabrunex:mesh:nodes", "0", "-1")
      .split("\n")
      .filter((e) => e.startsWith(`${node} `))
      .at(-1)!;
    const [host, port] = entry.split(" ")[1].split(":");
    return { host, port: Number(port) };
  };

  before(() => {
    runDir = mkdtempSync(path.join(os.tmpdir(), "tabrunex-links-"));
    // A random port from 10000 to 29999 makes a clash with another run on the same machine
    // unlikely.
    const port = 10_000 + Math.floor(Math.random() * 20_000);
    const env = { ...process.env, FULL_TABLE_START_MS: "0", FILL_WITH_BOTS: "false", PUBLIC_WAIT_MS: "600000" };
    const printed = execFileSync("bash", [script, "start", runDir, "2", String(port)], { env, encoding: "utf8", timeout: 120_000 });
    // The script prints NAME=value lines. The limit of 2 drops whatever follows a second "=", so a
    // printed value must not contain one.
    urls = Object.fromEntries(printed.trim().split("\n").map((line) => line.split("=", 2) as [string, string]));
  });

  after(() => {
    // The clients go first, then the nodes, and the folder last, since the stop command is still
    // given its path.
    for (const client of clients) client.close();
    execFileSync("bash", [script, "stop", runDir]);
    rmSync(runDir, { recursive: true, force: true });
  });

  test("a link is heard only after a first line with the cluster's secret; a heard event is answered over a link to its sender", { timeout: 20_000 }, async () => {
    // A stand-in node: it says where it listens, as a node does, so node 1 can answer it.
    const answers: string[] = [];
    let standIn = "";
    const answered = new Promise<void>((resolve) => {
      const server = net.createServer((socket) => {
        const read = linesUntilClose(socket);
        socket.on("data", () => {
          // linesUntilClose added its data listener first, so the lines of this chunk are already
          // split here. splice(0) empties the shared array, which keeps a line from being counted
          // twice.
          answers.push(...read.lines.splice(0));
          // Three lines are expected: the node's own hello and one reply for each of the two
          // accepted events.
          if (answers.length >= 3) {
            server.close();
            socket.destroy();
            resolve();
          }
        });
      });
      // Port 0 lets the system choose, so the address can be registered only inside this callback.
      server.listen(0, "127.0.0.1", () => {
        const { port } = server.address() as net.AddressInfo;
        standIn = `stand-in 127.0.0.1:${port}`;
        redis("zadd", "tabrunex:mesh:nodes", String(Date.now() + 60_000), standIn);
      });
    });
    const secret = redis("get", "tabrunex:mesh:secret");
    const event = (id: string) => JSON.stringify({ t: "event", id, event: "joinOngoing", accountId: "nobody", socketId: "s1", payload: { roomCode: "QQQQQQ" } });
    // The wrong secret differs from the right one in its last character alone: a final "0" becomes
    // "1" and anything else becomes "0". Length and all earlier characters stay right, so a check
    // of only part of the secret would let it through.
    const cases: [string, string][] = [
      ["no secret", JSON.stringify({ node: "stand-in" })],
      ["a wrong secret", JSON.stringify({ node: "stand-in", secret: secret.replace(/.$/, (c) => (c === "0" ? "1" : "0")) })],
      ["not a hello at all", event("early")],
    ];
    const node1 = linkOf("node-1");
    for (const [what, hello] of cases) {
      const socket = net.connect(node1);
      const { closed } = linesUntilClose(socket);
      // The event follows in the same write and carries the case's name as its id, so if the node
      // ran it the name would turn up among the answers. The wait for the close also proves that
      // the node hangs up; otherwise the test times out.
      socket.write(`${hello}\n${event(what)}\n`);
      await closed;
    }
    const socket = net.connect(node1);
    socket.write(`${JSON.stringify({ node: "stand-in", secret })}\n${event("right")}\n${event("again")}\n`);
    await answered;
    socket.destroy();
    redis("zrem", "tabrunex:mesh:nodes", standIn);
    // Only the events sent after the right secret were run: a code no node made is refused.
    assert.deepEqual(
      answers.map((line) => JSON.parse(line)).map((m) => (m.t === "reply" ? [m.id, m.reply.status] : m.node)),
      ["node-1", ["right", 0], ["again", 0]],
    );
  });

  test("a session signed out on one node closes its connection held on the other", { timeout: 20_000 }, async () => {
    const api = new ApiClient(urls.NODE_1_URL);
    const { token, data } = await signInGuest(api);
    const held = await Client.connect(urls.NODE_2_URL, token, data._id);
    // Listening starts before the sign-out, because the disconnect may arrive before the HTTP
    // reply does.
    const reason = new Promise((resolve) => held.socket.once("disconnect", resolve));
    assert.equal((await api.postForm("signout", { token })).body.status, 1);
    // Socket.IO gives this reason when the server disconnects the socket on purpose; a dropped
    // transport or a missed ping has another one.
    assert.equal(await reason, "io server disconnect");
  });

  test("a public table that fills passes its home on: the next table of that fee is made where its first player asks, and its players still meet", { timeout: 20_000 }, async () => {
    const guest = async (url: string) => {
      const { token, data } = await signInGuest(new ApiClient(url));
      const client = await Client.connect(url, token, data._id);
      clients.push(client);
      return client;
    };
    // The order matters. Players 1 and 2 come from different nodes and fill the first two-seat
    // table; player 3 opens the next one from node 2, and player 4 must find it from node 1.
    const players = [await guest(urls.NODE_1_URL), await guest(urls.NODE_2_URL), await guest(urls.NODE_2_URL), await guest(urls.NODE_1_URL)];
    const tables: string[] = [];
    // Each join is awaited before the next, so who opens a table and who fills it is fixed.
    for (const player of players) {
      const reply = await player.ack("joinRoomPublic", { roomSize: 2, roomFee: 500 });
      assert.equal(reply.status, 1, reply.message);
      tables.push(reply.data.room.roomCode);
    }
    assert.equal(tables[1], tables[0]);
    assert.equal(tables[3], tables[2]);
    assert.notEqual(tables[2], tables[0]);
    assert.deepEqual([tables[0], tables[2]].map((code) => redis("get", `tabrunex:room:${code}`)), ["node-1", "node-2"]);
  });
});
