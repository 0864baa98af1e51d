#!/usr/bin/env bash
# Installs what the game and its tests need on a Debian machine, once; later runs only check.
# Usage: scripts/deps.sh play|test
set -euo pipefail

want=(libgl1 libgl1-mesa-dri fonts-noto-core fonts-noto-cjk)
if [ "${1:-play}" = test ]; then
  # redis-server: the online service's cluster test starts a throwaway one of its own.
  want+=(xvfb xauth imagemagick xdotool redis-server)
fi

missing=()
for p in "${want[@]}"; do
  dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q 'install ok installed' || missing+=("$p")
done

if [ ${#missing[@]} -gt 0 ]; then
  if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null; then
    echo "installing: ${missing[*]}"
    export DEBIAN_FRONTEND=noninteractive
    apt-get update -qq >/dev/null
    apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
  else
    echo "Strike Haven needs these Debian packages: ${missing[*]}" >&2
    echo "Install them with: sudo apt-get install ${missing[*]}" >&2
    exit 1
  fi
fi

if ! command -v dotnet >/dev/null; then
  echo "Strike Haven needs the .NET 10 SDK (dotnet) on PATH." >&2
  exit 1
fi
