#!/usr/bin/env bash
# Runs the window host's --bench-frames and the bare loop one after the other, ROUNDS times per
# level, and prints the median p50/p99 of each, the ratio of the medians, the same for the first
# frame (from the process's start), and the pixels each shaded a frame as the GL driver counted them
# (the bare loop draws the same meshes, shadows and target copy, so the two counts should be close):
#   bench/render-ratio.sh [FRAMES] [ROUNDS] [LEVEL...]   (after dotnet build -c Release)
# ZAVRINO_GAME names another build of the window program (the NativeAOT publish, say).
# Under a virtual screen when there is no display.
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
frames=${1:-600} rounds=${2:-3}
shift $(( $# < 2 ? $# : 2 ))
levels=("$@")
[[ ${#levels[@]} -gt 0 ]] || levels=($(ls "$root/content/prefab/Level" | sed -n 's/^level\([0-9]*\)\.json$/\1/p' | sort -n))
game="${ZAVRINO_GAME:-$root/src/Zavrino.Desktop/bin/Release/net10.0/Zavrino.Desktop}"
bare="$root/bench/bin/Release/net10.0/Zavrino.Bench"
run=()
[[ -n "${DISPLAY:-}" ]] || run=(xvfb-run -a -s "-screen 0 1280x1024x24")
export ZAVRINO_DATA_DIR="${ZAVRINO_DATA_DIR:-$(mktemp -d)}"
tmp="$(mktemp -d)"
trap 'rm -rf "$tmp"' EXIT
for level in "${levels[@]}"; do
    for ((r = 0; r < rounds; r++)); do
        "${run[@]}" "$game" --bench-frames "$frames" --level "$level" 2>/dev/null | grep '^bench:' >> "$tmp/game$level"
        "${run[@]}" "$bare" bare-loop --frames "$frames" --level "$level" 2>/dev/null | grep '^bare:' >> "$tmp/bare$level"
    done
    python3 - "$level" "$tmp/game$level" "$tmp/bare$level" <<'PY'
import re, statistics, sys
def runs(path, key):
    return [float(re.search(key + r" ([0-9.]+) ms", l).group(1)) for l in open(path)]
def med(path, key):
    return statistics.median(runs(path, key))
level, game, bare = sys.argv[1:]
g50, g99, b50, b99 = med(game, "p50"), med(game, "p99"), med(bare, "p50"), med(bare, "p99")
gf, bf = med(game, "first frame"), med(bare, "first frame")
def pixels(path):
    found = [float(m.group(1)) for m in (re.search(r"([0-9.]+) M pixels a frame", l) for l in open(path)) if m]
    return f"{statistics.median(found):.2f} M" if found else "not counted"
print(f"level {level}: game p50 {g50:.2f} ms p99 {g99:.2f} ms; bare p50 {b50:.2f} ms p99 {b99:.2f} ms; "
      f"ratio p50 {g50 / b50:.2f}; first frame game {gf:.0f} ms, bare {bf:.0f} ms, ratio {gf / bf:.2f}; "
      f"pixels a frame game {pixels(game)}, bare {pixels(bare)}")
print(f"  runs: game p50 {runs(game, 'p50')} p99 {runs(game, 'p99')} first {runs(game, 'first frame')}; "
      f"bare p50 {runs(bare, 'p50')} p99 {runs(bare, 'p99')} first {runs(bare, 'first frame')}")
PY
done
