#!/usr/bin/env bash
# Publishes Tovo as self-contained, trimmed, ReadyToRun programs (no .NET needed on the player's machine), packs each
# into dist/ as an archive and checks it as each system will read it:
#   dist/tovo-VERSION-linux-x64.tar.gz   bin/ (the program), share/ (menu entry, icons, AppStream), install.sh
#   dist/tovo-VERSION-win-x64.zip        tovo.exe and what it needs
#   dist/tovo-VERSION-osx-arm64.tar.gz   Tovo.app for Apple silicon
#   dist/tovo-VERSION-osx-x64.tar.gz     Tovo.app for Intel Macs
#   dist/tovo-VERSION-screenshot.png     the main menu as the game draws it, for the AppStream metadata's page
# Usage: bash tools/package/package.sh [RID ...]     (default: linux-x64 win-x64 osx-arm64 osx-x64)
# The checks (tools/package/check.py) need Debian's desktop-file-validate and appstreamcli, which are installed
# when missing, and a display for the Linux game's run (xvfb-run is used when there is none).
set -euo pipefail

root=$(cd "$(dirname "$0")/../.." && pwd)
here="$root/tools/package"
dist="$root/dist"
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64 osx-x64)

version=$(dotnet msbuild "$root/app/Tovo.App.csproj" -getProperty:Version)
date=$(date -u +%Y-%m-%d)
id=org.tovo.Tovo
shot="tovo-$version-screenshot.png"
mkdir -p "$dist"

# Debian's validators for the menu entry and the AppStream file, and a virtual display for the game's own run.
need=()
command -v desktop-file-validate >/dev/null 2>&1 || need+=(desktop-file-utils)
command -v appstreamcli >/dev/null 2>&1 || need+=(appstream)
[ -n "${DISPLAY:-}" ] || command -v xvfb-run >/dev/null 2>&1 || need+=(xvfb xauth)
if [ ${#need[@]} -gt 0 ]; then
    sudo_cmd=""
    [ "$(id -u)" -eq 0 ] || sudo_cmd="sudo"
    DEBIAN_FRONTEND=noninteractive $sudo_cmd apt-get install -y -q --no-install-recommends "${need[@]}" >/dev/null ||
        { DEBIAN_FRONTEND=noninteractive $sudo_cmd apt-get update -q >/dev/null &&
          DEBIAN_FRONTEND=noninteractive $sudo_cmd apt-get install -y -q --no-install-recommends "${need[@]}" >/dev/null; }
fi
with_display() { if [ -n "${DISPLAY:-}" ]; then "$@"; else xvfb-run -a -s "-screen 0 1280x1024x24" "$@"; fi; }

publish() { # rid folder [more properties]
    dotnet publish "$root/app/Tovo.App.csproj" -c Release -r "$1" --self-contained \
        -p:PublishReadyToRun=true -p:PublishTrimmed=true -p:DebugType=none -p:DebugSymbols=false \
        -o "$2" -v quiet -nologo "${@:3}"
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
            mkdir -p "$stage/share/applications" "$stage/share/metainfo"
            cp "$here/linux/$id.desktop" "$stage/share/applications/"
            for icon in "$root"/resources/Icons/tovo-*.png; do
                size=${icon##*/tovo-}; size=${size%.png}
                mkdir -p "$stage/share/icons/hicolor/${size}x${size}/apps"
                cp "$icon" "$stage/share/icons/hicolor/${size}x${size}/apps/$id.png"
            done
            cp "$here/linux/install.sh" "$stage/"
            # The screenshot the software centres show is the game's own: the main menu, drawn by this build.
            with_display "$stage/bin/tovo" --frames 420 --window 450x800 --data-dir "$work/data" --screenshot "$dist/$shot" >/dev/null 2>&1
            read -r shot_width shot_height < <(python3 -c 'import struct,sys; d=open(sys.argv[1],"rb").read(24); print(*struct.unpack(">II", d[16:24]))' "$dist/$shot")
            sed -e "s/@VERSION@/$version/" -e "s/@DATE@/$date/" -e "s/@SHOT@/$shot/" \
                -e "s/@SHOT_WIDTH@/$shot_width/" -e "s/@SHOT_HEIGHT@/$shot_height/" \
                "$here/linux/$id.metainfo.xml" > "$stage/share/metainfo/$id.metainfo.xml"
            tar -C "$work" -czf "$dist/$name.tar.gz" "$name"
            echo "   $dist/$name.tar.gz"
            echo "   $dist/$shot"
            ;;
        win-*)
            ico "$work/tovo.ico"
            publish "$rid" "$stage" -p:ApplicationIcon="$work/tovo.ico"
            (cd "$work" && rm -f "$dist/$name.zip" && zip -qr "$dist/$name.zip" "$name")
            echo "   $dist/$name.zip"
            ;;
        osx-*)
            # The bundle: the program and its libraries in Contents/MacOS, the game's files and the icon in
            # Contents/Resources, where macOS looks for them (and where signing expects them).
            app="$stage/Tovo.app/Contents"
            publish "$rid" "$app/MacOS"
            mkdir -p "$app/Resources"
            mv "$app/MacOS/resources" "$app/Resources/resources"
            icns "$app/Resources/tovo.icns"
            sed -e "s/@VERSION@/$version/" "$here/macos/Info.plist" > "$app/Info.plist"
            printf 'APPL????' > "$app/PkgInfo"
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
    archive="$dist/$name.tar.gz"
    [ -e "$archive" ] || archive="$dist/$name.zip"
    with_display python3 "$here/check.py" "$archive"
done
