#!/usr/bin/env python3
"""Checks the archives tools/release.sh writes, as a player's desktop would read them, and prints
their sizes. Usage: check-release.py VERSION ARCHIVE...

Linux: the program, its content and raylib; the desktop entry and the AppStream metainfo parse and
agree (id, version, icon); the icons are PNGs of their folder's size; install.sh and uninstall.sh
run. Windows: Zavrino.exe is a windowed (GUI subsystem) x64 program with the icon and the version
in its resources. macOS: Info.plist parses and names the version, the program (Mach-O for the
archive's processor) and an .icns whose PNGs are the sizes their types say. The game's code is
compiled ahead: on Linux one NativeAOT program (no runtime, no assemblies beside it), elsewhere
ReadyToRun. Exits 1 naming every fault."""

import io
import plistlib
import re
import struct
import sys
import tarfile
import xml.etree.ElementTree as ET
import zipfile

APP_ID = "org.zavrino.Zavrino"
MACHO_CPU = {"osx-arm64": 0x0100000C, "osx-x64": 0x01000007}
ICNS_SIZES = {"icp4": 16, "icp5": 32, "ic11": 32, "icp6": 64, "ic12": 64, "ic07": 128, "ic08": 256,
              "ic13": 256, "ic09": 512, "ic14": 512, "ic10": 1024}


class Archive:
    """Files of a .tar.gz or .zip by path, with their modes."""

    def __init__(self, path):
        self.files, self.modes, self.links = {}, {}, {}
        if path.endswith(".zip"):
            with zipfile.ZipFile(path) as z:
                for info in z.infolist():
                    if not info.is_dir():
                        self.files[info.filename] = z.read(info)
                        self.modes[info.filename] = info.external_attr >> 16
        else:
            with tarfile.open(path, "r:gz") as t:
                for m in t.getmembers():
                    if m.isfile():
                        self.files[m.name] = t.extractfile(m).read()
                        self.modes[m.name] = m.mode
                    elif m.issym():
                        self.links[m.name] = m.linkname
        self.size = sum(len(b) for b in self.files.values())


def u16(d, at):
    return struct.unpack_from("<H", d, at)[0]


def u32(d, at):
    return struct.unpack_from("<I", d, at)[0]


class Pe:
    """The parts of a PE file a loader and Explorer read: machine, subsystem, resources, CLI header."""

    def __init__(self, data):
        self.d = data
        if data[:2] != b"MZ":
            raise ValueError("not a PE file (no MZ header)")
        pe = u32(data, 0x3C)
        if data[pe:pe + 4] != b"PE\0\0":
            raise ValueError("not a PE file (no PE signature)")
        self.machine = u16(data, pe + 4)
        sections, opt_size, opt = u16(data, pe + 6), u16(data, pe + 20), pe + 24
        magic = u16(data, opt)
        self.subsystem = u16(data, opt + 68)
        dd = opt + (96 if magic == 0x10B else 112)
        self.dirs = [(u32(data, dd + 8 * i), u32(data, dd + 8 * i + 4)) for i in range(u32(data, dd - 4))]
        self.sections = []
        for i in range(sections):
            s = opt + opt_size + 40 * i
            self.sections.append((u32(data, s + 12), max(u32(data, s + 8), u32(data, s + 16)), u32(data, s + 20)))

    def at(self, rva):
        for va, size, raw in self.sections:
            if va <= rva < va + size:
                return raw + rva - va
        raise ValueError(f"RVA {rva:#x} is in no section")

    def resources(self):
        """{type id: [data of each resource of that type]}"""
        rva, size = self.dirs[2] if len(self.dirs) > 2 else (0, 0)
        found = {}
        if not size:
            return found
        base = self.at(rva)

        def walk(offset, depth, kind):
            count = u16(self.d, offset + 12) + u16(self.d, offset + 14)
            for i in range(count):
                name, target = u32(self.d, offset + 16 + 8 * i), u32(self.d, offset + 20 + 8 * i)
                if target & 0x80000000:
                    walk(base + (target & 0x7FFFFFFF), depth + 1, name if depth == 0 else kind)
                else:
                    data_rva, data_size = u32(self.d, base + target), u32(self.d, base + target + 4)
                    start = self.at(data_rva)
                    found.setdefault(kind, []).append(self.d[start:start + data_size])

        walk(base, 0, None)
        return found

    def ready_to_run(self):
        rva, size = self.dirs[14] if len(self.dirs) > 14 else (0, 0)
        if not size:
            return False
        cli = self.at(rva)
        native_rva, native_size = u32(self.d, cli + 64), u32(self.d, cli + 68)
        return native_size > 0 and self.d[self.at(native_rva):self.at(native_rva) + 4] == b"RTR\0"


