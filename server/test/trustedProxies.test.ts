import assert from "node:assert/strict";
import type { IncomingMessage } from "node:http";
import net from "node:net";
import { describe, test } from "node:test";
import { requestAddress } from "../src/http/clientAddress";
import { guestForm } from "../testkit/apiClient";
import { backends, suiteServer } from "../testkit/testServer";

test("the client of a request: X-Forwarded-For is believed only from a trusted balancer, and only its rightmost untrusted address", () => {
  const trusted = new Set(["127.0.0.1", "10.0.0.2"]);
  const cases: [string, string, string | undefined, string][] = [
    ["anyone else's header is ignored", "203.0.113.9", "198.51.100.1", "203.0.113.9"],
    ["a balancer without the header", "127.0.0.1", undefined, "127.0.0.1"],
    ["a balancer names its client", "127.0.0.1", "198.51.100.1", "198.51.100.1"],
    ["what the client wrote itself, left of that, is not believed", "127.0.0.1", "6.6.6.6, 198.51.100.1", "198.51.100.1"],
    ["a chain of trusted balancers", "127.0.0.1", "198.51.100.1, 10.0.0.2", "198.51.100.1"],
    ["only balancers in the header", "127.0.0.1", "10.0.0.2", "127.0.0.1"],
    ["the rightmost untrusted entry is no address", "127.0.0.1", "198.51.100.1, not-an-address", "127.0.0.1"],
    ["IPv4 in IPv6 form, both ends", "::ffff:127.0.0.1", "::ffff:198.51.100.7", "198.51.100.7"],
  ];
  for (const [what, peer, forwarded, expected] of cases) {
    // Node lower-cases incoming header names, so the key must be lower case here too.
    const request = { socket: { remoteAddress: peer }, headers: forwarded === undefined ? {} : { "x-forwarded-for": forwarded } } as unknown as IncomingMessage;
    assert.equal(requestAddress(request, trusted), expected, what);
  }
});

/** Sends one request over a new connection from that loopback address; its status, or 0 when the server closed it unanswered. */
function requestFrom(url: string, localAddress: string, request: string): Promise<number> {
  const { hostname, port } = new URL(url);
  return new Promise((resolve) => {
    const socket = net.connect({ host: hostname, port: Number(port), localAddress });
    let heard = "";
    socket.on("data", (chunk) => (heard += chunk));
    // Without a listener an error event would be thrown; the close that follows it settles the
    // promise with 0.
    socket.on("error", () => undefined);
    // Resolves only on close, so requests carry Connection: close to keep the socket from
    // lingering after the reply.
    socket.once("close", () => resolve(Number(/^HTTP\/1\.1 (\d+)/.exec(heard)?.[1] ?? 0)));
    socket.once("connect", () => socket.write(request));
  });
}

describe("behind a trusted balancer", { timeout: 20_000 }, () => {
  // These limits replace the test server's very high defaults, so a second sign-up or a third
  // connection already exceeds them.
  const suite = suiteServer(backends()[0], { env: { TRUSTED_PROXIES: "127.0.0.2", GUEST_SIGNUPS_PER_HOUR: "1", CONNECTIONS_PER_ADDRESS: "2" } });

  test("guest sign-ups count per client the balancer names; another sender's header counts as that sender", async () => {
    const signUp = (from: string, forwardedFor: string, device: string) => {
      const body = new URLSearchParams(guestForm(device)).toString();
      const head = `POST /api/playasguest HTTP/1.1\r\nHost: x\r\nConnection: close\r\nX-Forwarded-For: ${forwardedFor}\r\n`;
      return requestFrom(suite.server.url, from, `${head}Content-Type: application/x-www-form-urlencoded\r\nContent-Length: ${Buffer.byteLength(body)}\r\n\r\n${body}`);
    };
    const statuses = [];
    for (const [from, forwardedFor, device] of [
      ["127.0.0.2", "198.51.100.1", "balanced-device-a"],
      ["127.0.0.2", "198.51.100.1", "balanced-device-b"],
      ["127.0.0.2", "198.51.100.2", "balanced-device-c"],
      ["127.0.0.3", "198.51.100.3", "balanced-device-d"],
      ["127.0.0.3", "198.51.100.4", "balanced-device-e"],
    ]) {
      // Sent one at a time, because which sign-up is refused depends on the order.
      statuses.push(await signUp(from, forwardedFor, device));
    }
    assert.deepEqual(statuses, [200, 429, 200, 200, 429]);
  });

  test("the balancer's connections are not capped as one address; anyone else's are", async () => {
    const { hostname, port } = new URL(suite.server.url);
    const hold = (from: string) =>
      new Promise<net.Socket>((resolve) => {
        const socket = net.connect({ host: hostname, port: Number(port), localAddress: from }, () => resolve(socket));
        socket.on("error", () => undefined);
      });
    const health = "GET /healthz HTTP/1.1\r\nHost: x\r\nConnection: close\r\n\r\n";
    // Two silent connections from each address fill the limit of 2 before the health requests open
    // a third.
    const held = [...(await Promise.all([1, 2].map(() => hold("127.0.0.2")))), ...(await Promise.all([1, 2].map(() => hold("127.0.0.4"))))];
    try {
      assert.deepEqual(await Promise.all([requestFrom(suite.server.url, "127.0.0.2", health), requestFrom(suite.server.url, "127.0.0.4", health)]), [200, 0]);
    } finally {
      for (const socket of held) socket.destroy();
    }
  });
});
