#!/usr/bin/env python3
"""Draws the boss intro figures: one picture a boss, its standing frame enlarged in front of a
backdrop of its own (slime drops, honeycomb, ramparts, ice shards, lab glass, dead branches).

    python3 tools/art/make_boss_intros.py   # writes content/sprites/boss_intro.sprite

Each boss's frame is read from its own sheet (written by make_enemies.py / make_bosses.py), so a
change to a boss shows in its intro after running this again. Frame names are the boss's name
key, which is how the intro panel finds them.
"""
import math
import os
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, HERE)
from letters import Grid  # noqa: E402
from sheets import SPRITES, read_letters, write_sprite, written_by  # noqa: E402

SIZE = 96

# Name key, sheet, backdrop, and the two backdrop colours (dark, light).
BOSSES = [
    ("黏液母核", "boss", "drops", "#38b764", "#a7f070"),
    ("蜂巢母体", "hive", "comb", "#b13e53", "#ffcd75"),
    ("荒原守卫", "guard", "ramparts", "#566c86", "#94b0c2"),
    ("冰霜之王", "frost_king", "shards", "#3b5dc9", "#73eff7"),
    ("实验体74", "subject74", "glass", "#257179", "#41a6f6"),
    ("枯萎之树", "blighted_tree", "branches", "#5d275d", "#ef7d57"),
]


def read_sheet(name):
    """The palette and the first idle frame of a sheet."""
    w, h, palette, frames = read_letters(os.path.join(SPRITES, name + ".sprite"))
    frame = next((rows for frame, rows in frames.items() if frame.startswith("idle")), None)
    if frame is None:
        raise SystemExit(name + ": no idle frame")
    return palette, frame, w, h


def intro_canvas():
    """The intro's square, cut to whole pixels as its backdrops were drawn."""
    return Grid(SIZE, SIZE, snap=int)


def backdrop(p, kind):
    """The boss's own backdrop in the colours '1' (dark) and '2' (light)."""
    c = SIZE / 2
    if kind == "drops":
        for k in range(9):
            a = k * 2 * math.pi / 9
            x, y = c + math.cos(a) * 36, c + math.sin(a) * 36
            p.disc(x, y, 7, "1", slack=0)
            p.disc(x - 2, y - 2, 2, "2", slack=0)
    elif kind == "comb":
        for row in range(-3, 4):
            for col in range(-3, 4):
                x = c + col * 15 + (7 if row % 2 else 0)
                y = c + row * 13
                if math.hypot(x - c, y - c) > 46:
                    continue
                for a in range(6):
                    a0, a1 = a * math.pi / 3, (a + 1) * math.pi / 3
                    p.stroke(x + 7 * math.cos(a0), y + 7 * math.sin(a0), x + 7 * math.cos(a1), y + 7 * math.sin(a1), "1")
                p.set(x, y, "2")
    elif kind == "ramparts":
        for x in range(4, SIZE - 4):
            for y in range(60, 92):
                p.set(x, y, "1")
        for x in range(4, SIZE - 4, 12):
            for dx in range(6):
                for y in range(52, 60):
                    p.set(x + dx, y, "1")
        for y in range(64, 92, 8):
            for x in range(4, SIZE - 4):
                p.set(x, y, "2")
    elif kind == "shards":
        for k in range(12):
            a = k * 2 * math.pi / 12 + 0.13
            r0, r1 = 22, 46 if k % 2 else 38
            p.stroke(c + math.cos(a) * r0, c + math.sin(a) * r0, c + math.cos(a) * r1, c + math.sin(a) * r1, "1", 3)
            p.stroke(c + math.cos(a) * r0, c + math.sin(a) * r0, c + math.cos(a) * (r1 - 4), c + math.sin(a) * (r1 - 4), "2")
    elif kind == "glass":
        for k, x in enumerate((10, 26, 70, 86)):
            top = 20 + (k % 2) * 10
            for y in range(top, 90):
                p.set(x - 5, y, "1")
                p.set(x + 5, y, "1")
            for xx in range(x - 5, x + 6):
                p.set(xx, 90, "1")
            for y in range(60 - k * 4, 90):
                for xx in range(x - 4, x + 5):
                    p.set(xx, y, "2")
        for y in range(6, 14):
            for x in (34, 36, 40, 43, 44, 48, 52, 53, 58, 61, 62):
                p.set(x, y, "1")
    elif kind == "branches":
        def branch(x, y, a, length, depth):
            if depth == 0 or length < 3:
                return
            x1, y1 = x + math.cos(a) * length, y - math.sin(a) * length
            p.stroke(x, y, x1, y1, "1", 2 if depth > 2 else 1)
            if depth == 1:
                p.set(x1, y1, "2")
            branch(x1, y1, a + 0.5, length * 0.7, depth - 1)
            branch(x1, y1, a - 0.45, length * 0.7, depth - 1)
        branch(12, 94, 1.2, 22, 5)
        branch(84, 94, 1.9, 22, 5)


def figure(sheet, kind):
    palette, frame, w, h = read_sheet(sheet)
    p = intro_canvas()
    backdrop(p, kind)
    scale = max(1, min((SIZE - 8) // w, (SIZE - 8) // h))
    ox, oy = (SIZE - w * scale) // 2, SIZE - 2 - h * scale
    for y, row in enumerate(frame):
        for x, ch in enumerate(row):
            if ch == "." or ch not in palette:
                continue
            for dy in range(scale):
                for dx in range(scale):
                    p.set(ox + x * scale + dx, oy + y * scale + dy, ch)
    return palette, p


def main():
    palette = {}
    frames = []
    for key, sheet, kind, dark, light in BOSSES:
        own, p = figure(sheet, kind)
        for ch, colour in own.items():
            if ch in palette and palette[ch] != colour:
                raise SystemExit(sheet + ": '" + ch + "' is " + colour + ", elsewhere " + palette[ch])
            palette[ch] = colour
        # The backdrop's two colours get characters of this boss alone.
        free = [ch for ch in "0123456789!$%&*+=?@^~<>{}[]|;:" if ch not in palette]
        d, l = free[0], free[1]
        palette[d], palette[l] = dark, light
        rows = ["".join({"1": d, "2": l}.get(ch, ch) for ch in row) for row in p.g]
        frames.append((key, rows))
    header = ["The boss intro figures: each boss's standing frame in front of its own backdrop. 96x96.",
              "Written by %s from the bosses' sheets: change them there." % written_by(__file__)]
    path = os.path.join(SPRITES, "boss_intro.sprite")
    write_sprite(path, header, (SIZE, SIZE), "0.5 0.5", list(palette.items()), frames)
    print("wrote", path)


if __name__ == "__main__":
    main()
