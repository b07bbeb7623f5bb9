#!/usr/bin/env bash
# Starts the game. Installs the system packages it needs (as root), restores and builds first.
# ./run.sh --help lists the options.
set -euo pipefail
cd "$(dirname "$0")"
# shellcheck source=tools/scripts/deps.sh
source tools/scripts/deps.sh
zt_ensure_packages

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1
dotnet build app/Zentor.App.csproj -c Release -nologo -v quiet -clp:ErrorsOnly
exec dotnet app/bin/Release/net10.0/ZentorGame.dll "$@"
