#!/usr/bin/env python3
"""Writes content/sprites/ui/menus.sprite: the pictures of the menu screens. The logo's cell
(a cage of bars around a glowing core, in three frames for its pulse), the channel splash
card's play mark, the sign-in calendar's claimed stamp, the red dot of a reward waiting and
a key cap. Drawn from shapes so rerunning gives the same file; edit the shapes here."""
import math
import os
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, HERE)
from letters import MENU, Grid  # noqa: E402
from sheets import SPRITES, write_sprite, written_by  # noqa: E402
OUT = os.path.join(SPRITES, "ui", "menus.sprite")
S = 32

def cell(glow):
    rows = Grid(S, S)
    c = S / 2
    # The halo, then the core, growing with the pulse.
    rows.centred_disc(c, c, 9 + glow, "h")
    rows.centred_disc(c, c, 5 + glow * 0.5, "y")
    rows.centred_disc(c, c, 3, "o" if glow == 1 else "f")
    rows.centred_disc(c, c, 1.5, "f")
    # The cage: a rounded frame of bars.
    for y in range(3, S - 3):
        for x in range(3, S - 3):
            edge = x in (3, S - 4) or y in (3, S - 4)
            bar = (x - 3) % 5 == 0 and 3 < y < S - 4
            if edge:
                rows[y][x] = "k" if x in (3, S - 4) or y in (3, S - 4) else rows[y][x]
            elif bar and rows[y][x] in (".", "h"):
                rows[y][x] = "g"
            elif bar and (x - 3) % 10 == 0:
                rows[y][x] = "l"
    for x in range(4, S - 4):
        rows[4][x] = "l"
        rows[S - 5][x] = "d"
    for p in [(3, 3), (S - 4, 3), (3, S - 4), (S - 4, S - 4)]:
        rows[p[1]][p[0]] = "."
    return rows


def play_mark():
    rows = Grid(S, S)
    rows.centred_disc(S / 2, S / 2, 14, "k")
    rows.centred_disc(S / 2, S / 2, 13, "G")
    rows.centred_disc(S / 2, S / 2, 10, "m")
    for y in range(9, 23):
        half = (7 - abs(y + 0.5 - 16)) * 1.0
        for x in range(12, int(12 + half * 1.6) + 1):
            rows[y][x] = "f"
    return rows


def stamp():
    rows = Grid(S, S)
    c = S / 2
    for y in range(S):
        for x in range(S):
            d = math.hypot(x + 0.5 - c, y + 0.5 - c)
            if 12 <= d <= 14:
                rows[y][x] = "r"
            elif 10 <= d < 12:
                rows[y][x] = "R"
    # A tick through the middle.
    for i in range(6):
        for t in range(3):
            rows[16 + i - t][9 + i] = "R" if t else "r"
    for i in range(11):
        for t in range(3):
            rows[21 - i - t][14 + i] = "R" if t else "r"
    return rows


def red_dot():
    rows = Grid(S, S)
    rows.centred_disc(S / 2, S / 2, 14, "k")
    rows.centred_disc(S / 2, S / 2, 12, "r")
    rows.centred_disc(S / 2 - 3, S / 2 - 3, 4, "R")
    rows.centred_disc(S / 2 - 5, S / 2 - 5, 1.5, "f")
    return rows


def key_cap():
    rows = Grid(S, S)
    for y in range(2, S - 2):
        for x in range(2, S - 2):
            border = x in (2, S - 3) or y in (2, S - 3)
            rows[y][x] = "k" if border else ("d" if y > S - 8 else "g")
    for x in range(4, S - 4):
        rows[4][x] = "l"
    for y in (2, S - 3):
        for x in (2, S - 3):
            rows[y][x] = "."
    return rows


def main():
    frames = [("logo.0", cell(0)), ("logo.1", cell(1)), ("logo.2", cell(2)),
              ("splash", play_mark()), ("claimed", stamp()), ("reddot", red_dot()), ("keycap", key_cap())]
    header = ["The menu screens' pictures: the logo's cell in three pulse frames, the splash card's",
              "mark, the calendar's claimed stamp, the red dot and a key cap.",
              "Written by %s; edit the script, not this file." % written_by(__file__)]
    write_sprite(OUT, header, (S, S), "0.5 0.5", MENU, frames)


if __name__ == "__main__":
    main()
