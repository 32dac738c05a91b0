#!/usr/bin/env bash
# The players' release as a player gets it: built from a clean checkout of the committed sources, unpacked into a
# temporary folder and started with a PATH that holds no .NET (only the few tools its launcher uses).
# The game plays the scripted goal of level 1 headless and must score, keep its progress and exit 0; the
# leaderboard service from the same archive must answer its health check with the same version; install.sh and
# uninstall.sh put the game into a (temporary) home's menu and take it out again.
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
source "$here/.ci/system-packages.sh"
trivlon_ensure_packages "${TRIVLON_RUNTIME_PACKAGES[@]}" curl
trivlon_require_dotnet

tmp="$(mktemp -d)"
service_pid=""
cleanup() {
    if [ -n "$service_pid" ]; then kill "$service_pid" 2>/dev/null || true; wait "$service_pid" 2>/dev/null || true; fi
    rm -rf "$tmp"
}
trap cleanup EXIT
fail() { echo "package check: $*" >&2; exit 1; }

git clone -q --no-hardlinks "$here" "$tmp/checkout"
git -C "$tmp/checkout" checkout -q "$(git -C "$here" rev-parse HEAD)"
archive="$("$tmp/checkout/trivlon" package "$tmp/out" | tail -n 1)"
[ -f "$archive" ] || fail "no archive was written"
(cd "$(dirname "$archive")" && sha256sum -c --quiet "$(basename "$archive").sha256") || fail "the archive does not match its checksum"
mkdir "$tmp/unpacked"
tar -xzf "$archive" -C "$tmp/unpacked"
release="$(echo "$tmp"/unpacked/trivlon-*-linux-x64)"
for part in trivlon install.sh uninstall.sh README.md trivlon.png trivlon.desktop.in game/Trivlon service/Trivlon.Leaderboards.Service; do
    [ -e "$release/$part" ] || fail "the archive has no $part"
done

# Nothing of the SDK is reachable: the release must bring its own runtime.
mkdir -p "$tmp/bin" "$tmp/home"
# The launcher's own tools, and ldd (a bash script) for its check of the desktop's libraries.
for tool in sh dirname readlink ldd bash; do ln -s "$(command -v "$tool")" "$tmp/bin/$tool"; done
bare=(env -i PATH="$tmp/bin" HOME="$tmp/home" DOTNET_ROOT="$tmp/no-dotnet" LANG=C.UTF-8)
"${bare[@]}" sh -c 'command -v dotnet' >/dev/null && fail "dotnet is still on the PATH"

expected="trivlon $(dotnet msbuild "$tmp/checkout/src/Trivlon/Trivlon.csproj" -getProperty:Version -nologo)"
version="$("${bare[@]}" "$release/trivlon" --version)"
[ "$version" = "$expected" ] || fail "--version says \"$version\", the build is \"$expected\""

events="$tmp/events.jsonl"
"${bare[@]}" "$release/trivlon" --headless --script "$tmp/checkout/docs/scripts/level1-goal.json" --events "$events" \
    || fail "the scripted goal ended with exit code $?"
grep -q '"event":"Ball.OnGoal"' "$events" || fail "the scripted goal did not score"
data="$tmp/home/.local/share/Trivlon"
[ -s "$data/Status.json" ] || fail "no progress file in $data"
grep -q '"G1":[1-9]' "$events" || fail "the goal was not stored"
echo "package check: the released game scored in level 1 ($version)"

"${bare[@]}" "$release/trivlon" serve-leaderboards --urls http://127.0.0.1:0 --data-dir "$tmp/boards" >"$tmp/service.log" 2>&1 &
service_pid=$!
url=""
for _ in $(seq 1 150); do
    url="$(grep -o 'listening on http://127.0.0.1:[0-9]*' "$tmp/service.log" | head -n 1 | cut -d' ' -f3 || true)"
    [ -n "$url" ] && break
    kill -0 "$service_pid" 2>/dev/null || { cat "$tmp/service.log" >&2; fail "the service ended at start"; }
    sleep 0.2
done
[ -n "$url" ] || { cat "$tmp/service.log" >&2; fail "the service did not say where it listens"; }
health="$(curl -sS --max-time 10 "$url/v1/health")"
[ "$health" = "{\"status\":\"ok\",\"version\":\"${expected#trivlon }\"}" ] || fail "the service's health answer is $health"
echo "package check: the released service is healthy at $url ($health)"

# The menu entry points at this folder's launcher and icon; uninstalling leaves the saved game unless asked.
home="$tmp/home"
apps="$home/.local/share/applications"
HOME="$home" XDG_DATA_HOME="" "$release/install.sh" >/dev/null
grep -qx "Exec=\"$release/trivlon\"" "$apps/trivlon.desktop" || fail "the menu entry starts $(grep '^Exec=' "$apps/trivlon.desktop" | head -n 1)"
grep -qx "Icon=$release/trivlon.png" "$apps/trivlon.desktop" || fail "the menu entry's icon is not the release's"
[ "$(readlink "$home/.local/bin/trivlon")" = "$release/trivlon" ] || fail "install.sh did not put trivlon on the command line"
HOME="$home" XDG_DATA_HOME="" "$release/uninstall.sh" >/dev/null
[ ! -e "$apps/trivlon.desktop" ] && [ ! -e "$home/.local/bin/trivlon" ] || fail "uninstall.sh left the menu entry or the link"
[ -s "$data/Status.json" ] || fail "uninstall.sh without --data deleted the saved game"
HOME="$home" XDG_DATA_HOME="" "$release/uninstall.sh" --data >/dev/null
[ ! -e "$data" ] || fail "uninstall.sh --data left $data"
echo "package check: install.sh and uninstall.sh put the game into the menu and take it out"
