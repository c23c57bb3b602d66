#!/usr/bin/env bash
# Sets up and starts the local game server, then the game pointed at it.
set -euo pipefail
cd "$(dirname "$0")"
# better-sqlite3 builds from source; use the Node headers the system has instead of downloading them.
if [ -f /usr/include/node/node.h ]; then export npm_config_nodedir="${npm_config_nodedir:-/usr}"; fi
# Links to tabrunex://join/CODE (the invitation page's button) open this checkout's game.
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
if mkdir -p "$apps" 2>/dev/null; then
  printf '%s\n' '[Desktop Entry]' 'Type=Application' 'Name=Tabrunex (developer checkout)' \
    "Exec=\"$PWD/play.sh\" %u" 'MimeType=x-scheme-handler/tabrunex;' 'NoDisplay=true' 'Terminal=false' > "$apps/tabrunex-dev.desktop"
  command -v xdg-mime >/dev/null && xdg-mime default tabrunex-dev.desktop x-scheme-handler/tabrunex 2>/dev/null || true
  command -v update-desktop-database >/dev/null && update-desktop-database "$apps" 2>/dev/null || true
fi
data="${TABRUNEX_SERVER_DATA:-${XDG_DATA_HOME:-$HOME/.local/share}/tabrunex-server}"
mkdir -p "$data"
(cd server && npm ci --no-audit --no-fund --silent && npm run build --silent)
# The stand-in identity provider signs anyone in as anyone: fine for this server, which listens on loopback only.
HOST=127.0.0.1 DATA_DIR="$data" IDENTITY_STANDIN="${IDENTITY_STANDIN:-true}" node --max-semi-space-size=64 server/dist/src/main.js > "$data/server.log" 2>&1 &
server=$!
trap 'kill $server 2>/dev/null || true' EXIT
for _ in $(seq 1 50); do
  node -e "fetch('http://127.0.0.1:7400/healthz').then(r => process.exit(r.ok ? 0 : 1), () => process.exit(1))" && break
  sleep 0.2
done
# The invitation links the game shares lead to this server's page for them.
TABRUNEX_SITE_URL="${TABRUNEX_SITE_URL:-http://127.0.0.1:7400/}" dotnet run -c Release --project src/Tabrunex.Desktop -- "$@"