def png_size(data):
    if data[:8] != b"\x89PNG\r\n\x1a\n" or data[12:16] != b"IHDR":
        return None
    return struct.unpack(">II", data[16:24])


def desktop_entry(text):
    group, entry = None, {}
    for line in text.splitlines():
        if not line.strip() or line.startswith("#"):
            continue
        if line.startswith("["):
            group = line.strip()
        elif group == "[Desktop Entry]" and "=" in line:
            key, value = line.split("=", 1)
            entry[key.strip()] = value.strip()
    return entry


def check_linux(a, rid, version, faults):
    top = f"zavrino-{version}-{rid}/"
    lib = top + "lib/zavrino/"
    program = a.files.get(lib + "zavrino")
    if program is None or program[:4] != b"\x7fELF":
        faults.append(f"{lib}zavrino is missing or not an ELF program")
    elif not a.modes[lib + "zavrino"] & 0o111:
        faults.append(f"{lib}zavrino cannot be run (mode {a.modes[lib + 'zavrino']:o})")
    if a.links.get(top + "bin/zavrino") != "../lib/zavrino/zavrino":
        faults.append(f"{top}bin/zavrino does not link to the program")
    for script in ("install.sh", "uninstall.sh"):
        if top + script not in a.files or not a.modes[top + script] & 0o111:
            faults.append(f"{top}{script} is missing or cannot be run")
    if lib + "libraylib.so" not in a.files:
        faults.append("raylib's libraylib.so is not beside the program")
    if lib + "content/Scenes/Main.json" not in a.files:
        faults.append("the content is not beside the program (no content/Scenes/Main.json)")

    entry_path = f"{top}share/applications/{APP_ID}.desktop"
    entry = desktop_entry(a.files.get(entry_path, b"").decode("utf-8"))
    for key, want in (("Type", "Application"), ("Name", "Zavrino"), ("Icon", APP_ID), ("Terminal", "false")):
        if entry.get(key) != want:
            faults.append(f"{entry_path}: {key} is {entry.get(key)!r}, not {want!r}")
    if not entry.get("Exec", "").startswith("zavrino"):
        faults.append(f"{entry_path}: Exec does not start the program: {entry.get('Exec')!r}")
    if "Game" not in entry.get("Categories", "").split(";"):
        faults.append(f"{entry_path}: not in the Game category")

    info_path = f"{top}share/metainfo/{APP_ID}.metainfo.xml"
    try:
        root = ET.fromstring(a.files[info_path])
        def text(tag):
            node = root.find(tag)
            return "".join(node.itertext()).strip() if node is not None else ""
        if root.tag != "component" or root.get("type") != "desktop-application":
            faults.append(f"{info_path}: not a desktop-application component")
        if text("id") != APP_ID:
            faults.append(f"{info_path}: id is {text('id')!r}")
        for tag in ("name", "summary", "description"):
            if not text(tag):
                faults.append(f"{info_path}: no {tag}")
        releases = [r.get("version") for r in root.findall("releases/release")]
        if releases[:1] != [version]:
            faults.append(f"{info_path}: the newest release is {releases[:1]}, not {version}")
        if not (root.find("content_rating") is not None and root.find("content_rating").get("type", "").startswith("oars-")):
            faults.append(f"{info_path}: no OARS content rating")
        if text("launchable") != f"{APP_ID}.desktop":
            faults.append(f"{info_path}: launchable is {text('launchable')!r}")
    except (KeyError, ET.ParseError) as e:
        faults.append(f"{info_path}: {e}")

    for n in (64, 128, 256, 512):
        path = f"{top}share/icons/hicolor/{n}x{n}/apps/{APP_ID}.png"
        if png_size(a.files.get(path, b"")) != (n, n):
            faults.append(f"{path} is missing or not a {n} px PNG")
    managed = [name for name in a.files if name.startswith(lib) and name.endswith((".dll", ".pdb", ".dbg"))]
    if lib + "libcoreclr.so" in a.files or managed:
        faults.append(f"{lib}zavrino is not one NativeAOT program: the runtime or assemblies are beside it ({len(managed)} files)")
        return compiled(a.files.get(lib + "Zavrino.Game.dll"))
    return "NativeAOT"


