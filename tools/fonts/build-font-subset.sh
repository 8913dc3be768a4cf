#!/usr/bin/env bash
# Rebuilds content/Fonts/ from Debian's Noto Sans CJK SC Bold: a subset holding every character the
# game's texts use (see collect-chars.py for the rules), with its licence beside it.
# Re-run after adding texts; the font coverage test fails until you do.
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
out_dir="$root/content/Fonts"
out_font="$out_dir/NotoSansCJKsc-Bold-subset.otf"
out_licence="$out_dir/LICENSE-NotoSansCJK.txt"
source_ttc=/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc
family="Noto Sans CJK SC"

need=()
command -v pyftsubset >/dev/null || need+=(fonttools)
[[ -f "$source_ttc" ]] || need+=(fonts-noto-cjk)
command -v python3 >/dev/null || need+=(python3)
if ((${#need[@]})); then
    sudo=""
    [[ $(id -u) -eq 0 ]] || sudo=sudo
    echo "installing ${need[*]}" >&2
    $sudo apt-get update -qq
    DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y -qq "${need[@]}" >/dev/null
fi

# pyftsubset's own interpreter is the one that has fontTools (Debian's python3, not a pyenv one).
fonttools_python="$(head -n1 "$(command -v pyftsubset)" | sed -e 's/^#! *//' -e 's/ .*//')"
[[ -x "$fonttools_python" ]] || fonttools_python=python3

face="$("$fonttools_python" - "$source_ttc" "$family" <<'PY'
import sys
from fontTools.ttLib import TTCollection
for i, f in enumerate(TTCollection(sys.argv[1]).fonts):
    if f["name"].getDebugName(1) == sys.argv[2]:
        print(i)
        break
else:
    sys.exit(f"no face named {sys.argv[2]!r} in {sys.argv[1]}")
PY
)"

tmp="$(mktemp -d)"
trap 'rm -rf "$tmp"' EXIT
python3 "$root/tools/fonts/collect-chars.py" "$root" >"$tmp/unicodes.txt"

mkdir -p "$out_dir"
pyftsubset "$source_ttc" --font-number="$face" --unicodes-file="$tmp/unicodes.txt" \
    --no-hinting --layout-features='' --name-IDs=0,1,2,3,4,5,6,7,13,14 --output-file="$tmp/subset.otf"
mv "$tmp/subset.otf" "$out_font"

# The licence: the font's own copyright notice and Debian's copy of the SIL Open Font License 1.1.
{
    "$fonttools_python" - "$out_font" <<'PY'
import sys
from fontTools.ttLib import TTFont
name = TTFont(sys.argv[1])["name"]
for nid in (1, 0, 7, 13):
    text = name.getDebugName(nid)
    if text:
        print(text)
PY
    echo
    awk 'prev == "" && /^License: SIL-1.1$/ {on=1; prev=$0; next} on && /^[^ ]/ {exit} on; {prev=$0}' /usr/share/doc/fonts-noto-cjk/copyright \
        | sed -e 's/^ \.$//' -e 's/^ //'
} >"$out_licence"

count=$(wc -l <"$tmp/unicodes.txt")
size=$(stat -c %s "$out_font")
echo "wrote ${out_font#"$root/"} ($count characters, $size bytes) and ${out_licence#"$root/"}"
