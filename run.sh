#!/usr/bin/env bash
# Starts the game. Installs the system packages it needs (as root), restores and builds first.
# Without a display it runs the window on a virtual X server (xvfb-run). ./run.sh --help lists the options.
set -euo pipefail
cd "$(dirname "$0")"

needs_window=1
for arg in "$@"; do
  case "$arg" in --headless|--help|-h) needs_window=0 ;; esac
done

if [ -z "${DISPLAY:-}" ] && [ "$needs_window" = 1 ] && [ -z "${ZT_UNDER_XVFB:-}" ]; then
  # shellcheck source=tools/scripts/deps.sh
  source tools/scripts/deps.sh
  zt_ensure_packages
  export ZT_UNDER_XVFB=1
  exec xvfb-run -a -s "-screen 0 1400x1400x24" "$0" "$@"
fi

# shellcheck source=tools/scripts/deps.sh
source tools/scripts/deps.sh
zt_ensure_packages

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1
# Quiet unless the build fails: the game's own output is what the player wants to see.
if ! build_log=$(dotnet build app/Zentor.App.csproj -c Release -nologo -v quiet 2>&1); then
  echo "$build_log" >&2
  exit 1
fi
exec dotnet app/bin/Release/net10.0/ZentorGame.dll "$@"
