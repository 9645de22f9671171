#!/bin/sh
# Adds Glintarc to the desktop's application menu for this user: the entry points at the game in
# this folder, so run this again if the folder moves. Remove it with --remove.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
icons="${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor"

if [ "${1:-}" = "--remove" ]; then
  rm -f "$apps/glintarc.desktop"
  for png in "$here"/icons/glintarc-*.png; do
    size=$(basename "$png" .png | sed 's/^glintarc-//')
    rm -f "$icons/${size}x${size}/apps/glintarc.png"
  done
  echo "Glintarc was removed from the application menu."
  exit 0
fi

mkdir -p "$apps"
for png in "$here"/icons/glintarc-*.png; do
  size=$(basename "$png" .png | sed 's/^glintarc-//')
  mkdir -p "$icons/${size}x${size}/apps"
  cp "$png" "$icons/${size}x${size}/apps/glintarc.png"
done

# The entry's Exec field takes a quoted path: escape what the folder's name may hold.
quoted=$(printf '%s' "$here/Glintarc" | sed 's/\\/\\\\\\\\/g; s/"/\\\\"/g; s/`/\\\\`/g; s/\$/\\\\$/g; s/%/%%/g')
while IFS= read -r line; do
  case "$line" in
    Exec=*) printf 'Exec="%s"\n' "$quoted" ;;
    *) printf '%s\n' "$line" ;;
  esac
done < "$here/glintarc.desktop" > "$apps/glintarc.desktop.tmp"
mv "$apps/glintarc.desktop.tmp" "$apps/glintarc.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$apps" || true
echo "Glintarc is in the application menu (entry: $apps/glintarc.desktop)."
