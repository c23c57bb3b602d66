import { join } from "node:path";

// Compiled tests run from dist/test; the repository root is three folders up.
export const repoRoot = join(__dirname, "..", "..", "..");
