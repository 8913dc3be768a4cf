#!/bin/sh
# Installs Zavrino from this unpacked archive: into ~/.local, or /usr/local when run as root
# (--prefix DIR for another place). Every file, link and folder it makes is listed in
# PREFIX/lib/zavrino/install-manifest, and uninstall.sh takes away exactly those.
set -eu
umask 022

usage() {
    cat <<'EOF'
Usage: ./install.sh [--prefix DIR]

Installs Zavrino: the program in PREFIX/lib/zavrino, the command PREFIX/bin/zavrino, the menu
entry, the AppStream metainfo and the icons under PREFIX/share. PREFIX is ~/.local, or /usr/local
when run as root. A Zavrino installed there before by this script is uninstalled first.
Uninstall with PREFIX/lib/zavrino/uninstall.sh (or ./uninstall.sh --prefix DIR).
EOF
}

here=$(cd "$(dirname "$0")" && pwd)
prefix=""
while [ $# -gt 0 ]; do
    case $1 in
        --prefix) [ $# -ge 2 ] || { echo "install.sh: --prefix needs a folder" >&2; exit 64; }; prefix=$2; shift 2 ;;
        --prefix=*) prefix=${1#--prefix=}; shift ;;
        -h|--help) usage; exit 0 ;;
        *) echo "install.sh: unknown option $1" >&2; usage >&2; exit 64 ;;
    esac
done
if [ -z "$prefix" ]; then
    if [ "$(id -u)" -eq 0 ]; then prefix=/usr/local; else prefix="${HOME:?HOME is not set}/.local"; fi
fi
case $prefix in
    /*) ;;
    *) prefix="$(pwd)/$prefix" ;;
esac
# The menu entry names the program by its full path: keep out what a desktop entry or this
# script's manifest would read as something else.
case $prefix in
    *'"'* | *'`'* | *'$'* | *'\'* | *'%'* | *"
"*) echo "install.sh: the prefix may not hold \" \` \$ \\ % or a line break: $prefix" >&2; exit 64 ;;
esac
prefix=${prefix%/}
[ -d "$(dirname "$prefix")" ] || { echo "install.sh: $(dirname "$prefix") does not exist" >&2; exit 1; }
[ -f "$here/lib/zavrino/zavrino" ] || { echo "install.sh: run it from the unpacked archive ($here/lib/zavrino/zavrino is missing)" >&2; exit 1; }

lib="$prefix/lib/zavrino"
manifest="$lib/install-manifest"
if [ -f "$manifest" ]; then
    echo "Removing the Zavrino installed in $prefix before"
    sh "$lib/uninstall.sh" --prefix "$prefix"
fi

# What goes where, relative to the archive and to the prefix alike.
payload=$(cd "$here" && find lib/zavrino share -type f | LC_ALL=C sort)
version=$(sed -n 's/.*<release version="\([^"]*\)".*/\1/p' "$here/share/metainfo/org.zavrino.Zavrino.metainfo.xml")
# The archive's names hold no blanks or wildcards: the lists below split on blanks.
set -f
for rel in $payload bin/zavrino lib/zavrino/uninstall.sh lib/zavrino/install-manifest; do
    if [ -e "$prefix/$rel" ] || [ -L "$prefix/$rel" ]; then
        echo "install.sh: $prefix/$rel is there already and was not installed by this script; nothing was changed" >&2
        exit 1
    fi
done

# Folders first, each one that is new noted (outermost first, the prefix itself as "."), so that
# uninstalling leaves the ones that were there before.
created=""
make_dir() {
    [ -d "$1" ] && return 0
    [ "$1" = "$prefix" ] || make_dir "$(dirname "$1")"
    mkdir "$1"
    if [ "$1" = "$prefix" ]; then new=.; else new=${1#"$prefix"/}; fi
    created="$created${created:+
}d $new"
}
make_dir "$prefix"
for rel in $payload bin/zavrino; do
    make_dir "$prefix/$(dirname "$rel")"
done
if [ -n "$created" ]; then printf '%s\n' "$created" >"$manifest"; else : >"$manifest"; fi
echo "f lib/zavrino/install-manifest" >>"$manifest"

# Each file is noted before it is copied, so a copy cut short is still uninstalled.
for rel in $payload; do
    echo "f $rel" >>"$manifest"
    mode=644
    [ -x "$here/$rel" ] && mode=755
    case $rel in
        share/applications/*.desktop)
            # The menu starts the installed program by its full path (~/.local/bin is often not on PATH).
            while IFS= read -r line; do
                case $line in
                    Exec=zavrino*) printf 'Exec="%s/bin/zavrino"%s\n' "$prefix" "${line#Exec=zavrino}" ;;
                    *) printf '%s\n' "$line" ;;
                esac
            done <"$here/$rel" >"$prefix/$rel"
            chmod 644 "$prefix/$rel" ;;
        *) cp "$here/$rel" "$prefix/$rel"; chmod "$mode" "$prefix/$rel" ;;
    esac
done
echo "f lib/zavrino/uninstall.sh" >>"$manifest"
cp "$here/uninstall.sh" "$lib/uninstall.sh"
chmod 755 "$lib/uninstall.sh"
echo "l bin/zavrino" >>"$manifest"
ln -s ../lib/zavrino/zavrino "$prefix/bin/zavrino"
chmod 644 "$manifest"

echo "Installed Zavrino $version in $prefix"
echo "  start it from the menu, or with $prefix/bin/zavrino"
echo "  uninstall with $lib/uninstall.sh"
