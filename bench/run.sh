#!/usr/bin/env bash
# Builds the benchmarks in Release and runs them, ending with one markdown summary table.
#   bench/run.sh                  every mode (physics, accuracy, game, window, soak): a few minutes
#   bench/run.sh physics --dry    one mode, with that mode's options
set -euo pipefail
cd "$(dirname "$0")/.."

export DOTNET_CLI_TELEMETRY_OPTOUT=1
export DOTNET_NOLOGO=1

# The window mode needs a display: on a server, run everything inside a virtual one.
if [ -z "${DISPLAY:-}" ] && [ -z "${WAYLAND_DISPLAY:-}" ] && command -v xvfb-run >/dev/null 2>&1 && [ -z "${SALVO_BENCH_IN_XVFB:-}" ]; then
  export SALVO_BENCH_IN_XVFB=1
  exec xvfb-run -a "$0" "$@"
fi
export ALSOFT_DRIVERS="${ALSOFT_DRIVERS:-null}"

dotnet build bench/Salvo.Bench/Salvo.Bench.csproj -c Release -v quiet -nologo
if [ "$#" -eq 0 ]; then
  set -- all
fi
exec dotnet bench/Salvo.Bench/bin/Release/net10.0/Salvo.Bench.dll "$@"
