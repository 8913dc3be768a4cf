#!/usr/bin/env python3
"""Prints, one per line as hex, every code point the game's texts use.

The same rules are applied by the font coverage test (tests/Zavrino.Desktop.Tests/TextScanner.cs and FontTests.cs);
change both together:
  - printable ASCII (U+0020..U+007E) always;
  - non-ASCII characters in src/**/*.cs outside comments (bin/ and obj/ skipped);
  - non-ASCII characters in content/**/*.json: the screens' templates and every text table in
    content/Texts/ (all the languages the game shows);
  - non-ASCII characters on the lines of tools/fonts/seed-texts.txt that do not start with '#';
  - control, format, surrogate, private-use, unassigned and line/paragraph separator characters are dropped.
"""
import pathlib
import sys
import unicodedata

DROPPED = {"Cc", "Cf", "Cs", "Co", "Cn", "Zl", "Zp"}


def strip_cs_comments(src: str) -> str:
    out = []
    i, n = 0, len(src)
    while i < n:
        if src.startswith("//", i):
            j = src.find("\n", i)
            i = n if j < 0 else j
            continue
        if src.startswith("/*", i):
            j = src.find("*/", i + 2)
            i = n if j < 0 else j + 2
            continue
        c = src[i]
        if c == '"':
            q = 0
            while i + q < n and src[i + q] == '"':
                q += 1
            if q >= 3:  # raw string literal
                j = src.find('"' * q, i + q)
                j = n if j < 0 else j + q
                out.append(src[i:j])
                i = j
                continue
            verbatim = src[max(0, i - 2):i].find("@") >= 0
            j = i + 1
            while j < n:
                if verbatim:
                    if src[j] == '"':
                        if j + 1 < n and src[j + 1] == '"':
                            j += 2
                            continue
                        break
                else:
                    if src[j] == "\\":
                        j += 2
                        continue
                    if src[j] in '"\n':
                        break
                j += 1
            out.append(src[i:j + 1])
            i = j + 1
            continue
        if c == "'":
            j = i + 1
            if j < n and src[j] == "\\":
                j += 2
            while j < n and src[j] not in "'\n":
                j += 1
            out.append(src[i:j + 1])
            i = j + 1
            continue
        out.append(c)
        i += 1
    return "".join(out)


def wanted(ch: str) -> bool:
    return ord(ch) > 0x7E and unicodedata.category(ch) not in DROPPED


def main(root: pathlib.Path) -> None:
    points = set(range(0x20, 0x7F))
    texts = []
    for path in sorted((root / "src").rglob("*.cs")):
        rel = path.relative_to(root).parts
        if "bin" in rel or "obj" in rel:
            continue
        texts.append(strip_cs_comments(path.read_text(encoding="utf-8-sig")))
    content = root / "content"
    if content.is_dir():
        for path in sorted(content.rglob("*.json")):
            texts.append(path.read_text(encoding="utf-8-sig"))
    seed = root / "tools" / "fonts" / "seed-texts.txt"
    for line in seed.read_text(encoding="utf-8").splitlines():
        if not line.startswith("#"):
            texts.append(line)
    for text in texts:
        points.update(ord(ch) for ch in text if wanted(ch))
    sys.stdout.write("".join(f"U+{p:04X}\n" for p in sorted(points)))


if __name__ == "__main__":
    main(pathlib.Path(sys.argv[1] if len(sys.argv) > 1 else "."))
