/** One JSON object per line on stdout (errors on stderr), so log collectors can parse it. */
export interface Logger {
  info(event: string, fields?: Record<string, unknown>): void;
  warn(event: string, fields?: Record<string, unknown>): void;
  error(event: string, fields?: Record<string, unknown>): void;
}

export function createLogger(write: (line: string, isError: boolean) => void = defaultWrite): Logger {
  const emit = (level: string, event: string, fields: Record<string, unknown> = {}): void => {
    write(JSON.stringify({ time: new Date().toISOString(), level, event, ...fields }), level === "error");
  };
  return {
    info: (event, fields) => emit("info", event, fields),
    warn: (event, fields) => emit("warn", event, fields),
    error: (event, fields) => emit("error", event, fields),
  };
}

/** A logger that drops everything, for in-process tests that do not read the log. */
export const silentLogger: Logger = { info: () => {}, warn: () => {}, error: () => {} };

function defaultWrite(line: string, isError: boolean): void {
  (isError ? process.stderr : process.stdout).write(line + "\n");
}
