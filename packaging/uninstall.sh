#!/bin/sh
# Removes what install.sh put in place (--prefix DIR as given to it). The saved progress, the
# settings and the log stay where they are: remove $XDG_DATA_HOME/devazuze, $XDG_CONFIG_HOME/devazuze
# and $XDG_STATE_HOME/devazuze by hand to forget them too.
set -eu
id=io.github.devazuze.Devazuze
prefix="${HOME:?HOME is not set}/.local"
if [ "${1:-}" = "--prefix" ]; then
  prefix="${2:?--prefix wants a folder}"
elif [ -n "${1:-}" ]; then
  echo "usage: $0 [--prefix DIR]" >&2; exit 2
fi
case "$prefix" in /*) ;; *) prefix="$(pwd)/$prefix" ;; esac
share="$prefix/share"
# Only a link that points at the installed game is taken away, never another program's devazuze.
if [ -L "$prefix/bin/devazuze" ] && [ "$(readlink "$prefix/bin/devazuze")" = "$prefix/lib/devazuze/devazuze" ]; then
  rm -f "$prefix/bin/devazuze"
fi
rm -rf "$prefix/lib/devazuze"
rm -f "$share/applications/$id.desktop" "$share/metainfo/$id.metainfo.xml"
for size in 128 256; do rm -f "$share/icons/hicolor/${size}x${size}/apps/$id.png"; done
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$share/applications" || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$share/icons/hicolor" 2>/dev/null || true
echo "Devazuze removed from $prefix (the saved progress is kept)."
