#!/usr/bin/env bash
# A new player's first hour, by hand: every mode's round, pictures of each step in the given folder (default
# /tmp/romp-first-hour). Needs Xvfb and xdotool, as the end-to-end tests do. Run it from the repository's root.
set -euo pipefail
shots=$(realpath -m "${1:-/tmp/romp-first-hour}")
dotnet build tests/Romp.EndToEnd.Tests -v q -nologo -m:3
ROMP_FIRST_HOUR=full ROMP_FIRST_HOUR_SHOTS="$shots" dotnet test tests/Romp.EndToEnd.Tests --no-build --filter FirstHourTests
echo "The pictures and the clients' logs are in $shots"
