#!/usr/bin/env python3
"""Draws docs/layers.svg, the picture of the projects and what each may reference, with Graphviz.

The table below is the whole picture: edit it when a project or a reference changes, then run
`python3 docs/layers.py` (Graphviz's `dot` on the path: `apt-get install graphviz`) and commit
both files. LayersPictureTests compares the drawn references with the project files.
"""
import subprocess
import sys
from pathlib import Path

# name: (row, caption). Rows from the bottom: a project references only projects in lower rows.
PROJECTS = {
    "Zavrino.Engine.Generator": (0, "writes each project's\ncomponent registry (analyzer)"),
    "Zavrino.Engine": (1, "world, nodes, components,\ncontent, saves"),
    "Zavrino.Game": (2, "the game"),
    "Zavrino.Sessions": (3, "session rules, bots, replays,\nrecordings, the result line"),
    "Raylib-cs": (3, "package: window, GPU, audio"),
    "Zavrino.Desktop": (4, "the window"),
    "Zavrino.Sim": (4, "the headless runner"),
    "Zavrino.LevelMap": (4, "draws the level maps"),
    "Zavrino.SaveLoop": (4, "the crash test's child"),
    "Zavrino.Engine.Tests": (5, ""),
    "Zavrino.Game.Tests": (5, ""),
    "Zavrino.Desktop.Tests": (5, ""),
    "Zavrino.Soak.Tests": (5, ""),
    "Zavrino.Crash.Tests": (5, ""),
    "Zavrino.Bench": (5, "benchmarks"),
}

# (from, to): a project reference, or the Raylib-cs package.
REFERENCES = [
    ("Zavrino.Game", "Zavrino.Engine"),
    ("Zavrino.Sessions", "Zavrino.Game"), ("Zavrino.Sessions", "Zavrino.Engine"),
    ("Zavrino.Sim", "Zavrino.Sessions"), ("Zavrino.Sim", "Zavrino.Game"), ("Zavrino.Sim", "Zavrino.Engine"),
    ("Zavrino.Desktop", "Zavrino.Sessions"), ("Zavrino.Desktop", "Zavrino.Game"),
    ("Zavrino.Desktop", "Zavrino.Engine"), ("Zavrino.Desktop", "Raylib-cs"),
    ("Zavrino.LevelMap", "Zavrino.Game"), ("Zavrino.LevelMap", "Zavrino.Engine"),
    ("Zavrino.SaveLoop", "Zavrino.Game"), ("Zavrino.SaveLoop", "Zavrino.Engine"), ("Zavrino.SaveLoop", "Zavrino.Sessions"),
    ("Zavrino.Engine.Tests", "Zavrino.Engine"),
    ("Zavrino.Game.Tests", "Zavrino.Engine"), ("Zavrino.Game.Tests", "Zavrino.Game"),
    ("Zavrino.Game.Tests", "Zavrino.Sessions"), ("Zavrino.Game.Tests", "Zavrino.Sim"),
    ("Zavrino.Game.Tests", "Zavrino.LevelMap"),
    ("Zavrino.Desktop.Tests", "Zavrino.Engine"), ("Zavrino.Desktop.Tests", "Zavrino.Game"),
    ("Zavrino.Desktop.Tests", "Zavrino.Desktop"),
    ("Zavrino.Desktop.Tests", "Zavrino.Sim"),
    ("Zavrino.Soak.Tests", "Zavrino.Engine"), ("Zavrino.Soak.Tests", "Zavrino.Game"),
    ("Zavrino.Soak.Tests", "Zavrino.Sessions"),
    ("Zavrino.Crash.Tests", "Zavrino.Engine"), ("Zavrino.Crash.Tests", "Zavrino.SaveLoop"),
    ("Zavrino.Bench", "Zavrino.Engine"), ("Zavrino.Bench", "Zavrino.Game"),
    ("Zavrino.Bench", "Zavrino.Sessions"), ("Zavrino.Bench", "Zavrino.Desktop"), ("Zavrino.Bench", "Raylib-cs"),
]

