#!/usr/bin/env bash
# Builds the game's release packages, signs their update manifests and publishes them to the server:
#   bash tools/release.sh VERSION --key KEY_FILE [--server URL] [--update-dir DIR] [--out DIR] [--platforms LIST] [--reuse-builds]
# VERSION      the whole number the game reports and compares (the server's APP_VERSION)
# --key        the operator's private key (tools/new-update-key.sh makes one); it stays where it is
# --server     the game server the packages play on, e.g. https://play.example.com/ (default: the local server);
#              a player's own settings.json or TABRUNEX_API_URL still win
# --update-dir the server's update folder (UPDATE_DIR): packages and signed manifests are copied there
# --out        where the builds and packages are written (default artifacts/release)
# --platforms  any of linux-x64, win-x64, osx-arm64, separated by commas (default all three)
# --reuse-builds  package the builds already in --out instead of building again, when they were made from
#              the same sources with the same key: the builds do not depend on the version, stamped into each package
# linux-x64 gives tabrunex-VERSION-linux-x64.tar.gz and tabrunex_VERSION_amd64.deb, win-x64 a .zip,
# osx-arm64 a .tar.gz; each comes with manifest-KIND.json and update-KIND.json, that manifest with its signature.
set -euo pipefail
repo=$(cd "$(dirname "$0")/.." && pwd)
die() { echo "release: $*" >&2; exit 2; }

version="" key="" server="" update_dir="" out="$repo/artifacts/release" platforms="linux-x64,win-x64,osx-arm64" reuse=no
while [ $# -gt 0 ]; do
  case "$1" in
    --key) key=${2:?--key needs a file}; shift 2 ;;
    --server) server=${2:?--server needs an address}; shift 2 ;;
    --update-dir) update_dir=${2:?--update-dir needs a folder}; shift 2 ;;
    --out) out=${2:?--out needs a folder}; shift 2 ;;
    --platforms) platforms=${2:?--platforms needs a list}; shift 2 ;;
    --reuse-builds) reuse=yes; shift ;;
    -*) die "unknown option $1" ;;
    *) [ -z "$version" ] || die "one VERSION only"; version=$1; shift ;;
  esac
