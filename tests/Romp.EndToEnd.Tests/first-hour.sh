#!/usr/bin/env bash
# A new player's first hour, as a person plays it: the start menu, a quest into a room and back, a room where the player only
# looks around, a round of every mode against bots, and the store. Pictures of each step and the clients' logs go to the given
# folder (default /tmp/romp-first-hour); first-hour.log there says, per mode, whether the player took part and what it was
# paid, and is printed at the end. It plays the Release build, as players do, and every case, the ones the suite leaves out
# too. Needs Xvfb and xdotool, as the end-to-end tests do. Run it from the repository's root.
set -euo pipefail
shots=$(realpath -m "${1:-/tmp/romp-first-hour}")
mkdir -p "$shots"
rm -f "$shots/first-hour.log"
dotnet build tests/Romp.EndToEnd.Tests -c Release -v q -nologo -m:3
status=0
ROMP_FIRST_HOUR=person ROMP_FIRST_HOUR_SHOTS="$shots" dotnet test tests/Romp.EndToEnd.Tests -c Release --no-build --filter PersonFirstHourTests || status=$?
cat "$shots/first-hour.log" 2>/dev/null || echo "The run wrote no account of its rounds."
echo "The pictures and the clients' logs are in $shots"
exit "$status"
