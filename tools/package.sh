#!/usr/bin/env bash
# Makes the builds a player downloads: one self-contained folder per system, with the program, its native
# libraries and the game's content, precompiled (ReadyToRun) so the first start is quick, and an archive of
# each. No .NET is needed on the player's machine.
#
#   tools/package.sh                 # linux-x64, win-x64 and osx-arm64
#   tools/package.sh linux-x64       # just one
#
# Output: artifacts/terminus-VERSION-RID/ and artifacts/terminus-VERSION-RID.tar.gz (.zip for Windows).
# Not trimmed: the JSON readers and the scene code look types up by reflection, and a trimmed build saved
# about a third of the size at the risk of a level that fails to load.
set -euo pipefail
cd "$(dirname "$0")/.."

rids=("$@")
[ "${#rids[@]}" -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)
version=$(sed -n 's|.*<Version>\(.*\)</Version>.*|\1|p' Directory.Build.props | head -n 1)
mkdir -p artifacts

for rid in "${rids[@]}"; do
  name="terminus-$version-$rid"
  out="artifacts/$name"
  rm -rf "$out" "artifacts/$name.tar.gz" "artifacts/$name.zip"
  echo "package: $name"
  dotnet publish src/Terminus/Terminus.csproj -c Release -r "$rid" --self-contained \
    -p:PublishReadyToRun=true -p:DebugType=none -p:GenerateDocumentationFile=false -o "$out" -v quiet -nologo
  cp LICENSE* "$out/" 2>/dev/null || true
  case "$rid" in
    linux-*)
      # A desktop entry and its icon; the icon is drawn by the game itself.
      "$out/Terminus" --write-icon "$out/terminus.png" || echo "package: the icon could not be drawn here; the entry names it anyway"
      cat > "$out/terminus.desktop" <<DESKTOP
[Desktop Entry]
Type=Application
Name=Terminus
GenericName=Bus driving game
Comment=Drive the city bus, board passengers and park in the marked place
Exec=Terminus
Path=.
Icon=terminus
Terminal=false
Categories=Game;Simulation;
DESKTOP
      cat > "$out/install-desktop-entry.sh" <<'INSTALL'
#!/usr/bin/env bash
# Adds Terminus to the desktop's application menu for this user, pointing at this folder.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
icons="${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/256x256/apps"
mkdir -p "$apps" "$icons"
cp "$here/terminus.png" "$icons/terminus.png"
sed -e "s|^Exec=.*|Exec=\"$here/Terminus\"|" -e "s|^Path=.*|Path=$here|" "$here/terminus.desktop" > "$apps/terminus.desktop"
echo "Terminus is in the application menu ($apps/terminus.desktop)."
INSTALL
      chmod +x "$out/install-desktop-entry.sh" "$out/Terminus"
      tar -C artifacts -czf "artifacts/$name.tar.gz" "$name" ;;
    osx-*)
      chmod +x "$out/Terminus"
      tar -C artifacts -czf "artifacts/$name.tar.gz" "$name" ;;
    win-*)
      (cd artifacts && python3 -m zipfile -c "$name.zip" "$name") ;;
  esac
  echo "package: $(du -sh "$out" | cut -f1) in $out"
done