def check_windows(a, rid, version, faults):
    top = f"zavrino-{version}-{rid}/"
    exe = a.files.get(top + "Zavrino.exe")
    if exe is None:
        faults.append(f"{top}Zavrino.exe is missing")
        return None
    pe = Pe(exe)
    print(f"  {top}Zavrino.exe: PE machine {pe.machine:#06x}, subsystem {pe.subsystem} "
          f"({'windowed' if pe.subsystem == 2 else 'console' if pe.subsystem == 3 else 'other'})")
    if pe.subsystem != 2:
        faults.append(f"Zavrino.exe has subsystem {pe.subsystem}, not 2 (a windowed program): a console would open beside the game")
    if pe.machine != 0x8664:
        faults.append(f"Zavrino.exe is for machine {pe.machine:#x}, not x64")
    resources = pe.resources()
    groups = resources.get(14, [])
    if not groups:
        faults.append("Zavrino.exe carries no icon")
    else:
        g = groups[0]
        sizes = sorted((g[6 + 14 * i] or 256) for i in range(u16(g, 4)))
        print(f"  icon sizes: {sizes}")
        if not {16, 32, 48, 256} <= set(sizes):
            faults.append(f"Zavrino.exe's icon lacks some of 16, 32, 48 and 256 px: {sizes}")
    texts = [v.decode("utf-16-le", "replace") for v in resources.get(16, [])]
    props = dict(re.findall(r"(ProductName|ProductVersion|FileDescription|CompanyName|FileVersion)\x00+([^\x00]+)", "".join(texts)))
    print(f"  file properties: {props}")
    for key, want in (("ProductName", "Zavrino"), ("ProductVersion", version), ("FileDescription", "Zavrino")):
        if props.get(key) != want:
            faults.append(f"Zavrino.exe's {key} is {props.get(key)!r}, not {want!r}")
    if not props.get("FileVersion", "").startswith(version.split("-")[0]):
        faults.append(f"Zavrino.exe's FileVersion is {props.get('FileVersion')!r}")
    if top + "raylib.dll" not in a.files:
        faults.append("raylib.dll is not beside the program")
    if top + "content/Scenes/Main.json" not in a.files:
        faults.append("the content is not beside the program")
    return compiled(a.files.get(top + "Zavrino.Game.dll"))


