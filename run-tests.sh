#!/usr/bin/env bash
# Runs every test in the solution. The window tests need an X display: unless one is
# given (ERRAND_DRIVER_REAL_DISPLAY=1), they get a virtual one from xvfb-run, so they run
# the same on a desktop, a headless server and CI. Benchmarks are not tests and do not run here.
#
# The test projects run one after another: the window tests and the end-to-end runs each open
# real windows, and several processes opening windows on one virtual display at once made
# window creation fail now and then. The virtual display does not reset when its last window closes:
# a window opened during that reset failed to connect.
#
# The board server's tests run on SQLite, and on PostgreSQL when ERRAND_DRIVER_TEST_POSTGRES holds a
# connection string (CI starts a throwaway server for them: scripts/server/test-postgres.sh).
set -euo pipefail
cd "$(dirname "$0")"

if [[ "${ERRAND_DRIVER_REAL_DISPLAY:-0}" != 1 && -z "${ERRAND_DRIVER_IN_XVFB:-}" ]] && command -v xvfb-run >/dev/null 2>&1; then
  ERRAND_DRIVER_IN_XVFB=1 exec xvfb-run -a -s "-screen 0 1280x720x24 -noreset" "$0" "$@"
fi
if [[ -z "${DISPLAY:-}" && -z "${WAYLAND_DISPLAY:-}" ]]; then
  echo "run-tests.sh: no display and no xvfb-run; the window tests cannot run (install xvfb)" >&2
  # CI must run the window tests for real, never skip them.
  if [[ -n "${CI:-}" ]]; then exit 2; fi
fi

dotnet build ErrandDriver.slnx -c Release -p:TreatWarningsAsErrors=true "$@"

summary=$(mktemp)
trap 'rm -f "$summary"' EXIT
status=0
for project in tests/Platform.Tests tests/Game.Tests tests/Desktop.Tests tests/EndToEnd.Tests tests/Server.Tests; do
  dotnet test "$project" -c Release --no-build "$@" | tee -a "$summary" || status=1
done

# One closing line over every project: "Tests: N passed, N failed, N skipped".
count() { grep -E '^(Passed|Failed)!' "$summary" | grep -oE "$1: +[0-9]+" | awk '{s += $2} END {print s + 0}'; }
echo "Tests: $(count Passed) passed, $(count Failed) failed, $(count Skipped) skipped"
exit $status
