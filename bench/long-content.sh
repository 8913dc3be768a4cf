#!/usr/bin/env bash
# Makes a content folder whose level 1 is level 1's road run N times over, for measuring how a
# level's length weighs on a frame: bench/long-content.sh N DIR [--diamonds] (see long_level.py).
# Everything else is a copy of content/ (the resource store refuses links that lead out of its folder).
set -euo pipefail
n=$1 out=$2
shift 2
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
rm -rf "$out"
cp -r "$root/content" "$out"
rm -f "$out"/prefab/Level/*.json
python3 "$root/bench/long_level.py" "$n" "$out/prefab/Level/level1.json" "$@"
