#!/usr/bin/env bash
# Builds the linux-x64 release: one archive with the game, the leaderboard service, their native libraries, a
# launcher, a menu entry, an icon painted by the game and the players' README, and the archive's SHA-256 beside it.
# Needs only the .NET SDK; the player's machine needs no .NET at all.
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
    local project="$1" into="$2"
    shift 2
    trivlon_step "Publishing $(basename "$project" .csproj)" dotnet publish "$project" -c Release -r "$rid" --self-contained \
        -p:PublishTrimmed=true -p:DebugType=none -o "$into" -nologo -v quiet "$@"
}

echo "Packaging Trivlon $version for $rid" >&2
# The game compiled ahead of time as well: its window is up in 0.3 s instead of 0.6 s, for 19 MiB more. The
# service runs for days and stays smaller.
publish "$here/src/Trivlon/Trivlon.csproj" "$root/game" -p:PublishReadyToRun=true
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
# For whoever downloads it: sha256sum -c checks the archive against this.
(cd "$out" && sha256sum "$name.tar.gz" >"$name.tar.gz.sha256")
unpacked="$(du -sm "$root" | cut -f1)"
packed="$(( ($(stat -c %s "$archive") + 524287) / 1048576 ))"
echo "Wrote $archive ($packed MiB; $unpacked MiB unpacked)" >&2
echo "$archive"
