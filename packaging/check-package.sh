#!/usr/bin/env bash
# The player's path, end to end: makes the package with ./publish.sh, checks its desktop entry and
# metainfo as a software centre would, installs it into a scratch home, starts the installed
# entry's command on a virtual X server of its own for a few hundred frames with no .NET SDK on
# PATH, and uninstalls it again. Needs Xvfb, desktop-file-validate and appstreamcli.
set -euo pipefail
cd "$(dirname "$0")/.."
id=io.github.devazuze.Devazuze

./publish.sh
pkg=$(ls -d dist/devazuze-*-linux-x64 | head -1)
desktop-file-validate "$pkg/$id.desktop"
appstreamcli validate --no-net "$pkg/$id.metainfo.xml"

home=$(mktemp -d)
xvfb=""
cleanup() {
  [ -n "$xvfb" ] && kill "$xvfb" 2>/dev/null || true
  rm -rf "$home"
}
trap cleanup EXIT

HOME="$home" "$pkg/install.sh"
share="$home/.local/share"
entry="$share/applications/$id.desktop"
for f in "$home/.local/lib/devazuze/licenses/dotnet-runtime-THIRD-PARTY-NOTICES.TXT" "$home/.local/lib/devazuze/THIRD-PARTY-NOTICES.md" "$entry" "$share/metainfo/$id.metainfo.xml" "$share/icons/hicolor/256x256/apps/$id.png" "$share/icons/hicolor/128x128/apps/$id.png"; do
  [ -f "$f" ] || { echo "check-package: install left out $f" >&2; exit 1; }
done
desktop-file-validate "$entry"
command=$(sed -n 's/^Exec=//p' "$entry")

# A display of its own, whatever number is free.
Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp 3>"$home/display" 2>/dev/null &
xvfb=$!
for _ in $(seq 50); do [ -s "$home/display" ] && break; sleep 0.1; done
[ -s "$home/display" ] || { echo "check-package: Xvfb gave no display" >&2; exit 1; }
display=":$(head -1 "$home/display")"

# Nothing of the build machine's: no SDK on PATH (an empty folder is all of PATH), no DOTNET_ROOT.
mkdir "$home/empty-path"
env -i HOME="$home" DISPLAY="$display" PATH="$home/empty-path" \
  $command --frames 300 --autoplay --screenshot "$home/last.png" >"$home/out.log" 2>&1 || {
  echo "check-package: the installed game failed:" >&2; cat "$home/out.log" >&2; exit 1; }
head -1 "$home/out.log" | grep -q "^Devazuze " || { echo "check-package: the log does not start with the version" >&2; cat "$home/out.log" >&2; exit 1; }
[ -s "$home/last.png" ] || { echo "check-package: no screenshot from the installed game" >&2; exit 1; }
echo "check-package: the installed game ran 300 frames ($(du -h "$home/last.png" | cut -f1) screenshot)"

"$home/.local/lib/devazuze/uninstall.sh" --prefix "$home/.local"
[ ! -e "$entry" ] && [ ! -e "$home/.local/lib/devazuze" ] && [ ! -e "$home/.local/bin/devazuze" ] || {
  echo "check-package: uninstall left files behind" >&2; exit 1; }
ls "$home/.local/share/devazuze/" >"$home/kept"; [ -s "$home/kept" ] || { echo "check-package: uninstall took the saved progress" >&2; exit 1; }
echo "check-package: installed, played, uninstalled (saved progress kept)"
