#!/usr/bin/env bash
# Builds the downloadable game: a self-contained, ReadyToRun publish of the desktop host per
# platform, packed into artifacts/ as Glintarc-<version>-<rid>.tar.gz (Linux, macOS) or .zip
# (Windows). Each holds the game, its content, the licences, the icon and a player's README; the
# Linux one also holds a .desktop entry and the script that adds it to the application menu, the
# macOS one holds the game as Glintarc.app, and the Windows one has the icon in Glintarc.exe.
#   ./release.sh [RID...]     RIDs: linux-x64 win-x64 osx-arm64; none builds them all
set -euo pipefail
cd "$(dirname "$0")"

all=(linux-x64 win-x64 osx-arm64)
rids=("$@")
((${#rids[@]})) || rids=("${all[@]}")
for rid in "${rids[@]}"; do
  case " ${all[*]} " in
    *" $rid "*) ;;
    *) echo "release.sh: unknown platform '$rid' (choose from: ${all[*]})" >&2; exit 2 ;;
  esac
done

project=src/Glintarc.Desktop/Glintarc.Desktop.csproj
version=$(dotnet msbuild "$project" -nologo -getProperty:Version)
[[ "$version" =~ ^[0-9A-Za-z.+-]+$ ]] || { echo "release.sh: no version from the build (got '$version')" >&2; exit 1; }

out="$PWD/artifacts"
work="$out/.work"
mkdir -p "$out"
rm -rf "$work"
trap 'rm -rf "$work"' EXIT

# The player's README takes its controls from the main README's table, so the two never differ.
controls=$(awk '
  /^### Controls/ { on = 1; next }
  on && /^#/ { exit }
  on && /^\|/ && !/^\|---/ {
    row = substr($0, 3, length($0) - 4); split(row, cell, / \| /)
    if (rows++ == 0) next
    keys[rows] = cell[1]; what[rows] = cell[2]; if (length(cell[1]) > width) width = length(cell[1])
  }
  END { for (i = 2; i <= rows; i++) printf "  %-" width "s   %s\n", keys[i], what[i] }' README.md)

for rid in "${rids[@]}"; do
  name="Glintarc-$version-$rid"
  stage="$work/$name"
  echo "== $name"
  # The build's own folders stay apart from the working tree's bin/ and obj/.
  # On Windows the game is a windowed program: no console window opens beside it (its log is its file).
  extra=()
  [[ "$rid" == win-* ]] && extra+=(-p:WindowedProgram=true)
  dotnet publish "$project" --nologo -v quiet -c Release -r "$rid" --self-contained \
    --artifacts-path "$work/build-$rid" -o "$stage" \
    -p:PublishReadyToRun=true -p:DebugType=none -p:DebugSymbols=false \
    -p:PublishDocumentationFile=false -p:PublishReferencesDocumentationFiles=false "${extra[@]}"

  mkdir -p "$stage/licenses" "$stage/icons"
  cp packaging/licenses/* "$stage/licenses/"
  cp src/Glintarc.Desktop/Assets/Fonts/LICENSE "$stage/licenses/DejaVu-fonts.txt"
  # The .NET runtime's own licence and notices, from the runtime pack the publish used.
  pack=$(grep -oE "runtimepack\.Microsoft\.NETCore\.App\.Runtime\.$rid/[0-9A-Za-z.-]+" "$stage/Glintarc.deps.json" | head -n1 | cut -d/ -f2)
  packs=$(dotnet nuget locals global-packages --list | sed 's/^global-packages: //')
  runtime="$packs/microsoft.netcore.app.runtime.$rid/$pack"
  cp "$runtime/LICENSE.TXT" "$stage/licenses/dotnet.txt"
  cp "$runtime/THIRD-PARTY-NOTICES.TXT" "$stage/licenses/dotnet-third-party-notices.txt"
  if compgen -G "src/Glintarc.Desktop/Assets/Icon/glintarc-*.png" >/dev/null; then
    cp src/Glintarc.Desktop/Assets/Icon/glintarc-*.png "$stage/icons/"
  fi

  case "$rid" in
    win-*) start='Double-click Glintarc.exe in this folder.' ;;
    osx-*) start='Double-click Glintarc.app in this folder (or drag it to Applications first). It is not signed\nby an identified developer: the first time, Control-click it and choose Open, or allow it in\nSystem Settings, Privacy & Security. From a terminal: Glintarc.app/Contents/MacOS/Glintarc' ;;
    *) start='Run ./Glintarc in this folder. To add the game to your application menu, run\n./install-desktop-entry.sh (./install-desktop-entry.sh --remove takes it out again).' ;;
  esac
  awk -v version="$version" -v start="$start" -v controls="$controls" '
    { gsub(/@VERSION@/, version); gsub(/@START@/, start) }
    NR == 2 { line = ""; for (i = 0; i < title; i++) line = line "="; print line; next }
    NR == 1 { title = length($0) }
    /^@CONTROLS@$/ { print controls; next }
    { print }' packaging/README.txt > "$stage/README.txt"

  rm -f "$out/$name.tar.gz" "$out/$name.zip"
  case "$rid" in
    win-*)
      sed -i 's/$/\r/' "$stage/README.txt"
      (cd "$work" && zip -q -r -9 "$out/$name.zip" "$name")
      echo "   artifacts/$name.zip"
      ;;
    osx-*)
      # The game goes into an application bundle with its icon; the README and licences stay beside it.
      app="$stage/Glintarc.app/Contents"
      mkdir -p "$app/MacOS" "$app/Resources"
      find "$stage" -mindepth 1 -maxdepth 1 ! -name Glintarc.app ! -name README.txt ! -name licenses ! -name icons -exec mv {} "$app/MacOS/" \;
      cp src/Glintarc.Desktop/Assets/Icon/glintarc.icns "$app/Resources/"
      sed "s/@VERSION@/$version/g" packaging/Info.plist > "$app/Info.plist"
      chmod +x "$app/MacOS/Glintarc"
      tar -C "$work" --owner=0 --group=0 --numeric-owner -czf "$out/$name.tar.gz" "$name"
      echo "   artifacts/$name.tar.gz"
      ;;
    *)
      if [[ "$rid" == linux-* ]]; then
        cp packaging/glintarc.desktop packaging/install-desktop-entry.sh "$stage/"
        chmod +x "$stage/install-desktop-entry.sh"
      fi
      chmod +x "$stage/Glintarc"
      tar -C "$work" --owner=0 --group=0 --numeric-owner -czf "$out/$name.tar.gz" "$name"
      echo "   artifacts/$name.tar.gz"
      ;;
  esac
done
