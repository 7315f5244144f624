#!/usr/bin/env bash
# Publishes Tovo as self-contained, ReadyToRun programs (no .NET needed on the player's machine) and packs each
# into dist/ as an archive:
#   dist/tovo-VERSION-linux-x64.tar.gz   bin/ (the program), share/ (menu entry, icons, AppStream), install.sh
#   dist/tovo-VERSION-win-x64.zip        tovo.exe and what it needs
#   dist/tovo-VERSION-osx-arm64.tar.gz   Tovo.app
# Usage: bash tools/package/package.sh [RID ...]     (default: linux-x64 win-x64 osx-arm64)
set -euo pipefail

root=$(cd "$(dirname "$0")/../.." && pwd)
here="$root/tools/package"
dist="$root/dist"
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)

version=$(dotnet msbuild "$root/app/Tovo.App.csproj" -getProperty:Version)
date=$(date -u +%Y-%m-%d)
mkdir -p "$dist"

publish() { # rid folder [more properties]
    dotnet publish "$root/app/Tovo.App.csproj" -c Release -r "$1" --self-contained \
        -p:PublishReadyToRun=true -p:DebugType=none -p:DebugSymbols=false -o "$2" -v quiet -nologo "${@:3}"
}

# The Finder's icon: an .icns file is a list of typed PNG pictures (ic07 128, ic08 256, ic09 512 pixels).
icns() {
    python3 - "$root/resources/Icons" "$1" <<'PY'
import struct, sys
folder, out = sys.argv[1], sys.argv[2]
chunks = b""
for kind, size in ((b"ic07", 128), (b"ic08", 256), (b"ic09", 512)):
    png = open(f"{folder}/tovo-{size}.png", "rb").read()
    chunks += kind + struct.pack(">I", 8 + len(png)) + png
open(out, "wb").write(b"icns" + struct.pack(">I", 8 + len(chunks)) + chunks)
PY
}

# The Explorer's icon: an .ico file is a directory of pictures, here PNG ones, 16 to 256 pixels (0 in the byte means 256).
ico() {
    python3 - "$root/resources/Icons" "$1" <<'PY'
import struct, sys
folder, out = sys.argv[1], sys.argv[2]
sizes = [16, 24, 32, 48, 64, 128, 256]
pngs = [open(f"{folder}/tovo-{size}.png", "rb").read() for size in sizes]
offset = 6 + 16 * len(sizes)
entries = b""
for size, png in zip(sizes, pngs):
    entries += struct.pack("<BBBBHHII", size % 256, size % 256, 0, 0, 1, 32, len(png), offset)
    offset += len(png)
open(out, "wb").write(struct.pack("<HHH", 0, 1, len(sizes)) + entries + b"".join(pngs))
PY
}

for rid in "${rids[@]}"; do
    name="tovo-$version-$rid"
    work=$(mktemp -d)
    trap 'rm -rf "$work"' EXIT
    stage="$work/$name"
    echo "== $name"
    case "$rid" in
        linux-*)
            publish "$rid" "$stage/bin"
            id=org.tovo.Tovo
            mkdir -p "$stage/share/applications" "$stage/share/metainfo"
            cp "$here/linux/$id.desktop" "$stage/share/applications/"
            sed -e "s/@VERSION@/$version/" -e "s/@DATE@/$date/" "$here/linux/$id.metainfo.xml" > "$stage/share/metainfo/$id.metainfo.xml"
            for icon in "$root"/resources/Icons/tovo-*.png; do
                size=${icon##*/tovo-}; size=${size%.png}
                mkdir -p "$stage/share/icons/hicolor/${size}x${size}/apps"
                cp "$icon" "$stage/share/icons/hicolor/${size}x${size}/apps/$id.png"
            done
            cp "$here/linux/install.sh" "$stage/"
            tar -C "$work" -czf "$dist/$name.tar.gz" "$name"
            echo "   $dist/$name.tar.gz"
            ;;
        win-*)
            ico "$work/tovo.ico"
            publish "$rid" "$stage" -p:ApplicationIcon="$work/tovo.ico"
            (cd "$work" && rm -f "$dist/$name.zip" && zip -qr "$dist/$name.zip" "$name")
            echo "   $dist/$name.zip"
            ;;
        osx-*)
            app="$stage/Tovo.app/Contents"
            publish "$rid" "$app/MacOS"
            mkdir -p "$app/Resources"
            icns "$app/Resources/tovo.icns"
            sed -e "s/@VERSION@/$version/" "$here/macos/Info.plist" > "$app/Info.plist"
            tar -C "$work" -czf "$dist/$name.tar.gz" "$name"
            echo "   $dist/$name.tar.gz"
            ;;
        *)
            echo "package.sh: no package layout for '$rid' (linux-*, win-*, osx-*)" >&2
            exit 2
            ;;
    esac
    rm -rf "$work"
    trap - EXIT
done
