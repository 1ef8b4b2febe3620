#!/usr/bin/env python3
"""Writes the city's world files (assets/world/city/*.txt) from a few district rules.

The script is the source of the city: change the rules here and re-run it (python3 tools/citygen.py), rather than
editing the files by hand, which the next run would undo. Same rules, same files: every random choice is seeded,
and a test checks that the script still writes the checked-in files byte for byte.
    python3 tools/citygen.py              rewrites assets/world/city
    python3 tools/citygen.py --out DIR    writes the four files into DIR instead
"""
import os
import random
import sys

OUT = os.path.join(os.path.dirname(__file__), "..", "assets", "world", "city")
N = 11                      # nodes per side
STEP = 84.0                 # metres between nodes
FIRST = -462.0              # x and z of the first node: the parking deck's block is centred on the origin
AVENUES = {3, 8}            # columns and rows that carry four-lane avenues
COLS = "ABCDEFGHIJK"


def coord(i):
    return FIRST + STEP * i


def node_id(i, j):
    return f"{COLS[i]}{j}"


def is_avenue(k):
    return k in AVENUES


def half_width(k):
    return 8.0 if is_avenue(k) else 5.0


def pavement(k):
    return 4.0 if is_avenue(k) else 3.0


def fmt(v):
    s = f"{v:.2f}".rstrip("0").rstrip(".")
    return "0" if s == "-0" else s


def block_rect(k, l):
    """Interior of block (k, l) between node columns k, k+1 and rows l, l+1: (x0, z0, x1, z1)."""
    x0 = coord(k) + half_width(k) + pavement(k)
    x1 = coord(k + 1) - half_width(k + 1) - pavement(k + 1)
    z0 = coord(l) + half_width(l) + pavement(l)
    z1 = coord(l + 1) - half_width(l + 1) - pavement(l + 1)
    return x0, z0, x1, z1


def district(k, l):
    if (k, l) == (5, 5):
        return "deck"
    if (k, l) == (6, 5):
        return "station"
    if (k, l) in {(1, 6), (2, 6), (1, 7), (2, 7)}:
        return "park"
    if (k, l) == (4, 7):
        return "plaza"
    if k >= 7 and l <= 2:
        return "industrial"
    if 3 <= k <= 6 and 3 <= l <= 6:
        return "downtown"
    if 2 <= k <= 7 and 2 <= l <= 7:
        return "shops"
    return "houses"


def roads():
    lines = ["# The city's road network: a grid of two-lane streets with four-lane avenues on columns D and I and rows 3 and 8.",
             "# Local metres from the origin (the parking area); x east, z north. Junctions inside the grid have crossings.",
             "origin x=4017.3 y=276 z=6926.49",
             "ground x0=-720 z0=-720 x1=640 z1=640", ""]
    for j in range(N):
        for i in range(N):
            lines.append(f"node id={node_id(i, j)} x={fmt(coord(i))} z={fmt(coord(j))}")
    lines.append("")
    lines.append("# Streets along x (each row), then along z (each column).")
    for j in range(N):
        for i in range(N - 1):
            w, lanes, p = (16, 4, 4) if is_avenue(j) else (10, 2, 3)
            lines.append(f"edge from={node_id(i, j)} to={node_id(i + 1, j)} lanes={lanes} width={w} pavement={p}")
    for i in range(N):
        for j in range(N - 1):
            w, lanes, p = (16, 4, 4) if is_avenue(i) else (10, 2, 3)
            lines.append(f"edge from={node_id(i, j)} to={node_id(i, j + 1)} lanes={lanes} width={w} pavement={p}")
    lines.append("")
    lines.append("# Zebra crossings and give-way lines at every junction inside the grid.")
    for j in range(1, N - 1):
        for i in range(1, N - 1):
            lines.append(f"crossing node={node_id(i, j)}")
    lines.append("")
    lines.append("# Closed traffic routes, driven on the right; lane 2 is the outer lane of an avenue.")

    def rect(i0, j0, i1, j1, clockwise):
        pts = [(i, j0) for i in range(i0, i1)] + [(i1, j) for j in range(j0, j1)] + \
              [(i, j1) for i in range(i1, i0, -1)] + [(i0, j) for j in range(j1, j0, -1)]
        if clockwise:
            pts = [pts[0]] + pts[:0:-1]
        return ",".join(node_id(i, j) for i, j in pts)

    routes = [("ring", 0, 0, 10, 10, False, 1), ("ring_back", 0, 0, 10, 10, True, 1),
              ("avenues", 3, 3, 8, 8, False, 1), ("avenues_back", 3, 3, 8, 8, True, 2),
              ("downtown", 4, 4, 7, 7, False, 1), ("downtown_back", 4, 4, 7, 7, True, 1),
              ("west_end", 0, 3, 3, 8, False, 1), ("docks", 7, 0, 10, 3, True, 1),
              ("north_side", 2, 8, 8, 10, False, 1), ("south_side", 2, 0, 7, 3, True, 1),
              # round the police station's blocks, so the free drive starts among traffic
              ("station_loop", 6, 4, 7, 7, False, 1)]
    for name, i0, j0, i1, j1, cw, lane in routes:
        lines.append(f"route name={name} lane={lane} nodes={rect(i0, j0, i1, j1, cw)}")
    return lines


