#!/bin/sh
# Installs Tenfold for this user, under ~/.local as the XDG base directories put things:
#   the program in ~/.local/lib/tenfold, a link to it in ~/.local/bin,
#   the menu entry, icons and metainfo in $XDG_DATA_HOME (~/.local/share).
# Run it from the unpacked folder. Running it again replaces the installed copy.
set -eu

id=org.tenfold.Tenfold
here=$(CDPATH='' cd -- "$(dirname -- "$0")" && pwd)
home=${HOME:?HOME is not set}
data=${XDG_DATA_HOME:-}
# The XDG rules ignore a relative path.
case $data in /*) ;; *) data=$home/.local/share ;; esac
bin=$home/.local/bin
lib=$home/.local/lib/tenfold

for f in tenfold "share/applications/$id.desktop" "share/metainfo/$id.metainfo.xml"; do
  [ -f "$here/$f" ] || { echo "install.sh: $here/$f is missing; run me from the unpacked tenfold folder" >&2; exit 1; }
done

if [ -x "$lib/uninstall.sh" ]; then
  "$lib/uninstall.sh" --quiet
fi

mkdir -p "$lib" "$bin" "$data/applications" "$data/metainfo"
# Everything beside the program (its native libraries) goes with it.
for f in "$here"/*; do
  case ${f##*/} in share | install.sh) ;; *) cp -R "$f" "$lib/" ;; esac
done
cp "$here/uninstall.sh" "$lib/uninstall.sh"
chmod 755 "$lib/tenfold" "$lib/uninstall.sh"
manifest=$lib/installed-files
: > "$manifest"

ln -sfn "$lib/tenfold" "$bin/tenfold"
printf '%s\n' "$bin/tenfold" >> "$manifest"

# The menu entry runs the installed program by its full path: ~/.local/bin is not always on the
# desktop's PATH. In Exec a path is quoted, with \ " ` $ escaped (and every \ doubled once more).
exec_path=$(printf '%s' "$lib/tenfold" | sed -e 's/[\\"`$]/\\&/g' -e 's/\\/\\\\/g')
try_path=$(printf '%s' "$lib/tenfold" | sed -e 's/\\/\\\\/g')
entry=$data/applications/$id.desktop
{
  grep -v -e '^Exec=' -e '^TryExec=' "$here/share/applications/$id.desktop"
  printf 'Exec="%s"\n' "$exec_path"
  printf 'TryExec=%s\n' "$try_path"
} > "$entry"
printf '%s\n' "$entry" >> "$manifest"

for icon in "$here"/share/icons/hicolor/*/apps/"$id".png; do
  size=$(basename "$(dirname "$(dirname "$icon")")")
  mkdir -p "$data/icons/hicolor/$size/apps"
  cp "$icon" "$data/icons/hicolor/$size/apps/$id.png"
  printf '%s\n' "$data/icons/hicolor/$size/apps/$id.png" >> "$manifest"
done

cp "$here/share/metainfo/$id.metainfo.xml" "$data/metainfo/$id.metainfo.xml"
printf '%s\n' "$data/metainfo/$id.metainfo.xml" >> "$manifest"

# Menus and icon themes look again when their folders change; a cache that is already there is
# brought up to date, none is made where there was none.
touch "$data/icons/hicolor" "$data/applications"
if [ -f "$data/icons/hicolor/icon-theme.cache" ] && command -v gtk-update-icon-cache >/dev/null 2>&1; then
  gtk-update-icon-cache -q -f -t "$data/icons/hicolor" || true
fi
if command -v update-desktop-database >/dev/null 2>&1; then
  update-desktop-database -q "$data/applications" || true
fi

echo "Tenfold is installed: $lib (run it as $bin/tenfold or from the menu)."
case ":${PATH:-}:" in
  *":$bin:"*) ;;
  *) echo "Note: $bin is not on your PATH, so the command 'tenfold' needs its full path." ;;
esac
echo "To remove it: $lib/uninstall.sh"
