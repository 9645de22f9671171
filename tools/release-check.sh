#!/usr/bin/env bash
# Checks a Linux release archive the way a player without .NET meets it: extracts it, looks for
# what it must hold, and starts the game for a few frames with an empty environment (no dotnet on
# the path, DOTNET_ROOT pointing nowhere) on a private virtual screen.
#   tools/release-check.sh [ARCHIVE]     default: the linux-x64 archive in artifacts/
set -euo pipefail
cd "$(dirname "$0")/.."

archive=${1:-$(ls -t artifacts/Glintarc-*-linux-x64.tar.gz 2>/dev/null | head -n1)}
[ -n "$archive" ] && [ -f "$archive" ] || { echo "release check: no archive (run ./release.sh linux-x64 first)" >&2; exit 1; }
archive=$(cd "$(dirname "$archive")" && pwd)/$(basename "$archive")

tmp=$(mktemp -d)
xvfb=
cleanup() {
  if [ -n "$xvfb" ]; then
    kill "$xvfb" 2>/dev/null || true
    wait "$xvfb" 2>/dev/null || true
  fi
  rm -rf "$tmp"
}
trap cleanup EXIT
fail() { echo "release check: $*" >&2; exit 1; }

tar -xzf "$archive" -C "$tmp"
name=$(basename "$archive" .tar.gz)
[ -d "$tmp/$name" ] || fail "the archive does not hold the folder $name"
# Players unpack where they like: a folder name with spaces, quotes and a dollar sign.
game="$tmp/My \"Games\" \$HOME/$name"
mkdir -p "$(dirname "$game")"
mv "$tmp/$name" "$game"
for file in Glintarc README.txt glintarc.desktop install-desktop-entry.sh Content/Levels/level-001.json \
    Assets/Fonts/DejaVuSans-Bold.ttf licenses/dotnet.txt licenses/raylib.txt licenses/DejaVu-fonts.txt; do
  [ -e "$game/$file" ] || fail "the archive lacks $file"
done
[ -x "$game/Glintarc" ] || fail "Glintarc is not executable"
if compgen -G "$game/icons/glintarc-*.png" >/dev/null; then :; else fail "the archive holds no icon"; fi
grep -q "^Icon=glintarc$" "$game/glintarc.desktop" || fail "the desktop entry names no icon"
version=${name#Glintarc-}; version=${version%-linux-x64}
head -n1 "$game/README.txt" | grep -qF "Glintarc $version" || fail "the README does not name version $version"

# A display of its own, so that the check never draws on the session's screen.
Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp 3>"$tmp/display" >/dev/null 2>&1 &
xvfb=$!
for _ in $(seq 100); do
  [ -s "$tmp/display" ] && break
  kill -0 "$xvfb" 2>/dev/null || fail "Xvfb did not start"
  sleep 0.2
done
number=$(tr -d '[:space:]' <"$tmp/display")
[ -n "$number" ] || fail "Xvfb did not report its display"

# The data folder and home are the check's own; nothing from this machine's .NET is reachable.
mkdir -p "$tmp/home" "$tmp/data"
status=0
(cd "$tmp" && env -i HOME="$tmp/home" PATH=/nonexistent DOTNET_ROOT=/nonexistent/dotnet DISPLAY=":$number" \
  "$game/Glintarc" --frames 90 --data-dir "$tmp/data" >"$tmp/out.txt" 2>"$tmp/err.txt") || status=$?
if [ "$status" -ne 0 ]; then
  cat "$tmp/out.txt" "$tmp/err.txt" >&2
  fail "the game exited with code $status"
fi
grep -q "90 frames" "$tmp/out.txt" || { cat "$tmp/out.txt" "$tmp/err.txt" >&2; fail "the game did not run its 90 frames"; }
[ -f "$tmp/data/prefs.dat" ] || fail "the game saved no progress"

# The application menu entry points at this very folder, quoted as desktop entries need.
XDG_DATA_HOME="$tmp/xdg" "$game/install-desktop-entry.sh" >/dev/null
entry="$tmp/xdg/applications/glintarc.desktop"
[ -f "$entry" ] || fail "install-desktop-entry.sh wrote no entry"
# In a desktop entry a quoted argument escapes " and $ with a backslash, itself escaped.
expected=$(printf 'Exec="%s/My \\\\"Games\\\\" \\\\$HOME/%s/Glintarc"' "$tmp" "$name")
grep -qxF "$expected" "$entry" || fail "the entry's Exec line is $(grep '^Exec=' "$entry"), not $expected"
[ -f "$tmp/xdg/icons/hicolor/256x256/apps/glintarc.png" ] || fail "install-desktop-entry.sh installed no icon"
XDG_DATA_HOME="$tmp/xdg" "$game/install-desktop-entry.sh" --remove >/dev/null
[ ! -e "$entry" ] || fail "install-desktop-entry.sh --remove left the entry"

echo "release check: $name runs without .NET installed ($(du -sh "$archive" | cut -f1) archive)"