def check_macos(a, rid, version, faults):
    contents = "Zavrino.app/Contents/"
    try:
        plist = plistlib.loads(a.files[contents + "Info.plist"])
    except (KeyError, plistlib.InvalidFileException, ValueError) as e:
        faults.append(f"{contents}Info.plist does not parse: {e}")
        return None
    numeric = version.split("-")[0]
    print(f"  Info.plist: {plist.get('CFBundleIdentifier')} {plist.get('CFBundleShortVersionString')} ({plist.get('CFBundleVersion')})")
    want = {"CFBundleIdentifier": APP_ID, "CFBundleName": "Zavrino", "CFBundleExecutable": "Zavrino",
            "CFBundleShortVersionString": numeric, "CFBundleVersion": numeric, "CFBundlePackageType": "APPL",
            "CFBundleIconFile": "Zavrino.icns", "NSHighResolutionCapable": True}
    for key, value in want.items():
        if plist.get(key) != value:
            faults.append(f"Info.plist: {key} is {plist.get(key)!r}, not {value!r}")
    program = contents + "MacOS/" + str(plist.get("CFBundleExecutable"))
    data = a.files.get(program, b"")
    if len(data) < 8 or u32(data, 0) != 0xFEEDFACF or u32(data, 4) != MACHO_CPU[rid]:
        faults.append(f"{program} is missing or not a Mach-O program for {rid}")
    elif not a.modes[program] & 0o111:
        faults.append(f"{program} cannot be run")
    if contents + "MacOS/libraylib.dylib" not in a.files:
        faults.append("raylib's libraylib.dylib is not beside the program")
    if contents + "Resources/content/Scenes/Main.json" not in a.files:
        faults.append("the content is not in Contents/Resources/content")
    icns = a.files.get(contents + "Resources/" + str(plist.get("CFBundleIconFile")), b"")
    if icns[:4] != b"icns" or struct.unpack(">I", icns[4:8])[0] != len(icns):
        faults.append("the .icns is missing or its length is wrong")
    else:
        at, kinds = 8, []
        while at < len(icns):
            kind, size = icns[at:at + 4].decode("ascii", "replace"), struct.unpack(">I", icns[at + 4:at + 8])[0]
            got = png_size(icns[at + 8:at + size])
            if size < 8 or (kind in ICNS_SIZES and got != (ICNS_SIZES[kind],) * 2):
                faults.append(f"the .icns entry {kind} holds {got}, not a {ICNS_SIZES.get(kind)} px PNG")
            kinds.append(kind)
            at += max(size, 8)
        print(f"  Zavrino.icns: {' '.join(kinds)}")
        if not {"ic07", "ic08", "ic09", "ic10"} <= set(kinds):
            faults.append(f"the .icns lacks some of the 128 to 1024 px entries: {kinds}")
    return compiled(a.files.get(contents + "MacOS/Zavrino.Game.dll"))


def compiled(game):
    """How the game's assembly was compiled: ReadyToRun, or JIT when not (or when it is missing)."""
    return "ReadyToRun" if game and Pe(game).ready_to_run() else "JIT"


def main():
    if len(sys.argv) < 3:
        print(__doc__)
        return 64
    version, paths = sys.argv[1], sys.argv[2:]
    faults, rows = [], []
    for path in paths:
        name = path.rsplit("/", 1)[-1]
        m = re.fullmatch(r"zavrino-(.+)-((?:linux|win|osx)-(?:x64|arm64))\.(tar\.gz|zip)", name)
        if not m or m.group(1) != version:
            faults.append(f"{name}: not named zavrino-{version}-RID.tar.gz or .zip")
            continue
        rid = m.group(2)
        print(f"{name}")
        a = Archive(path)
        before = len(faults)
        check = check_linux if rid.startswith("linux") else check_windows if rid.startswith("win") else check_macos
        code = check(a, rid, version, faults)
        want = "NativeAOT" if rid.startswith("linux") else "ReadyToRun"
        if code != want:
            faults.append(f"{name}: the game's code is {code}, not {want}")
        faults[before:] = [f"{name}: {f}" for f in faults[before:]]
        with open(path, "rb") as f:
            packed = len(f.read())
        rows.append((name, packed, a.size, len(a.files), code))
    print()
    print(f"{'archive':<36} {'size':>8} {'unpacked':>9} {'files':>6}  code")
    for name, packed, size, count, code in rows:
        print(f"{name:<36} {packed / 1e6:>6.1f} MB {size / 1e6:>6.1f} MB {count:>6}  {code}")
    if faults:
        print("\nrelease check failed:\n  " + "\n  ".join(faults))
        return 1
    print("release check passed")
    return 0


if __name__ == "__main__":
    sys.exit(main())
