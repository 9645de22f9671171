#!/usr/bin/env bash
# Runs every test of the game. The desktop tests open a real window on a virtual screen (Xvfb)
# that they start themselves (GLINTARC_TEST_DISPLAY names a display to use instead), so Xvfb (and
# xdotool, which drives the window) is installed here when it is missing. The long chance play is tools/monkey.sh.
set -euo pipefail
cd "$(dirname "$0")"

need=()
command -v Xvfb >/dev/null 2>&1 || need+=(xvfb)
# The window tests resize, hide and focus the game's window from outside.
command -v xdotool >/dev/null 2>&1 || need+=(xdotool)
# The icon test reads the window's icon property with xprop.
command -v xprop >/dev/null 2>&1 || need+=(x11-utils)
for lib in libgl1-mesa-dri libglx-mesa0 libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1; do
  dpkg -s "$lib" >/dev/null 2>&1 || need+=("$lib")
done
# Sound: the recorded sound tests play the game into a virtual sound device, a private PulseAudio
# daemon with a null sink that they start and stop themselves, and record it with parec.
command -v pulseaudio >/dev/null 2>&1 || need+=(pulseaudio)
command -v parec >/dev/null 2>&1 || need+=(pulseaudio-utils)
# (end of sound)
if ((${#need[@]})); then
  if [ "$(id -u)" -eq 0 ]; then
    echo "Installing for the desktop tests: ${need[*]}"
    apt-get update -qq >/dev/null
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${need[@]}" >/dev/null
  elif command -v sudo >/dev/null 2>&1; then
    echo "Installing for the desktop tests (sudo): ${need[*]}"
    sudo apt-get update -qq >/dev/null
    sudo DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${need[@]}" >/dev/null
  else
    echo "The desktop tests need: ${need[*]} (install them with your package manager)." >&2
  fi
fi

log=$(mktemp)
trap 'rm -f "$log"' EXIT
status=0
dotnet test Glintarc.slnx --nologo "$@" 2>&1 | tee "$log" || status=$?

# The release build: the Linux archive, extracted and started with no .NET on the machine's paths.
# Only linux-x64 is built here (a minute or so); ./release.sh with no argument builds every platform.
release=passed
if ./release.sh linux-x64 && tools/release-check.sh "artifacts/Glintarc-$(dotnet msbuild src/Glintarc.Desktop -nologo -getProperty:Version)-linux-x64.tar.gz"; then
  :
else
  release=failed
  status=1
fi

# One plain closing line over every test assembly.
passed=$(grep -oE 'Passed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
failed=$(grep -oE 'Failed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
skipped=$(grep -oE 'Skipped: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
echo "$passed passed, $failed failed, $skipped skipped; release check $release"
exit "$status"
