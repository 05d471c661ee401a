#!/bin/sh
# Removes what install.sh put under ~/.local: the program, its link, menu entry, icons and
# metainfo, each only if it is still as install.sh left it, and the folders install.sh made, once
# they are empty. Saved games and settings (~/.local/share/tenfold, ~/.config/tenfold) are kept,
# and so is anything else: a file of yours in the program's folder keeps the folder too.
set -eu

quiet=0
[ "${1:-}" = --quiet ] && quiet=1
home=${HOME:?HOME is not set}
lib=$home/.local/lib/tenfold
manifest=$lib/installed-files

if [ -L "$lib" ] || [ ! -f "$manifest" ] || [ -L "$manifest" ]; then
  [ $quiet -eq 1 ] || echo "Tenfold is not installed for this user (no $manifest)."
  exit 0
fi

list=$(cat "$manifest")
kept=
while IFS= read -r line; do
  case $line in
    'file '*)
      f=$(printf '%s' "$line" | cut -d' ' -f4-)
      sum=$(printf '%s' "$line" | cut -d' ' -f2-3)
      # Gone, or something else in its place: not ours any more.
      [ -f "$f" ] && [ ! -L "$f" ] || continue
      if [ "$(cksum <"$f" | cut -d' ' -f1-2)" = "$sum" ]; then
        rm -f "$f"
      else
        kept="$kept
  $f (changed since it was installed)"
      fi
      ;;
    'link '*)
      f=${line#link }
      # The link in ~/.local/bin goes only if it is still ours.
      if [ -L "$f" ] && [ "$(readlink "$f")" = "$lib/tenfold" ]; then rm -f "$f"; fi
      ;;
  esac
done <<EOF_LIST
$list
EOF_LIST
rm -f "$manifest"

# The folders install.sh made, the deepest first, each only once nothing is left in it.
printf '%s\n' "$list" | sed -n 's/^dir //p' | sort -r | while IFS= read -r d; do
  rmdir "$d" 2>/dev/null || true
done
if [ -d "$lib" ]; then
  kept="$kept
  $lib (it holds files that are not Tenfold's)"
fi

if [ $quiet -eq 0 ]; then
  echo "Tenfold is removed. Your saved games and settings are kept."
  [ -z "$kept" ] || echo "Kept, as they are not as Tenfold put them:$kept"
fi
