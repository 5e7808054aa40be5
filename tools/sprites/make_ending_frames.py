#!/usr/bin/env python3
"""Draws the four frames of an ending's button on the finish screen: cleared, cleared and
chosen, never cleared, never cleared and chosen.

    python3 tools/sprites/make_ending_frames.py   # writes content/sprites/ending_frames.sprite

A frame is a bevelled plate with corner studs; a cleared ending's plate is gold with laurel
pips along its top, one never cleared is slate with rivets; the chosen one of each is lit and
carries a bright outer ring.
"""
import os

HERE = os.path.dirname(os.path.abspath(__file__))
CONTENT = os.path.join(os.path.dirname(os.path.dirname(HERE)), "content")
W, H = 48, 24

PALETTE = [
    ("k", "#1a1c2c"), ("y", "#ffcd75"), ("o", "#c4a052"), ("r", "#a0722c"), ("w", "#f4f4f4"),
    ("s", "#566c86"), ("S", "#333c57"), ("g", "#94b0c2"), ("p", "#29366f"),
]


def plate(face, light, shade, chosen, pips):
    g = [["." for _ in range(W)] for _ in range(H)]
    for y in range(H):
        for x in range(W):
            edge = x in (0, W - 1) or y in (0, H - 1)
            ring = x in (1, W - 2) or y in (1, H - 2)
            corner = (x < 2 or x > W - 3) and (y < 2 or y > H - 3)
            if corner:
                continue
            if edge:
                g[y][x] = "w" if chosen else "k"
            elif ring:
                g[y][x] = "k"
            elif y == 2 or x == 2:
                g[y][x] = light
            elif y == H - 3 or x == W - 3:
                g[y][x] = shade
            else:
                g[y][x] = "." if 5 <= x < W - 5 and 5 <= y < H - 5 else face
    for x, y in ((3, 3), (W - 4, 3), (3, H - 4), (W - 4, H - 4)):
        g[y][x] = "w" if chosen else light
    for x in range(8, W - 8, 4):
        g[3][x] = pips
    return ["".join(row) for row in g]


FRAMES = [
    ("cleared", plate("o", "y", "r", False, "y")),
    ("cleared_chosen", plate("y", "w", "o", True, "w")),
    ("dark", plate("S", "s", "p", False, "s")),
    ("dark_chosen", plate("s", "g", "S", True, "g")),
]


def main():
    out = ["# The finish screen's ending frames: cleared, cleared and chosen, never cleared, never",
           "# cleared and chosen. 48x24. Written by tools/sprites/make_ending_frames.py: change it there.",
           "size %d %d" % (W, H), "pivot 0.5 0.5", "ppu 16", "", "palette"]
    out += ["%s %s" % p for p in PALETTE]
    for name, rows in FRAMES:
        out += ["", "frame " + name] + rows
    path = os.path.join(CONTENT, "sprites", "ending_frames.sprite")
    with open(path, "w", encoding="utf-8") as f:
        f.write("\n".join(out) + "\n")
    print("wrote", path)


if __name__ == "__main__":
    main()
