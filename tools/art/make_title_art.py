#!/usr/bin/env python3
"""Writes the title screen's pixel art: content/sprites/ui/title_scene.sprite (three layers of
one 240 x 135 scene, drawn 8x on the 1920 x 1080 canvas: the night sky, the cell block's
silhouette, the glowing cage on its floor) and content/sprites/ui/title_emblem.sprite (the
small cage emblem beside the name). The scene is drawn from shapes, seeded, so rerunning
gives the same files; edit the shapes here, not the output."""
import math
import os
import random
import sys

W, H = 240, 135
HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, HERE)
from letters import TITLE, Grid  # noqa: E402
from sheets import SPRITES, used, write_sprite, written_by  # noqa: E402

OUT = os.path.join(SPRITES, "ui")


def sky():
    rows = Grid(W, H)
    rnd = random.Random(7)
    bands = ["n", "m", "v", "w"]
    for y in range(H):
        t = y / (H - 1)
        for x in range(W):
            # Ordered dither between neighbouring bands, so the gradient stays pixel art.
            f = t * (len(bands) - 1)
            i = int(f)
            frac = f - i
            threshold = ((x % 2) * 2 + (y % 2)) / 4 + 0.125
            rows[y][x] = bands[min(i + (1 if frac > threshold else 0), len(bands) - 1)]
    for _ in range(60):
        x, y = rnd.randrange(W), rnd.randrange(int(H * 0.55))
        rows[y][x] = "l" if rnd.random() < 0.3 else "e"
    # A thin moon, upper right.
    cx, cy, r = 196, 22, 9
    for y in range(cy - r, cy + r + 1):
        for x in range(cx - r, cx + r + 1):
            inside = (x - cx) ** 2 + (y - cy) ** 2 <= r * r
            bite = (x - cx + 4) ** 2 + (y - cy - 2) ** 2 <= r * r
            if inside and not bite:
                rows[y][x] = "l"
    return rows


def block():
    rows = Grid(W, H)
    rnd = random.Random(11)

    def rect(x0, y0, x1, y1, c):
        # This scene's rectangles leave out their right and bottom edges.
        rows.rect(x0, y0, x1 - 1, y1 - 1, c)

    # The far wall of the cell block: towers with battlements and barred windows.
    x = 0
    while x < W:
        w = rnd.randint(18, 34)
        top = rnd.randint(40, 70)
        rect(x, top, x + w, H, "b")
        for bx in range(x, x + w, 6):
            rect(bx, top - 3, bx + 3, top, "b")
        for wy in range(top + 8, H - 30, 14):
            for wx in range(x + 4, x + w - 5, 8):
                lit = rnd.random() < 0.22
                rect(wx, wy, wx + 3, wy + 5, "y" if lit else "k")
                if lit:
                    rows[wy + 2][wx + 1] = "o"
        x += w + rnd.randint(0, 4)
    # Nearer wings at both sides, a shade lighter, with a stone edge on their tops.
    for x0, x1, top in ((0, 52, 56), (188, 240, 50)):
        rect(x0, top, x1, H, "c")
        rect(x0, top, x1, top + 1, "e")
        for wy in range(top + 10, H - 26, 16):
            for wx in range(x0 + 6, x1 - 6, 12):
                rect(wx, wy, wx + 4, wy + 7, "k")
                rect(wx + 1, wy, wx + 2, wy + 7, "e")
    return rows


def cage():
    rows = Grid(W, H)
    cx, floor = W // 2, H - 18

    # The glow first, so the bars stand in front of it.
    for y in range(floor - 70, floor + 4):
        for x in range(cx - 50, cx + 51):
            d = math.hypot((x - cx) / 1.2, y - (floor - 30))
            if d < 26:
                rows.set(x, y, "H")
            elif d < 40:
                rows.set(x, y, "h")
    # The floor the cage stands on.
    for y in range(floor, H):
        for x in range(W):
            rows[y][x] = "k" if y > floor else "e"
    # The cage: a domed top, a hanging chain, a base plate and ten bars.
    top, half = floor - 52, 24
    for y in range(top - 34, top - 8):
        rows.set(cx, y, "g" if y % 3 else "l")
    for x in range(cx - half, cx + half + 1):
        dome = int(8 * math.sqrt(max(0.0, 1 - ((x - cx) / half) ** 2)))
        rows.set(x, top - dome, "l")
        rows.set(x, top - dome + 1, "g")
        rows.set(x, floor - 1, "g")
        rows.set(x, floor - 2, "l")
    for i in range(11):
        x = cx - half + i * (2 * half) // 10
        dome = int(8 * math.sqrt(max(0.0, 1 - ((x - cx) / half) ** 2)))
        for y in range(top - dome + 1, floor - 2):
            rows.set(x, y, "g")
        rows.set(x, top - dome + 2, "l")
    # The bright cell held inside: a round core with a warm rim.
    cy = floor - 26
    for y in range(cy - 8, cy + 9):
        for x in range(cx - 8, cx + 9):
            d = math.hypot(x - cx, y - cy)
            if d <= 4:
                rows.set(x, y, "f")
            elif d <= 6.5:
                rows.set(x, y, "y")
            elif d <= 7.5:
                rows.set(x, y, "o")
    # Bars that pass in front of the cell keep it caged.
    for i in (4, 5, 6):
        x = cx - half + i * (2 * half) // 10
        for y in range(cy - 8, cy + 9):
            rows.set(x, y, "g")
    return rows


EMBLEM = """
......kkkkkk......
....kkllllllkk....
...kgggggggggk....
..kg.g..g..g.gk...
..kg.g..g..g.gk...
..kg.gyyyy.g.gk...
..kg.yffffy..gk...
..kg.yffffyg.gk...
..kg.gyyyy.g.gk...
..kg.g..g..g.gk...
..kg.g..g..g.gk...
.kllllllllllllk...
.kggggggggggggk...
..kkkkkkkkkkkk....
"""


def write(path, w, h, frames, pivot="0.5 0.5"):
    header = ["Written by %s; edit the script, not this file." % written_by(__file__)]
    write_sprite(path, header, (w, h), pivot, used(TITLE, frames), frames)


def main():
    os.makedirs(OUT, exist_ok=True)
    write(os.path.join(OUT, "title_scene.sprite"), W, H, [("sky", sky()), ("block", block()), ("cage", cage())])
    emblem = [list(r.ljust(18, ".")) for r in EMBLEM.strip("\n").split("\n")]
    write(os.path.join(OUT, "title_emblem.sprite"), 18, len(emblem), [("cage", emblem)])


if __name__ == "__main__":
    main()
