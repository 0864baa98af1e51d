#!/usr/bin/env bash
# Builds and runs one server of Strike Haven's online service; prints where it listens.
# Options pass through: --address A (default 127.0.0.1), --port P (default 5170),
# --redis HOST:PORT to join the cluster of that Redis, --silo-port P, --silo-address A, --cluster-id ID.
set -euo pipefail
cd "$(dirname "$0")"
if ! command -v dotnet >/dev/null; then
  echo "the online service needs the .NET 10 SDK (dotnet) on PATH." >&2
  exit 1
fi
dotnet build src/Server -c Release -v quiet -nologo >/dev/null
exec dotnet src/Server/bin/Release/net10.0/StrikeHaven.Server.dll "$@"
