#!/usr/bin/env bash
# Runs the game on a fresh machine: installs the system libraries it needs, then opens the window.
# Any arguments go to the game (see: bash scripts/run.sh --help).
set -euo pipefail
cd "$(dirname "$0")/.."
bash scripts/setup.sh
exec dotnet run -c Release --project src/Teeter.App -- "$@"
