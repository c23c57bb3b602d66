import http from "node:http";

/** A multipart body written by hand, so a test can send part of it and stop. */
export function multipartBody(fields: Record<string, string>, file: { field: string; bytes: Buffer }): { boundary: string; head: Buffer; file: Buffer; tail: Buffer } {
  const boundary = "----tabrunex-test-boundary";
  const text = Object.entries(fields)
    .map(([name, value]) => `--${boundary}\r\nContent-Disposition: form-data; name="${name}"\r\n\r\n${value}\r\n`)
    .join("");
  const fileHeader = `--${boundary}\r\nContent-Disposition: form-data; name="${file.field}"; filename="pic.png"\r\nContent-Type: image/png\r\n\r\n`;
  return { boundary, head: Buffer.from(text + fileHeader, "latin1"), file: file.bytes, tail: Buffer.from(`\r\n--${boundary}--\r\n`, "latin1") };
}

/** A POST whose body the test writes itself; `reply` settles with the answer (or undefined if the connection ends without one). */
export function openPost(baseUrl: string, path: string, boundary: string, contentLength: number) {
  const { hostname, port } = new URL(baseUrl);
  const request = http.request({
    hostname,
    port,
    path,
    method: "POST",
    agent: false,
    headers: { "Content-Type": `multipart/form-data; boundary=${boundary}`, "Content-Length": contentLength },
  });
  const reply = new Promise<{ status: number; body: any } | undefined>((resolve) => {
    request.on("response", (response) => {
      let text = "";
      response.setEncoding("utf8");
      response.on("data", (chunk) => (text += chunk));
      response.on("end", () => resolve({ status: response.statusCode ?? 0, body: JSON.parse(text) }));
      response.on("error", () => resolve(undefined));
    });
    request.on("error", () => resolve(undefined));
  });
  return { request, reply };
}
