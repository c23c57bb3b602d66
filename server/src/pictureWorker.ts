import { ApiError } from "./http/envelope";
import { reencodePng } from "./pngCheck";

export interface PictureTask {
  bytes: Uint8Array;
  maxPixels: number;
}

/** The re-encoded picture, or why it was refused (errors do not keep their kind across threads). */
export type PictureResult = { png: Uint8Array } | { refused: { status: number; message: string } };

/** Runs in one of the picture pool's worker threads. */
export function reencodePicture(task: PictureTask): PictureResult {
  try {
    return { png: reencodePng(Buffer.from(task.bytes.buffer, task.bytes.byteOffset, task.bytes.byteLength), task.maxPixels) };
  } catch (error) {
    if (error instanceof ApiError) return { refused: { status: error.httpStatus, message: error.message } };
    throw error;
  }
}
