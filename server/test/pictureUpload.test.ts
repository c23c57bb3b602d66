/*
 * Drives the profile picture upload over HTTP against test servers, from the first bytes of a
 * request to the file served back. Each block has a suite of its own, so limits set through the
 * environment in one do not disturb another. The first block checks which pictures are decoded and
 * what is stored; the later ones cover a full worker queue, the limits per account and address,
 * and requests sent only in part. Besides the replies, tests read the uploads directory on disk,
 * so that a refused or abandoned picture that left a file behind is noticed.
 */
import assert from "node:assert/strict";
import fs from "node:fs";
import path from "node:path";
import { describe, test } from "node:test";
import { PNG } from "pngjs";
import { signInGuest } from "../testkit/apiClient";
import { png, pngBytes, pngWithText, withHeader } from "../testkit/fixtureAssets";
import { multipartBody, openPost } from "../testkit/rawMultipart";
import { backends, suiteServer } from "../testkit/testServer";

describe("uploaded pictures", () => {
  // 1024 pixels is 32 x 32, small enough for fixtures to sit exactly on the limit or one row past
  // it: 32 x 33 is 1056.
  const suite = suiteServer(backends()[0], { env: { PICTURE_MAX_PIXELS: "1024" } });
  const uploadsDir = () => path.join(suite.server.dataDir, "uploads");
  // The directory may not exist before a picture is stored, and readdirSync would throw on it, so
  // a missing one counts as empty.
  const filesInUploads = () => (fs.existsSync(uploadsDir()) ? fs.readdirSync(uploadsDir()) : []);
  // A new name goes with the picture, so a request that is refused but still applies its other
  // fields shows up in getprofile.
  const upload = (token: string, bytes: Buffer) => suite.client.postMultipart("updateprofile", { token, name: "Pic" }, { field: "profilepic", bytes });

  test("are decoded whole within the pixel limit; what only looks like a PNG is refused", async () => {
    const { token } = await signInGuest(suite.client);
    const before = filesInUploads();
    const html = Buffer.from("<html><body><script>alert(document.cookie)</script></body></html>");
    // The first 33 bytes of a PNG are its 8-byte signature and the 25-byte header chunk, so the
    // first case holds nothing of the picture itself. A claim of 30 x 30 is 900 pixels, within the
    // limit, so that case has to fail on its data and not on its size. The 16-bit case has only
    // 544 pixels, but at 8 bytes each they take 4352 bytes, more than the 4096 of 1024 ordinary
    // pixels.
    const cases: [string, Buffer, number, RegExp][] = [
      ["a PNG signature and header followed by HTML", Buffer.concat([pngBytes(4, 4).subarray(0, 33), html]), 400, /must be a PNG/],
      ["a header claiming 100000 x 100000 pixels", withHeader(pngBytes(4, 4), { width: 100000, height: 100000 }), 413, /at most 1024 pixels/],
      ["one row over the limit (32 x 33)", pngBytes(32, 33), 413, /at most 1024 pixels/],
      ["a header claiming more pixels than the data holds", withHeader(pngBytes(4, 4), { width: 30, height: 30 }), 400, /must be a PNG/],
      ["an interlaced picture", withHeader(pngBytes(4, 4), { interlace: 1 }), 400, /interlaced/],
      ["a picture cut short", pngBytes(8, 8).subarray(0, 50), 400, /must be a PNG/],
      ["a zero-width header", withHeader(pngBytes(4, 4), { width: 0 }), 400, /must be a PNG/],
      ["an image stream without its checksum", png({ width: 8, height: 8, cut: 4 }), 400, /must be a PNG/],
      ["an image stream cut short inside whole chunks", png({ width: 32, height: 32, cut: 9 }), 400, /must be a PNG/],
      // The limit counts pixels of 4 bytes: a 16-bit RGBA pixel has 8.
      ["16-bit RGBA, 32 x 17", png({ width: 32, height: 17, depth: 16, colourType: 6 }), 413, /at most 1024 pixels/],
    ];
    // One upload at a time on one account; the label names the failing case in the assertion.
    for (const [label, bytes, status, message] of cases) {
      const reply = await upload(token, bytes);
      assert.equal(reply.status, status, label);
      assert.match(reply.body.message, message, label);
    }
    // The same listing as before means no refused picture left a file, whole or partial.
    assert.deepEqual(filesInUploads(), before);
    // The name is still the one from sign-in, so a refused picture takes the rest of its request
    // down with it.
    assert.equal((await suite.client.get("getprofile", { token })).body.data.name, "Asha");
  });

  test("are stored re-encoded and served as inert pictures", async () => {
    const { token } = await signInGuest(suite.client);
    // Exactly at the limit, with a script hidden in a text chunk.
    const reply = await upload(token, pngWithText(32, 32, "<script>alert(1)</script>"));
    assert.equal(reply.status, 200, JSON.stringify(reply.body));
    const served = await fetch(reply.body.data.profilepic);
    const bytes = Buffer.from(await served.arrayBuffer());
    // Searches the raw bytes of the file, because a text chunk does not show up in decoded pixels.
    assert.ok(!bytes.includes("<script>"), "the hidden text was stored");
    // The read throws on a malformed file, so this also proves that what is served is a real PNG.
    const image = PNG.sync.read(bytes);
    assert.deepEqual([image.width, image.height], [32, 32]);
    assert.equal(served.headers.get("content-type"), "image/png");
    // These two headers matter when the address is opened directly: the browser may not guess
    // another type, and the sandbox policy keeps scripts from running.
    assert.equal(served.headers.get("x-content-type-options"), "nosniff");
    assert.match(served.headers.get("content-security-policy") ?? "", /default-src 'none'; sandbox/);

    // The accepted neighbour of the 32 x 17 case above: 512 pixels of 8 bytes are 4096 bytes,
    // exactly the room of 1024 pixels of 4 bytes.
    const deep = await upload(token, png({ width: 32, height: 16, depth: 16, colourType: 6 }));
    assert.equal(deep.status, 200, JSON.stringify(deep.body));
    const stored = PNG.sync.read(Buffer.from(await (await fetch(deep.body.data.profilepic)).arrayBuffer()));
    assert.deepEqual([stored.width, stored.height], [32, 16]);
  });
});

