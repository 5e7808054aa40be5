"""挑战房: the challenge arena, slate blocks trimmed with brass under banners."""
import random

import bgkit
from pixels import Img, gradient
from tiles import TileStyle

KEY = "arena"
NAME = "挑战房"

OUT = "#0b0d17"
SLATE = ["#262c40", "#30374f", "#3b4360", "#4a5374", "#5e6990"]
SEAM = "#191d2b"
BRASS = ["#f0d088", "#c9a050", "#8a6a30", "#4e3c20"]
RED = ["#a83a3a", "#6a2430"]


class Tiles(TileStyle):
    round = 1

    def body(self, x, y, v):
        # Square blocks of 8, in a checker of two slates, each lit on its top-left.
        if x % 8 == 7 or y % 8 == 7:
            return SEAM
        light = ((x // 8) + (y // 8)) % 2 == 0
        level = 2 if light else 1
        if x % 8 == 0 or y % 8 == 0:
            level += 1
        elif x % 8 == 6 or y % 8 == 6:
            level -= 1
        return SLATE[max(0, min(4, level))]

    def detail(self, img, v, faces):
        if v == 1:
            # A brass stud in the middle.
            img.rect(7, 7, 8, 8, BRASS[2])
            img.set(7, 7, BRASS[0])
        elif v == 2:
            # A crack across a block.
            for (x, y) in ((9, 9), (10, 10), (11, 10), (12, 11), (13, 12)):
                img.set(x, y, SEAM)

    def profile(self, side, t, v):
        if side == "U":
            return [OUT, BRASS[0] if t % 8 else BRASS[1], BRASS[1], BRASS[2], OUT]
        if side == "D":
            return [OUT, BRASS[3], None]
        return [OUT, BRASS[2] if side == "L" else BRASS[3]]

    def oneway(self):
        # A plank of the stands under a red runner, brass studs along its edge.
        img = Img(16, 16)
        img.hline(0, 15, 0, OUT)
        img.hline(0, 15, 1, RED[0])
        img.hline(0, 15, 2, RED[1])
        img.hline(0, 15, 3, BRASS[2])
        img.hline(0, 15, 4, BRASS[3])
        img.hline(0, 15, 5, OUT)
        for x in (4, 12):
            img.set(x, 3, BRASS[0])
        return img


def decor():
    frames = []

    def new():
        return Img(16, 24)

    # 0: a brazier with its fire.
    img = new()
    img.rect(5, 17, 11, 19, BRASS[1])
    img.hline(4, 12, 17, BRASS[0])
    img.vline(8, 20, 23, BRASS[2])
    img.hline(6, 10, 23, BRASS[2])
    for (x, y, c) in ((6, 16, "#e05a2a"), (7, 15, "#f08a30"), (8, 13, "#f8c050"), (9, 14, "#f08a30"),
                      (10, 16, "#e05a2a"), (8, 15, "#fff0a0"), (7, 16, "#f8c050"), (9, 16, "#f8c050"), (8, 12, "#f08a30")):
        img.set(x, y, c)
    frames.append(img)
    # 1: a pennant on a pole.
    img = new()
    img.vline(4, 6, 23, BRASS[2])
    img.set(4, 5, BRASS[0])
    for k in range(7):
        img.hline(5, 5 + 8 - k, 7 + k, RED[0] if k < 5 else RED[1])
    frames.append(img)
    # 2: a brass post of the rope barrier, its rope sagging away.
    img = new()
    img.rect(7, 12, 8, 23, BRASS[1])
    img.vline(7, 12, 23, BRASS[0])
    img.rect(6, 10, 9, 11, BRASS[0])
    img.rect(5, 22, 10, 23, BRASS[2])
    bgkit.cable(img, 9, 13, 15, 16, 3, RED[0], 2)
    frames.append(img)
    # 3: the stub of a broken column.
    img = new()
    img.rect(3, 15, 12, 23, SLATE[2])
    img.vline(3, 15, 23, SLATE[4])
    img.vline(12, 15, 23, SLATE[0])
    for x, top in ((3, 15), (5, 14), (7, 16), (9, 13), (11, 15), (12, 16)):
        img.vline(x, top, 15, SLATE[3])
    img.rect(2, 22, 13, 23, SLATE[1])
    img.vline(7, 18, 21, SEAM)
    frames.append(img)
    return frames


# ---- background -------------------------------------------------------------------------------

FAR = ["#090b15", "#0c0f1c", "#0f1322", "#121728", "#151b2f"]
STANDS = ["#161b2f", "#1a2036", "#1f263e"]
MID = {"body": "#1c2238", "light": "#232a44", "dark": "#151a2c", "cap": "#2a3150"}
BANNER = ["#2e1720", "#3a1c28", "#3e3422", "#18233c"]
NEAR = {"chain": "#20263e", "chain2": "#141a2c", "shield": "#2a3150", "boss": "#4e4024"}

W, H = 128, 272


def background():
    frames = []
    rng = random.Random(1500)
    # Far: tiers of empty stands rising into the dark.
    for v in range(2):
        img = Img(W, H)
        gradient(img, FAR)
        for k in range(7):
            y = 140 + k * 18
            img.rect(0, y, W - 1, y + 4, STANDS[k % 2])
            img.hline(0, W - 1, y, STANDS[2])
            for x in range(2 + (k % 2) * 3, W, 6):
                if rng.random() < 0.35:
                    img.rect(x, y - 3, x + 1, y - 1, STANDS[1])
        if v == 1:
            img.rect(52, 60, 76, 110, STANDS[0])
            img.rect(54, 62, 74, 108, FAR[2])
        frames.append(("far." + str(v), img))
    # Mid: columns with banners.
    for v in range(3):
        img = Img(W, H)
        bgkit.column(img, 52, 76, 24, 250, MID["body"], MID["light"], MID["dark"], MID["cap"])
        img.rect(0, 250, W - 1, H - 1, MID["dark"])
        if v != 2:
            colour = BANNER[0] if v == 0 else BANNER[3]
            for x0 in (12, 92):
                img.rect(x0, 40, x0 + 22, 150, colour)
                img.vline(x0, 40, 150, BANNER[1])
                img.hline(x0 - 2, x0 + 24, 40, BANNER[2])
                for x in range(x0, x0 + 23):
                    depth = 6 - abs(x - (x0 + 11)) // 2
                    img.vline(x, 151, 151 + max(0, depth), colour)
                img.rect(x0 + 8, 80, x0 + 14, 92, BANNER[2])
        frames.append(("mid." + str(v), img))
    # Near: chains with shields hung along the wall.
    for v in range(3):
        img = Img(W, H)
        img.rect(0, 0, W - 1, 6, NEAR["chain2"])
        if v == 0:
            bgkit.chain(img, 64, 6, 70, NEAR["chain"], NEAR["chain2"])
            img.disc(64, 82, 12, NEAR["shield"])
            img.ring(64, 82, 12, NEAR["boss"], 2)
            img.disc(64, 82, 3, NEAR["boss"])
        elif v == 1:
            bgkit.cable(img, 0, 6, W - 1, 6, 24, NEAR["chain"], 2)
        else:
            for x in (24, 104):
                bgkit.chain(img, x, 6, 40, NEAR["chain"], NEAR["chain2"])
        frames.append(("near." + str(v), img))
    return frames


LIGHT = ([1.0, 0.9, 0.7, 1.0], [0.75, 0.8, 1.0, 1.0])
