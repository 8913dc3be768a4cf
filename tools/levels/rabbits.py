"""The walking rabbits a level places: prefab/Pieces/bunny_base with a "root" of n slots, one template
per slot count (bunny3, bunny4, bunny5, and bunny with six), since a rabbit takes one battery per slot
it has, switched off or not."""
import json

# The belly's sockets, two rows of three, the top row first. A slot turned half round takes its battery
# from the right, so each row fills from its left.
SEATS = [(-0.08, 0.43, True), (0.18, 0.43, False), (0.08, 0.43, False),
         (-0.08, 0.25, True), (0.18, 0.25, False), (0.08, 0.25, False)]
COUNTS = (3, 4, 5, 6)


def template_name(slots):
    """The template of a walking rabbit with `slots` slots."""
    if slots not in COUNTS:
        raise ValueError(f"no rabbit template has {slots} slots (there are {', '.join(map(str, COUNTS))})")
    return "bunny" if slots == len(SEATS) else f"bunny{slots}"


def slot(n, x, y, turned):
    node = {"name": f"Slot{n:02d}", "position": [x, y, 0.225]}
    if turned:
        node["rotation"] = [0, 180, 0]
    node["children"] = [{"template": "prefab/Pieces/bunny_socket", "name": "socket", "position": [-0.18, 0, 0]}]
    return node


def render(slots):
    name = template_name(slots)
    rabbit = {"template": "prefab/Pieces/bunny_base", "name": name, "children": [
        {"name": "root", "children": [slot(i + 1, *SEATS[i]) for i in range(slots)]}]}
    head = (f"// A walking rabbit with {slots} slots on its belly (written by tools/levels/build_levels.py; the\n"
            "// rabbit itself is prefab/Pieces/bunny_base).\n")
    return head + json.dumps(rabbit, indent=1) + "\n"


def templates():
    """File name under content/prefab/Pieces -> text, for every walking rabbit."""
    return {f"{template_name(n)}.json": render(n) for n in COUNTS}
