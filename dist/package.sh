#!/usr/bin/env bash
# Builds the linux-x64 release: one archive with the game, the leaderboard service, their native libraries, a
# launcher, a menu entry, an icon painted by the game and the players' README. Needs only the .NET SDK; the
# player's machine needs no .NET at all.
#   dist/package.sh [OUT_DIR]        (also: ./trivlon package [OUT_DIR]; default OUT_DIR is out/ in the repository)
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
out="$(mkdir -p "${1:-$here/out}" && cd "${1:-$here/out}" && pwd)"
rid=linux-x64

version="$(dotnet msbuild "$here/src/Trivlon/Trivlon.csproj" -getProperty:Version -nologo)"
name="trivlon-$version-$rid"
stage="$(mktemp -d)"
trap 'rm -rf "$stage"' EXIT
root="$stage/$name"
mkdir -p "$root"

source "$here/.ci/steps.sh"
# Self-contained: the runtime travels with the program. Trimmed in part (see the project files).
publish() {
    trivlon_step "Publishing $(basename "$1" .csproj)" dotnet publish "$1" -c Release -r "$rid" --self-contained \
        -p:PublishTrimmed=true -p:DebugType=none -o "$2" -nologo -v quiet
}

echo "Packaging Trivlon $version for $rid" >&2
publish "$here/src/Trivlon/Trivlon.csproj" "$root/game"
publish "$here/src/Trivlon.Leaderboards.Service/Trivlon.Leaderboards.Service.csproj" "$root/service"
# The game paints its own icon; a window is not needed for that.
"$root/game/Trivlon" --write-icon "$root/trivlon.png"

cp "$here/dist/trivlon" "$here/dist/install.sh" "$here/dist/uninstall.sh" "$root/"
cp "$here/dist/trivlon.desktop" "$root/trivlon.desktop.in"
sed "s/@VERSION@/$version/g" "$here/dist/README.md" >"$root/README.md"
chmod 755 "$root/trivlon" "$root/install.sh" "$root/uninstall.sh"

archive="$out/$name.tar.gz"
trivlon_step "Writing the archive" tar -C "$stage" -czf "$archive.part" "$name"
mv "$archive.part" "$archive"
unpacked="$(du -sm "$root" | cut -f1)"
packed="$(( ($(stat -c %s "$archive") + 524287) / 1048576 ))"
echo "Wrote $archive ($packed MiB; $unpacked MiB unpacked)" >&2
echo "$archive"