done
[[ "$version" =~ ^[1-9][0-9]{0,8}$ ]] || die "VERSION must be a whole number from 1 (got \"$version\")"
[ -f "$key" ] || die "--key KEY_FILE is required and must exist"
case "$(realpath "$key")" in "$repo"/*) die "$key is inside the repository: keep the private key elsewhere" ;; esac
signer="$repo/tools/release/update-key.mjs"
public=$(node "$signer" public "$key") || die "$key is not a usable key"
if [ -n "$server" ]; then
  [[ "$server" =~ ^https?://[A-Za-z0-9.:-]+(/[A-Za-z0-9._~/-]*)?$ ]] || die "--server must be an http(s) address, e.g. https://play.example.com/"
  server="${server%/}/"
fi
for p in ${platforms//,/ }; do
  case "$p" in linux-x64 | win-x64 | osx-arm64) ;; *) die "unknown platform $p" ;; esac
done
case ",$platforms," in *,linux-x64,*) command -v dpkg-deb >/dev/null || die "dpkg-deb is needed for the .deb" ;; esac
case ",$platforms," in *,win-x64,*) command -v zip >/dev/null || die "zip is needed for the Windows package" ;; esac

mkdir -p "$out/builds"
out=$(cd "$out" && pwd)
work="$out/.work"
rm -rf "$work"
mkdir -p "$work"
trap 'rm -rf "$work"' EXIT
icon="$repo/assets/board/board.png"

# The working tree's files (tracked or not, but not ignored), NUL-separated.
sources() {
  (cd "$repo" && git ls-files -z --cached --others --exclude-standard --deduplicate |
    while IFS= read -r -d '' f; do [ -e "$f" ] && printf '%s\0' "$f"; done)
}
# What a build is made from: the key it trusts and every source file's content.
build_id="$public $(cd "$repo" && sources | xargs -0 sha256sum | sha256sum | cut -c1-64)"

# The builds are made from a copy of the working tree, so a release never writes into a checkout's own build folders.
copy_sources() {
  [ -d "$work/src" ] && return
  mkdir -p "$work/src"
  sources | (cd "$repo" && tar --null -T - -cf -) | tar -xf - -C "$work/src"
}

# Self-contained: the player needs no .NET. The trusted update key goes into the build, the version does not.
build() {
  local rid=$1 dest="$out/builds/$1"
  if [ "$reuse" = yes ] && [ -d "$dest" ] && [ "$(cat "$dest.id" 2>/dev/null)" = "$build_id" ]; then
    echo "release: $rid: using the build in $dest"
    return
  fi
  copy_sources
  rm -rf "$dest" "$dest.id"
  echo "release: $rid: building"
  # No build servers left behind: they would hold the output of whoever ran this open long after it ended.
  dotnet publish "$work/src/src/Tabrunex.Desktop/Tabrunex.Desktop.csproj" -c Release -r "$rid" --self-contained \
    -p:UpdatePublicKey="$public" -p:DebugType=none -p:DebugSymbols=false -p:UseSharedCompilation=false -nodeReuse:false \
    -o "$dest" --nologo -v quiet || return 1
  cp -r "$work/src/assets" "$dest/assets"
  # Readable by everyone once installed: packages from the NuGet cache keep odd modes.
  chmod -R u=rwX,go=rX "$dest"
  echo "$build_id" > "$dest.id"
}

# The version and kind of package, and the server's addresses when the release names one.
stamp() {
  local addresses=""
  [ -z "$server" ] || addresses=$(printf ',"apiUrl":"%sapi/","socketUrl":"%s","storeUrl":"%sdownload"' "$server" "$server" "$server")
  printf '{"version":%s,"package":"%s","platform":"%s"%s}\n' "$version" "$2" "$3" "$addresses" > "$1/release.json"
}

# The player's per-user copy: the launcher, the menu entry and icon, and one folder per version.
package_tar() {
  local rid=$1 top="$work/tar-$1/tabrunex"
  mkdir -p "$top/versions"
  cp -al "$out/builds/$rid" "$top/versions/$version"
  stamp "$top/versions/$version" tar "$rid"
  cp "$repo/packaging/linux/tabrunex" "$repo/packaging/linux/tabrunex.desktop" "$top/"
  cp "$icon" "$top/tabrunex.png"
  ln -s "versions/$version" "$top/current"
  tar -C "$work/tar-$rid" --owner=0 --group=0 -czf "$out/tabrunex-$version-$rid.tar.gz" tabrunex
  echo "tabrunex-$version-$rid.tar.gz"
}

# Installed by the system's package tools under /opt, with its menu entry; the game leaves its updates to them.
package_deb() {
  local root="$work/deb"
  mkdir -p "$root/DEBIAN" "$root/opt" "$root/usr/bin" "$root/usr/share/applications" "$root/usr/share/pixmaps"
  cp -al "$out/builds/linux-x64" "$root/opt/tabrunex"
  stamp "$root/opt/tabrunex" deb linux-x64
  ln -s /opt/tabrunex/Tabrunex.Desktop "$root/usr/bin/tabrunex"
  sed -e 's|^Exec=.*|Exec=/opt/tabrunex/Tabrunex.Desktop %u|' "$repo/packaging/linux/tabrunex.desktop" > "$root/usr/share/applications/tabrunex.desktop"
  cp "$icon" "$root/usr/share/pixmaps/tabrunex.png"
  sed -e "s|@VERSION@|$version|" -e "s|@SIZE@|$(du -sk "$root/opt" | cut -f1)|" "$repo/packaging/linux/control" > "$root/DEBIAN/control"
  dpkg-deb --root-owner-group -Zgzip --build "$root" "$out/tabrunex_${version}_amd64.deb" >/dev/null
  echo "tabrunex_${version}_amd64.deb"
}

package_zip() {
  local top="$work/zip/tabrunex"
  mkdir -p "$work/zip"
  cp -al "$out/builds/win-x64" "$top"
  stamp "$top" zip win-x64
  rm -f "$out/tabrunex-$version-win-x64.zip"
  (cd "$work/zip" && zip -qrX "$out/tabrunex-$version-win-x64.zip" tabrunex)
  echo "tabrunex-$version-win-x64.zip"
}

made=()
for rid in ${platforms//,/ }; do
  if ! build "$rid"; then
    [ "$rid" = osx-arm64 ] || die "$rid did not build"
    echo "release: osx-arm64 does not build here; left out" >&2
    continue
  fi
  case "$rid" in
    linux-x64) made+=("linux-x64 $(package_tar linux-x64)" "deb-amd64 $(package_deb)") ;;
    osx-arm64) made+=("osx-arm64 $(package_tar osx-arm64)") ;;
    win-x64) made+=("win-x64 $(package_zip)") ;;
  esac
done
for entry in "${made[@]}"; do
  kind=${entry%% *} file=${entry#* }
  bash "$repo/tools/release/publish.sh" "$key" "$version" "$kind" "$out/$file" ${update_dir:+"$update_dir"}
  echo "release: version $version: $out/$file (update-$kind.json)"
done
[ -z "$update_dir" ] || echo "release: published to $update_dir"
