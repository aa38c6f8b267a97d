#!/usr/bin/env bash
# Builds the benchmarks in Release and runs them, ending with one markdown summary table per mode
# and one table of targets.
#   bench/run.sh                  every mode (physics, accuracy, game, window, soak, verify): about fifteen minutes
#   bench/run.sh physics          one mode, with that mode's options
set -euo pipefail
cd "$(dirname "$0")/.."

export DOTNET_CLI_TELEMETRY_OPTOUT=1
export DOTNET_NOLOGO=1

# The window mode needs a display: on a server, run everything inside a virtual one.
if [ -z "${DISPLAY:-}" ] && [ -z "${WAYLAND_DISPLAY:-}" ] && command -v xvfb-run >/dev/null 2>&1 && [ -z "${SALVO_BENCH_IN_XVFB:-}" ]; then
  export SALVO_BENCH_IN_XVFB=1
  exec xvfb-run -a -s "-screen 0 1280x1024x24" "$0" "$@"
fi
export ALSOFT_DRIVERS="${ALSOFT_DRIVERS:-null}"

dotnet build bench/Salvo.Bench/Salvo.Bench.csproj -c Release -v quiet -nologo
if [ "$#" -eq 0 ]; then
  set -- all
fi

# Start-up is measured on published builds, as players get them: the game and the smallest
# MonoGame window, both ReadyToRun for this machine.
if [ "$1" = "all" ] || [ "$1" = "window" ]; then
  rid="$(dotnet --info | sed -n 's/^ *RID: *//p' | head -n 1)"
  export SALVO_BENCH_PUBLISHED="$PWD/bench/out"
  dotnet publish src/Salvo.Desktop/Salvo.Desktop.csproj -c Release -r "${rid:-linux-x64}" --self-contained false -v quiet -nologo -o "$SALVO_BENCH_PUBLISHED/salvo" >/dev/null
  # The scene run goes round every screen, so it runs from a ReadyToRun build too: a first visit then costs what it costs a player, not the JIT's time.
  dotnet publish bench/Salvo.Bench/Salvo.Bench.csproj -c Release -r "${rid:-linux-x64}" --self-contained false -p:PublishReadyToRun=true -v quiet -nologo -o "$SALVO_BENCH_PUBLISHED/bench" >/dev/null
  dotnet publish bench/MinimalWindow/MinimalWindow.csproj -c Release -r "${rid:-linux-x64}" --self-contained false -p:PublishReadyToRun=true -v quiet -nologo -o "$SALVO_BENCH_PUBLISHED/minimal" >/dev/null
fi

exec dotnet bench/Salvo.Bench/bin/Release/net10.0/Salvo.Bench.dll "$@"