def lots():
    rnd = random.Random(6926)
    lines = ["# The city's lots, block by block: style, size, the side facing the street (0 north, 90 east, 180 south, 270 west)",
             "# and a seed for the building kit. Downtown towers, a ring of shops, houses with gardens, the docks' warehouses,",
             "# a park, a plaza, the police station and the car park deck."]
    for l in range(N - 1):
        for k in range(N - 1):
            x0, z0, x1, z1 = block_rect(k, l)
            w, d = x1 - x0, z1 - z0
            cx, cz = (x0 + x1) / 2, (z0 + z1) / 2
            kind = district(k, l)
            lines.append("")
            lines.append(f"# block {COLS[k]}{l}: {kind}")

            def lot(style, x, z, lw, ld, facing, storeys=None):
                extra = f" storeys={storeys}" if storeys else ""
                lines.append(f"lot style={style} x={fmt(x)} z={fmt(z)} w={fmt(lw)} d={fmt(ld)} facing={facing} seed={rnd.randrange(1, 99999)}{extra}")

            if kind == "deck":
                lines.append(f"deck name=\"Car Park\" x={fmt(cx)} z={fmt(cz)} w=44 d=40 height=23.95 helix=6 apron={fmt(w)},{fmt(d)}")
            elif kind == "station":
                lot("station", cx, cz, w, d, 270)
            elif kind == "park":
                lines.append(f"park x={fmt(cx)} z={fmt(cz)} w={fmt(w)} d={fmt(d)} seed={rnd.randrange(1, 99999)}")
            elif kind == "plaza":
                lines.append(f"plaza x={fmt(cx)} z={fmt(cz)} w={fmt(w)} d={fmt(d)} seed={rnd.randrange(1, 99999)}")
            elif kind == "downtown":
                for sx in (0, 1):
                    for sz in (0, 1):
                        style = "tower" if rnd.random() < 0.75 else "office"
                        facing = 0 if sz else 180
                        lot(style, x0 + w * (sx + 0.5) / 2, z0 + d * (sz + 0.5) / 2, w / 2, d / 2, facing)
            elif kind == "industrial":
                for sz in (0, 1):
                    parts = rnd.choice((1, 2))
                    for sx in range(parts):
                        lot("warehouse", x0 + w * (sx + 0.5) / parts, z0 + d * (sz + 0.5) / 2, w / parts, d / 2, 0 if sz else 180)
            elif kind == "shops":
                depth = 20.0
                n = 5
                for s in range(n):
                    lot("shop", x0 + w * (s + 0.5) / n, z1 - depth / 2, w / n, depth, 0)
                    lot("shop", x0 + w * (s + 0.5) / n, z0 + depth / 2, w / n, depth, 180)
                mid = d - 2 * depth
                for s in range(2):
                    lot("shop", x1 - depth / 2, z0 + depth + mid * (s + 0.5) / 2, depth, mid / 2, 90)
                    lot("shop", x0 + depth / 2, z0 + depth + mid * (s + 0.5) / 2, depth, mid / 2, 270)
                lot("office", cx, cz, w - 2 * depth, mid, 0, rnd.randint(3, 5))
            else:
                n = 4
                for s in range(n):
                    lot("house", x0 + w * (s + 0.5) / n, z1 - d / 4, w / n, d / 2, 0)
                    lot("house", x0 + w * (s + 0.5) / n, z0 + d / 4, w / n, d / 2, 180)
    return lines


