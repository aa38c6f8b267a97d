#!/usr/bin/env bash
# Load benchmark of the game backend: boards of 10k, 100k and 1M entries on SQLite, PostgreSQL and
# PostgreSQL+Redis (throwaway instances on loopback; the server in a process of its own), 64 clients at 5,000 calls/s mixing sign-in, save, score,
# own rank and top-100 reads, then one player on the embedded server. Ends with one table.
#   bench/server.sh                                   full run (a few minutes)
#   bench/server.sh --entries 100000 --seconds 5      smaller run
#   bench/server.sh --stores postgres-redis           one store
#   bench/server.sh --entries 1000000 --faults        with the Redis outage and PostgreSQL restart runs
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1
export DOTNET_NOLOGO=1
dotnet build bench/Salvo.Bench.Server/Salvo.Bench.Server.csproj -c Release -v quiet -nologo
exec dotnet bench/Salvo.Bench.Server/bin/Release/net10.0/Salvo.Bench.Server.dll "$@"
