#!/usr/bin/env bash
# Runs every test in the solution. The window tests need an X display: unless one is
# given (ERRAND_DRIVER_REAL_DISPLAY=1), they get a virtual one from xvfb-run, so they run
# the same on a desktop, a headless server and CI. Benchmarks are not tests and do not run here.
set -euo pipefail
cd "$(dirname "$0")"

args=(test ErrandDriver.slnx -c Release -p:TreatWarningsAsErrors=true "$@")

if [[ "${ERRAND_DRIVER_REAL_DISPLAY:-0}" != 1 ]] && command -v xvfb-run >/dev/null 2>&1; then
  exec xvfb-run -a -s "-screen 0 1280x720x24" dotnet "${args[@]}"
fi
if [[ -z "${DISPLAY:-}" && -z "${WAYLAND_DISPLAY:-}" ]]; then
  echo "run-tests.sh: no display and no xvfb-run; the window tests cannot run (install xvfb)" >&2
  # CI must run the window tests for real, never skip them.
  if [[ -n "${CI:-}" ]]; then exit 2; fi
fi
exec dotnet "${args[@]}"