# Projects that run the generator as an analyzer (it is not referenced as code).
ANALYZER_USERS = ["Zavrino.Engine", "Zavrino.Game", "Zavrino.Desktop", "Zavrino.Engine.Tests", "Zavrino.Game.Tests"]

GENERATOR = "Zavrino.Engine.Generator"
FILL = {0: "#eeeeee", 1: "#f6dede", 2: "#fdf0d5", 3: "#e3f2e1", 4: "#dbe9f7", 5: "#ffffff"}


def short(name):
    return name.removeprefix("Zavrino.")


def dot_source():
    lines = [
        "digraph layers {",
        '  graph [rankdir=TB, nodesep=0.3, ranksep=0.5, fontname="Helvetica", fontsize=10, newrank=true,',
        '         label="An arrow: references. Tests and benchmarks reference what their boxes list; nothing references them.", labelloc=b];',
        '  node [shape=box, style="rounded,filled", fontname="Helvetica", fontsize=11, color="#555555"];',
        '  edge [color="#555555", arrowsize=0.7];',
    ]
    for name, (row, caption) in PROJECTS.items():
        label = name
        extra = ""
        if row == 5:
            refs = [short(t) for f, t in REFERENCES if f == name]
            if name in ANALYZER_USERS:
                refs.append("generator (analyzer)")
            lines_of_refs = []
            for r in refs:
                if lines_of_refs and len(lines_of_refs[-1]) + len(r) < 26:
                    lines_of_refs[-1] += ", " + r
                else:
                    lines_of_refs.append(r)
            label += "\\n" + ("\\n".join(["→ " + lines_of_refs[0]] + lines_of_refs[1:]))
            # The test reads what each box lists from its id.
            ids = [t for f, t in REFERENCES if f == name] + ([GENERATOR + ":analyzer"] if name in ANALYZER_USERS else [])
            extra = f', id="refs {name} {row} {" ".join(ids)}", fontsize=10'
        elif caption:
            label += "\\n" + caption.replace("\n", "\\n")
        style = '"rounded,dashed"' if name == "Raylib-cs" else '"rounded,filled"'
        if row != 5:
            extra = f', id="project {name} {row}"'
        lines.append(f'  "{name}" [label="{label}", style={style}, fillcolor="{FILL[row]}"{extra}];')
    rows = {}
    for name, (row, _) in PROJECTS.items():
        rows.setdefault(row, []).append(name)
    for row, names in sorted(rows.items()):
        if row == 0:
            continue
        lines.append("  { rank=same; " + " ".join(f'"{n}";' for n in names) + " }")
    lines.append(f'  {{ rank=same; "{GENERATOR}"; "Zavrino.Engine"; }}')
    for f, t in REFERENCES:
        if PROJECTS[f][0] == 5:
            # Listed in the box, not drawn: placement only.
            continue
        lines.append(f'  "{f}" -> "{t}" [id="ref {f} {t}"];')
    for user in ANALYZER_USERS:
        if PROJECTS[user][0] == 5:
            continue
        lines.append(f'  "{user}" -> "{GENERATOR}" [id="analyzer {user} {GENERATOR}", style=dashed, color="#888888", constraint=false];')
    # Keep the tests' row on top.
    lines.append('  "Zavrino.Game.Tests" -> "Zavrino.Sim" [style=invis];')
    lines.append('  "Zavrino.Desktop.Tests" -> "Zavrino.Desktop" [style=invis];')
    lines.append("}")
    return "\n".join(lines) + "\n"


def main():
    out = Path(__file__).with_name("layers.svg")
    svg = subprocess.run(["dot", "-Tsvg"], input=dot_source(), capture_output=True, text=True, check=True).stdout
    out.write_text(svg, encoding="utf-8")
    print(f"wrote {out}")


if __name__ == "__main__":
    sys.exit(main())
