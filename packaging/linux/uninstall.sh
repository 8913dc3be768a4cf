#!/bin/sh
# Takes away what install.sh put in a prefix, as its manifest lists it: the files and the link,
# then the folders it made, where they are empty. Nothing outside the prefix is touched.
set -eu

usage() {
    cat <<'EOF2'
Usage: uninstall.sh [--prefix DIR]

Uninstalls the Zavrino that install.sh put in PREFIX: the prefix this script is installed in,
else ~/.local, or /usr/local when run as root. Your saves and settings
(~/.local/share/zavrino, or $XDG_DATA_HOME/zavrino) are kept.
EOF2
}

here=$(cd "$(dirname "$0")" && pwd)
prefix=""
while [ $# -gt 0 ]; do
    case $1 in
        --prefix) [ $# -ge 2 ] || { echo "uninstall.sh: --prefix needs a folder" >&2; exit 64; }; prefix=$2; shift 2 ;;
        --prefix=*) prefix=${1#--prefix=}; shift ;;
        -h|--help) usage; exit 0 ;;
        *) echo "uninstall.sh: unknown option $1" >&2; usage >&2; exit 64 ;;
    esac
done
if [ -z "$prefix" ]; then
    if [ -f "$here/install-manifest" ]; then prefix=$(cd "$here/../.." && pwd)
    elif [ "$(id -u)" -eq 0 ]; then prefix=/usr/local
    else prefix="${HOME:?HOME is not set}/.local"; fi
fi
case $prefix in
    /*) ;;
    *) prefix="$(pwd)/$prefix" ;;
esac
prefix=${prefix%/}
manifest="$prefix/lib/zavrino/install-manifest"
[ -f "$manifest" ] || { echo "uninstall.sh: no Zavrino installed by install.sh in $prefix ($manifest is missing)" >&2; exit 1; }

# Only plain relative paths below the prefix: a damaged manifest must not reach outside it.
while IFS= read -r line; do
    case $line in
        "d ." | "f "?* | "l "?* | "d "?*) ;;
        *) echo "uninstall.sh: $manifest: cannot read the line '$line'; nothing was removed" >&2; exit 1 ;;
    esac
    case "/${line#? }/" in
        *"/../"* | *"//"* | *[[:space:]]*) echo "uninstall.sh: $manifest: '$line' leaves the prefix; nothing was removed" >&2; exit 1 ;;
    esac
done <"$manifest"

# Files and the link first (the manifest itself among them, read whole already), then the
# folders, innermost first.
files=$(sed -n 's/^[fl] //p' "$manifest")
folders=$(sed -n 's/^d //p' "$manifest" | sed '1!G;h;$!d')
set -f
for rel in $files; do
    if [ -f "$prefix/$rel" ] || [ -L "$prefix/$rel" ]; then rm -f "$prefix/$rel"; fi
done
kept=""
for rel in $folders; do
    dir="$prefix/$rel"
    [ "$rel" = . ] && dir=$prefix
    [ -d "$dir" ] || continue
    rmdir "$dir" 2>/dev/null || kept="$kept $dir"
done
echo "Uninstalled Zavrino from $prefix"
[ -z "$kept" ] || echo "  kept folders that hold files of something else:$kept"
