#!/bin/sh
# Installs Tovo from this unpacked folder so that it appears among the desktop's applications: the program in
# PREFIX/lib/tovo, the command PREFIX/bin/tovo, the menu entry, the icons and the AppStream metadata under
# PREFIX/share.
#   ./install.sh                              install for the current user, into ~/.local
#   PREFIX=/usr/local ./install.sh            install for everyone (as root)
#   DESTDIR=/tmp/stage PREFIX=/usr ./install.sh
#                                             stage the files under DESTDIR for a package: the paths written into
#                                             them are PREFIX's, and the desktop's caches are left to the package
#   ./install.sh --uninstall                  take it out again (with the same PREFIX and DESTDIR); saves stay
set -eu
here=$(cd "$(dirname "$0")" && pwd)
prefix=${PREFIX:-"$HOME/.local"}
prefix=${prefix%/}
destdir=${DESTDIR:-}
destdir=${destdir%/}
root="$destdir$prefix"
id=org.tovo.Tovo
apps="$root/share/applications"
metainfo="$root/share/metainfo"
hicolor="$root/share/icons/hicolor"

case "$prefix" in
    /*) ;;
    *) echo "install.sh: PREFIX must be an absolute path, not '$prefix'" >&2; exit 2 ;;
esac

# The desktop's caches of menu entries and icons, brought up to date with what is installed now. A cache left with
# nothing to describe goes too. Staging for a package leaves them to the package's own scripts.
refresh_caches() {
    [ -z "$destdir" ] || return 0
    if [ -d "$apps" ]; then
        if ls "$apps"/*.desktop >/dev/null 2>&1; then
            if command -v update-desktop-database >/dev/null 2>&1; then update-desktop-database -q "$apps" || true; fi
        else
            rm -f "$apps/mimeinfo.cache"
        fi
    fi
    if [ -d "$hicolor" ]; then
        if [ -n "$(find "$hicolor" -type f ! -name icon-theme.cache ! -name index.theme | head -n 1)" ]; then
            if command -v gtk-update-icon-cache >/dev/null 2>&1; then gtk-update-icon-cache -q -f -t "$hicolor" || true; fi
        else
            rm -f "$hicolor/icon-theme.cache"
        fi
    fi
}

# Removes the folder and each parent up to (not including) the root, as long as they are empty.
remove_empty() {
    dir=$1
    while [ "$dir" != "$root" ] && [ "${dir#"$root"/}" != "$dir" ] && [ -d "$dir" ]; do
        rmdir "$dir" 2>/dev/null || break
        dir=$(dirname "$dir")
    done
}

if [ "${1:-}" = "--uninstall" ]; then
    rm -rf "$root/lib/tovo"
    rm -f "$root/bin/tovo" "$apps/$id.desktop" "$metainfo/$id.metainfo.xml"
    for icon in "$hicolor"/*/apps/$id.png; do
        [ -e "$icon" ] || continue
        rm -f "$icon"
        remove_empty "$(dirname "$icon")"
    done
    refresh_caches
    for dir in "$root/lib" "$root/bin" "$apps" "$metainfo" "$hicolor"; do
        remove_empty "$dir"
    done
    # A staging folder is the package's own: what the install made there goes, PREFIX's folders too.
    if [ -n "$destdir" ]; then
        root=$destdir
        remove_empty "$destdir$prefix"
    fi
    echo "Tovo removed from $root (saves and settings in the user's data folders are kept)."
    exit 0
fi

mkdir -p "$root/lib" "$root/bin" "$apps" "$metainfo"
rm -rf "$root/lib/tovo"
cp -R "$here/bin" "$root/lib/tovo"
ln -sf "$prefix/lib/tovo/tovo" "$root/bin/tovo"
# The menu entry names the program by its full path (quoted when it holds a space): PREFIX/bin need not be on the
# desktop's PATH.
program="$prefix/lib/tovo/tovo"
case "$program" in *" "*) program="\"$program\"" ;; esac
sed "s|^Exec=tovo\$|Exec=$program|" "$here/share/applications/$id.desktop" > "$apps/$id.desktop"
cp "$here/share/metainfo/$id.metainfo.xml" "$metainfo/"
for icon in "$here"/share/icons/hicolor/*/apps/$id.png; do
    size=$(basename "$(dirname "$(dirname "$icon")")")
    mkdir -p "$hicolor/$size/apps"
    cp "$icon" "$hicolor/$size/apps/"
done
refresh_caches
if [ -z "$destdir" ]; then
    echo "Tovo installed: run 'tovo' ($prefix/bin), or pick Tovo among the desktop's games."
else
    echo "Tovo staged in $root for $prefix."
fi
