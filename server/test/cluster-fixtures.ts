import { execFileSync } from "node:child_process";
import path from "node:path";

/** The script that starts and stops a local cluster (Redis, PostgreSQL, the nodes, nginx). */
export const clusterScript = path.resolve(__dirname, "..", "..", "scripts", "start-cluster.sh");

const has = (command: string) => {
  try {
    execFileSync("bash", ["-c", `command -v ${command}`], { stdio: "ignore" });
    return true;
  } catch {
    return false;
  }
};
const missing = ["redis-server", "redis-cli", "nginx", "psql"].filter((c) => !has(c));

/** Why a cluster suite cannot run here, or false. */
export const clusterSkip: string | false = missing.length
  ? `needs ${missing.join(", ")} (installed by .ci/run where apt-get works)`
  : !process.env.TEST_DATABASE_URL
    ? "needs TEST_DATABASE_URL"
    : false;
