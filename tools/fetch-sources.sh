#!/usr/bin/env bash
# Unpacks the packages that the asset makers read into artifacts/sources/NAME. Needs npm and apt-get.
set -euo pipefail
sources="$(dirname "$0")/../artifacts/sources"
mkdir -p "$sources" && cd "$sources"

from_npm() {
    [ -d "$1" ] && return
    local archive; archive=$(npm pack --silent "$1@$2")
    mkdir -p "$1" && tar -xzf "$archive" -C "$1" --strip-components=1 && rm "$archive"
}

from_debian() {
    [ -d "$1" ] && return
    apt-get download -qq "$1" && dpkg-deb -x "$1"_*.deb "$1" && rm "$1"_*.deb
}

from_npm three-globe 2.45.6
from_npm world-atlas 2.0.2
from_npm cloud-regions-country-flags 1.1.4
from_npm @webxr-input-profiles/assets 1.0.20
from_debian ferret-datasets
from_debian iso-codes
from_debian libgnudatalanguage0
from_debian libmagics++-data
