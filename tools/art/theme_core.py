"""霓虹核心: the neon core, dark machine panels edged with magenta and cyan light."""
import random

import bgkit
from pixels import Img, gradient
from tiles import TileStyle

KEY = "core"
NAME = "霓虹核心"

OUT = "#07050e"
PANEL = ["#140f26", "#1c1634", "#241d44", "#2e2656", "#3b3170"]
CYAN = ["#12506a", "#1fa6c0", "#5ff4ff", "#d8feff"]
MAGENTA = ["#5a1850", "#a52a84", "#f050c0", "#ffb0e8"]


class Tiles(TileStyle):
    round = 1

    def body(self, x, y, v):
        # A panel a tile with a bevel; an inner plate inset by three pixels.
        if x == 15 or y == 15:
            return OUT
        if x == 0 or y == 0:
            return PANEL[3]
        if x == 14 or y == 14:
            return PANEL[0]
        if 3 <= x <= 12 and 3 <= y <= 12:
            if x == 3 or y == 3:
                return PANEL[0]
            if x == 12 or y == 12:
                return PANEL[3]
            return PANEL[2] if v != 1 else PANEL[1]
        return PANEL[1]

    def detail(self, img, v, faces):
        if v == 0:
            # A trace of light across the inner plate, ending in a pad.
            img.hline(4, 9, 8, CYAN[0])
            img.vline(9, 5, 8, CYAN[0])
            img.set(9, 5, CYAN[1])
            img.set(4, 8, CYAN[1])
        elif v == 1:
            # Vent slits.
            for y in (5, 7, 9, 11):
                img.hline(5, 10, y, OUT)
                img.hline(5, 10, y + 1, PANEL[3])
        else:
            # A status light.
            img.rect(6, 6, 9, 9, OUT)
            img.rect(7, 7, 8, 8, MAGENTA[2])
            img.set(7, 7, MAGENTA[3])

    def profile(self, side, t, v):
        if side == "U":
            # A cyan strip of light along the top, fading into the panel.
            return [OUT, CYAN[3] if t % 6 == 2 else CYAN[2], CYAN[1], CYAN[0], OUT]
        if side == "D":
            return [OUT, MAGENTA[0], OUT]
        return [OUT, MAGENTA[1], MAGENTA[0]]

    def oneway(self):
        # A bridge of hard light, brightest along its top, with emitter studs along it.
        img = Img(16, 16)
        img.hline(0, 15, 0, OUT)
        img.hline(0, 15, 1, CYAN[2])
        img.hline(0, 15, 2, CYAN[1])
        img.hline(0, 15, 3, CYAN[0])
        img.hline(0, 15, 4, OUT)
        for x in (3, 11):
            img.set(x, 1, CYAN[3])
            img.set(x, 3, MAGENTA[1])
        return img


