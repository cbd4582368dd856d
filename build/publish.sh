#!/usr/bin/env bash
# Builds the player's release of Quick Change: one self-contained folder per platform (the program, the
# .NET runtime it needs, the native raylib library and the game's content), out/quickchange-PLATFORM/,
# plus an archive of each named with the version, out/quickchange-VERSION-PLATFORM.tar.gz (.zip for Windows).
#
#   build/publish.sh [PLATFORM ...] [--out DIR]
#
# PLATFORM: linux-x64, win-x64, osx-arm64, osx-x64 (default: all four). DIR: default out/ in the checkout.
# The publish settings are in src/QuickChange/Properties/PublishProfiles/Player.pubxml; docs/release.md
# says what comes out and how it was checked.
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
project="$root/src/QuickChange/QuickChange.csproj"
out="$root/out"
platforms=()
while [ $# -gt 0 ]; do
  case "$1" in
    --out) [ $# -ge 2 ] || { echo "publish.sh: --out needs a folder" >&2; exit 2; }; out="$2"; shift 2 ;;
    linux-x64|win-x64|osx-arm64|osx-x64) platforms+=("$1"); shift ;;
    -h|--help) sed -n '2,9p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) echo "publish.sh: unknown platform or option '$1' (linux-x64, win-x64, osx-arm64, osx-x64, --out DIR)" >&2; exit 2 ;;
  esac
done
[ ${#platforms[@]} -gt 0 ] || platforms=(linux-x64 win-x64 osx-arm64 osx-x64)
mkdir -p "$out"
out="$(cd "$out" && pwd)"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

version="$(dotnet msbuild "$project" -getProperty:Version)"
icons=""

for rid in "${platforms[@]}"; do
  name="quickchange-$rid"
  dir="$out/$name"
  archive="$out/quickchange-$version-$rid"
  echo "== $name ($version)"
  rm -rf "$dir"
  dotnet publish "$project" -p:PublishProfile=Player -r "$rid" -o "$dir" -nologo -v quiet
  case "$rid" in
    linux-*)
      # The desktop entry's icon is the one the program paints for its window.
      if [ -z "$icons" ]; then
        icons="$(mktemp -d)"
        if [ "$rid" = linux-x64 ] && [ "$(uname -s)-$(uname -m)" = Linux-x86_64 ]; then
          "$dir/quickchange" --write-icons "$icons" >/dev/null
        else
          dotnet run --project "$project" -c Release -- --write-icons "$icons" >/dev/null
        fi
      fi
      cp -R "$icons" "$dir/icons"
      cp "$root/build/linux/install.sh" "$root/build/linux/quickchange.desktop.in" "$dir/"
      chmod +x "$dir/install.sh" "$dir/quickchange"
      ;;
    osx-*) chmod +x "$dir/quickchange" ;;
  esac
  rm -f "$archive.tar.gz" "$archive.zip"
  if [ "${rid%%-*}" = win ]; then
    if command -v zip >/dev/null 2>&1; then (cd "$out" && zip -qr "$archive.zip" "$name"); else echo "   (zip not installed: no archive)"; fi
  else
    tar -C "$out" -czf "$archive.tar.gz" "$name"
  fi
  made="$(ls "$archive".tar.gz "$archive".zip 2>/dev/null || true)"
  echo "   $dir: $(du -sh "$dir" | cut -f1)${made:+; $made: $(du -sh "$made" | cut -f1)}"
done
[ -z "$icons" ] || rm -rf "$icons"
