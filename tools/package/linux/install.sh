#!/bin/sh
# Installs Tovo from this unpacked folder for the current user (or under PREFIX), so that it appears among the
# desktop's applications: the program in PREFIX/lib/tovo, the command PREFIX/bin/tovo, the menu entry, the icons
# and the AppStream metadata under PREFIX/share.   ./install.sh            install into ~/.local
#                                                  PREFIX=/usr/local ./install.sh
#                                                  ./install.sh --uninstall
set -eu
here=$(cd "$(dirname "$0")" && pwd)
prefix=${PREFIX:-"$HOME/.local"}
id=org.tovo.Tovo

if [ "${1:-}" = "--uninstall" ]; then
    rm -rf "$prefix/lib/tovo"
    rm -f "$prefix/bin/tovo" "$prefix/share/applications/$id.desktop" "$prefix/share/metainfo/$id.metainfo.xml"
    rm -f "$prefix"/share/icons/hicolor/*/apps/$id.png
    echo "Tovo removed from $prefix (saves in ~/.local/share/tovo are kept)."
    exit 0
fi

mkdir -p "$prefix/lib" "$prefix/bin" "$prefix/share/applications" "$prefix/share/metainfo"
rm -rf "$prefix/lib/tovo"
cp -R "$here/bin" "$prefix/lib/tovo"
ln -sf "$prefix/lib/tovo/tovo" "$prefix/bin/tovo"
# The menu entry names the program by its full path: PREFIX/bin need not be on the desktop's PATH.
sed "s|^Exec=tovo\$|Exec=$prefix/lib/tovo/tovo|" "$here/share/applications/$id.desktop" > "$prefix/share/applications/$id.desktop"
cp "$here/share/metainfo/$id.metainfo.xml" "$prefix/share/metainfo/"
for icon in "$here"/share/icons/hicolor/*/apps/$id.png; do
    size=$(basename "$(dirname "$(dirname "$icon")")")
    mkdir -p "$prefix/share/icons/hicolor/$size/apps"
    cp "$icon" "$prefix/share/icons/hicolor/$size/apps/"
done
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$prefix/share/applications" || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$prefix/share/icons/hicolor" || true
echo "Tovo installed: run 'tovo' ($prefix/bin), or pick Tovo among the desktop's games."
