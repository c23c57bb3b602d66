import assert from "node:assert/strict";
import fs from "node:fs";
import http from "node:http";
import os from "node:os";
import path from "node:path";
import { describe, test } from "node:test";
import { ApiClient, signInGuest } from "../testkit/apiClient";
import { listeningAddress, startServerProcess } from "../testkit/serverProcess";
import { backends, postgresSchemaUrl } from "../testkit/testServer";

const loops = 24;
/** Each loop stops by itself after this many requests, whatever happens. */
const requestsPerLoop = 2000;
const stopAfterReplies = 400;

/** One GET on a keep-alive agent: the status, or the transport error's code when no answer came. */
function get(agent: http.Agent, url: string): Promise<{ status?: number; error?: string }> {
  return new Promise((resolve) => {
    const request = http.get(url, { agent }, (response) => {
      response.resume();
      response.on("end", () => resolve({ status: response.statusCode }));
      response.on("error", (error: NodeJS.ErrnoException) => resolve({ error: error.code ?? error.message }));
    });
    request.on("error", (error: NodeJS.ErrnoException) => resolve({ error: error.code ?? error.message }));
  });
}

for (const backend of backends()) {
  describe(`SIGTERM under load (${backend.name})`, { timeout: 60_000 }, () => {
    test("stops accepting, lets the requests in flight finish with their answers, then closes the storage", async () => {
      const dataDir = fs.mkdtempSync(path.join(os.tmpdir(), "tabrunex-stop-"));
      const database = backend.name === "postgres" ? await postgresSchemaUrl(backend.databaseUrl) : undefined;
      const started = startServerProcess({ PORT: "0", DATA_DIR: dataDir, DATABASE_URL: database?.url ?? "", SHUTDOWN_GRACE_MS: "5000" });
      try {
        const base = await listeningAddress(started);
        const { token } = await signInGuest(new ApiClient(base));
        const agent = new http.Agent({ keepAlive: true, maxSockets: loops });
        const statuses: number[] = [];
        const errors: string[] = [];
        let signalled = false;
        await Promise.all(
          Array.from({ length: loops }, async (_, loop) => {
            for (let i = 0; i < requestsPerLoop; i++) {
              const endpoint = (loop + i) % 2 ? "game_history" : "getprofile";
              const result = await get(agent, `${base}/api/${endpoint}?token=${token}`);
              if (result.status === undefined) {
                errors.push(result.error ?? "");
                return;
              }
              statuses.push(result.status);
              if (!signalled && statuses.length >= stopAfterReplies) {
                signalled = true;
                started.child.kill("SIGTERM");
              }
            }
          }),
        );
        agent.destroy();
        assert.equal(await started.exited, 0);
        assert.ok(signalled);
        // Every request the server took in was answered, and answered well.
        assert.deepEqual([...new Set(statuses)], [200]);
        // Once it stopped accepting, new connections were refused, and an idle keep-alive connection
        // closed under a request just being sent is reset; each loop ends at its first such error.
        assert.ok(errors.every((code) => code === "ECONNREFUSED" || code === "ECONNRESET"), errors.join());
        const log = started.output();
        assert.ok(!log.includes('"level":"error"'), log.split("\n").find((line) => line.includes('"level":"error"')));
        assert.match(log, /"event":"stopped"/);
      } finally {
        started.child.kill("SIGKILL");
        await database?.drop();
        fs.rmSync(dataDir, { recursive: true, force: true });
      }
    });
  });
}
