#!/usr/bin/env bash
# Builds the installable archives of the game: tools/release.sh VERSION [RID...]
#
# VERSION must be the one the source carries (<Version> in Directory.Build.props), so an archive, its folder and
# the game's own version option always agree. Without RIDs it builds every target this script knows. Each target
# becomes artifacts/brixvale-VERSION-RID.tar.gz (.zip for Windows) holding one folder brixvale-VERSION-RID/ with
# the executable, its native libraries, the content and the licence, and on Linux a desktop entry and its icon.
#
# A target of this machine's own system is compiled to native code (Native AOT: needs clang and the zlib
# headers on Linux). Native AOT links with the target system's own tools, so a target of another system is built
# here as a self-contained ReadyToRun program instead (the runtime travels with it, the code is precompiled) and
# natively by running this script on that system.
set -euo pipefail
cd "$(dirname "$0")/.."

all_rids=(linux-x64 win-x64 osx-arm64)
if [ $# -lt 1 ] || [[ "$1" == -* ]]; then
  echo "usage: tools/release.sh VERSION [RID...]   (RIDs: ${all_rids[*]})" >&2
  exit 2
fi
version=$1
shift
source_version=$(sed -n 's|.*<Version>\(.*\)</Version>.*|\1|p' Directory.Build.props | head -1)
if [ "$version" != "$source_version" ]; then
  echo "release: the source is version $source_version (Directory.Build.props), not $version; change it there first" >&2
  exit 2
fi
rids=("$@")
[ ${#rids[@]} -eq 0 ] && rids=("${all_rids[@]}")

case "$(uname -s)" in
  Linux) host_os=linux ;;
  Darwin) host_os=osx ;;
  MINGW* | MSYS* | CYGWIN*) host_os=win ;;
  *) host_os=unknown ;;
esac
case "$(uname -m)" in
  x86_64 | amd64) host_arch=x64 ;;
  aarch64 | arm64) host_arch=arm64 ;;
  *) host_arch=unknown ;;
esac

for rid in "${rids[@]}"; do
  case "$rid" in
    linux-x64 | win-x64 | osx-arm64) ;;
    linux-arm64)
      # The window library's package carries no Linux ARM build, so such a game would have no window.
      echo "release: $rid cannot be built: the Raylib-cs package has no native library for it" >&2
      exit 2 ;;
    *)
      echo "release: unknown target $rid (known: ${all_rids[*]})" >&2
      exit 2 ;;
  esac
done

mkdir -p artifacts
stage=$(mktemp -d)
trap 'rm -rf "$stage"' EXIT

for rid in "${rids[@]}"; do
  name="brixvale-$version-$rid"
  out="$stage/$name"
  exe=brixvale
  [[ "$rid" == win-* ]] && exe=brixvale.exe
  if [ "$rid" = "$host_os-$host_arch" ]; then
    kind="Native AOT"
    flags=(-p:BrixvaleNative=true)
  else
    kind="self-contained ReadyToRun"
    flags=(--self-contained -p:PublishReadyToRun=true)
  fi
  echo "release: $name ($kind)"
  dotnet publish src/Brixvale.Desktop -c Release -r "$rid" "${flags[@]}" -p:DebugType=none -p:DebugSymbols=false \
    -o "$out" -nologo -clp:NoSummary -v:quiet
  built="$out/Brixvale.Desktop"
  [[ "$rid" == win-* ]] && built="$out/Brixvale.Desktop.exe"
  mv "$built" "$out/$exe"
  rm -f "$out"/*.dbg "$out"/*.pdb
  cp tools/release/LICENSE.txt "$out/LICENSE.txt"
  if [[ "$rid" == linux-* ]]; then
    cp tools/release/brixvale.desktop "$out/brixvale.desktop"
    cp content/Sprites/AppIcon.png "$out/brixvale.png"
  fi
  for needed in "$exe" content/Data LICENSE.txt; do
    if [ ! -e "$out/$needed" ]; then
      echo "release: $name lacks $needed" >&2
      exit 1
    fi
  done
  case "$rid" in
    linux-*) libs=(libraylib.so libe_sqlite3.so) ;;
    osx-*) libs=(libraylib.dylib libe_sqlite3.dylib) ;;
    win-*) libs=(raylib.dll e_sqlite3.dll) ;;
  esac
  for lib in "${libs[@]}"; do
    if [ ! -e "$out/$lib" ]; then
      echo "release: $name lacks the native library $lib" >&2
      exit 1
    fi
  done
  if [[ "$rid" == win-* ]]; then
    archive="artifacts/$name.zip"
    rm -f "$archive"
    (cd "$stage" && zip -qr -X "$OLDPWD/$archive" "$name")
  else
    archive="artifacts/$name.tar.gz"
    tar -C "$stage" -czf "$archive" "$name"
  fi
  echo "release: $archive ($(du -k "$archive" | cut -f1) KB)"
done
