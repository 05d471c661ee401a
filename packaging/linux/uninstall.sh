#!/bin/sh
# Removes what install.sh put under ~/.local: the program, its link, menu entry, icons and
# metainfo. Saved games and settings (~/.local/share/tenfold, ~/.config/tenfold) are kept.
set -eu

quiet=0
[ "${1:-}" = --quiet ] && quiet=1
home=${HOME:?HOME is not set}
lib=$home/.local/lib/tenfold
manifest=$lib/installed-files

if [ ! -f "$manifest" ]; then
  [ $quiet -eq 1 ] || echo "Tenfold is not installed for this user (no $manifest)."
  exit 0
fi

while IFS= read -r f; do
  [ -n "$f" ] || continue
  if [ -L "$f" ]; then
    # The link in ~/.local/bin goes only if it is still ours.
    case $(readlink "$f") in "$lib"/*) rm -f "$f" ;; esac
  elif [ -f "$f" ]; then
    rm -f "$f"
  fi
done < "$manifest"

rm -rf "$lib"
rmdir "$home/.local/lib" 2>/dev/null || true
[ $quiet -eq 1 ] || echo "Tenfold is removed. Your saved games and settings are kept."
