#!/usr/bin/env bash
# Builds the benchmarks in Release and runs them, ending with one markdown summary table.
#   bench/run.sh                  every mode (physics, then accuracy): a few minutes
#   bench/run.sh physics --dry    one mode, with that mode's options
set -euo pipefail
cd "$(dirname "$0")/.."

export DOTNET_CLI_TELEMETRY_OPTOUT=1
export DOTNET_NOLOGO=1

dotnet build bench/Salvo.Bench/Salvo.Bench.csproj -c Release -v quiet -nologo
if [ "$#" -eq 0 ]; then
  set -- all
fi
exec dotnet bench/Salvo.Bench/bin/Release/net10.0/Salvo.Bench.dll "$@"
