#!/usr/bin/env bash
# Makes the packages players install, into dist/, from the game folders of tools/publish.sh (self-contained,
# one executable each), with the game's icon drawn from its own art by tools/Kestrune.Packaging:
#
#   deb   dist/kestrune_VERSION_amd64.deb             Debian and Ubuntu: sudo apt-get install ./kestrune_VERSION_amd64.deb
#   tar   dist/kestrune-VERSION-linux-x64.tar.gz       other Linux distributions: unpack, then ./install.sh (into ~/.local)
#   win   dist/Kestrune-VERSION-windows-x64.zip        Windows: unpack, start Kestrune\Kestrune.exe
#   mac   dist/Kestrune-VERSION-macos-arm64.zip and dist/Kestrune-VERSION-macos-x64.zip   Kestrune.app
#   shots dist/screenshots/*.png: the pictures the software centre's page names, to put on the game's web page
#
# usage: tools/package.sh KIND...      KIND: deb, tar, win, mac, shots, or all (the packages)
# VERSION is the build's version (Directory.Build.props). Each package is checked here as far as this machine
# can: the desktop entry and the software centre's page are validated when their validators are installed
# (desktop-file-utils, appstream), the Windows executable's icon and version information are read back, and the
# macOS executable's processor and signature. .ci/run installs the .deb, runs it and removes it.
set -euo pipefail
cd "$(dirname "$0")/.."

# The game's identity on the desktop and its page (the one the menu's store link also points to).
id=example.kestrune.Kestrune
homepage=https://kestrune.example/

usage() { sed -n '2,12p' "$0" | sed 's/^# \{0,1\}//'; }
kinds=()
for kind in "$@"; do
    case $kind in
        deb | tar | win | mac | shots) kinds+=("$kind") ;;
        all) kinds+=(deb tar win mac) ;;
        -h | --help) usage; exit 0 ;;
        *) echo "package: no package of the kind '$kind' (deb, tar, win, mac, shots or all)" >&2; exit 2 ;;
    esac
