# Debian packages the game and its tests need, installed when missing (only as root).
# Sourced by ./trivlon and ./test. Each entry may list alternatives (newer name first): "a|b".
source "$(dirname "${BASH_SOURCE[0]}")/steps.sh"

# OpenCvSharp's native runtime links GTK 3; raylib opens GL, X11 and ALSA at run time; text uses DejaVu Sans.
TRIVLON_RUNTIME_PACKAGES=(
    "libgtk-3-0t64|libgtk-3-0"
    "libgl1" "libegl1" "libgl1-mesa-dri"
    "libx11-6" "libxrandr2" "libxinerama1" "libxcursor1" "libxi6" "libxext6"
    "libasound2t64|libasound2"
    "fonts-dejavu-core"
)
# Window tests run under a virtual display and xdotool clicks the real window; the leaderboard tests start their
# own PostgreSQL cluster and drive the web page in Chromium; the release check asks the packaged service with curl.
TRIVLON_TEST_PACKAGES=("xvfb" "xauth" "xdotool" "postgresql" "chromium" "curl")

# Prints the packages (one name per entry) that are not installed. One query for all of them: a query per
# package costs a noticeable part of every start.
_trivlon_missing() {
    local entry alt found all=()
    for entry in "$@"; do IFS='|' read -r -a alts <<<"$entry"; all+=("${alts[@]}"); done
    local installed
    # dpkg-query exits 1 when any name is unknown to it; under the callers' errexit and pipefail that would end
    # this function with no output, and nothing would ever be installed.
    installed=" $( { dpkg-query -W -f='${Package}:${Status}\n' "${all[@]}" 2>/dev/null || true; } \
        | awk -F: '/install ok installed/ { printf "%s ", $1 }') "
    for entry in "$@"; do
        found=""
        IFS='|' read -r -a alts <<<"$entry"
        for alt in "${alts[@]}"; do
            if [[ "$installed" == *" $alt "* ]]; then found=1; break; fi
        done
        [ -n "$found" ] || echo "$entry"
    done
}

# Installs what is missing when running as root; otherwise says what to install.
trivlon_ensure_packages() {
    command -v dpkg-query >/dev/null 2>&1 || return 0
    local missing
    mapfile -t missing < <(_trivlon_missing "$@")
    [ "${#missing[@]}" -gt 0 ] || return 0
    if [ "$(id -u)" -ne 0 ]; then
        echo "note: missing system packages (install them as root): ${missing[*]//|/ or }" >&2
        return 0
    fi
    trivlon_step "Updating the package lists" apt-get update -qq
    local entry alt pick names=()
    for entry in "${missing[@]}"; do
        pick=""
        IFS='|' read -r -a alts <<<"$entry"
        for alt in "${alts[@]}"; do
            if apt-cache show "$alt" >/dev/null 2>&1; then pick="$alt"; break; fi
        done
        names+=("${pick:-${alts[-1]}}")
    done
    trivlon_step "Installing system packages: ${names[*]}" \
        env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${names[@]}"
}

trivlon_require_dotnet() {
    if ! command -v dotnet >/dev/null 2>&1; then
        echo "error: the .NET 10 SDK (dotnet) is not installed" >&2
        exit 1
    fi
    export DOTNET_NOLOGO=1 DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1
}
