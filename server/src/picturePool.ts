import path from "node:path";
import Piscina from "piscina";
import { ApiError } from "./http/envelope";
import { checkPngHeader } from "./pngCheck";
import { PictureResult, PictureTask } from "./pictureWorker";

export interface PicturePoolOptions {
  workers: number;
  /** Pictures that may wait for a worker; past it an upload is told to come back. */
  queue: number;
  maxPixels: number;
}

/** A second is about what two pictures at the limit take on one worker. */
const retryAfterSeconds = 1;

/**
 * Decodes and re-encodes uploaded pictures in worker threads, so a large picture never holds up the matches on the
 * event loop. The header is checked here first: a picture over the limit never takes a worker's time.
 */
export class PicturePool {
  private readonly pool: Piscina<PictureTask, PictureResult>;
  private running = 0;

  constructor(private readonly options: PicturePoolOptions) {
    this.pool = new Piscina({
      filename: path.join(__dirname, "pictureWorker.js"),
      name: "reencodePicture",
      minThreads: 0,
      maxThreads: options.workers,
      idleTimeout: 30_000,
      // A picture at the limit needs far less; a worker that takes more ends, and only its upload fails.
      resourceLimits: { maxOldGenerationSizeMb: 64, maxYoungGenerationSizeMb: 8 },
    });
  }

  /** The picture decoded whole and encoded afresh; refused when it is not a sound PNG within the limit. */
  async reencode(bytes: Buffer): Promise<Buffer> {
    checkPngHeader(bytes, this.options.maxPixels);
    if (this.running >= this.options.workers + this.options.queue) {
      throw new ApiError(503, "The server is busy with other pictures; please try again in a moment", retryAfterSeconds);
    }
    this.running++;
    let result: PictureResult;
    try {
      result = await this.pool.run({ bytes, maxPixels: this.options.maxPixels });
    } finally {
      this.running--;
    }
    if ("refused" in result) throw new ApiError(result.refused.status, result.refused.message);
    return Buffer.from(result.png.buffer, result.png.byteOffset, result.png.byteLength);
  }

  close(): Promise<void> {
    return this.pool.destroy();
  }
}
