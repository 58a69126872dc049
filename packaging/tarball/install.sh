#!/bin/sh
# Installs Teeter for the current user, with no root: the program into ~/.local/lib/teeter, the teeter
# command into ~/.local/bin, the menu entry and the icons under ~/.local/share. With --uninstall it
# removes them again; the player's saves (~/.local/share/teeter) stay either way. Desktops notice the
# new entry and icons by themselves; no cache is written, since a stale one in a user's folder would
# hide what is installed there later.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
id=@APP_ID@
data=${XDG_DATA_HOME:-$HOME/.local/share}
lib=$HOME/.local/lib/teeter
bin=$HOME/.local/bin

remove() {
  rm -rf "$lib"
  rm -f "$bin/teeter" "$data/applications/$id.desktop" "$data"/icons/hicolor/*/apps/"$id".png
}

case "${1:-}" in
  --uninstall)
    remove
    echo "Teeter is removed; the saves in $data/teeter are kept."
    exit 0 ;;
  "") ;;
  *)
    echo "usage: $0 [--uninstall]" >&2
    exit 2 ;;
esac

# An earlier version's files go first, so none of them is left beside the new ones.
remove
mkdir -p "$lib" "$bin" "$data/applications"
cp -R "$here/lib/." "$lib/"
ln -s "$lib/teeter" "$bin/teeter"
sed "s|^Exec=.*|Exec=\"$lib/teeter\"|" "$here/$id.desktop" > "$data/applications/$id.desktop"
for png in "$lib"/content/icons/teeter-*.png; do
  size=${png##*/teeter-}
  size=${size%.png}
  mkdir -p "$data/icons/hicolor/${size}x$size/apps"
  cp "$png" "$data/icons/hicolor/${size}x$size/apps/$id.png"
done
echo "Teeter @VERSION@ is installed: start it from the menu, or run $bin/teeter."
