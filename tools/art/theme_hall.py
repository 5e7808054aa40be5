"""教学厅: the training hall of the tutorial, pale lavender stone lit by warm lanterns."""
import random

import bgkit
from pixels import Img, gradient
from tiles import TileStyle, brick

KEY = "hall"
NAME = "教学厅"

OUT = "#14111f"
STONE = ["#45405a", "#555070", "#66608a", "#7a74a0", "#9a94bc"]
MORTAR = "#2a2639"
SLAB = ["#e8e2f4", "#c8c0dc", "#9d95b8", "#6e6790"]
GOLD = ["#c9a25a", "#8e6e36"]
WARM = ["#ffe4a0", "#f0b850", "#b07830"]


class Tiles(TileStyle):
    round = 1

    def body(self, x, y, v):
        c, row, bx, by = brick(x, y, v, [STONE[1], STONE[2], STONE[2], STONE[1]], MORTAR, 2)
        if c == MORTAR:
            return c
        level = STONE.index(c)
        if by == 0:
            level += 1
        elif by == 6:
            level -= 1
        return STONE[max(0, min(4, level))]

    def detail(self, img, v, faces):
        if v == 1:
            # A carved ring on the upper block: the hall's mark.
            img.ring(7, 3.5, 2.6, STONE[0], 1)
            img.set(7, 3, STONE[3])
        elif v == 2:
            img.hline(3, 5, 10, STONE[0])
            img.set(6, 11, STONE[0])

    def profile(self, side, t, v):
        if side == "U":
            # A polished slab on top with a thin gilt line under it.
            return [OUT, SLAB[0] if t % 7 else SLAB[1], SLAB[1], SLAB[2], GOLD[0] if t % 2 else GOLD[1], OUT]
        if side == "D":
            return [OUT, STONE[0], MORTAR if t % 5 == 2 else None]
        return [OUT, STONE[3] if side == "L" else STONE[0]]

    def oneway(self):
        # A polished wooden shelf with a gilt edge.
        img = Img(16, 16)
        img.hline(0, 15, 0, OUT)
        img.hline(0, 15, 1, "#d09a5e")
        img.hline(0, 15, 2, "#a06c3c")
        img.hline(0, 15, 3, "#7a4c2a")
        img.hline(0, 15, 4, GOLD[1])
        img.hline(0, 15, 5, OUT)
        for x in (5, 13):
            img.set(x, 2, "#7a4c2a")
        return img


