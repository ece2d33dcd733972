#!/usr/bin/env bash
# Builds everything and runs the tests. Arguments go to `dotnet test`, for example: ./test.sh --filter Audio
set -euo pipefail
cd "$(dirname "$0")"
export DOTNET_NOLOGO=1 DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_CLI_UI_LANGUAGE=en

# The window tests need an X server, a software OpenGL and a hand on the keys; read-aloud needs a voice; the mesh
# decoder is checked against the compression format's reference tools.
packages=(xvfb xdotool libgl1 libegl1 libglx-mesa0 libegl-mesa0 libgl1-mesa-dri libxext6 libxi6 libxfixes3 espeak-ng draco)

install() {
    local as_root=(env DEBIAN_FRONTEND=noninteractive)
    [[ $EUID -eq 0 ]] || as_root=(sudo --non-interactive "${as_root[@]}")
    # One unreachable source fails the update, though the others may well have all that we need.
    "${as_root[@]}" apt-get update -qq || true
    "${as_root[@]}" apt-get install -qq --yes --no-install-recommends "$@"
}

if command -v dpkg-query >/dev/null; then
    missing=()
    for package in "${packages[@]}"; do
        [[ $(dpkg-query --show --showformat='${Status}' "$package" 2>/dev/null) == *"ok installed"* ]] ||
            missing+=("$package")
    done
    if ((${#missing[@]})) && ! install "${missing[@]}"; then
        echo "The tests need packages that could not be installed. Run: sudo apt-get install ${missing[*]}" >&2
        exit 1
    fi
elif ! command -v Xvfb >/dev/null || ! command -v xdotool >/dev/null; then
    echo "The window tests will be skipped. Install your system's counterparts of: ${packages[*]}" >&2
fi

results=artifacts/test-results
rm -rf "$results"
mkdir -p "$results"

status=0
dotnet build --configuration Release &&
    dotnet test --configuration Release --no-build --logger trx --results-directory "$results" \
        --blame-hang-timeout 10min --blame-hang-dump-type none "$@" || status=$?

count() {
    find "$results" -name '*.trx' -exec cat {} + | grep -c "<UnitTestResult .* outcome=\"$1\"" || true
}

# A broken build or a crashed test host fails no single test, but must not read as "0 failed".
failed=$(count Failed)
((status == 0 || failed > 0)) || failed=1
echo "$(count Passed) passed, $failed failed, $(count NotExecuted) skipped"
exit "$status"
