#!/usr/bin/env bash
# The first frame and the size of the Linux window program built three ways, side by side in one
# run: JIT (self-contained, the game's code compiled at run time), ReadyToRun (what the Windows and
# macOS archives ship) and NativeAOT (what the Linux archive ships), each published as
# tools/release.sh publishes it.
# Each build plays `--bench-frames 60` on level 1 under one virtual screen, the builds taking turns,
# ROUNDS times (default 5); prints the medians as a Markdown table with the load average.
# Usage: packaging/startup.sh [ROUNDS]
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/.."
rounds=${1:-5}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
export DOTNET_NOLOGO=1 DOTNET_CLI_TELEMETRY_OPTOUT=1

build() { # name publish-flags...
    local name=$1
    shift
    echo "publishing the $name build" >&2
    dotnet publish src/Zavrino.Desktop -c Release -r linux-x64 --self-contained -p:SatelliteResourceLanguages=en \
        --artifacts-path "$work/build-$name" -o "$work/$name" -nologo -v quiet "$@" >&2
}
build jit -p:PublishReadyToRun=false
build r2r -p:PublishReadyToRun=true
build aot -p:PublishAot=true
# As the Linux archive leaves them out: the native program's symbols and the pdbs compiled into it.
rm -f "$work/aot"/*.dbg "$work/aot"/*.pdb
builds=(jit r2r aot)

load_before=$(cut -d' ' -f1-3 /proc/loadavg)
cat >"$work/rounds.sh" <<'EOF'
set -euo pipefail
work=$1 rounds=$2
shift 2
for ((i = 1; i <= rounds; i++)); do
    for name in "$@"; do
        # A fresh data folder each run: no window place, no save, the same start every time.
        rm -rf "$work/data"
        line=$(ZAVRINO_DATA_DIR="$work/data" "$work/$name/Zavrino.Desktop" --bench-frames 60 2>/dev/null | grep '^bench:')
        echo "$name $line"
    done
done
EOF
xvfb-run -a -s "-screen 0 1280x1024x24" bash "$work/rounds.sh" "$work" "$rounds" "${builds[@]}" >"$work/lines"
load_after=$(cut -d' ' -f1-3 /proc/loadavg)

for name in "${builds[@]}"; do
    size=$(du -sb "$work/$name" | cut -f1)
    packed=$(tar -C "$work" -cf - "$name" | gzip -6n | wc -c)
    files=$(find "$work/$name" -type f | wc -l)
    echo "$name $size $packed $files"
done >"$work/sizes"

python3 - "$work/lines" "$work/sizes" "$rounds" "$load_before" "$load_after" <<'PY'
import re, statistics, sys
lines, sizes, rounds, before, after = sys.argv[1:]
label = {"jit": "JIT", "r2r": "ReadyToRun (Windows, macOS)", "aot": "NativeAOT (Linux)"}
first, resident = {}, {}
for line in open(lines):
    name = line.split()[0]
    m = re.search(r"first frame (\d+) ms, resident (\d+) MB", line)
    first.setdefault(name, []).append(int(m.group(1)))
    resident.setdefault(name, []).append(int(m.group(2)))
print(f"{rounds} rounds, builds taking turns; load average {before} before, {after} after")
print()
print("| build | first frame, median (all runs) | resident after 60 frames | unpacked | packed (tar.gz) | files |")
print("| --- | --- | --- | --- | --- | --- |")
for row in open(sizes):
    name, size, packed, files = row.split()
    runs = ", ".join(str(v) for v in first[name])
    print(f"| {label[name]} | {statistics.median(first[name]):.0f} ms ({runs}) | {statistics.median(resident[name]):.0f} MB | "
          f"{int(size) / 1e6:.1f} MB | {int(packed) / 1e6:.1f} MB | {files} |")
PY
