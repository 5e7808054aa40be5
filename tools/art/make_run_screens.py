#!/usr/bin/env python3
"""Writes the pictures of the run screens: the level icons of the loading map, the reward route
and the finish screen (content/sprites/levels.sprite), and the marks those screens share
(content/sprites/runscreens.sprite: stone, question slot, map arrow, the walking marker's
backing, the advert mark). Each picture is drawn from a few shapes on a 16 x 16 grid with the
shared palette, so changing a shape here and running the script again is all an edit takes."""
import math
import os
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, HERE)
from letters import RUN_SCREEN, Grid  # noqa: E402
from sheets import SPRITES, write_sprite, written_by  # noqa: E402

N = 16


def gear():
    g = Grid(N, N)
    g.centred_disc(8, 8, 5.2, "u")
    for a in range(8):
        ang = a * math.pi / 4
        x, y = 8 + 6.2 * math.cos(ang), 8 + 6.2 * math.sin(ang)
        g.rect(int(x - 1), int(y - 1), int(x), int(y), "u")
    g.centred_disc(8, 8, 3.2, "o")
    g.centred_disc(8, 8, 1.5, ".")
    g[5][6] = "y"
    return g.outline()


def drop():
    g = Grid(N, N)
    for y in range(2, 14):
        w = (y - 2) * 0.55 if y < 9 else 4.6 - (y - 9) * 0.75
        w = max(0.0, min(w, 4.8))
        for x in range(N):
            if abs(x + 0.5 - 8) <= w:
                g[y][x] = "g"
    g.centred_disc(8, 10, 3.2, "g")
    for y in range(7, 12):
        g[y][6] = "m"
    g.rect(3, 14, 12, 14, "t")
    return g.outline()


def bolt():
    g = Grid(N, N)
    pts = [(9, 1), (4, 9), (8, 9), (6, 15), (12, 6), (8, 6), (10, 1)]
    # a filled zig-zag, drawn as two slanted bars
    for y in range(1, 9):
        x = 9 - (y - 1) * 0.6
        g.rect(int(x) - 1, y, int(x) + 1, y, "c")
    g.rect(4, 8, 11, 9, "c")
    for y in range(9, 15):
        x = 10 - (y - 9) * 0.6
        g.rect(int(x) - 1, y, int(x) + 1, y, "c")
    g[3][8] = "w"
    g[8][6] = "w"
    del pts
    return g.outline()


def crystal():
    g = Grid(N, N)
    for y in range(1, 15):
        half = (y - 1) * 0.7 if y <= 6 else (14 - y) * 0.5
        for x in range(N):
            if abs(x + 0.5 - 8) <= half + 0.3:
                g[y][x] = "P" if x < 8 else "p"
    for y in range(3, 9):
        g[y][7] = "w" if y < 5 else "P"
    return g.outline()


def book():
    g = Grid(N, N)
    g.rect(2, 3, 7, 12, "w")
    g.rect(8, 3, 13, 12, "l")
    for y in (5, 7, 9):
        g.rect(3, y, 6, y, "s")
        g.rect(9, y, 12, y, "s")
    g.rect(2, 13, 13, 13, "u")
    return g.outline()


def flask():
    g = Grid(N, N)
    g.rect(6, 2, 9, 6, "l")
    for y in range(7, 14):
        half = 1.5 + (y - 7) * 0.7
        for x in range(N):
            if abs(x + 0.5 - 8) <= half:
                g[y][x] = "B" if y > 9 else "l"
    g.rect(5, 1, 10, 1, "s")
    return g.outline()


def stone():
    g = Grid(N, N)
    for y in range(3, 14):
        half = (y - 3) * 1.1 if y <= 7 else (13 - y) * 0.9
        for x in range(N):
            if abs(x + 0.5 - 8) <= half + 0.4:
                g[y][x] = "B"
    g.rect(3, 7, 12, 7, "c")
    g[5][6] = "w"
    g[6][5] = "w"
    return g.outline()


def question():
    g = Grid(N, N)
    g.centred_disc(8, 8, 6.5, "d", ring="s")
    for x, y in [(6, 4), (7, 4), (8, 4), (9, 4), (10, 5), (10, 6), (9, 7), (8, 8), (8, 9), (8, 12)]:
        g[y][x] = "y"
    return g


def arrow():
    """Points right; the map turns it toward the level it leads to."""
    g = Grid(N, N)
    g.rect(2, 7, 10, 8, "y")
    for i in range(5):
        g.rect(10 + i, 3 + i, 10 + i, 12 - i, "y")
    return g.outline()


def arrow_left():
    return [list(reversed(row)) for row in arrow()]


def arrow_up():
    """Points up and right: the map's arrow to a level a row above."""
    g = Grid(N, N)
    for i in range(9):
        g.rect(3 + i, 12 - i, 4 + i, 12 - i, "y")
    g.rect(7, 2, 13, 3, "y")
    g.rect(12, 2, 13, 8, "y")
    return g.outline()


def arrow_down():
    return list(reversed(arrow_up()))


def dot():
    g = Grid(N, N)
    g.rect(6, 6, 9, 9, "l")
    return g.outline()


def frame():
    """A tile's frame, drawn nine-sliced: a dark outline, a light bevel, notched corners."""
    g = Grid(N, N)
    g.rect(0, 0, 15, 15, "w")
    g.rect(2, 2, 13, 13, "l")
    g.rect(3, 3, 12, 12, "w")
    for x, y in ((0, 0), (15, 0), (0, 15), (15, 15)):
        g[y][x] = "."
    for i in range(N):
        for j in (0, 15):
            if g[j][i] != ".":
                g[j][i] = "k"
            if g[i][j] != ".":
                g[i][j] = "k"
    return g


def marker():
    """The round plate a level icon stands on in the loading map."""
    g = Grid(N, N)
    g.centred_disc(8, 8, 6.6, "w", ring="k")
    return g


def advert():
    g = Grid(N, N)
    g.rect(2, 4, 13, 12, "r")
    for i in range(4):
        g.rect(6 + i, 6 + i // 2, 6 + i, 10 - i // 2, "w")
    return g.outline()


def lock():
    g = Grid(N, N)
    g.rect(4, 7, 11, 13, "y")
    for y in range(2, 7):
        g[y][5] = "l"
        g[y][10] = "l"
    g.rect(5, 2, 10, 2, "l")
    g[10][7] = "k"
    g[10][8] = "k"
    return g.outline()


def write(name, comment, frames, pivot="0.5 0.5"):
    header = comment.splitlines() + ["Written by %s; edit the script, not this file." % written_by(__file__)]
    write_sprite(os.path.join(SPRITES, name), header, (N, N), pivot, RUN_SCREEN, frames)


def main():
    write("levels.sprite", "The level icons: the loading map's markers, the reward route's slots and the finish\nscreen's endings show them.", [
        ("icon_第一关", gear()), ("icon_第二关", drop()), ("icon_第三关", bolt()),
        ("icon_暗核", crystal()), ("icon_新手教程", book()), ("icon_测试关", flask()),
    ])
    write("runscreens.sprite", "Marks of the run screens: the stone of the rewards, the slot of a level still ahead,\nthe loading map's arrow and marker plate, the advert mark and a lock.", [
        ("stone", stone()), ("question", question()), ("arrow", arrow()), ("arrow_left", arrow_left()), ("arrow_up", arrow_up()), ("arrow_down", arrow_down()), ("dot", dot()), ("frame", frame()), ("marker", marker()),
        ("advert", advert()), ("lock", lock()),
    ])


if __name__ == "__main__":
    main()
