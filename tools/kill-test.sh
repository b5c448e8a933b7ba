#!/usr/bin/env bash
# Kills the real window at random moments of scripted play, RUNS times (100 unless given), and
# prints the figures: runs, intact, consistent, and carts lost. Usage: tools/kill-test.sh [RUNS] [PARALLEL]
set -euo pipefail
cd "$(dirname "$0")/.."

runs=${1:-100}
parallel=${2:-4}
report=$(mktemp)
trap 'rm -f "$report"' EXIT

runner=()
if [ -z "${DISPLAY:-}" ]; then
  command -v xvfb-run >/dev/null 2>&1 || { echo "no display and no xvfb-run" >&2; exit 1; }
  runner=(xvfb-run -a -s "-screen 0 1280x1024x24")
fi

dotnet build Looprail.slnx -v quiet -nologo >/dev/null
status=0
LOOPRAIL_REQUIRE_DISPLAY=1 LOOPRAIL_KILL_RUNS=$runs LOOPRAIL_KILL_PARALLEL=$parallel LOOPRAIL_KILL_REPORT=$report \
  "${runner[@]}" dotnet test tests/Looprail.Tests --no-build --filter "FullyQualifiedName~WindowKillTests" >/dev/null 2>&1 || status=$?
if [ -s "$report" ]; then cat "$report"; else echo "the kill test did not report (exit $status)" >&2; exit 1; fi
# Success only when every run reopened intact and worth what was bought.
head -n 1 "$report" | grep -qE "^runs $runs, intact $runs, consistent $runs," || exit 1
exit $status
