#!/usr/bin/env bash
# Builds and starts Strike Haven. Options pass through (see --help).
set -euo pipefail
cd "$(dirname "$0")"
scripts/deps.sh play
dotnet build src/Desktop -c Release -v quiet -nologo >/dev/null
exec dotnet src/Desktop/bin/Release/net10.0/strikehaven.dll "$@"
