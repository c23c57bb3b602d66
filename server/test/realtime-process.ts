import { ChildProcess, spawn } from "node:child_process";
import path from "node:path";
import { repoRoot } from "./match-fixtures";

const entry = path.resolve(__dirname, "..", "src", "main.js");

export interface ServerProcess {
  child: ChildProcess;
  /** The exit code, once it has exited. */
  exited: Promise<number | null>;
  /** The address it listens on; rejects if it exits first. */
  address: Promise<string>;
  output(): string;
}

/** The server as a real process on port 0 with that data folder; scripted clients play without pauses. */
export function serverProcess(dataDir: string, env: Record<string, string> = {}): ServerProcess {
  const settings = {
    PORT: "0",
    DATA_DIR: dataDir,
    ASSETS_DIR: path.join(repoRoot, "assets"),
    DATABASE_URL: "",
    FULL_TABLE_START_MS: "0",
    EVENT_RATE_PLAY: "1000000",
    ...env,
  };
  const child = spawn(process.execPath, [entry], { env: { ...process.env, ...settings }, stdio: ["ignore", "pipe", "pipe"] });
  let output = "";
  child.stdout!.on("data", (chunk) => (output += chunk));
  child.stderr!.on("data", (chunk) => (output += chunk));
  const exited = new Promise<number | null>((resolve) => child.on("exit", resolve));
  const address = new Promise<string>((resolve, reject) => {
    child.stdout!.on("data", () => {
      const found = /listening on (http:\/\/\S+) /.exec(output);
      if (found) resolve(found[1]);
    });
    exited.then(() => reject(new Error(`server exited: ${output}`)));
  });
  // A server refused at start-up has no address, and a test of that does not ask for one.
  address.catch(() => undefined);
  return { child, exited, address, output: () => output };
}

/** Stops it as an operator does (SIGTERM) and waits for the exit. */
export async function stopProcess(server: ServerProcess): Promise<number | null> {
  if (server.child.exitCode === null) server.child.kill("SIGTERM");
  return server.exited;
}
