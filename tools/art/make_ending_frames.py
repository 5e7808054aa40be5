#!/usr/bin/env python3
"""Draws the four frames of an ending's button on the finish screen: cleared, cleared and
chosen, never cleared, never cleared and chosen.

    python3 tools/art/make_ending_frames.py   # writes content/sprites/ending_frames.sprite

A frame is a bevelled plate with corner studs; a cleared ending's plate is gold with laurel
pips along its top, one never cleared is slate with rivets; the chosen one of each is lit and
carries a bright outer ring.
"""
import os
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, HERE)
from letters import ENDING, Grid  # noqa: E402
from sheets import SPRITES, write_sprite, written_by  # noqa: E402
W, H = 48, 24

def plate(face, light, shade, chosen, pips):
    g = Grid(W, H)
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
    return g.rows()


FRAMES = [
    ("cleared", plate("o", "y", "r", False, "y")),
    ("cleared_chosen", plate("y", "w", "o", True, "w")),
    ("dark", plate("S", "s", "p", False, "s")),
    ("dark_chosen", plate("s", "g", "S", True, "g")),
]


def main():
    header = ["The finish screen's ending frames: cleared, cleared and chosen, never cleared, never",
              "cleared and chosen. 48x24. Written by %s: change it there." % written_by(__file__)]
    path = os.path.join(SPRITES, "ending_frames.sprite")
    write_sprite(path, header, (W, H), "0.5 0.5", ENDING, FRAMES)
    print("wrote", path)


if __name__ == "__main__":
    main()
