/*
 * Sends requests through Node's own http client where a test needs control that fetch does not
 * give: the literal path, or the local address of the connection. Both helpers collect the whole
 * reply before resolving and reject if the request fails.
 */
import http from "node:http";

/** A GET with the path sent exactly as written (fetch would normalise some of it). */
export function rawGet(baseUrl: string, rawPath: string, headers: Record<string, string> = {}): Promise<{ status: number; headers: http.IncomingHttpHeaders; body: string }> {
  const { hostname, port } = new URL(baseUrl);
  return new Promise((resolve, reject) => {
    // With agent set to false each request gets a connection of its own instead of a pooled one.
    const request = http.request({ hostname, port, path: rawPath, method: "GET", headers, agent: false }, (response) => {
      let body = "";
      // Decoding in the stream keeps a multi-byte character intact when it is split between two
      // chunks.
      response.setEncoding("utf8");
      response.on("data", (chunk) => (body += chunk));
      response.on("end", () => resolve({ status: response.statusCode ?? 0, headers: response.headers, body }));
    });
    request.on("error", reject);
    request.end();
  });
}

/** A form POST sent from a chosen local address (all of 127.0.0.0/8 is loopback), for limits counted per address. */
export function postFormFrom(
  baseUrl: string,
  localAddress: string,
  endpoint: string,
  fields: Record<string, string>,
): Promise<{ status: number; headers: http.IncomingHttpHeaders; body: any }> {
  const { hostname, port } = new URL(baseUrl);
  const body = new URLSearchParams(fields).toString();
  const headers = { "Content-Type": "application/x-www-form-urlencoded", "Content-Length": Buffer.byteLength(body) };
  return new Promise((resolve, reject) => {
    const request = http.request({ hostname, port, localAddress, path: `/api/${endpoint}`, method: "POST", agent: false, headers }, (response) => {
      let text = "";
      response.setEncoding("utf8");
      response.on("data", (chunk) => (text += chunk));
      // Unlike rawGet, this parses the body, so the endpoint has to answer in JSON.
      response.on("end", () => resolve({ status: response.statusCode ?? 0, headers: response.headers, body: JSON.parse(text) }));
    });
    request.on("error", reject);
    request.end(body);
  });
}
