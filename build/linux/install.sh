#!/bin/sh
# Installs this Quick Change folder for the current user, in the XDG folders:
#   the program           ~/.local/lib/quickchange/        (this folder, copied)
#   the command           ~/.local/bin/quickchange         (a link to it)
#   the menu entry        $XDG_DATA_HOME/applications/quickchange.desktop
#   the icon              $XDG_DATA_HOME/icons/hicolor/NxN/apps/quickchange.png
# ($XDG_DATA_HOME is ~/.local/share unless set.) Saved progress is not touched: it lives in
# ~/.local/share/quickchange/ and stays there after --uninstall too.
#
#   ./install.sh --user              install, or replace an earlier install
#   ./install.sh --user --uninstall  remove what an install put there
set -eu

usage() { echo "Usage: $0 --user [--uninstall]"; }
user=no; uninstall=no
for arg in "$@"; do
  case "$arg" in
    --user) user=yes ;;
    --uninstall) uninstall=yes ;;
    -h|--help) usage; exit 0 ;;
    *) echo "install.sh: unknown option '$arg'" >&2; usage >&2; exit 2 ;;
  esac
done
if [ "$user" != yes ]; then
  echo "install.sh installs for the current user only; say so with --user." >&2
  usage >&2; exit 2
fi
[ -n "${HOME:-}" ] || { echo "install.sh: HOME is not set" >&2; exit 1; }

here="$(cd "$(dirname "$0")" && pwd)"
data="${XDG_DATA_HOME:-$HOME/.local/share}"
lib="$HOME/.local/lib/quickchange"
bin="$HOME/.local/bin"
entry="$data/applications/quickchange.desktop"
icons="$data/icons/hicolor"

refresh_caches() {
  command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" 2>/dev/null || true
  command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$icons" 2>/dev/null || true
}

# Only a folder an install made is ever removed or replaced.
if [ -e "$lib" ] && [ ! -f "$lib/quickchange" ]; then
  echo "install.sh: $lib exists but holds no Quick Change program; move it away first." >&2
  exit 1
fi

if [ "$uninstall" = yes ]; then
  [ -L "$bin/quickchange" ] && [ "$(readlink "$bin/quickchange")" = "$lib/quickchange" ] && rm -f "$bin/quickchange"
  rm -f "$entry"
  for png in "$icons"/*/apps/quickchange.png; do [ -f "$png" ] && rm -f "$png"; done
  rm -rf "$lib"
  refresh_caches
  echo "Quick Change is uninstalled. Saved progress stays in $data/quickchange/."
  exit 0
fi

[ -x "$here/quickchange" ] || { echo "install.sh: no program 'quickchange' beside this script in $here" >&2; exit 1; }
case "$lib" in
  *'"'*|*'`'*|*'$'*|*'\'*|*'%'*) echo "install.sh: the folder $lib has a character a menu entry cannot name (\" \` \$ \\ %)" >&2; exit 1 ;;
esac
# The window's class is its title, "Quick Change <version>": the menu entry names it so a dock
# matches the running window to the entry.
title="$("$here/quickchange" --version)"

if [ "$here" != "$lib" ]; then
  mkdir -p "$(dirname "$lib")"
  rm -rf "$lib.new"
  cp -R "$here/." "$lib.new"
  rm -rf "$lib"
  mv "$lib.new" "$lib"
fi
mkdir -p "$bin" "$(dirname "$entry")"
ln -sfn "$lib/quickchange" "$bin/quickchange"
for png in "$lib"/icons/*/apps/quickchange.png; do
  size="$(basename "$(dirname "$(dirname "$png")")")"
  mkdir -p "$icons/$size/apps"
  cp "$png" "$icons/$size/apps/quickchange.png"
done
sed -e "s|@EXEC@|\"$lib/quickchange\"|" -e "s|@WMCLASS@|$title|" "$lib/quickchange.desktop.in" > "$entry.new"
mv "$entry.new" "$entry"
refresh_caches

echo "$title is installed:"
echo "  program    $lib/"
echo "  command    $bin/quickchange"
echo "  menu entry $entry"
echo "  icon       $icons/*/apps/quickchange.png"
case ":${PATH:-}:" in
  *":$bin:"*) ;;
  *) echo "Note: $bin is not on your PATH; add it (e.g. in ~/.profile) to type 'quickchange' in a terminal." ;;
esac
