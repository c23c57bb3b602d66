import { ChildProcess, spawn } from "node:child_process";
import path from "node:path";

const entry = path.resolve(__dirname, "..", "src", "main.js");

/** The server started as a real process, with everything it prints collected. */
export interface ServerProcess {
  child: ChildProcess;
  output: () => string;
  exited: Promise<number | null>;
}

/** Starts `node main.js` (SQLite unless env says otherwise); `command` wraps it, e.g. to run it in a namespace. */
export function startServerProcess(env: Record<string, string>, command: string[] = []): ServerProcess {
  let output = "";
  const [program, ...args] = [...command, process.execPath, entry];
  const child = spawn(program, args, { env: { ...process.env, DATABASE_URL: "", ...env }, stdio: ["ignore", "pipe", "pipe"] });
  child.stdout?.on("data", (chunk) => (output += chunk));
  child.stderr?.on("data", (chunk) => (output += chunk));
  const exited = new Promise<number | null>((resolve) => child.on("exit", (code) => resolve(code)));
  return { child, output: () => output, exited };
}

/** The address the process prints once it listens. */
export async function listeningAddress(started: ServerProcess): Promise<string> {
  for (let i = 0; i < 400; i++) {
    const match = /listening on (http:\/\/\S+) /.exec(started.output());
    if (match) return match[1];
    if (started.child.exitCode !== null) break;
    await new Promise((resolve) => setTimeout(resolve, 25));
  }
  throw new Error(`server did not start: ${started.output()}`);
}
