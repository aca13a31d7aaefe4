# Sourced by the other scripts: goes to the project's root and offers the set-up steps.

cd "$(dirname "${BASH_SOURCE[0]}")/.."

# No build server may outlive a script.
export DOTNET_NOLOGO=1 DOTNET_CLI_TELEMETRY_OPTOUT=1 MSBUILDDISABLENODEREUSE=1 UseSharedCompilation=false

# The servers that the scripts start are on loopback, which a company proxy cannot reach.
export no_proxy="127.0.0.1,${no_proxy:-${NO_PROXY:-}}"

fail() {
    echo "error: $*" >&2
    exit 2
}

command -v dotnet >/dev/null || fail "the .NET 10 SDK is needed, but dotnet is not on the PATH"

# The programs in out/ must find the runtime also where the SDK was unpacked by hand.
export DOTNET_ROOT="${DOTNET_ROOT:-$(dirname "$(readlink -f "$(command -v dotnet)")")}"

as_root() {
    if ((EUID == 0)); then "$@"; else sudo "$@"; fi
}

player_packages=(libfontconfig1 libx11-6 libxext6 libxcursor1 libxfixes3 libxi6 libxrandr2 libxss1 fonts-noto-core fonts-noto-cjk)

# Installs those of the given Debian packages that are missing. Where it cannot, it names them.
need_packages() {
    [[ $(uname) == Linux ]] || return 0
    if ! command -v dpkg-query >/dev/null; then
        echo "warning: this is not Debian; make sure that you have the equivalents of: $*" >&2
        return 0
    fi

    local package missing=()
    for package; do
        [[ $(dpkg-query -W -f '${db:Status-Status}\n' "$package" 2>/dev/null) =~ (^|$'\n')installed ]] || missing+=("$package")
    done
    ((${#missing[@]})) || return 0

    echo "Installing ${missing[*]}"
    as_root apt-get update -qq || true
    as_root env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null ||
        fail "cannot install these Debian packages, please do: ${missing[*]}"
}

# Compiled ahead of time: most of a start would otherwise be spent compiling.
publish_program() {
    dotnet publish "$1" -v quiet -o "$2" --use-current-runtime --no-self-contained -p:PublishReadyToRun=true
}
