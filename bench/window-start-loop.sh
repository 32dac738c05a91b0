#!/usr/bin/env bash
# Starts the game's window again and again, each under a fresh virtual X display, and counts the starts that
# crashed (killed by a signal: 128 + signal number) apart from those that failed cleanly (one error line, exit 1).
#
#   bench/window-start-loop.sh [STARTS] [PARALLEL]      (default 400 starts, 4 at a time)
#   XVFB_RUN=1 bench/window-start-loop.sh ...          each start under `xvfb-run -a` instead
#
# Needs Xvfb. Builds the game first; prints one line per failure and a summary.
set -u
STARTS=${1:-400}
PARALLEL=${2:-4}
ROOT=$(cd "$(dirname "$0")/.." && pwd)
dotnet build "$ROOT/src/Trivlon/Trivlon.csproj" -c Release -nologo -v q >/dev/null || exit 1
WORK=$(mktemp -d)
trap 'rm -rf "$WORK"' EXIT
# A copy, so a build during the loop does not change the program under test.
cp -r "$ROOT/src/Trivlon/bin/Release/net10.0" "$WORK/game"
GAME="$WORK/game/Trivlon.dll"

one() {
    local i=$1 display=$((400 + $2)) dir="$WORK/run$1"
    mkdir -p "$dir"
    if [ -n "${XVFB_RUN:-}" ]; then
        timeout 60 xvfb-run -a -s "-screen 0 640x1024x24" dotnet "$GAME" --frames 3 --data-dir "$dir/data" >"$dir/out" 2>"$dir/err"
        local code=$?
        echo "$code" >"$WORK/code$i"
        if [ "$code" -ne 0 ]; then echo "start $i: exit $code: $(head -c 300 "$dir/err" | tr '\n' ' ')"; fi
        rm -rf "$dir"
        return
    fi
    # A fresh server per start, on a display number of this worker's own.
    Xvfb ":$display" -screen 0 640x1024x24 -nolisten tcp >"$dir/xvfb.log" 2>&1 &
    local xvfb=$!
    for _ in $(seq 50); do [ -e "/tmp/.X11-unix/X$display" ] && break; sleep 0.1; done
    DISPLAY=":$display" timeout 60 dotnet "$GAME" --frames 3 --data-dir "$dir/data" >"$dir/out" 2>"$dir/err"
    local code=$?
    kill "$xvfb" 2>/dev/null; wait "$xvfb" 2>/dev/null
    echo "$code" >"$WORK/code$i"
    if [ "$code" -ne 0 ]; then echo "start $i: exit $code: $(head -c 300 "$dir/err" | tr '\n' ' ')"; fi
    rm -rf "$dir"
}

for ((w = 0; w < PARALLEL; w++)); do
    (for ((i = w; i < STARTS; i += PARALLEL)); do one "$i" "$w"; done) &
done
wait

ok=0; clean=0; crashed=0; other=0
for f in "$WORK"/code*; do
    c=$(cat "$f")
    if [ "$c" -eq 0 ]; then ok=$((ok + 1))
    elif [ "$c" -eq 1 ]; then clean=$((clean + 1))
    elif [ "$c" -ge 128 ]; then crashed=$((crashed + 1))
    else other=$((other + 1)); fi
done
echo "window starts: $STARTS, ran: $ok, failed cleanly (exit 1): $clean, crashed: $crashed, other exits: $other"
[ "$crashed" -eq 0 ] && [ "$other" -eq 0 ]