describe("uploaded pictures when the workers are busy", { timeout: 60_000 }, () => {
  // One worker and one waiting place make the queue easy to fill. The pixel limit is raised to fit
  // the big picture exactly, and the account limit is set well above the five uploads sent here,
  // so that it does not answer in the queue's place.
  const suite = suiteServer(backends()[0], { env: { PICTURE_WORKERS: "1", PICTURE_QUEUE: "1", PICTURE_MAX_PIXELS: String(2048 * 2048), PICTURE_UPLOADS_PER_ACCOUNT: "100" } });

  test("past the queue an upload is told to come back, and is taken once the workers are free", async () => {
    const { token } = await signInGuest(suite.client);
    // Large on purpose: decoding has to last long enough for the other requests to arrive while
    // the worker is still busy.
    const big = pngBytes(2048, 2048);
    const upload = () => suite.client.postMultipart("updateprofile", { token }, { field: "profilepic", bytes: big });
    // One picture decoding and one waiting: the others sent with them find the queue full.
    const replies = await Promise.all(Array.from({ length: 4 }, upload));
    const statuses = replies.map((reply) => reply.status);
    assert.ok(statuses.every((status) => status === 200 || status === 503), String(statuses));
    // At least two and not exactly two, since a picture may be finished before the last request
    // arrives, which frees a place for it.
    assert.ok(statuses.filter((status) => status === 200).length >= 2, String(statuses));
    // Without one refusal the queue was never full, and the checks below would have nothing to
    // look at.
    const busy = replies.find((reply) => reply.status === 503);
    assert.ok(busy, `no upload found the queue full: ${statuses}`);
    assert.equal(busy.headers.get("retry-after"), "1");
    assert.deepEqual(busy.body, { status: 0, message: "The server is busy with other pictures; please try again in a moment", data: {} });
    // The replies above are all in by now, so no earlier picture is being decoded or waiting.
    assert.equal((await upload()).status, 200);
  });
});

