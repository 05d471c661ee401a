#!/bin/sh
# Installs Tenfold for this user, under ~/.local as the XDG base directories put things:
#   the program in ~/.local/lib/tenfold, a link to it in ~/.local/bin,
#   the menu entry, icons and metainfo in $XDG_DATA_HOME (~/.local/share).
# Run it from the unpacked folder. Running it again replaces the installed copy.
#
# It touches only what is its own: every file it puts, with its checksum, and every folder it
# makes are listed in ~/.local/lib/tenfold/installed-files, and uninstall.sh takes away only
# those. A file already where one would go that an earlier install did not put (your own
# ~/.local/bin/tenfold, say), or a symbolic link there, stops it before anything is changed.
set -eu

id=org.tenfold.Tenfold
here=$(CDPATH='' cd -- "$(dirname -- "$0")" && pwd)
home=${HOME:?HOME is not set}
data=${XDG_DATA_HOME:-}
# The XDG rules ignore a relative path.
case $data in /*) ;; *) data=$home/.local/share ;; esac
bin=$home/.local/bin
lib=$home/.local/lib/tenfold
manifest=$lib/installed-files
say() { printf 'install.sh: %s\n' "$*" >&2; }

for f in tenfold "share/applications/$id.desktop" "share/metainfo/$id.metainfo.xml"; do
  [ -f "$here/$f" ] || { say "$here/$f is missing; run me from the unpacked tenfold folder"; exit 1; }
done
case $lib in
  *'
'*) say "the install folder's path ($lib) holds a line break, which a menu entry cannot name"; exit 1 ;;
esac

# What an earlier install put, so a new one may replace it.
previous=
if [ -L "$lib" ]; then
  say "$lib is a symbolic link (to $(readlink "$lib")): I do not install through it. Remove the link, or move what it points to, and run me again."
  exit 1
elif [ -d "$lib" ]; then
  [ -f "$manifest" ] && [ ! -L "$manifest" ] \
    || { say "$lib is there but holds no installation of Tenfold: I leave it alone. Move it away and run me again."; exit 1; }
  previous=$(cat "$manifest")
fi
# The paths a list names, one a line.
paths() {
  awk '/^file / { sub(/^file [^ ]+ [^ ]+ /, ""); print; next } /^(link|dir) / { sub(/^[a-z]+ /, ""); print; next } { print }' "$@"
}
# Whether an earlier install put this path: its list names it (a list from before the checksums
# named no file of the program's folder, which that install copied whole).
ours() {
  case $1 in "$lib"/*) printf '%s\n' "$previous" | grep -q '^file ' || return 0 ;; esac
  printf '%s\n' "$previous" | paths | grep -q -x -F -e "$1"
}

# Every place a file goes, checked before anything is written.
targets="$bin/tenfold
$data/applications/$id.desktop
$data/metainfo/$id.metainfo.xml"
for icon in "$here"/share/icons/hicolor/*/apps/"$id".png; do
  size=$(basename "$(dirname "$(dirname "$icon")")")
  targets="$targets
$data/icons/hicolor/$size/apps/$id.png"
done
for f in "$here"/*; do
  case ${f##*/} in share | install.sh) ;; *) targets="$targets
$lib/${f##*/}" ;; esac
done
blocked=
old_ifs=$IFS
IFS='
'
for t in $targets; do
  if [ -e "$t" ] || [ -L "$t" ]; then
    if [ "$t" = "$bin/tenfold" ] && [ -L "$t" ] && [ "$(readlink "$t")" = "$lib/tenfold" ]; then
      continue
    fi
    if [ -L "$t" ] || ! ours "$t"; then
      blocked="$blocked
  $t"
    fi
  fi
done
IFS=$old_ifs
if [ -n "$blocked" ]; then
  say "these are there already and were not put there by an earlier install, so I leave them as they are and install nothing:$blocked
Move them away (or remove them) and run me again."
  exit 1
fi

# Folders are made one level at a time, each one made here noted as ours.
made=
make_dir() {
  [ -d "$1" ] && return 0
  make_dir "$(dirname "$1")"
  mkdir "$1"
  made="$made
dir $1"
}
make_dir "$lib"
make_dir "$bin"
list=$(mktemp "$lib/.installed-files.XXXXXX")
entry=$(mktemp "$lib/.entry.XXXXXX")
trap 'rm -f "$list" "$entry"' EXIT
# The folders an earlier install made stay ours.
printf '%s\n' "$previous" | grep '^dir ' >>"$list" || true

# Puts one file (a copy of $1 at $2) and notes it with its checksum.
put() {
  make_dir "$(dirname "$2")"
  rm -f "$2"
  cp "$1" "$2"
  printf 'file %s %s\n' "$(cksum <"$2" | cut -d' ' -f1-2)" "$2" >>"$list"
}

# Everything beside the program (its native libraries, the licences) goes with it.
for f in "$here"/*; do
  case ${f##*/} in share | install.sh) ;; *) put "$f" "$lib/${f##*/}" ;; esac
done
chmod 755 "$lib/tenfold" "$lib/uninstall.sh"

rm -f "$bin/tenfold"
ln -s "$lib/tenfold" "$bin/tenfold"
printf 'link %s\n' "$bin/tenfold" >>"$list"

# The menu entry runs the installed program by its full path: ~/.local/bin is not always on the
# desktop's PATH. In Exec the path is quoted, with \ " ` $ escaped, % doubled (a field code
# otherwise), and every \ doubled once more by the file's own string escapes.
exec_path=$(printf '%s' "$lib/tenfold" | sed -e 's/[\\"`$]/\\&/g' -e 's/%/%%/g' -e 's/\\/\\\\/g')
try_path=$(printf '%s' "$lib/tenfold" | sed -e 's/\\/\\\\/g')
{
  grep -v -e '^Exec=' -e '^TryExec=' "$here/share/applications/$id.desktop"
  printf 'Exec="%s"\n' "$exec_path"
  printf 'TryExec=%s\n' "$try_path"
} >"$entry"
put "$entry" "$data/applications/$id.desktop"

for icon in "$here"/share/icons/hicolor/*/apps/"$id".png; do
  size=$(basename "$(dirname "$(dirname "$icon")")")
  put "$icon" "$data/icons/hicolor/$size/apps/$id.png"
done
put "$here/share/metainfo/$id.metainfo.xml" "$data/metainfo/$id.metainfo.xml"

# What the earlier install put and this one did not (a library since renamed) goes, if unchanged.
printf '%s\n' "$previous" | while IFS= read -r line; do
  case $line in
    'file '*) f=$(printf '%s' "$line" | cut -d' ' -f4-); sum=$(printf '%s' "$line" | cut -d' ' -f2-3) ;;
    'link '* | 'dir '* | '') continue ;;
    *) f=$line; sum= ;;
  esac
  paths "$list" | grep -q -x -F -e "$f" && continue
  [ -f "$f" ] && [ ! -L "$f" ] || continue
  if [ -z "$sum" ] || [ "$(cksum <"$f" | cut -d' ' -f1-2)" = "$sum" ]; then rm -f "$f"; fi
done
printf '%s\n' "$made" | grep '^dir ' >>"$list" || true
mv "$list" "$manifest"
chmod 644 "$manifest"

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
