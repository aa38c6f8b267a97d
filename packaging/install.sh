#!/bin/sh
# Installs this release of Salvo for the current user, under the XDG folders:
#   the game and its server  $XDG_DATA_HOME/salvo-game/   (default ~/.local/share/salvo-game/)
#   the menu entry           $XDG_DATA_HOME/applications/salvo.desktop
#   the icon                 $XDG_DATA_HOME/icons/hicolor/128x128/apps/salvo.png
#   a command                ~/.local/bin/salvo
# Progress stays where the game keeps it ($XDG_DATA_HOME/salvo/); --uninstall removes what
# --user put in place and leaves the progress alone.
set -eu

usage() {
    echo "usage: $0 --user | --uninstall" >&2
}

if [ -z "${HOME:-}" ]; then
    echo "HOME is not set; set it (or XDG_DATA_HOME) to say where to install." >&2
    exit 2
fi

here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
app="$data/salvo-game"
entry="$data/applications/salvo.desktop"
icon="$data/icons/hicolor/128x128/apps/salvo.png"
command="$HOME/.local/bin/salvo"

refresh_menus() {
    if command -v update-desktop-database >/dev/null 2>&1; then update-desktop-database -q "$data/applications" 2>/dev/null || true; fi
    if command -v gtk-update-icon-cache >/dev/null 2>&1; then gtk-update-icon-cache -q -t "$data/icons/hicolor" 2>/dev/null || true; fi
}

install_user() {
    if [ ! -x "$here/game/Salvo" ]; then
        echo "No game beside this script ($here/game/Salvo); run it from an unpacked release folder." >&2
        exit 1
    fi

    # A fresh copy beside the old one, swapped in at the end, so a failed copy leaves the old install working.
    mkdir -p "$data"
    staging="$app.new.$$"
    rm -rf "$staging"
    mkdir -p "$staging"
    cp -R "$here/game" "$staging/game"
    if [ -d "$here/server" ]; then cp -R "$here/server" "$staging/server"; fi
    for file in README.md LICENSE; do
        if [ -f "$here/$file" ]; then cp "$here/$file" "$staging/"; fi
    done
    rm -rf "$app"
    mv "$staging" "$app"

    mkdir -p "$(dirname "$entry")" "$(dirname "$icon")" "$(dirname "$command")"
    # The path is quoted in the entry; a double quote or backslash in it would need escaping, so refuse those.
    case "$app" in
        *'"'*|*'\'*|*'`'*|*'$'*) echo "The install folder's name ($app) holds a character a menu entry cannot carry." >&2; exit 1 ;;
    esac
    sed "s|@EXEC@|$app/game/Salvo|" "$here/salvo.desktop" > "$entry.tmp"
    mv "$entry.tmp" "$entry"
    if [ -f "$here/salvo.png" ]; then cp "$here/salvo.png" "$icon"; else "$app/game/Salvo" --export-icon "$icon"; fi
    ln -sf "$app/game/Salvo" "$command"
    refresh_menus
    echo "Installed Salvo in $app; start it from the menu or with: salvo"
}

uninstall_user() {
    rm -rf "$app"
    rm -f "$entry" "$icon"
    if [ -L "$command" ]; then rm -f "$command"; fi
    refresh_menus
    echo "Removed Salvo from $app; your progress in $data/salvo is kept."
}

case "${1:-}" in
    --user) install_user ;;
    --uninstall) uninstall_user ;;
    *) usage; exit 2 ;;
esac
