#!/bin/sh
# Puts the game's launcher entry and icons under ~/.local/share (or $XDG_DATA_HOME), pointing at the game in this
# folder; "install.sh --remove" takes them away again. Nothing else is touched, and the game itself stays here.
set -eu

here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
entry="$data/applications/glimmer-parlor.desktop"
icons="$data/icons/hicolor"

refresh() {
  # the desktops read these caches; without the tools they look again on their own
  command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" 2>/dev/null || true
  command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$icons" 2>/dev/null || true
}

case "${1:-}" in
  --remove)
    rm -f "$entry"
    for icon in "$here"/icons/hicolor/*/apps/glimmer-parlor.*; do
      rel=${icon#"$here/icons/hicolor/"}
      rm -f "$icons/$rel"
    done
    refresh
    echo "Glimmer Parlor's launcher entry and icons are removed (the game stays in $here)."
    ;;
  "")
    if [ ! -x "$here/glimmer-parlor" ]; then
      echo "install.sh: no game next to this script ($here/glimmer-parlor)" >&2
      exit 1
    fi
    mkdir -p "$data/applications"
    for icon in "$here"/icons/hicolor/*/apps/glimmer-parlor.*; do
      rel=${icon#"$here/icons/hicolor/"}
      mkdir -p "$icons/$(dirname "$rel")"
      cp "$icon" "$icons/$rel"
    done
    # the entry starts the game where it was unpacked, quoted the way launchers read it: \ " ` $ escaped (and the
    # backslash doubled once more for the file's own escapes), % doubled; with one native heap, as the game keeps
    # less memory over a long play that way
    exec_path=$(printf '%s' "$here/glimmer-parlor" | sed -e 's/[\\"`$]/\\\\&/g' -e 's/%/%%/g')
    while IFS= read -r line; do
      case $line in
        Exec=*) printf 'Exec=env MALLOC_ARENA_MAX=1 "%s"\n' "$exec_path" ;;
        *) printf '%s\n' "$line" ;;
      esac
    done < "$here/glimmer-parlor.desktop" > "$entry.tmp"
    mv "$entry.tmp" "$entry"
    refresh
    echo "Glimmer Parlor is in the menu now (Games). To take it out again: $here/install.sh --remove"
    ;;
  *)
    echo "usage: install.sh [--remove]" >&2
    exit 2
    ;;
esac
