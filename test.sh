#!/usr/bin/env bash
# Runs every test of Strike Haven (the window tests under a virtual display) and ends with
# a line "N passed, N failed".
set -uo pipefail
cd "$(dirname "$0")"
scripts/deps.sh test || exit 1

log=$(mktemp)
trap 'rm -f "$log"' EXIT

if ! dotnet build StrikeHaven.slnx -v quiet -nologo 2>&1 | tee -a "$log" | grep -E ' error |rror\(s\)' ; then :; fi
if grep -qE ' error [A-Z]+[0-9]+' "$log"; then
  echo "the build failed"
  echo "0 passed, 1 failed"
  exit 1
fi

run() {
  if [ -n "${DISPLAY:-}" ]; then
    "$@"
  else
    xvfb-run -a -s "-screen 0 2560x1440x24 -noreset" "$@"
  fi
}

run dotnet test StrikeHaven.slnx --no-build -nologo 2>&1 | tee "$log"
status=${PIPESTATUS[0]}

passed=$(grep -Eo 'Passed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
failed=$(grep -Eo 'Failed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
skipped=$(grep -Eo 'Skipped: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
if [ "$status" -ne 0 ] && [ "$failed" -eq 0 ]; then
  echo "dotnet test exited with $status without a failing test (a test host crashed?)"
  failed=1
fi
if [ "$skipped" -gt 0 ]; then
  echo "$passed passed, $failed failed, $skipped skipped"
else
  echo "$passed passed, $failed failed"
fi
[ "$failed" -eq 0 ]
