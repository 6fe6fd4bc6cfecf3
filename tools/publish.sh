#!/usr/bin/env bash
# Makes game folders a player can run without the .NET SDK: in dist/<runtime>/, one executable (Kestrune, or
# Kestrune.exe on Windows; the .NET runtime and the window library's native code are inside it) and the game's
# read-only data in content/ beside it. Kestrune.exe carries the game's icon (drawn into dist/icons/ first) and
# its version. tools/package.sh makes the packages from these folders.
#
# usage: tools/publish.sh [RUNTIME...]    default: linux-x64
#   runtimes: linux-x64, win-x64, win-x86, osx-x64, osx-arm64 (each needs its .NET runtime pack from NuGet), and
#   linux-arm64, which runs headless only (--verify, --headless): the window library brings no native code for it.
#   tools/cross-verify.sh verifies replays with it under emulation.
set -euo pipefail
cd "$(dirname "$0")/.."

rids=("$@")
[ ${#rids[@]} -eq 0 ] && rids=(linux-x64)
for rid in "${rids[@]}"; do
    case $rid in
        linux-x64 | win-x64 | win-x86 | osx-x64 | osx-arm64 | linux-arm64) ;;
        *) echo "publish: no game folder is made for '$rid' (the window library has no native code for it)" >&2; exit 2 ;;
    esac
    out=dist/$rid
    rm -rf "$out"
    icon=()
    case $rid in
        win-*)
            dotnet run --project tools/Kestrune.Packaging -c Release -- icons dist/icons
            icon=(-p:KestruneIcon="$PWD/dist/icons/kestrune.ico")
            ;;
    esac
    dotnet publish src/Kestrune.Desktop -c Release -r "$rid" --self-contained \
        -p:PublishSingleFile=true -p:IncludeNativeLibrariesForSelfExtract=true -p:EnableCompressionInSingleFile=true \
        -p:DebugType=None -p:GenerateDocumentationFile=false ${icon[@]+"${icon[@]}"} -o "$out"
    case $rid in
        win-*) mv "$out/Kestrune.Desktop.exe" "$out/Kestrune.exe" ;;
        *) mv "$out/Kestrune.Desktop" "$out/Kestrune" ;;
    esac
    echo "publish: $out is ready ($(du -sh "$out" | cut -f1))"
done
