# One line per slow step of a start: what is being done, a spinner while it runs (dots when standard error is not
# a terminal), then how long it took. Sourced by .ci/system-packages.sh.

# trivlon_step LABEL COMMAND...: runs COMMAND with its output kept aside; shows it only when the step fails.
trivlon_step() {
    local label="$1" log start status pid i=0 spin='|/-\'
    shift
    log="$(mktemp)"
    start=$SECONDS
    if [ -t 2 ]; then
        "$@" >"$log" 2>&1 &
        pid=$!
        # The spinner turns until the step ends; a ^C ends the step with it.
        trap 'kill "$pid" 2>/dev/null; rm -f "$log"; printf "\n" >&2; exit 130' INT TERM
        while kill -0 "$pid" 2>/dev/null; do
            printf '\r%s ... %s ' "$label" "${spin:i++%4:1}" >&2
            sleep 0.2
        done
        set +e; wait "$pid"; status=$?; set -e
        trap - INT TERM
        printf '\r%s ... ' "$label" >&2
    else
        printf '%s ... ' "$label" >&2
        set +e; "$@" >"$log" 2>&1; status=$?; set -e
    fi
    if [ "$status" -eq 0 ]; then
        printf 'done in %s\n' "$(_trivlon_took $((SECONDS - start)))" >&2
        rm -f "$log"
        return 0
    fi
    printf 'failed after %s\n' "$(_trivlon_took $((SECONDS - start)))" >&2
    cat "$log" >&2
    rm -f "$log"
    return "$status"
}

_trivlon_took() {
    if [ "$1" -ge 60 ]; then printf '%d min %d s' $(($1 / 60)) $(($1 % 60)); else printf '%d s' "$1"; fi
}
