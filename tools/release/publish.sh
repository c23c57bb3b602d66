#!/usr/bin/env bash
# Signs the update manifest of one release package and, with an update folder, publishes both:
#   bash tools/release/publish.sh KEY_FILE VERSION KIND PACKAGE [UPDATE_DIR]
# Writes manifest-KIND.json and update-KIND.json (the manifest with its signature) beside PACKAGE.
set -euo pipefail
[ $# -ge 4 ] || { echo "usage: publish.sh KEY_FILE VERSION KIND PACKAGE [UPDATE_DIR]" >&2; exit 2; }
key=$1 version=$2 kind=$3 package=$4 update_dir=${5:-}
out=$(dirname "$package") file=$(basename "$package")
signer="$(dirname "$0")/update-key.mjs"

# The manifest names the package, its size and SHA-256; its signature is what the game checks first.
printf '{"version":%s,"file":"%s","size":%s,"sha256":"%s"}' "$version" "$file" "$(stat -c %s "$package")" \
  "$(sha256sum "$package" | cut -d' ' -f1)" > "$out/manifest-$kind.json"
node "$signer" sign "$key" "$out/manifest-$kind.json" "$out/update-$kind.json"
[ -n "$update_dir" ] || exit 0

# The package a published update names (releases before the one-file form left manifest-KIND.json and .sig).
named() {
  node -e 'const fs = require("fs"); const [signed, legacy] = process.argv.slice(1);
    const text = fs.existsSync(signed) ? JSON.parse(fs.readFileSync(signed, "utf8")).manifest : fs.readFileSync(legacy, "utf8");
    console.log(JSON.parse(text).file)' "$update_dir/update-$kind.json" "$update_dir/manifest-$kind.json" 2>/dev/null || true
}

# The package first, then the signed manifest, each renamed into place: a reader sees the old update or the new one
# whole. The package the old one named goes last.
mkdir -p "$update_dir"
old=$(named)
for f in "$file" "update-$kind.json"; do
  cp "$out/$f" "$update_dir/.$f.new"
  mv -f "$update_dir/.$f.new" "$update_dir/$f"
done
rm -f "$update_dir/manifest-$kind.json" "$update_dir/manifest-$kind.sig"
if [ -n "$old" ] && [ "$old" != "$file" ]; then rm -f "$update_dir/$old"; fi
