/** What a request is told when storage cannot take writes; nothing was changed. */
export const storageUnavailableMessage = "The server cannot save data right now (its storage is full, read-only or unreachable); please try again later";

const fileCodes = new Set(["ENOSPC", "EROFS", "EDQUOT", "EIO"]);
const sqliteCodes = /^SQLITE_(FULL|READONLY|IOERR|CANTOPEN)/;
/** PostgreSQL: insufficient resources (disk full, out of memory, too many connections), read-only transaction, server going away, connection failures. */
const postgresCodes = /^(53|25006|57P0[1-3]|08)/;
const connectionCodes = new Set(["ECONNREFUSED", "ECONNRESET", "ETIMEDOUT", "EPIPE"]);

/** Whether an error is storage refusing work (a full or read-only disk, a database gone) rather than a fault in the request or the code. */
export function isStorageUnavailable(error: unknown): boolean {
  const code = (error as { code?: unknown })?.code;
  if (typeof code !== "string") return false;
  return fileCodes.has(code) || sqliteCodes.test(code) || connectionCodes.has(code) || (/^[0-9A-Z]{5}$/.test(code) && postgresCodes.test(code));
}
