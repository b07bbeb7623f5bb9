#!/usr/bin/env bash
# Runs every test of the project: unit, headless game and screenshot tests.
# Installs the system packages it needs (as root), restores and builds first.
set -euo pipefail
cd "$(dirname "$0")"
# shellcheck source=tools/scripts/deps.sh
source tools/scripts/deps.sh
zt_ensure_packages

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1
dotnet build Zentor.sln -nologo -v quiet -clp:ErrorsOnly

results=.test-results
rm -rf "$results"
mkdir -p "$results"

cmd=(dotnet test Zentor.sln --no-build -nologo --logger trx --logger "console;verbosity=minimal"
  --results-directory "$results" "$@")
if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null 2>&1; then
  # Screenshot tests open a real window: the whole run gets one virtual display.
  cmd=(xvfb-run -a -s "-screen 0 1400x1400x24" "${cmd[@]}")
fi

status=0
"${cmd[@]}" || status=$?

# Tables that tests write of what they measured (the console logger shows no test's own output).
for table in "$results"/tables/*.txt; do
  [ -f "$table" ] && { echo; cat "$table"; }
done
bash tools/scripts/test-summary.sh "$results" "$status"
exit $status
