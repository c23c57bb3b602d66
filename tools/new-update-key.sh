#!/usr/bin/env bash
# Makes a new operator key pair for signing the game's updates:
#   bash tools/new-update-key.sh KEY_FILE
# KEY_FILE gets the private key (owner-only); keep it off the repository and off the game server.
set -euo pipefail
repo=$(cd "$(dirname "$0")/.." && pwd)
[ $# = 1 ] || { echo "usage: bash tools/new-update-key.sh KEY_FILE" >&2; exit 2; }
key=$1
mkdir -p "$(dirname "$key")"
case "$(cd "$(dirname "$key")" && pwd)/" in
  "$repo"/*) echo "$key is inside the repository: keep the private key elsewhere." >&2; exit 2 ;;
esac
public=$(node "$repo/tools/release/update-key.mjs" new "$key")
cat <<TEXT
Private key written to $key (readable by you only). Sign releases with it:
  bash tools/release.sh VERSION --key $key --update-dir SERVER_UPDATE_DIR

The game's trusted public key:
  $public
Builds made by tools/release.sh trust the key they are signed with: the command passes its public half
to the build (the property UpdatePublicKey, read by src/Tabrunex/account/update/UpdateKey.cs).
Builds made any other way trust UpdateKey.BuiltIn in that file; set it to the key above to make them trust it too.
A game already installed trusts only the key it was built with: after a change of key, its players
install the next version by hand from the download page.
TEXT
