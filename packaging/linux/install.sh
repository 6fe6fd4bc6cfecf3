#!/bin/sh
# Installs Kestrune from this folder for one user: the game in ~/.local/lib/kestrune, the kestrune command in
# ~/.local/bin, the desktop entry, the icons and the software centre's page under ~/.local/share, so that the
# game shows in the desktop's menu. Nothing needs root. Run it again to update; --uninstall takes everything
# away again (the game's own saves, in ~/.local/share/Kestrune, are kept).
#
# usage: ./install.sh [--prefix DIR] [--uninstall]     DIR defaults to ~/.local
#
# The game needs the system libraries for its window and sound (OpenGL, X11, ALSA, fontconfig); on Debian and
# Ubuntu: sudo apt-get install libgl1 libgl1-mesa-dri libx11-6 libxcursor1 libxrandr2 libxi6 libxinerama1
# libxext6 libxrender1 libasound2 fontconfig fonts-dejavu-core (libasound2t64 on Debian 13 and Ubuntu 24.04).
set -eu

here=$(cd "$(dirname "$0")" && pwd)
id=@ID@
prefix=${HOME:?HOME is not set}/.local
uninstall=false
while [ $# -gt 0 ]; do
    case $1 in
        --prefix) [ $# -ge 2 ] || { echo "install.sh: --prefix needs a folder" >&2; exit 2; }; prefix=$2; shift 2 ;;
        --prefix=*) prefix=${1#--prefix=}; shift ;;
        --uninstall) uninstall=true; shift ;;
        -h | --help) sed -n '2,7p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
        *) echo "install.sh: unknown option '$1' (see --help)" >&2; exit 2 ;;
    esac
done
case $prefix in
    /*) ;;
    *) prefix=$(pwd)/$prefix ;;
esac

lib=$prefix/lib/kestrune
bin=$prefix/bin/kestrune
share=$prefix/share
desktop=$share/applications/$id.desktop
metainfo=$share/metainfo/$id.metainfo.xml

refresh() {
    # The desktop's caches, where their tools exist; menus that watch the folders need none of this.
    if command -v update-desktop-database >/dev/null 2>&1; then update-desktop-database -q "$share/applications" 2>/dev/null || true; fi
    if command -v gtk-update-icon-cache >/dev/null 2>&1 && [ -f "$share/icons/hicolor/index.theme" ]; then
        gtk-update-icon-cache -q -t "$share/icons/hicolor" 2>/dev/null || true
    fi
}

if $uninstall; then
    rm -rf "$lib"
    rm -f "$bin" "$desktop" "$metainfo"
    for icon in "$share"/icons/hicolor/*/apps/kestrune.png; do
        [ -e "$icon" ] && rm -f "$icon"
    done
    refresh
    echo "Kestrune is uninstalled from $prefix (your saves in ${XDG_DATA_HOME:-$HOME/.local/share}/Kestrune are kept)"
    exit 0
fi

[ -x "$here/Kestrune" ] && [ -d "$here/content" ] || { echo "install.sh: run it from the unpacked Kestrune folder" >&2; exit 1; }

# The game's folder is replaced whole, through a fresh copy beside it, so an update never leaves a mix.
mkdir -p "$prefix/lib" "$prefix/bin" "$share/applications" "$share/metainfo"
rm -rf "$lib.new"
mkdir "$lib.new"
cp -R "$here/Kestrune" "$here/content" "$lib.new/"
rm -rf "$lib"
mv "$lib.new" "$lib"
ln -sf "$lib/Kestrune" "$bin"

# The menu starts the game by its full path: ~/.local/bin is not on every desktop's PATH.
sed "s|^Exec=.*|Exec=\"$lib/Kestrune\"|" "$here/kestrune.desktop" > "$desktop"
cp "$here/$id.metainfo.xml" "$metainfo"
for dir in "$here"/icons/hicolor/*/apps; do
    size=$(basename "$(dirname "$dir")")
    mkdir -p "$share/icons/hicolor/$size/apps"
    cp "$dir/kestrune.png" "$share/icons/hicolor/$size/apps/kestrune.png"
done
refresh

echo "Kestrune @VERSION@ is installed in $lib; start it from the desktop's menu or with $bin"
case ":${PATH:-}:" in
    *":$prefix/bin:"*) ;;
    *) echo "($prefix/bin is not on your PATH: add it there to start the game with the kestrune command)" ;;
esac
