"""通用boss: the lair of a boss, a hive of dark cells and crimson flesh."""
import math
import random

from pixels import Img, gradient
from tiles import TileStyle

KEY = "boss"
NAME = "通用boss"

OUT = "#12060a"
MEMBRANE = "#1e0a12"
CELL = ["#2a121c", "#381826", "#482032", "#5c2a40"]
FLESH = ["#f08070", "#d04850", "#9a2a3a", "#601a28"]
VEIN = ["#a02838", "#e04450"]

# The cell centres of one tile; the pattern repeats every 16 pixels so tiles join.
SEEDS = [(3, 3), (11, 2), (7, 8), (14, 10), (2, 12), (10, 14)]


def cells(x, y):
    ds = []
    for sx, sy in SEEDS:
        for ox in (-16, 0, 16):
            for oy in (-16, 0, 16):
                ds.append(math.hypot(x - sx - ox, y - sy - oy))
    ds.sort()
    return ds[0], ds[1]


class Tiles(TileStyle):
    round = 2

    def body(self, x, y, v):
        d1, d2 = cells(x, y)
        if d2 - d1 < 1.1:
            return MEMBRANE
        if d1 < 1.5:
            return CELL[3]
        if d1 < 3:
            return CELL[2]
        return CELL[1] if d2 - d1 > 2.2 else CELL[0]

    def detail(self, img, v, faces):
        if v == 1:
            # A vein glowing through the cells.
            for (x, y) in ((4, 6), (5, 7), (6, 7), (7, 8), (8, 8), (9, 9), (10, 10)):
                img.set(x, y, VEIN[0])
            img.set(7, 8, VEIN[1])
        elif v == 2:
            img.disc(8, 8, 1.6, FLESH[2])
            img.set(8, 8, FLESH[1])

    def profile(self, side, t, v):
        if side == "U":
            return [OUT, FLESH[0] if t % 4 else FLESH[1], FLESH[1], FLESH[2], FLESH[3] if t % 3 else None]
        if side == "D":
            return [OUT, FLESH[3], None]
        return [OUT, FLESH[2] if side == "L" else FLESH[3]]

    def after(self, img, faces, notch, v):
        if "U" in faces:
            for x, n in ((4, 2), (9, 3), (12, 1)) if v != 1 else ((3, 1), (7, 3), (13, 2)):
                for k in range(n):
                    img.set(x, 5 + k, FLESH[3] if k < n - 1 else FLESH[2])
        if "D" in faces:
            for x in (5, 10):
                img.set(x, 13, FLESH[3])

    def oneway(self):
        # A strand of sinew stretched taut, knotted where its fibres cross.
        img = Img(16, 16)
        img.hline(0, 15, 0, OUT)
        img.hline(0, 15, 1, FLESH[1])
        img.hline(0, 15, 2, FLESH[2])
        img.hline(0, 15, 3, FLESH[3])
        img.hline(0, 15, 4, OUT)
        for x in (2, 9):
            img.set(x, 1, FLESH[0])
            img.set(x + 1, 2, FLESH[1])
        img.set(12, 5, FLESH[3])
        return img


