#!/usr/bin/env bash
# Makes the player's package: a self-contained, trimmed linux-x64 build that runs without the
# .NET SDK, with its font, icons, desktop entry, metainfo, licences and install step, as
#   dist/devazuze-<version>-linux-x64/        (start ./devazuze, or ./install.sh)
#   dist/devazuze-<version>-linux-x64.tar.gz
# Needs the .NET 10 SDK. The build's own output (bin/, obj/) is left as it is.
set -euo pipefail
cd "$(dirname "$0")"

id=io.github.devazuze.Devazuze
version=$(dotnet msbuild src/Desktop/Desktop.csproj -getProperty:Version)
name="devazuze-$version-linux-x64"
out="dist/$name"
work="dist/.build"

rm -rf "$out" "$out.tar.gz"
# One file for the game (the runtime and every assembly in it, trimmed; the game's own code
# compiled ahead of time), raylib's library beside it. Warnings are errors here as everywhere,
# the trimmer's included. A single file would otherwise compile the whole runtime ahead of time
# into one composite image: 69 MB against 20 MB, and its first frame came no sooner when measured.
dotnet publish src/Desktop/Desktop.csproj -c Release -r linux-x64 --self-contained \
  --artifacts-path "$work" -o "$out" \
  -p:PublishTrimmed=true -p:PublishSingleFile=true -p:PublishReadyToRunComposite=false -p:DebugType=none \
  -p:SatelliteResourceLanguages=en -nologo -clp:ErrorsOnly

cp packaging/$id.desktop packaging/$id.metainfo.xml packaging/install.sh packaging/uninstall.sh "$out/"
mkdir -p "$out/licenses"
cp packaging/licenses/* "$out/licenses/"
cp LICENSE THIRD-PARTY-NOTICES.md CHANGELOG.md "$out/"
cat > "$out/README.txt" <<TEXT
Devazuze $version for Linux (x86-64)

Start the game:       ./devazuze            (--help lists its options)
Install it for you:   ./install.sh          (the game in ~/.local/lib/devazuze, the command in
                                             ~/.local/bin, Devazuze in the desktop's menu)
Remove it again:      ~/.local/lib/devazuze/uninstall.sh   (the saved progress is kept)

It needs an X11 display (on Wayland, XWayland) with OpenGL 3.3, and the X11 and GL libraries:
on Debian or Ubuntu, libgl1 libx11-6 libxrandr2 libxinerama1 libxcursor1 libxi6.
TEXT

# The package must not need anything the build machine happens to have.
for f in devazuze libraylib.so fonts/DejaVuSans-Bold.ttf icons/devazuze-128.png icons/devazuze-256.png; do
  [ -e "$out/$f" ] || { echo "publish: $f is missing from the package" >&2; exit 1; }
done

tar -C dist -czf "$out.tar.gz" "$name"
echo "$out ($(du -sh "$out" | cut -f1)), $out.tar.gz ($(du -h "$out.tar.gz" | cut -f1))"
