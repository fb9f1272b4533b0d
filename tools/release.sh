#!/usr/bin/env bash
# Builds every downloadable archive into dist/ (or the runtimes named: linux-x64 win-x64 osx-x64 osx-arm64).
set -euo pipefail
cd "$(dirname "$0")/.."
command -v dotnet >/dev/null 2>&1 || { echo "release: the tool \"dotnet\" is missing: install the .NET 10 SDK" >&2; exit 1; }
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet build -c Release tools/Pinvale.Release -nologo -v quiet >/dev/null || dotnet build -c Release tools/Pinvale.Release -nologo -v minimal
exec dotnet tools/Pinvale.Release/bin/Release/net10.0/pinvale-release.dll "$@"
