#!/usr/bin/env bash
# What racing the best run adds to a whole frame: the window host's --bench-frames on level 1 with a
# best run in its data folder, with the ghost and with --ghost off, ROUNDS times each in turn, and the
# median p50/p95 of each and their difference (the budget is 0.3 ms):
#   bench/ghost-cost.sh RUN_FILE [FRAMES] [ROUNDS]   (after dotnet build -c Release; RUN_FILE a level 1 .run)
# Under a virtual screen when there is no display.
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
run_file=$1 frames=${2:-1200} rounds=${3:-5}
game="$root/src/Zavrino.Desktop/bin/Release/net10.0/Zavrino.Desktop"
run=()
[[ -n "${DISPLAY:-}" ]] || run=(xvfb-run -a -s "-screen 0 1280x1024x24")
tmp="$(mktemp -d)"
trap 'rm -rf "$tmp"' EXIT
export ZAVRINO_DATA_DIR="$tmp/data"
mkdir -p -m 700 "$ZAVRINO_DATA_DIR/runs"
cp "$run_file" "$ZAVRINO_DATA_DIR/runs/level1.run"
for ((r = 0; r < rounds; r++)); do
    "${run[@]}" "$game" --bench-frames "$frames" --level 1 2>/dev/null | grep '^bench:' >> "$tmp/on"
    "${run[@]}" "$game" --bench-frames "$frames" --level 1 --ghost off 2>/dev/null | grep '^bench:' >> "$tmp/off"
done
python3 - "$tmp/on" "$tmp/off" <<'PY'
import re, statistics, sys
def med(path, key):
    return statistics.median(float(re.search(key + r" ([0-9.]+) ms", l).group(1)) for l in open(path))
on, off = sys.argv[1:]
print(f"ghost on: p50 {med(on, 'p50'):.3f} ms p95 {med(on, 'p95'):.3f} ms; off: p50 {med(off, 'p50'):.3f} ms p95 {med(off, 'p95'):.3f} ms; "
      f"the ghost adds p50 {med(on, 'p50') - med(off, 'p50'):+.3f} ms, p95 {med(on, 'p95') - med(off, 'p95'):+.3f} ms")
PY
