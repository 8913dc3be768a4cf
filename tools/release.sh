#!/usr/bin/env bash
# Builds the archives a player downloads: a self-contained copy of the game for each platform, with
# its content beside the program, the desktop's own packaging round it, checked before it is kept.
set -euo pipefail

usage() {
    cat <<'EOF'
Usage: tools/release.sh [--rid RID]... [--out DIR] VERSION

Builds Zavrino VERSION (X.Y.Z, or X.Y.Z-tag) for each platform and writes to DIR (default dist/):

  zavrino-VERSION-linux-x64.tar.gz   the program, a menu entry, AppStream metainfo, the icon (64 to
                                     512 px, hicolor) and install.sh / uninstall.sh for ~/.local
                                     (or /usr/local as root)
  zavrino-VERSION-win-x64.zip        Zavrino.exe, a windowed program with the icon and the version
                                     in its file properties
  zavrino-VERSION-osx-arm64.tar.gz   Zavrino.app (Apple silicon)
  zavrino-VERSION-osx-x64.tar.gz     Zavrino.app (Intel)

Each is a self-contained publish (no .NET needed on the player's machine) with the content folder
beside the program (in Contents/Resources on macOS): Linux compiled ahead of time to one native
program (NativeAOT, which builds only on Linux), Windows and macOS ReadyToRun-compiled. Every
archive is checked (packaging/check-release.py) and its size printed.

  --rid RID   build only this platform (linux-x64, win-x64, osx-arm64, osx-x64); repeatable
  --out DIR   where the archives go (default: dist/ in the repository)
  -h, --help  this text
EOF
}

cd "$(dirname "${BASH_SOURCE[0]}")/.."
repo=$(pwd)
export DOTNET_NOLOGO=1 DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

all_rids=(linux-x64 win-x64 osx-arm64 osx-x64)
rids=()
out="$repo/dist"
version=""
while [[ $# -gt 0 ]]; do
    case $1 in
        --rid) [[ $# -ge 2 ]] || { echo "release.sh: --rid needs a platform" >&2; exit 64; }; rids+=("$2"); shift 2 ;;
        --out) [[ $# -ge 2 ]] || { echo "release.sh: --out needs a folder" >&2; exit 64; }; out=$2; shift 2 ;;
        -h|--help) usage; exit 0 ;;
        -*) echo "release.sh: unknown option $1" >&2; usage >&2; exit 64 ;;
        *) [[ -z $version ]] || { echo "release.sh: one VERSION only" >&2; exit 64; }; version=$1; shift ;;
    esac
done
[[ -n $version ]] || { usage >&2; exit 64; }
# The version names files and goes into the plist, the metainfo and the build: numbers and a plain tag only.
if ! [[ $version =~ ^[0-9]{1,5}\.[0-9]{1,5}\.[0-9]{1,5}(-[0-9A-Za-z][0-9A-Za-z.]{0,31})?$ ]]; then
    echo "release.sh: VERSION must be X.Y.Z or X.Y.Z-tag (letters, digits, dots), not '$version'" >&2
    exit 64
fi
[[ ${#rids[@]} -gt 0 ]] || rids=("${all_rids[@]}")
for rid in "${rids[@]}"; do
    [[ " ${all_rids[*]} " == *" $rid "* ]] || { echo "release.sh: unknown platform '$rid' (one of ${all_rids[*]})" >&2; exit 64; }
done
# Apple's bundle versions are numbers only.
numeric=${version%%-*}
# Archive times and the release date come from the commit, so the same commit packs the same way.
epoch=$(git log -1 --format=%ct 2>/dev/null || date +%s)
date=$(date -u -d "@$epoch" +%F)

mkdir -p "$out"
out=$(cd "$out" && pwd)
work=$(mktemp -d "$out/.work.XXXXXX")
trap 'rm -rf "$work"' EXIT

subst() { sed -e "s/@VERSION@/$2/g" -e "s/@DATE@/$date/g" "$1"; }

# Modes as a player's machine should see them: everything readable, programs and folders runnable.
normalise() {
    chmod -R u=rwX,go=rX "$1"
    find "$1" -type f \( -name '*.so' -o -name '*.dylib' -o -name '*.sh' \) -exec chmod 755 {} +
}

tarball() { # folder-holding-top top archive
    tar --sort=name --owner=0 --group=0 --numeric-owner --mtime="@$epoch" -C "$1" -cf - "$2" | gzip -6n >"$3"
}

zipball() { # folder-holding-top top archive
    python3 - "$1" "$2" "$3" "$epoch" <<'PY'
import os, sys, time, zipfile
root, top, archive, epoch = sys.argv[1], sys.argv[2], sys.argv[3], int(sys.argv[4])
stamp = time.gmtime(epoch)[:6]
with zipfile.ZipFile(archive, "w", zipfile.ZIP_DEFLATED, compresslevel=6) as z:
    for folder, dirs, files in os.walk(os.path.join(root, top)):
        dirs.sort()
        for name in sorted(files):
            path = os.path.join(folder, name)
            info = zipfile.ZipInfo(os.path.relpath(path, root).replace(os.sep, "/"), stamp)
            info.external_attr = (os.stat(path).st_mode & 0xFFFF) << 16
            info.compress_type = zipfile.ZIP_DEFLATED
            with open(path, "rb") as f:
                z.writestr(info, f.read(), compresslevel=6)
PY
}

publish() { # rid folder
    # The runtime inside (given here, for the Desktop and the projects it references alike); the game's
    # own code compiled ahead for a quicker first frame; the help text in English, as the options are;
    # and a build of its own (--artifacts-path), so the version given here reaches no developer build.
    # NativeAOT cross-compiles to no other system, so only Linux gets the native program.
    local compile=-p:PublishReadyToRun=true
    [[ $1 == linux-* ]] && compile=-p:PublishAot=true
    dotnet publish src/Zavrino.Desktop -c Release -r "$1" --self-contained "$compile" \
        -p:Version="$version" -p:SatelliteResourceLanguages=en \
        --artifacts-path "$work/build" -o "$2" -nologo -v quiet
    # The native program's debugging symbols, and the pdbs of assemblies compiled into it, are twice its size.
    [[ $1 == linux-* ]] && rm -f "$2"/*.dbg "$2"/*.pdb
    # The install script's manifest lists names one a line and its lists split on blanks.
    if find "$2" -name '*[[:space:]]*' | grep -q .; then
        echo "release.sh: a published file has a blank in its name" >&2
        exit 1
    fi
}

linux() { # rid
    local top="zavrino-$version-$1" stage="$work/$1"
    local lib="$stage/$top/lib/zavrino"
    publish "$1" "$lib"
    mv "$lib/Zavrino.Desktop" "$lib/zavrino"
    mkdir -p "$stage/$top/bin" "$stage/$top/share/applications" "$stage/$top/share/metainfo"
    ln -s ../lib/zavrino/zavrino "$stage/$top/bin/zavrino"
    cp packaging/linux/org.zavrino.Zavrino.desktop "$stage/$top/share/applications/"
    subst packaging/linux/org.zavrino.Zavrino.metainfo.xml "$version" >"$stage/$top/share/metainfo/org.zavrino.Zavrino.metainfo.xml"
    cp -R packaging/linux/icons "$stage/$top/share/"
    cp packaging/linux/install.sh packaging/linux/uninstall.sh "$stage/$top/"
    normalise "$stage/$top"
    chmod 755 "$lib/zavrino"
    tarball "$stage" "$top" "$out/$top.tar.gz"
}

windows() { # rid
    local top="zavrino-$version-$1" stage="$work/$1"
    publish "$1" "$stage/$top"
    mv "$stage/$top/Zavrino.Desktop.exe" "$stage/$top/Zavrino.exe"
    normalise "$stage/$top"
    zipball "$stage" "$top" "$out/$top.zip"
}

macos() { # rid
    local stage="$work/$1" app="$work/$1/Zavrino.app"
    mkdir -p "$app/Contents/Resources"
    publish "$1" "$app/Contents/MacOS"
    mv "$app/Contents/MacOS/Zavrino.Desktop" "$app/Contents/MacOS/Zavrino"
    # The host looks for its content in ../Resources beside a bundle's program.
    mv "$app/Contents/MacOS/content" "$app/Contents/Resources/content"
    subst packaging/macos/Info.plist "$numeric" >"$app/Contents/Info.plist"
    cp packaging/macos/Zavrino.icns "$app/Contents/Resources/"
    normalise "$app"
    chmod 755 "$app/Contents/MacOS/Zavrino"
    tarball "$stage" Zavrino.app "$out/zavrino-$version-$1.tar.gz"
}

archives=()
for rid in "${rids[@]}"; do
    echo "building zavrino $version for $rid"
    case $rid in
        linux-*) linux "$rid"; archives+=("$out/zavrino-$version-$rid.tar.gz") ;;
        win-*) windows "$rid"; archives+=("$out/zavrino-$version-$rid.zip") ;;
        osx-*) macos "$rid"; archives+=("$out/zavrino-$version-$rid.tar.gz") ;;
    esac
done

python3 packaging/check-release.py "$version" "${archives[@]}"