def decor():
    frames = []

    def new():
        return Img(16, 24)

    # 0: a candle on a stand.
    img = new()
    img.rect(6, 22, 10, 23, GOLD[1])
    img.vline(8, 15, 22, GOLD[0])
    img.hline(6, 10, 15, GOLD[0])
    img.rect(7, 10, 9, 14, "#f2ead8")
    img.vline(9, 10, 14, "#c8bca0")
    img.set(8, 8, WARM[1])
    img.set(8, 7, WARM[0])
    img.set(8, 9, WARM[2])
    frames.append(img)
    # 1: a fern in a pot.
    img = new()
    img.rect(5, 19, 11, 23, "#8a4e3a")
    img.hline(4, 12, 19, "#a8664a")
    img.vline(11, 20, 23, "#5e3428")
    for k, (dx, h) in enumerate(((-4, 5), (-2, 8), (0, 9), (2, 7), (4, 5))):
        for i in range(h):
            img.set(8 + dx * i // h, 18 - i, "#4a8a4a" if i < h - 2 else "#7ab860")
    frames.append(img)
    # 2: a stack of books.
    img = new()
    for y, (x0, x1, c) in zip((21, 18, 15), ((3, 12, "#6a3a5a"), (4, 11, "#3a5a7a"), (5, 12, "#7a6a3a"))):
        img.rect(x0, y, x1, y + 2, c)
        img.hline(x0, x1, y, SLAB[1])
        img.vline(x1, y, y + 2, OUT)
    frames.append(img)
    # 3: a small lantern set down on the floor.
    img = new()
    img.rect(5, 14, 11, 22, GOLD[1])
    img.rect(6, 15, 10, 21, WARM[1])
    img.rect(7, 16, 9, 19, WARM[0])
    img.hline(4, 12, 13, GOLD[0])
    img.hline(4, 12, 23, GOLD[0])
    img.ring(8, 11, 2, GOLD[0], 1)
    frames.append(img)
    return frames


# ---- background -------------------------------------------------------------------------------

FAR = ["#0e0c19", "#12101f", "#161326", "#1a162d", "#1d1933"]
WINDOW = {"frame": "#1c1930", "pane": "#232848", "light": "#2c3460"}
MID = {"body": "#211c34", "light": "#29233f", "dark": "#19152a", "cap": "#2d2748"}
BANNER = ["#3a1c2c", "#4a2436", "#5a4a2c"]
LAMP = ["#1f1a2c", "#2a2130", "#6a4c2a", "#9a7436"]
NEAR = {"chain": "#231e36", "chain2": "#171326", "drape": "#1f1a30", "drape2": "#261f3a"}

W, H = 128, 272


def background():
    frames = []
    # Far: the hall's back wall with tall windows and moonlight.
    for v in range(2):
        img = Img(W, H)
        gradient(img, FAR)
        bgkit.arch_window(img, 40, 88, 40 + 10 * v, 200, WINDOW["frame"], WINDOW["pane"], WINDOW["light"])
        img.hline(0, W - 1, 228, FAR[3])
        frames.append(("far." + str(v), img))
    # Mid: a colonnade with banners between the columns and lanterns on the columns.
    for v in range(3):
        img = Img(W, H)
        bgkit.column(img, 6, 22, 30, 250, MID["body"], MID["light"], MID["dark"], MID["cap"])
        bgkit.column(img, 106, 122, 30, 250, MID["body"], MID["light"], MID["dark"], MID["cap"])
        img.rect(0, 20, W - 1, 30, MID["cap"])
        img.hline(0, W - 1, 20, MID["light"])
        img.rect(0, 250, W - 1, H - 1, MID["dark"])
        if v != 1:
            # A banner with the hall's ring on it.
            img.rect(46, 34, 82, 130, BANNER[0])
            img.vline(46, 34, 130, BANNER[1])
            for x in range(46, 83):
                if (x - 46) % 6 < 3:
                    img.vline(x, 131, 134, BANNER[0])
            img.ring(64, 80, 8, BANNER[2], 2)
            img.hline(44, 84, 34, BANNER[2])
        # Lanterns on the columns.
        for x in (14, 114):
            bgkit.glow(img, x, 150, 9, [LAMP[0], LAMP[1]])
            img.rect(x - 2, 146, x + 2, 153, LAMP[2])
            img.rect(x - 1, 148, x + 1, 151, LAMP[3])
        frames.append(("mid." + str(v), img))
    # Near: chains with lanterns hanging from the roof, drapes gathered at the top.
    for v in range(3):
        img = Img(W, H)
        r = random.Random(1100 + v)
        for x in range(W):
            sag = int(16 * (1 - ((x - 64) / 64.0) ** 2))
            img.vline(x, 0, 6 + sag, NEAR["drape"] if x % 6 else NEAR["drape2"])
        if v == 0:
            bgkit.chain(img, 64, 20, 96, NEAR["chain"], NEAR["chain2"])
            bgkit.glow(img, 64, 104, 11, [LAMP[0], LAMP[1]])
            img.rect(61, 98, 67, 110, LAMP[2])
            img.rect(62, 100, 66, 108, LAMP[3])
        elif v == 1:
            bgkit.chain(img, 30, 16, 60, NEAR["chain"], NEAR["chain2"])
            img.rect(27, 60, 33, 64, NEAR["chain"])
        else:
            for x in (20, 100):
                bgkit.chain(img, x, 12, 12 + r.randint(20, 50), NEAR["chain"], NEAR["chain2"])
        frames.append(("near." + str(v), img))
    return frames


LIGHT = ([1.0, 0.88, 0.65, 1.0], [0.7, 0.7, 1.0, 1.0])