done
[ ${#kinds[@]} -gt 0 ] || { usage >&2; exit 2; }
wants() { [[ " ${kinds[*]} " == *" $1 "* ]]; }
need() { command -v "$1" >/dev/null 2>&1 || { echo "package: '$1' is needed for the $2 package (on Debian: apt-get install $3)" >&2; exit 1; }; }
if wants deb; then need dpkg-deb deb dpkg; fi
if wants win || wants mac; then need zip "${kinds[*]}" zip; fi
if wants shots; then need xvfb-run shots "xvfb xauth"; fi

started=$SECONDS
step() { printf '\n== package: %s (%d s)\n' "$*" $((SECONDS - started)); }

version=$(dotnet msbuild src/Kestrune.Desktop/Kestrune.Desktop.csproj -getProperty:Version)
copyright=$(dotnet msbuild src/Kestrune.Desktop/Kestrune.Desktop.csproj -getProperty:Copyright)
# The release's date is that of the commit it is built from, so the same sources make the same page.
date=$(git log -1 --format=%cs 2>/dev/null || date -u +%F)
echo "package: Kestrune $version of $date: ${kinds[*]}"

fill() {
    sed -e "s|@ID@|$id|g" -e "s|@HOMEPAGE@|$homepage|g" -e "s|@VERSION@|$version|g" -e "s|@DATE@|$date|g" \
        -e "s|@COPYRIGHT@|$copyright|g" "$1"
}

step "the icons, drawn from the game's art"
dotnet run --project tools/Kestrune.Packaging -c Release -- icons dist/icons
packaging=(dotnet tools/Kestrune.Packaging/bin/Release/net10.0/Kestrune.Packaging.dll)

published=" "
publish() {
    [[ $published == *" $1 "* ]] && return
    step "the game folder for $1"
    tools/publish.sh "$1"
    published+="$1 "
}

# The desktop entry and the software centre's page, checked where their validators are installed.
validate_linux() {
    local desktop=$1 metainfo=$2
    if command -v desktop-file-validate >/dev/null 2>&1; then
        desktop-file-validate "$desktop"
        echo "package: $(basename "$desktop") is a valid desktop entry"
    else
        echo "package: desktop-file-validate (desktop-file-utils) is not installed: the desktop entry is not checked"
    fi
    if command -v appstreamcli >/dev/null 2>&1; then
        appstreamcli validate --no-net --explain "$metainfo"
    else
        echo "package: appstreamcli (appstream) is not installed: the metainfo is not checked"
    fi
}

if wants deb; then
    publish linux-x64
    step "the .deb"
    root=dist/deb/kestrune_${version}_amd64
    rm -rf "$root"
    mkdir -p "$root/DEBIAN" "$root/usr/lib/kestrune" "$root/usr/bin" "$root/usr/share/applications" \
        "$root/usr/share/metainfo" "$root/usr/share/doc/kestrune" "$root/usr/share/icons"
    cp -R dist/linux-x64/Kestrune dist/linux-x64/content "$root/usr/lib/kestrune/"
    ln -s ../lib/kestrune/Kestrune "$root/usr/bin/kestrune"
    cp packaging/linux/kestrune.desktop "$root/usr/share/applications/$id.desktop"
    fill packaging/linux/kestrune.metainfo.xml > "$root/usr/share/metainfo/$id.metainfo.xml"
    cp -R dist/icons/hicolor "$root/usr/share/icons/"
    gzip -9n < CHANGELOG.md > "$root/usr/share/doc/kestrune/changelog.gz"
    find "$root" -type d -exec chmod 755 {} +
    find "$root" -type f -exec chmod 644 {} +
    chmod 755 "$root/usr/lib/kestrune/Kestrune"
    size=$(du -sk --exclude=DEBIAN "$root" | cut -f1)
    fill packaging/deb/control | sed "s|@SIZE@|$size|" > "$root/DEBIAN/control"
    validate_linux "$root/usr/share/applications/$id.desktop" "$root/usr/share/metainfo/$id.metainfo.xml"
    deb=dist/kestrune_${version}_amd64.deb
    dpkg-deb --root-owner-group -Zgzip --build "$root" "$deb"
    dpkg-deb --field "$deb" Package Version Depends
    echo "package: $deb ($(du -h "$deb" | cut -f1), $(dpkg-deb --contents "$deb" | wc -l) entries)"
fi

if wants tar; then
    publish linux-x64
    step "the .tar.gz"
    name=kestrune-$version-linux-x64
    dir=dist/tar/$name
    rm -rf "$dir"
    mkdir -p "$dir/icons"
    cp -R dist/linux-x64/Kestrune dist/linux-x64/content "$dir/"
    cp packaging/linux/kestrune.desktop "$dir/kestrune.desktop"
    cp dist/icons/kestrune.png "$dir/kestrune.png"
    cp -R dist/icons/hicolor "$dir/icons/"
    fill packaging/linux/kestrune.metainfo.xml > "$dir/$id.metainfo.xml"
    fill packaging/linux/install.sh > "$dir/install.sh"
    cp CHANGELOG.md "$dir/"
    chmod 755 "$dir/install.sh" "$dir/Kestrune"
    validate_linux "$dir/kestrune.desktop" "$dir/$id.metainfo.xml"
    tar -C dist/tar --owner=0 --group=0 --sort=name -czf "dist/$name.tar.gz" "$name"
    echo "package: dist/$name.tar.gz ($(du -h "dist/$name.tar.gz" | cut -f1))"
fi

if wants win; then
    publish win-x64
    step "the Windows .zip"
    "${packaging[@]}" check-exe dist/win-x64/Kestrune.exe "$version"
    name=Kestrune-$version-windows-x64
    rm -rf "dist/win/$name" "dist/$name.zip"
    mkdir -p "dist/win/$name/Kestrune"
    cp -R dist/win-x64/Kestrune.exe dist/win-x64/content "dist/win/$name/Kestrune/"
    cp CHANGELOG.md "dist/win/$name/Kestrune/"
    (cd "dist/win/$name" && zip -qr -X "../../$name.zip" Kestrune)
    echo "package: dist/$name.zip ($(du -h "dist/$name.zip" | cut -f1))"
fi

if wants mac; then
    for arch in arm64 x64; do
        publish "osx-$arch"
        step "the macOS .zip for $arch"
        "${packaging[@]}" check-mac "dist/osx-$arch/Kestrune" "$arch"
        name=Kestrune-$version-macos-$arch
        app=dist/mac/$name/Kestrune.app
        rm -rf "dist/mac/$name" "dist/$name.zip"
        mkdir -p "$app/Contents/MacOS" "$app/Contents/Resources"
        cp dist/osx-$arch/Kestrune "$app/Contents/MacOS/Kestrune"
        cp -R dist/osx-$arch/content "$app/Contents/Resources/"
        cp dist/icons/kestrune.icns "$app/Contents/Resources/Kestrune.icns"
        fill packaging/macos/Info.plist > "$app/Contents/Info.plist"
        printf 'APPL????' > "$app/Contents/PkgInfo"
        if command -v python3 >/dev/null 2>&1; then
            python3 -c 'import plistlib, sys; plistlib.load(open(sys.argv[1], "rb"))' "$app/Contents/Info.plist"
            echo "package: Info.plist reads as a property list"
        fi
        (cd "dist/mac/$name" && zip -qry -X "../../$name.zip" Kestrune.app)
        echo "package: dist/$name.zip ($(du -h "dist/$name.zip" | cut -f1))"
    done
fi

if wants shots; then
    publish linux-x64
    step "the screenshots the metainfo names"
    # The names and moments match the metainfo's screenshots: the menu, and a round flown by the autopilot.
    shots=$PWD/dist/screenshots
    rm -rf "$shots"
    mkdir -p "$shots"
    for shot in "menu 3.5" "round 60 --autopilot"; do
        set -- $shot
        shot_home=$(mktemp -d)
        HOME=$shot_home xvfb-run -a -s "-screen 0 1280x1024x24" dist/linux-x64/Kestrune --data-dir "$shot_home/data" \
            --seed 7 --mute --windowed --seconds "$(( ${2%.*} + 1 ))" --screenshot "$shots/$1.png@$2" "${@:3}" >/dev/null
        rm -rf "$shot_home"
        test -s "$shots/$1.png"
    done
    echo "package: $(ls "$shots" | tr '\n' ' ')in dist/screenshots/, for ${homepage}screenshots/"
fi

step "done"
