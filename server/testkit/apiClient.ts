/** A reply as the tests read it: the HTTP status and the parsed envelope. */
export interface Reply {
  status: number;
  body: any;
  headers: Headers;
}

/** Talks to the web API the way the game does: query token for GET, forms for POST, JSON for the PUT. */
export class ApiClient {
  constructor(readonly baseUrl: string) {}

  get api(): string {
    return `${this.baseUrl}/api/`;
  }

  get(endpoint: string, query: Record<string, string> = {}): Promise<Reply> {
    const search = new URLSearchParams(query).toString();
    return this.send(`${this.api}${endpoint}${search ? `?${search}` : ""}`, { method: "GET" });
  }

  postForm(endpoint: string, fields: Record<string, string | string[]>): Promise<Reply> {
    const body = new URLSearchParams();
    for (const [name, value] of Object.entries(fields)) for (const item of [value].flat()) body.append(name, item);
    return this.send(this.api + endpoint, { method: "POST", body });
  }

  postMultipart(endpoint: string, fields: Record<string, string>, file?: { field: string; bytes: Buffer; name?: string; type?: string }): Promise<Reply> {
    const form = new FormData();
    for (const [name, value] of Object.entries(fields)) form.append(name, value);
    if (file) form.append(file.field, new Blob([file.bytes], { type: file.type ?? "image/png" }), file.name ?? "pic.png");
    return this.send(this.api + endpoint, { method: "POST", body: form });
  }

  putJson(endpoint: string, text: string): Promise<Reply> {
    return this.send(this.api + endpoint, { method: "PUT", body: text, headers: { "Content-Type": "application/json" } });
  }

  private async send(url: string, init: RequestInit): Promise<Reply> {
    const response = await fetch(url, init);
    const text = await response.text();
    let body: unknown = text;
    try {
      body = JSON.parse(text);
    } catch {
      // Pages and pictures are not JSON; the text stands.
    }
    return { status: response.status, body, headers: response.headers };
  }
}

/** The guest sign-in form of the game with every device field. */
export function guestForm(deviceId: string, extra: Record<string, string> = {}): Record<string, string> {
  return {
    name: "Asha",
    device_id: deviceId,
    profilepic: "",
    deviceName: "Desk",
    os: "Linux",
    country_id: "1",
    processorType: "x64",
    systemMemorySize: "16384",
    ...extra,
  };
}

/** Signs a new guest in and returns its session token and reply data. */
export async function signInGuest(client: ApiClient, deviceId = `device-${crypto.randomUUID()}`) {
  const reply = await client.postForm("playasguest", guestForm(deviceId));
  if (reply.status !== 200) throw new Error(`guest sign-in failed: ${JSON.stringify(reply.body)}`);
  return { token: reply.body.data.token as string, data: reply.body.data, deviceId };
}
