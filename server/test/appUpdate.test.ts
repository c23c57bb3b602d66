/*
 * Checks over HTTP how a running server publishes downloads of the desktop game from an update
 * folder. The tests share one server and one temporary folder, and each test empties that folder
 * and then writes the files it needs, so the server has to notice changes made after it started.
 * Each then reads the results back through the app-update endpoint, the download page or the
 * package addresses. Because the folder is shared, the tests must run one after another.
 */
import assert from "node:assert/strict";
import fs from "node:fs";
import os from "node:os";
import path from "node:path";
import { describe, test } from "node:test";
import { backends, suiteServer } from "../testkit/testServer";

describe("the published update", () => {
  // Made while the suite is being declared, not in a hook, because the server's settings on the
  // next line need the path.
  const dir = fs.mkdtempSync(path.join(os.tmpdir(), "tabrunex-update-"));
  const suite = suiteServer(backends()[0], { env: { UPDATE_DIR: dir } });
  const write = (name: string, data: string | Buffer) => fs.writeFileSync(path.join(dir, name), data);
  // An empty kind writes update.json, while "deb-amd64" writes update-deb-amd64.json. The manifest
  // is stored as a string inside the outer JSON, so its exact text can be compared later.
  const publish = (kind: string, manifest: string, signature: string) =>
    write(kind ? `update-${kind}.json` : "update.json", JSON.stringify({ manifest, signature }));
  // Removes plain files only: without the recursive option, rmSync throws on a subfolder.
  const clear = () => {
    for (const name of fs.readdirSync(dir)) fs.rmSync(path.join(dir, name));
  };

  test("nothing published: the manifest is refused and the page says so", async () => {
    clear();
    const reply = await suite.client.get("app-update");
    assert.equal(reply.status, 404);
    assert.equal(reply.body.message, "No update is published.");
    const page = await fetch(`${suite.server.url}/download`);
    assert.match(await page.text(), /No download is published yet/);
  });

  test("the manifest goes out byte for byte with its signature, and only the package it names is served", async () => {
    clear();
    const manifest = '{"version":2,"file":"Tabrunex-2.tar.gz","size":3,"sha256":"00"}';
    publish("", manifest, "AQL6");
    write("Tabrunex-2.tar.gz", Buffer.from([7, 8, 9]));
    write("secret.txt", "not for download");
    const reply = await suite.client.get("app-update");
    assert.equal(reply.status, 200);
    assert.equal(reply.body.data.manifest, manifest);
    assert.equal(reply.body.data.signature, "AQL6");

    const file = await fetch(`${suite.server.url}/download/files/Tabrunex-2.tar.gz`);
    assert.equal(file.status, 200);
    // Spread into a plain array because strict deepEqual also compares prototypes, and a
    // Uint8Array would not equal [7, 8, 9].
    assert.deepEqual([...new Uint8Array(await file.arrayBuffer())], [7, 8, 9]);
    // The first two exist in the folder but are not named by the manifest. The others encode the
    // slash as %2F, so fetch does not collapse the dots and the server receives them as written.
    for (const other of ["secret.txt", "update.json", "..%2Fupdate.json", "%2E%2E%2Fsecret.txt"]) {
      assert.equal((await fetch(`${suite.server.url}/download/files/${other}`)).status, 404, other);
    }
    const page = await (await fetch(`${suite.server.url}/download`)).text();
    assert.match(page, /Version 2 of the desktop game/);
    assert.match(page, /href="download\/files\/Tabrunex-2.tar.gz"/);
  });

  test("a manifest naming a path instead of a plain file is not published", async () => {
    clear();
    publish("", '{"version":2,"file":"../secret.txt","size":3,"sha256":"00"}', "AA==");
    assert.equal((await suite.client.get("app-update")).status, 404);
  });

  test("each kind of package has its own manifest, chosen by the client's platform, and the page lists them all", async () => {
    clear();
    const tar = '{"version":3,"file":"tabrunex-3-linux-x64.tar.gz","size":1,"sha256":"00"}';
    const deb = '{"version":3,"file":"tabrunex_3_amd64.deb","size":1,"sha256":"00"}';
    publish("linux-x64", tar, "AQ==");
    publish("deb-amd64", deb, "Ag==");
    write("tabrunex-3-linux-x64.tar.gz", "t");
    write("tabrunex_3_amd64.deb", "d");

    // Query, expected status, expected manifest. A well-formed platform with nothing published
    // gives 404, and so does no platform, since no update.json exists here; a path or a repeated
    // parameter gives 400.
    const cases: [string, number, string | undefined][] = [
      ["?platform=linux-x64", 200, tar],
      ["?platform=deb-amd64", 200, deb],
      ["?platform=win-x64", 404, undefined],
      ["", 404, undefined],
      ["?platform=..%2Fmanifest", 400, undefined],
      ["?platform=a&platform=b", 400, undefined],
    ];
    for (const [query, status, manifest] of cases) {
      const reply = await suite.client.get(`app-update${query}`);
      assert.equal(reply.status, status, query);
      assert.equal(reply.body.data?.manifest, manifest, query);
    }
    for (const [file, body] of [["tabrunex-3-linux-x64.tar.gz", "t"], ["tabrunex_3_amd64.deb", "d"]]) {
      const reply = await fetch(`${suite.server.url}/download/files/${file}`);
      assert.equal(await reply.text(), body, file);
    }
    const page = await (await fetch(`${suite.server.url}/download`)).text();
    assert.match(page, /Version 3 of the desktop game/);
    assert.match(page, /Debian and Ubuntu \(\.deb\), version 3: <a href="download\/files\/tabrunex_3_amd64.deb"/);
    assert.match(page, /Linux, installed for your user \(\.tar\.gz\), version 3: <a href="download\/files\/tabrunex-3-linux-x64.tar.gz"/);
  });
});
