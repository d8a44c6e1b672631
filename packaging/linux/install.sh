#!/bin/sh
# Installs Crumbelo for the current user, from the folder this script is in:
#   ./install.sh              the game into ~/.local/share/crumbelo, a "crumbelo" command into
#                             ~/.local/bin, and the menu entry, icons and software-centre data
#   ./install.sh --uninstall  removes all of that again (settings, pictures and photos are kept)
# Nothing is written outside the user's home; no administrator rights are needed.
set -eu

here=$(cd "$(dirname "$0")" && pwd)
data="${XDG_DATA_HOME:-$HOME/.local/share}"
bin="$HOME/.local/bin"
game="$data/crumbelo"
metainfo_id=org.crumbelo.Crumbelo

refresh() {
  command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" 2>/dev/null || true
  command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" 2>/dev/null || true
}

uninstall() {
  rm -rf "$game"
  rm -f "$bin/crumbelo" "$data/applications/crumbelo.desktop" "$data/metainfo/$metainfo_id.metainfo.xml"
  for icon in "$data"/icons/hicolor/*/apps/crumbelo.png; do
    [ -e "$icon" ] && rm -f "$icon"
  done
  refresh
  echo "Crumbelo is uninstalled (settings and photos are kept)."
}

case "${1:-}" in
  --uninstall) uninstall; exit 0 ;;
  "") ;;
  -h|--help) sed -n '2,6p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
  *) echo "install.sh: unknown option \"$1\" (use no option to install, or --uninstall)" >&2; exit 2 ;;
esac

if [ ! -x "$here/Crumbelo" ]; then
  echo "install.sh: no Crumbelo program next to this script in $here; run it from the unpacked folder" >&2
  exit 1
fi

# A fresh copy, so that files of an older version do not linger.
if [ "$here" != "$game" ]; then
  rm -rf "$game.new"
  mkdir -p "$game.new"
  cp -R "$here"/. "$game.new"/
  rm -rf "$game"
  mv "$game.new" "$game"
fi

mkdir -p "$bin" "$data/applications" "$data/metainfo"
ln -sf "$game/Crumbelo" "$bin/crumbelo"
# The menu entry starts the installed copy by its full path, whether or not ~/.local/bin is on the PATH.
# In a quoted Exec argument \ " ` $ are escaped with a backslash, and each backslash once more as the
# entry's strings are; % is doubled. The path goes to awk through the environment, which takes it as it
# is (a sed replacement would read & | \ in it as its own).
exec_path=$(printf '%s' "$game/Crumbelo" | sed -e 's/\\/\\\\\\\\/g' -e 's/["`$]/\\\\&/g' -e 's/%/%%/g')
CRUMBELO_EXEC=$exec_path awk '/^Exec=/ { print "Exec=\"" ENVIRON["CRUMBELO_EXEC"] "\""; next } { print }' \
  "$game/crumbelo.desktop" > "$data/applications/crumbelo.desktop"
cp "$game/$metainfo_id.metainfo.xml" "$data/metainfo/"
for dir in "$game"/icons/hicolor/*/apps; do
  size=$(basename "$(dirname "$dir")")
  mkdir -p "$data/icons/hicolor/$size/apps"
  cp "$dir/crumbelo.png" "$data/icons/hicolor/$size/apps/crumbelo.png"
done
refresh

echo "Crumbelo $(cat "$game/VERSION" 2>/dev/null || echo) is installed: find it in the menu, or run crumbelo."
case ":$PATH:" in
  *":$bin:"*) ;;
  *) echo "(~/.local/bin is not on your PATH; the menu entry works all the same.)" ;;
esac