def decor():
    frames = []

    def new():
        return Img(16, 24)

    # 0: cyan crystal shards.
    img = new()
    for cx, h, w in ((6, 9, 2), (9, 13, 2), (12, 6, 1)):
        for k in range(h):
            half = w if k < h - 3 else max(0, w - (k - (h - 3)))
            img.hline(cx - half, cx + half, 23 - k, CYAN[1])
            img.set(cx - half, 23 - k, CYAN[2])
        img.set(cx, 23 - h, CYAN[3])
        img.vline(cx + w, 23 - h + 3, 23, CYAN[0])
    frames.append(img)
    # 1: an antenna with a magenta light on top.
    img = new()
    img.vline(8, 8, 23, PANEL[4])
    img.vline(9, 10, 23, PANEL[1])
    img.rect(6, 21, 11, 23, PANEL[3])
    img.hline(6, 11, 21, PANEL[4])
    img.rect(7, 6, 9, 8, MAGENTA[2])
    img.set(7, 6, MAGENTA[3])
    img.hline(5, 11, 13, PANEL[4])
    frames.append(img)
    # 2: a floor emitter throwing a thin fan of magenta light upwards.
    img = new()
    img.rect(4, 21, 11, 23, PANEL[3])
    img.hline(4, 11, 21, PANEL[4])
    img.hline(6, 9, 20, MAGENTA[2])
    for k in range(1, 10):
        for x in (7 - k // 3, 8 + k // 3):
            if (x + k) % 2 == 0:
                img.set(x, 20 - k, MAGENTA[1] if k < 5 else MAGENTA[0])
    frames.append(img)
    # 3: a data pillar with a bar graph on its screen.
    img = new()
    img.rect(4, 12, 11, 23, PANEL[2])
    img.vline(4, 12, 23, PANEL[4])
    img.vline(11, 12, 23, OUT)
    img.rect(5, 13, 10, 18, CYAN[0])
    for x, h in ((6, 2), (7, 4), (8, 3), (9, 5)):
        img.vline(x, 18 - h, 17, CYAN[2])
    img.hline(5, 10, 20, MAGENTA[1])
    frames.append(img)
    return frames


# ---- background -------------------------------------------------------------------------------

FAR = ["#05030b", "#07050f", "#0a0714", "#0d091b", "#110b22"]
TOWER = ["#120d26", "#161030"]
WINDOW = ["#27566a", "#5a2658", "#1d3f52"]
MID = {"board": "#130e25", "trace": "#221943", "lit": "#1a3f50", "pad": "#2c245c", "hot": "#471a49"}
NEAR = {"cable": "#0e0a1c", "cable2": "#1a1336", "frame": "#1e1740", "glow": "#5e2058", "glow2": "#2a1340"}

W, H = 128, 272


def background():
    frames = []
    rng = random.Random(800)
    # Far: towers of the core rising into the dark, their windows lit here and there.
    for v in range(2):
        img = Img(W, H)
        gradient(img, FAR)
        for k, (x, w, top) in enumerate(((6, 22, 80 + 30 * v), (40, 30, 30), (82, 16, 110 - 30 * v), (104, 20, 60))):
            img.rect(x, top, x + w, H - 1, TOWER[k % 2])
            img.vline(x, top, H - 1, TOWER[(k + 1) % 2])
            for y in range(top + 6, H - 4, 6):
                for xx in range(x + 3, x + w - 1, 4):
                    if rng.random() < 0.18:
                        img.set(xx, y, WINDOW[rng.randint(0, 2)])
            if k == 1:
                img.vline(x + w // 2, top - 18, top, TOWER[1])
                img.set(x + w // 2, top - 19, WINDOW[1])
        frames.append(("far." + str(v), img))
    # Mid: a circuit wall, traces turning at right angles between pads.
    for v in range(3):
        img = Img(W, H)
        r = random.Random(900 + v)
        img.rect(0, 70, W - 1, 236, MID["board"])
        img.hline(0, W - 1, 70, MID["trace"])
        img.hline(0, W - 1, 236, MID["trace"])
        for k in range(9):
            y = r.randint(78, 228)
            x = 0
            c = MID["lit"] if k % 4 == 0 else (MID["hot"] if k % 4 == 2 else MID["trace"])
            while x < W:
                run = r.randint(8, 30)
                img.hline(x, min(W - 1, x + run), y, c)
                x += run
                ny = max(78, min(228, y + r.choice((-12, -6, 6, 12))))
                img.vline(x, min(y, ny), max(y, ny), c)
                if r.random() < 0.3:
                    img.rect(x - 1, ny - 1, x + 1, ny + 1, MID["pad"])
                y = ny
        if v == 1:
            # A chip with its legs.
            img.rect(40, 120, 86, 170, MID["pad"])
            img.rect(43, 123, 83, 167, MID["board"])
            for x in range(42, 86, 4):
                img.vline(x, 114, 119, MID["trace"])
                img.vline(x, 171, 176, MID["trace"])
            img.rect(58, 138, 68, 150, MID["lit"])
        frames.append(("mid." + str(v), img))
    # Near: cables sagging between conduits, a panel frame with a glowing edge.
    for v in range(3):
        img = Img(W, H)
        img.rect(0, 0, W - 1, 8, NEAR["frame"])
        img.hline(0, W - 1, 9, NEAR["glow2"])
        if v == 0:
            bgkit.cable(img, 0, 10, W - 1, 10, 50, NEAR["cable2"], 2)
            bgkit.cable(img, 0, 10, W - 1, 10, 30, NEAR["cable"], 2)
        elif v == 1:
            img.rect(50, 0, 62, H - 1, NEAR["frame"])
            img.vline(50, 0, H - 1, NEAR["glow"])
            img.vline(62, 0, H - 1, NEAR["glow2"])
            for y in range(30, H, 50):
                img.rect(47, y, 65, y + 3, NEAR["cable2"])
        else:
            bgkit.cable(img, 0, 10, W - 1, 10, 70, NEAR["cable"], 3)
            for x in (30, 96):
                img.vline(x, 10, 10 + 30 + (x % 7) * 4, NEAR["cable2"])
                img.rect(x - 2, 40 + (x % 7) * 4, x + 2, 44 + (x % 7) * 4, NEAR["glow"])
        frames.append(("near." + str(v), img))
    return frames


LIGHT = ([0.45, 0.95, 1.0, 1.0], [1.0, 0.4, 0.85, 1.0])
