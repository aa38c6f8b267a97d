#!/usr/bin/env bash
# Makes release folders, one a platform: the game (self-contained, one folder, precompiled), its
# standalone server, the README and the licence; the Linux one also gets install.sh, the menu
# entry and the window icon.
#   packaging/release.sh                      # linux-x64, win-x64 and osx-arm64
#   packaging/release.sh linux-x64            # just one
#   OUT=/tmp/rel packaging/release.sh         # somewhere else than artifacts/release
set -euo pipefail
cd "$(dirname "$0")/.."

out=${OUT:-artifacts/release}
rids=("$@")
if [ ${#rids[@]} -eq 0 ]; then rids=(linux-x64 win-x64 osx-arm64); fi

for rid in "${rids[@]}"; do
    case "$rid" in
        linux-x64|win-x64|osx-arm64) ;;
        *) echo "unknown platform '$rid' (linux-x64, win-x64 or osx-arm64)" >&2; exit 2 ;;
    esac

    dir="$out/salvo-$rid"
    echo "== $rid -> $dir"
    rm -rf "$dir"
    mkdir -p "$dir"
    dotnet publish src/Salvo.Desktop -p:PublishProfile="$rid" -o "$dir/game" -nologo -v quiet
    dotnet publish src/Salvo.Server -c Release -r "$rid" --self-contained true -p:PublishReadyToRun=true -o "$dir/server" -nologo -v quiet
    cp README.md LICENSE THIRD-PARTY-NOTICES "$dir/"

    if [ "$rid" = linux-x64 ]; then
        cp packaging/install.sh packaging/salvo.desktop "$dir/"
        chmod +x "$dir/install.sh" "$dir/game/Salvo"
        # The icon is drawn by the game's own code: ask the game just published, or, on another
        # kind of machine, the game built from source.
        if [ "$(uname -s)-$(uname -m)" = Linux-x86_64 ]; then
            "$dir/game/Salvo" --export-icon "$dir/salvo.png"
        else
            dotnet run --project src/Salvo.Desktop -- --export-icon "$dir/salvo.png"
        fi
    fi
done

echo "Release folders in $out"