describe("picture uploads per account and per address", () => {
  // The two limits differ so that each can be reached by itself: an account stops at two while the
  // address still has one left.
  const suite = suiteServer(backends()[0], { env: { PICTURE_UPLOADS_PER_ACCOUNT: "2", PICTURE_UPLOADS_PER_ADDRESS: "3" } });

  test("are limited, refusals saying when to come back; changes without a picture are not", async () => {
    // Both guests sign in through the same client, so their uploads count against the same
    // address.
    const [first, second] = [await signInGuest(suite.client), await signInGuest(suite.client)];
    const upload = (token: string) => suite.client.postMultipart("updateprofile", { token }, { field: "profilepic", bytes: pngBytes(4, 4) });
    const statuses = [];
    // Sent in turn so that the counting order is fixed. The first account's two bring the address
    // to two, and its refused third does not count there; otherwise the second account's first
    // upload would already be the address's fourth and get 429 instead of 200.
    for (const token of [first.token, first.token, first.token, second.token, second.token]) statuses.push((await upload(token)).status);
    // The third of the first account is over its own limit; the second's second is the address's fourth.
    assert.deepEqual(statuses, [200, 200, 429, 200, 429]);
    const refused = await upload(first.token);
    assert.equal(refused.body.message, "Too many picture uploads; please try again later");
    // A missing header fails here too, since Number(null) is 0.
    assert.ok(Number(refused.headers.get("retry-after")) >= 1);
    // Both limits are used up at this point, yet a plain form without a file still goes through.
    assert.equal((await suite.client.postForm("updateprofile", { token: first.token, name: "Renamed" })).status, 200);
  });
});

// The timeout turns a server that waits for the rest of a body into a failure instead of a hang.
describe("picture uploads on the wire", { timeout: 20_000 }, () => {
  const suite = suiteServer(backends()[0]);
  const uploadsDir = () => path.join(suite.server.dataDir, "uploads");
  const filesInUploads = () => (fs.existsSync(uploadsDir()) ? fs.readdirSync(uploadsDir()) : []);
  // Few pixels but many bytes, so that a test can send a part and hold the rest back.
  const bigPicture = pngBytes(4, 4, 1024 * 1024 - 200);

  test("a bad token is refused before the picture is sent", async () => {
    const body = multipartBody({ token: "A".repeat(43), name: "X" }, { field: "profilepic", bytes: bigPicture });
    // The length passed is that of the whole body, so the server has reason to expect more than
    // the test ever writes.
    const post = openPost(suite.server.url, "/api/updateprofile", body.boundary, body.head.length + body.file.length + body.tail.length);
    // Only the fields and the first kilobyte of the picture go out; the answer must not wait for the rest.
    post.request.write(body.head);
    post.request.write(body.file.subarray(0, 1024));
    const reply = await post.reply;
    // The body is never finished, so the request has to be dropped by hand or its connection would
    // stay open.
    post.request.destroy();
    assert.equal(reply?.status, 401);
    assert.match(reply?.body.message, /session token is not valid/);
    assert.deepEqual(filesInUploads().filter((name) => name.endsWith(".part")), []);
  });

  test("a picture passing 1 MB is refused as it passes, and a client that gives up leaves no partial file", async () => {
    const { token } = await signInGuest(suite.client);
    const oversized = multipartBody({ token, name: "X" }, { field: "profilepic", bytes: Buffer.concat([bigPicture, Buffer.alloc(300_000)]) });
    const post = openPost(suite.server.url, "/api/updateprofile", oversized.boundary, oversized.head.length + oversized.file.length + oversized.tail.length);
    post.request.write(oversized.head);
    // Stops 10,000 bytes past 1 MB while far more is still announced, so the 413 has to come in
    // the middle of the picture.
    post.request.write(oversized.file.subarray(0, 1024 * 1024 + 10_000));
    const reply = await post.reply;
    post.request.destroy();
    assert.equal(reply?.status, 413);

    const body = multipartBody({ token, name: "X" }, { field: "profilepic", bytes: bigPicture });
    const abandoned = openPost(suite.server.url, "/api/updateprofile", body.boundary, body.head.length + body.file.length + body.tail.length);
    abandoned.request.write(body.head);
    abandoned.request.write(body.file.subarray(0, 500_000));
    // Wait until the server has the half picture on disk, then drop the connection.
    await until(() => filesInUploads().some((name) => name.endsWith(".part")));
    abandoned.request.destroy();
    // No picture was stored in this suite, so the directory has to become entirely empty, not just
    // free of .part files.
    await until(() => filesInUploads().length === 0);
    // Neither the refused nor the abandoned request applied its name "X".
    assert.equal((await suite.client.get("getprofile", { token })).body.data.name, "Asha");
  });
});

/** Waits for a condition the server reaches on its own shortly (bounded: two seconds). */
async function until(condition: () => boolean): Promise<void> {
  // At most 200 waits of 10 ms. The condition is checked once more afterwards, so running out of
  // time fails with a message.
  for (let i = 0; i < 200 && !condition(); i++) await new Promise((resolve) => setTimeout(resolve, 10));
  assert.ok(condition(), "the condition was not reached");
}
