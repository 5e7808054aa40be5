"""锈蚀工厂: a rusting factory of riveted steel plates and pipes, in oranges and browns."""
import math
import random

import bgkit
from pixels import Img, WrapNoise, gradient
from tiles import TileStyle

KEY = "factory"
NAME = "锈蚀工厂"

OUT = "#1a0f0c"
SEAM = "#2e1a14"
PLATE = ["#4a2a1e", "#5c3422", "#6e3f28", "#82502f", "#9c6238"]
SHINE = "#f0b06a"
EDGE = ["#d98a48", "#a95f34", "#6a3822"]
RUST = ["#8a3a1c", "#b0521f", "#d0702c"]
RIVET = ["#c38556", "#3a2016"]
HAZARD = ["#d9a030", "#2a1812"]


class Tiles(TileStyle):
    round = 1

    def __init__(self):
        self.noise = WrapNoise(23, 16, 4)

    def body(self, x, y, v):
        # One plate a tile: a seam along the right and bottom, a lit rim on the top and left.
        if x == 15 or y == 15:
            return SEAM
        base = (2, 1, 2)[v]
        if y == 0 or x == 0:
            base += 1
        elif y == 14 or x == 14:
            base -= 1
        n = self.noise.at(x, y)
        if n > 0.7:
            base -= 1
        return PLATE[max(0, min(4, base))]

    def detail(self, img, v, faces):
        for (x, y) in ((2, 2), (12, 2), (2, 12), (12, 12)):
            img.set(x, y, RIVET[0])
            img.set(x + 1, y + 1, RIVET[1])
            img.set(x + 1, y, PLATE[3])
        rng = random.Random(300 + v)
        if v == 1:
            # A rust stain running down from a rivet, darker where it is thickest.
            for y in range(4, 14):
                img.set(3, y, PLATE[1] if y > 8 else RUST[0])
                if y < 8 and rng.random() < 0.5:
                    img.set(4, y, PLATE[1])
        elif v == 2:
            # Flaking rust round the lower corner, thinning towards the middle.
            for _ in range(22):
                x, y = rng.randint(8, 14), rng.randint(8, 14)
                if (x - 14) ** 2 + (y - 14) ** 2 < 30 + rng.randint(0, 12):
                    img.set(x, y, RUST[0] if rng.random() < 0.7 else RUST[1])

    def profile(self, side, t, v):
        if side == "U":
            # A girder flange along the top with bolt heads every eight pixels.
            bolt = t % 8 == 4
            return [OUT, SHINE if t % 5 else EDGE[0], RIVET[0] if bolt else EDGE[0], EDGE[1], EDGE[2], OUT if bolt else None]
        if side == "D":
            return [OUT, EDGE[2], RUST[0] if t % 6 == 2 else None]
        return [OUT, EDGE[1] if side == "L" else EDGE[2]]

    def after(self, img, faces, notch, v):
        if "D" in faces and v == 2:
            for x in (5, 6, 11):
                img.set(x, 13, RUST[1])
                img.set(x, 12, RUST[0])

    def oneway(self):
        # A steel grating: a lit rim, slots you can see through, a shaded lip.
        img = Img(16, 16)
        img.hline(0, 15, 0, OUT)
        img.hline(0, 15, 1, EDGE[0])
        for x in range(16):
            slot = x % 4 == 2
            img.set(x, 2, OUT if slot else EDGE[1])
            img.set(x, 3, OUT if slot else EDGE[1])
        img.hline(0, 15, 4, EDGE[2])
        img.hline(0, 15, 5, OUT)
        img.set(0, 1, SHINE)
        img.set(8, 1, SHINE)
        return img


