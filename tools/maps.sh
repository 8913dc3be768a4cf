#!/usr/bin/env bash
# Redraws docs/levels/levelN.png for every level file in content/prefab/Level/ and names the
# game's level files that are missing. Extra options go to the map command (--size PX, --out DIR).
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/.."
exec dotnet run --project tools/LevelMap -c Release -- --all "$@"