def props():
    rnd = random.Random(276)
    lines = ["# Street lamps (one per street, on alternate sides, arm over the road), street trees on the pavements,",
             "# and the woods outside the city's edge walls (tagged Bariyer: touching them puts the car back)."]
    lines.append("")
    lines.append("wall name=\"Edge North\" x0=-482 z0=398 x1=398 z1=398 height=2.5 tag=Bariyer")
    lines.append("wall name=\"Edge South\" x0=-482 z0=-482 x1=398 z1=-482 height=2.5 tag=Bariyer")
    lines.append("wall name=\"Edge East\" x0=398 z0=-482 x1=398 z1=398 height=2.5 tag=Bariyer")
    lines.append("wall name=\"Edge West\" x0=-482 z0=-482 x1=-482 z1=398 height=2.5 tag=Bariyer")
    lines.append("")
    lines.append("# Lamps")
    lamp_lines, tree_lines = [], []

    def along(i0, j0, i1, j1, t):
        return coord(i0) + (coord(i1) - coord(i0)) * t, coord(j0) + (coord(j1) - coord(j0)) * t

    for j in range(N):
        for i in range(N - 1):
            hw, p = half_width(j), pavement(j)
            side = 1 if (i + j) % 2 == 0 else -1
            x, z = along(i, j, i + 1, j, 0.5)
            lamp_lines.append(f"lamp x={fmt(x)} z={fmt(z + side * (hw + 0.5))} heading={180 if side > 0 else 0}")
            if is_avenue(j) or district(i, min(j, N - 2)) in ("houses", "park") or district(i, max(j - 1, 0)) in ("houses", "park"):
                for t in (0.25, 0.75):
                    for s in (-1, 1):
                        x, z = along(i, j, i + 1, j, t)
                        tree_lines.append(f"tree x={fmt(x)} z={fmt(z + s * (hw + p * 0.62))} height={fmt(rnd.uniform(5.5, 8))} leaf={fmt(rnd.random())}")
    for i in range(N):
        for j in range(N - 1):
            hw, p = half_width(i), pavement(i)
            side = 1 if (i + j) % 2 == 0 else -1
            x, z = along(i, j, i, j + 1, 0.5)
            lamp_lines.append(f"lamp x={fmt(x + side * (hw + 0.5))} z={fmt(z)} heading={270 if side > 0 else 90}")
            if is_avenue(i):
                for t in (0.25, 0.75):
                    for s in (-1, 1):
                        x, z = along(i, j, i, j + 1, t)
                        tree_lines.append(f"tree x={fmt(x + s * (hw + p * 0.62))} z={fmt(z)} height={fmt(rnd.uniform(5.5, 8))} leaf={fmt(rnd.random())}")
    lines += lamp_lines
    lines.append("")
    lines.append("# Street trees")
    lines += tree_lines
    lines.append("")
    lines.append("# Woods beyond the edge walls")
    placed = 0
    while placed < 160:
        x, z = rnd.uniform(-700, 620), rnd.uniform(-700, 620)
        if -500 < x < 416 and -500 < z < 416:
            continue
        lines.append(f"tree x={fmt(x)} z={fmt(z)} height={fmt(rnd.uniform(7, 12))} leaf={fmt(rnd.random())} solid=no")
        placed += 1
    return lines


def places():
    hw = half_width(6)
    x_station_street = coord(6)
    return [
        "# Named places the scenes look up: spawn points on the road (2 cm above it), the parking area and its deck,",
        "# and trigger volumes (centre x y z and size w h d).",
        f"place name=police_station kind=spawn x={fmt(x_station_street + hw / 2)} y=0.02 z=0 heading=0",
        "place name=parking_area kind=area x=0 y=0 z=0 heading=0",
        "place name=parking_restart kind=restart x=0 y=24 z=0 heading=90",
        f"place name=spawn_north kind=spawn x={fmt(coord(5) + 2.5)} y=0.02 z={fmt(coord(9) - 40)} heading=0",
        f"place name=spawn_south kind=spawn x={fmt(coord(5) - 2.5)} y=0.02 z={fmt(coord(1) + 40)} heading=180",
        f"place name=spawn_east kind=spawn x={fmt(coord(9) - 40)} y=0.02 z={fmt(coord(5) - 2.5)} heading=90",
        f"place name=spawn_west kind=spawn x={fmt(coord(1) + 40)} y=0.02 z={fmt(coord(5) + 2.5)} heading=270",
        f"place name=criminal_start kind=spawn x={fmt(coord(8) + 6)} y=0.02 z={fmt(coord(4) + 42)} heading=0",
        "place name=car_park_entrance kind=restart x=-31 y=0.02 z=-23 heading=90",
        "",
        "trigger name=deck_top x=0 y=25 z=0 w=44 h=2 d=40",
        f"trigger name=station_yard x={fmt(coord(6) + 30)} y=1.5 z=0 w=16 h=3 d=30",
        # where the vehicle loader puts the car before the mode moves it: the street beside the car park
        "place name=parking_side kind=spawn x=-39.5 y=0.02 z=-8 heading=0",
    ]


def main(argv):
    out = OUT
    if len(argv) == 2 and argv[0] == "--out":
        out = argv[1]
    elif argv:
        sys.exit("usage: citygen.py [--out DIR]")
    os.makedirs(out, exist_ok=True)
    for name, fn in (("roads", roads), ("lots", lots), ("props", props), ("places", places)):
        with open(os.path.join(out, name + ".txt"), "w", newline="\n") as f:
            f.write("\n".join(fn()) + "\n")


if __name__ == "__main__":
    main(sys.argv[1:])