def decor():
    frames = []

    def new():
        return Img(16, 24)

    # 0: a pipe elbow coming up out of the floor, capped with a flange.
    img = new()
    bgkit.vpipe(img, 5, 15, 23, 2, EDGE[1], EDGE[0], EDGE[2])
    bgkit.hpipe(img, 5, 11, 15, 2, EDGE[1], EDGE[0], EDGE[2])
    img.disc(5, 15, 2.5, EDGE[1])
    img.set(4, 13, EDGE[0])
    img.rect(12, 12, 13, 18, PLATE[3])
    img.vline(12, 12, 18, SHINE)
    img.vline(14, 12, 18, OUT)
    img.set(13, 20, "#3a5a66")
    img.rect(3, 22, 7, 23, PLATE[2])
    frames.append(img)
    # 1: a rusty oil drum with a hazard band.
    img = new()
    img.rect(3, 12, 12, 23, RUST[0])
    img.vline(3, 12, 23, OUT)
    img.vline(12, 12, 23, OUT)
    img.vline(4, 13, 22, RUST[2])
    img.vline(5, 13, 22, RUST[1])
    img.hline(3, 12, 12, OUT)
    img.hline(4, 11, 13, RUST[2])
    for x in range(4, 12):
        img.set(x, 17, HAZARD[(x // 2) % 2])
        img.set(x, 18, HAZARD[((x + 1) // 2) % 2])
    img.hline(4, 11, 20, PLATE[1])
    frames.append(img)
    # 2: lengths of pipe stacked end-on.
    img = new()
    for cx, cy in ((4, 21), (9, 21), (6.5, 17)):
        img.disc(cx, cy, 2.6, EDGE[1])
        img.ring(cx, cy, 2.6, OUT, 1)
        img.disc(cx, cy, 1.2, OUT)
        img.set(int(cx - 1), int(cy - 2), SHINE)
    frames.append(img)
    # 3: a dry weed pushing through the rust, the only living thing here.
    img = new()
    for x, h, lean in ((6, 7, -1), (8, 10, 0), (10, 6, 1)):
        for k in range(h):
            img.set(x + (lean * k) // 4, 23 - k, "#6b5a2a" if k < h - 2 else "#9c8a3e")
    img.set(7, 15, "#b5a24a")
    img.set(9, 13, "#b5a24a")
    frames.append(img)
    # 4: a stack of bolts and a wrench.
    img = new()
    for (x, y) in ((4, 22), (6, 22), (8, 22), (5, 20), (7, 20), (6, 18)):
        img.rect(x, y, x + 1, y + 1, PLATE[4])
        img.set(x, y, SHINE)
    img.line(9, 23, 14, 18, EDGE[1])
    img.ring(14, 17, 1.6, EDGE[1], 1)
    frames.append(img)
    return frames


# ---- background -------------------------------------------------------------------------------

FAR = ["#130b0c", "#190e0e", "#20110f", "#2a1510", "#341a11"]
FAR_STACK = ["#1d1110", "#231411"]
FAR_GLOW = ["#3a1d12", "#4a2514", "#5c2e16"]
MID = {"body": "#3a2219", "light": "#4e2f21", "dark": "#2a1812", "flange": "#452a1e", "truss": "#2e1b15"}
NEAR = {"body": "#2a1812", "light": "#3d2418", "dark": "#1e120e", "chain": "#4a2c1d", "chain2": "#2a1812"}

W, H = 128, 272


def background():
    frames = []
    # Far: the hall's far wall at dusk of the furnaces, smokestacks against a warm haze.
    for v in range(2):
        img = Img(W, H)
        gradient(img, FAR)
        rng = random.Random(500 + v)
        for k, (x, w, top) in enumerate(((18, 14, 60 + 20 * v), (76, 18, 40), (104, 10, 90))):
            img.rect(x, top, x + w, H - 1, FAR_STACK[k % 2])
            img.rect(x - 2, top, x + w + 2, top + 4, FAR_STACK[(k + 1) % 2])
            # Smoke drifting off the top.
            for i in range(6):
                img.ellipse(x + w // 2 + i * 4, top - 8 - i * 6, 6 + i, 3 + i // 2, FAR[1 + (i % 2)])
            for y in range(top + 20, H - 40, 18):
                if rng.random() < 0.5:
                    img.rect(x + 3, y, x + 5, y + 4, FAR_GLOW[0])
        # The low glow of the furnaces below.
        for y in range(H - 60, H):
            for x in range(W):
                if (x * 7 + y * 3) % 11 < (y - (H - 60)) // 8:
                    img.set(x, y, FAR_GLOW[0])
        # The factory's roof line: a saw-tooth of skylights.
        for x in range(W):
            peak = 26 - (x % 32) * 16 // 32
            img.vline(x, 0, peak, FAR_STACK[0])
        frames.append(("far." + str(v), img))
    # Mid: pipes running along the wall, girders between them.
    for v in range(3):
        img = Img(W, H)
        bgkit.truss(img, 0, W - 1, 40, 58, MID["truss"])
        bgkit.hpipe(img, 0, W - 1, 110 + 12 * (v % 2), 6, MID["body"], MID["light"], MID["dark"], MID["flange"], 64, 10 + 20 * v)
        bgkit.hpipe(img, 0, W - 1, 190, 3, MID["body"], MID["light"], MID["dark"], MID["flange"], 32, 4)
        if v == 0:
            bgkit.vpipe(img, 40, 58, 190, 4, MID["body"], MID["light"], MID["dark"], MID["flange"], 50, 20)
            # An elbow where the vertical pipe turns into the wall.
            img.disc(40, 60, 6, MID["body"])
        elif v == 1:
            # A big wheel of a machine behind the pipes.
            img.ring(84, 160, 30, MID["light"], 3)
            img.ring(84, 160, 24, MID["dark"], 2)
            for k in range(6):
                a = k * math.pi / 3
                img.line(84, 160, 84 + round(24 * math.cos(a)), 160 + round(24 * math.sin(a)), MID["dark"])
            img.disc(84, 160, 5, MID["flange"])
        else:
            # A catwalk with a railing.
            img.rect(0, 226, W - 1, 229, MID["light"])
            img.hline(0, W - 1, 230, MID["dark"])
            img.hline(0, W - 1, 212, MID["body"])
            for x in range(4, W, 16):
                img.vline(x, 212, 226, MID["body"])
            bgkit.vpipe(img, 96, 0, 226, 3, MID["body"], MID["light"], MID["dark"], MID["flange"], 45, 30)
        frames.append(("mid." + str(v), img))
    # Near: chains and hooks hanging from the crane rails, a tall pipe with a valve.
    for v in range(3):
        img = Img(W, H)
        img.rect(0, 0, W - 1, 10, NEAR["body"])
        img.hline(0, W - 1, 11, NEAR["light"])
        img.hline(0, W - 1, 12, NEAR["dark"])
        if v == 0:
            bgkit.chain(img, 30, 12, 130, NEAR["chain"], NEAR["chain2"])
            bgkit.hook(img, 30, 130, NEAR["chain"])
            bgkit.chain(img, 90, 12, 70, NEAR["chain"], NEAR["chain2"])
            bgkit.hook(img, 90, 70, NEAR["chain"])
        elif v == 1:
            bgkit.vpipe(img, 64, 12, H - 1, 5, NEAR["body"], NEAR["light"], NEAR["dark"], NEAR["chain2"], 70, 40)
            img.ring(64, 150, 7, NEAR["chain"], 2)
            img.hline(57, 71, 150, NEAR["chain"])
            img.vline(64, 143, 157, NEAR["chain"])
        else:
            bgkit.cable(img, 0, 12, W - 1, 12, 40, NEAR["chain2"], 2)
            bgkit.chain(img, 100, 12, 50, NEAR["chain"], NEAR["chain2"])
        # Scrap heaped along the bottom.
        rng = random.Random(600 + v)
        for k in range(5):
            x = rng.randint(0, W - 24)
            img.rect(x, H - rng.randint(4, 10), x + rng.randint(10, 24), H - 1, NEAR["dark"])
        frames.append(("near." + str(v), img))
    return frames


LIGHT = ([1.0, 0.78, 0.55, 1.0], [1.0, 0.55, 0.35, 1.0])
