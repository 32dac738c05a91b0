#!/usr/bin/env bash
# Writes the --events output of every example script (and the calibrated minute) into a folder, so two builds can be
# compared byte for byte: bench/example-events.sh OUT_DIR, then diff -r OLD_DIR NEW_DIR.
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
out="${1:?usage: bench/example-events.sh OUT_DIR}"
mkdir -p "$out"
"$here/trivlon" --help >/dev/null   # builds once
run() {
    local name="$1"; shift
    local data; data="$(mktemp -d)"
    "$here/trivlon" --headless --data-dir "$data" --events "$out/$name.jsonl" "$@" >/dev/null 2>&1 || echo "exit $? for $name" >>"$out/$name.jsonl"
    rm -rf "$data"
}
for f in "$here"/docs/scripts/*.json; do
    name="$(basename "$f" .json)"
    case "$name" in
        level[1-8]-*) level="${name:5:1}" ;;
        *) level="" ;;
    esac
    if [ "$name" = "level-board" ]; then
        run "$name" --scene MainMenu --script "$f"
    elif [ "$name" = "level1-goal" ] || [ -z "$level" ]; then
        run "$name" --script "$f"
    else
        run "$name" --level "$level" --script "$f"
    fi
done
run calibrated-minute --level 1 --script "$here/bench/scripts/calibrated-minute.json" --seconds 60
