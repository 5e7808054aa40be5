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
from letters import RUN_SCREEN  # noqa: E402
from sheets import SPRITES, write_sprite, written_by  # noqa: E402

N = 16


def blank():
    return [["." for _ in range(N)] for _ in range(N)]


def disc(g, cx, cy, r, ch, ring=None):
    for y in range(N):
        for x in range(N):
            d = math.hypot(x + 0.5 - cx, y + 0.5 - cy)
            if d <= r:
                g[y][x] = ch
            elif ring and d <= r + 1:
                g[y][x] = ring


def rect(g, x0, y0, x1, y1, ch):
    for y in range(max(0, y0), min(N, y1 + 1)):
        for x in range(max(0, x0), min(N, x1 + 1)):
            g[y][x] = ch


def outline(g):
    """A dark outline around every drawn pixel, the game's sprite look."""
    out = [row[:] for row in g]
    for y in range(N):
        for x in range(N):
            if g[y][x] != ".":
                continue
            for dx, dy in ((1, 0), (-1, 0), (0, 1), (0, -1)):
                nx, ny = x + dx, y + dy
                if 0 <= nx < N and 0 <= ny < N and g[ny][nx] not in (".", "k"):
                    out[y][x] = "k"
                    break
    return out


def gear():
    g = blank()
    disc(g, 8, 8, 5.2, "u")
    for a in range(8):
        ang = a * math.pi / 4
        x, y = 8 + 6.2 * math.cos(ang), 8 + 6.2 * math.sin(ang)
        rect(g, int(x - 1), int(y - 1), int(x), int(y), "u")
    disc(g, 8, 8, 3.2, "o")
    disc(g, 8, 8, 1.5, ".")
    g[5][6] = "y"
    return outline(g)


def drop():
    g = blank()
    for y in range(2, 14):
        w = (y - 2) * 0.55 if y < 9 else 4.6 - (y - 9) * 0.75
        w = max(0.0, min(w, 4.8))
        for x in range(N):
            if abs(x + 0.5 - 8) <= w:
                g[y][x] = "g"
    disc(g, 8, 10, 3.2, "g")
    for y in range(7, 12):
        g[y][6] = "m"
    rect(g, 3, 14, 12, 14, "t")
    return outline(g)


def bolt():
    g = blank()
    pts = [(9, 1), (4, 9), (8, 9), (6, 15), (12, 6), (8, 6), (10, 1)]
    # a filled zig-zag, drawn as two slanted bars
    for y in range(1, 9):
        x = 9 - (y - 1) * 0.6
        rect(g, int(x) - 1, y, int(x) + 1, y, "c")
    rect(g, 4, 8, 11, 9, "c")
    for y in range(9, 15):
        x = 10 - (y - 9) * 0.6
        rect(g, int(x) - 1, y, int(x) + 1, y, "c")
    g[3][8] = "w"
    g[8][6] = "w"
    del pts
    return outline(g)


def crystal():
    g = blank()
    for y in range(1, 15):
        half = (y - 1) * 0.7 if y <= 6 else (14 - y) * 0.5
        for x in range(N):
            if abs(x + 0.5 - 8) <= half + 0.3:
                g[y][x] = "P" if x < 8 else "p"
    for y in range(3, 9):
        g[y][7] = "w" if y < 5 else "P"
    return outline(g)


def book():
    g = blank()
    rect(g, 2, 3, 7, 12, "w")
    rect(g, 8, 3, 13, 12, "l")
    for y in (5, 7, 9):
        rect(g, 3, y, 6, y, "s")
        rect(g, 9, y, 12, y, "s")
    rect(g, 2, 13, 13, 13, "u")
    return outline(g)


def flask():
    g = blank()
    rect(g, 6, 2, 9, 6, "l")
    for y in range(7, 14):
        half = 1.5 + (y - 7) * 0.7
        for x in range(N):
            if abs(x + 0.5 - 8) <= half:
                g[y][x] = "B" if y > 9 else "l"
    rect(g, 5, 1, 10, 1, "s")
    return outline(g)


def stone():
    g = blank()
    for y in range(3, 14):
        half = (y - 3) * 1.1 if y <= 7 else (13 - y) * 0.9
        for x in range(N):
            if abs(x + 0.5 - 8) <= half + 0.4:
                g[y][x] = "B"
    rect(g, 3, 7, 12, 7, "c")
    g[5][6] = "w"
    g[6][5] = "w"
    return outline(g)


def question():
    g = blank()
    disc(g, 8, 8, 6.5, "d", ring="s")
    for x, y in [(6, 4), (7, 4), (8, 4), (9, 4), (10, 5), (10, 6), (9, 7), (8, 8), (8, 9), (8, 12)]:
        g[y][x] = "y"
    return g


def arrow():
    """Points right; the map turns it toward the level it leads to."""
    g = blank()
    rect(g, 2, 7, 10, 8, "y")
    for i in range(5):
        rect(g, 10 + i, 3 + i, 10 + i, 12 - i, "y")
    return outline(g)


def arrow_left():
    return [list(reversed(row)) for row in arrow()]


def arrow_up():
    """Points up and right: the map's arrow to a level a row above."""
    g = blank()
    for i in range(9):
        rect(g, 3 + i, 12 - i, 4 + i, 12 - i, "y")
    rect(g, 7, 2, 13, 3, "y")
    rect(g, 12, 2, 13, 8, "y")
    return outline(g)


def arrow_down():
    return list(reversed(arrow_up()))


def dot():
    g = blank()
    rect(g, 6, 6, 9, 9, "l")
    return outline(g)


def frame():
    """A tile's frame, drawn nine-sliced: a dark outline, a light bevel, notched corners."""
    g = blank()
    rect(g, 0, 0, 15, 15, "w")
    rect(g, 2, 2, 13, 13, "l")
    rect(g, 3, 3, 12, 12, "w")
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
    g = blank()
    disc(g, 8, 8, 6.6, "w", ring="k")
    return g


def advert():
    g = blank()
    rect(g, 2, 4, 13, 12, "r")
    for i in range(4):
        rect(g, 6 + i, 6 + i // 2, 6 + i, 10 - i // 2, "w")
    return outline(g)


def lock():
    g = blank()
    rect(g, 4, 7, 11, 13, "y")
    for y in range(2, 7):
        g[y][5] = "l"
        g[y][10] = "l"
    rect(g, 5, 2, 10, 2, "l")
    g[10][7] = "k"
    g[10][8] = "k"
    return outline(g)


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