def decor():
    frames = []

    def new():
        return Img(16, 24)

    # 0: a clutch of pale eggs, something moving in one of them.
    img = new()
    for cx, cy, r in ((5, 21, 2.5), (9, 20, 3.5), (12, 22, 2)):
        img.disc(cx, cy, r, "#cbb89a")
        img.ring(cx, cy, r, "#8a7458", 1)
        img.set(int(cx - r / 2), int(cy - r / 2), "#f0e4cc")
    img.set(9, 20, "#9a6a40")
    img.set(10, 21, "#9a6a40")
    img.hline(3, 13, 23, FLESH[3])
    frames.append(img)
    # 1: a polyp with short feelers.
    img = new()
    img.rect(6, 16, 10, 23, CELL[2])
    img.vline(6, 16, 23, FLESH[2])
    img.ellipse(8, 15, 4, 2, FLESH[2])
    for x, dx in ((5, -1), (8, 0), (11, 1)):
        for k in range(5):
            img.set(x + dx * (k // 2), 14 - k, FLESH[1] if k < 4 else FLESH[0])
    frames.append(img)
    # 2: bone spikes.
    img = new()
    for cx, h in ((4, 6), (8, 11), (12, 7)):
        for k in range(h):
            half = max(0, 2 - (k * 3) // h)
            img.hline(cx - half, cx + half, 23 - k, "#d8c8b0" if k < h - 1 else "#f0e6d6")
            img.set(cx + half, 23 - k, "#9a8670")
    frames.append(img)
    # 3: cilia: fine dark strands swaying from a fold of flesh.
    img = new()
    img.hline(3, 12, 23, FLESH[3])
    img.hline(4, 11, 22, FLESH[2])
    for x in range(4, 12):
        h = 4 + (x * 5) % 6
        for k in range(h):
            img.set(x + (k // 3) % 2 * (1 if x % 2 else -1), 21 - k, FLESH[3] if k < h - 1 else FLESH[1])
    frames.append(img)
    return frames


# ---- background -------------------------------------------------------------------------------

FAR = ["#080305", "#0c0407", "#10050a", "#15070d", "#1a0910"]
RIB = ["#1e0a11", "#240d15"]
MID = {"cell": "#1f0a11", "rim": "#2e1019", "core": "#3a1520", "line": "#160609"}
NEAR = {"strand": "#1a080e", "strand2": "#2a0e17", "drip": "#4a1520"}

W, H = 128, 272


def background():
    frames = []
    # Far: great ribs vaulting over the lair, one rib a piece, a fainter one behind it.
    for v in range(2):
        img = Img(W, H)
        gradient(img, FAR)
        for k, (rx, top, thick) in enumerate(((70, 46 + 8 * v, 4), (58, 70 + 8 * v, 2))):
            spring = 190
            for a in range(0, 181):
                t = math.radians(a)
                x = round(64 + rx * math.cos(t))
                y = round(spring - (spring - top) * math.sin(t))
                img.rect(x - thick // 2, y - thick // 2, x + thick // 2, y + thick // 2, RIB[1 - k])
        frames.append(("far." + str(v), img))
    # Mid: a wall of swollen cells.
    for v in range(3):
        img = Img(W, H)
        r = random.Random(1300 + v)
        img.rect(0, 110, W - 1, H - 1, MID["line"])
        placed = []
        for _ in range(60):
            rad = r.randint(8, 18)
            x, y = r.randint(rad + 2, W - rad - 3), r.randint(118, H - 10)
            if any(math.hypot(x - px, y - py) < (rad + pr) * 0.8 for px, py, pr in placed):
                continue
            placed.append((x, y, rad))
            img.disc(x, y, rad, MID["cell"])
            img.ring(x, y, rad, MID["rim"], 2)
            img.disc(x - rad / 4, y - rad / 4, rad / 4, MID["core"])
        # The wall's top edge sags like membrane.
        for x in range(W):
            edge = 110 + int(8 * math.sin(x / 10.0 + v))
            img.vline(x, 0, edge, None)
            img.set(x, edge, MID["rim"])
        frames.append(("mid." + str(v), img))
    # Near: strands hanging from above, dripping.
    for v in range(3):
        img = Img(W, H)
        r = random.Random(1400 + v)
        for x in range(W):
            img.vline(x, 0, 4 + int(3 * math.sin(x / 7.0)), NEAR["strand"])
        for k in range(4 + v):
            x = r.randint(4, W - 5)
            n = r.randint(30, 140)
            for i in range(n):
                sway = round(2 * math.sin(i / 14.0 + k))
                img.rect(x + sway, i, x + sway + 1, i, NEAR["strand2"] if i % 9 else NEAR["strand"])
            img.disc(x + round(2 * math.sin(n / 14.0 + k)), n + 2, 2, NEAR["drip"])
        frames.append(("near." + str(v), img))
    return frames


LIGHT = ([1.0, 0.45, 0.45, 1.0], [0.8, 0.25, 0.5, 1.0])
