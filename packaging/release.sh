#!/usr/bin/env bash
# Builds the release archives of the game, self-contained (the player needs no .NET) and single-file:
#   CrowdRun-<version>-linux-x64.tar.gz  the game folder with its icon, a desktop entry and the script that installs it
#   CrowdRun-<version>-win-x64.zip       CrowdRun.exe (a windowed application with its icon) and its files
#   CrowdRun-<version>-osx-arm64.zip     CrowdRun.app (not signed: see README)
# Usage: packaging/release.sh [OUT_DIR]   (default out/release; VERSION=1.2.3 sets the version, else git describe)
set -euo pipefail
cd "$(dirname "$0")/.."
out=$(mkdir -p "${1:-out/release}" && cd "${1:-out/release}" && pwd)
version=${VERSION:-$(git describe --tags --always --dirty 2>/dev/null || echo dev)}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# The icon files come from the game's own art code.
dotnet build src/CrowdRun -c Release -nologo -v quiet
dotnet run --project src/CrowdRun -c Release --no-build -- icons "$work/icons" > /dev/null

publish() { # runtime, folder, extra arguments...
    local rid=$1 dir=$2
    shift 2
    dotnet publish src/CrowdRun -c Release -r "$rid" --self-contained -nologo -v quiet \
        -p:PublishSingleFile=true -p:DebugType=embedded -o "$dir" "$@"
}

# Zips a folder with its Unix permissions, so the executables stay executable once unpacked.
zip_folder() { # parent, name, archive
    (cd "$1" && rm -f "$3" && zip -q -r -X "$3" "$2")
}

linux="CrowdRun-$version-linux-x64"
publish linux-x64 "$work/$linux"
cp "$work/icons/crowdrun.png" packaging/linux/crowdrun.desktop packaging/linux/install-desktop-entry.sh "$work/$linux/"
tar -C "$work" -czf "$out/$linux.tar.gz" "$linux"

windows="CrowdRun-$version-win-x64"
publish win-x64 "$work/$windows" "-p:CrowdRunIcon=$work/icons/crowdrun.ico"
zip_folder "$work" "$windows" "$out/$windows.zip"

mac="CrowdRun-$version-osx-arm64"
bundle="$work/$mac/CrowdRun.app/Contents"
publish osx-arm64 "$bundle/MacOS"
mkdir -p "$bundle/Resources"
cp "$work/icons/crowdrun.icns" "$bundle/Resources/"
sed "s/@VERSION@/$version/g" packaging/macos/Info.plist > "$bundle/Info.plist"
zip_folder "$work/$mac" CrowdRun.app "$out/$mac.zip"

ls -l "$out/$linux.tar.gz" "$out/$windows.zip" "$out/$mac.zip"
