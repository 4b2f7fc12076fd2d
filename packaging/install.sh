#!/bin/sh
# Installs this Devazuze package for the current user: the game in ~/.local/lib/devazuze, the
# command in ~/.local/bin, and the desktop entry, icons and metainfo where a desktop finds them.
# The saved progress ($XDG_DATA_HOME/devazuze) is never touched. --prefix DIR installs under DIR
# instead of ~/.local. ./uninstall.sh takes it away again.
set -eu
id=io.github.devazuze.Devazuze
here=$(cd "$(dirname "$0")" && pwd)
prefix="${HOME:?HOME is not set}/.local"
if [ "${1:-}" = "--prefix" ]; then
  prefix="${2:?--prefix wants a folder}"
elif [ -n "${1:-}" ]; then
  echo "usage: $0 [--prefix DIR]" >&2; exit 2
fi
case "$prefix" in /*) ;; *) prefix="$(pwd)/$prefix" ;; esac
# The desktop entry names the command by its full path; a path the entry's Exec line would have
# to escape is refused rather than written in a form a launcher could read differently.
case "$prefix" in *[!A-Za-z0-9/._+-]*) echo "install: the folder $prefix has characters a desktop entry cannot name plainly; use --prefix" >&2; exit 1 ;; esac

lib="$prefix/lib/devazuze"
share="$prefix/share"
[ -x "$here/devazuze" ] || { echo "install: run this from an unpacked Devazuze package (no devazuze beside it)" >&2; exit 1; }

# The game's files, replaced whole: a file of an older version never lingers beside the new ones.
rm -rf "$lib.new"
mkdir -p "$lib.new"
cp -R "$here/devazuze" "$here/libraylib.so" "$here/fonts" "$here/icons" "$here/licenses" "$here/LICENSE" "$here/THIRD-PARTY-NOTICES.md" "$here/CHANGELOG.md" "$here/uninstall.sh" "$lib.new/"
rm -rf "$lib"
mv "$lib.new" "$lib"

mkdir -p "$prefix/bin"
ln -sf "$lib/devazuze" "$prefix/bin/devazuze"

mkdir -p "$share/applications" "$share/metainfo"
sed "s|^Exec=.*|Exec=$lib/devazuze|" "$here/$id.desktop" > "$share/applications/$id.desktop"
cp "$here/$id.metainfo.xml" "$share/metainfo/"
for size in 128 256; do
  mkdir -p "$share/icons/hicolor/${size}x${size}/apps"
  cp "$here/icons/devazuze-$size.png" "$share/icons/hicolor/${size}x${size}/apps/$id.png"
done

# Let menus and icon themes see the new files now rather than at the next login (where the tools exist).
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$share/applications" || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$share/icons/hicolor" 2>/dev/null || true

echo "Devazuze installed: $prefix/bin/devazuze, and Devazuze in the desktop's menu."
case ":${PATH:-}:" in *":$prefix/bin:"*) ;; *) echo "($prefix/bin is not on PATH: start it as $lib/devazuze or from the menu)" ;; esac
