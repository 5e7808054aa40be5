"""地下水道: a damp sewer of mossy stone bricks, in greens and stone greys."""
import random

from pixels import Img, WrapNoise, gradient
from tiles import TileStyle, brick

KEY = "sewer"
NAME = "地下水道"

OUT = "#0d1513"
STONE = ["#33403c", "#3f4d48", "#4c5b55", "#5c6c65", "#73857c"]
MORTAR = "#222d2a"
MOSS = ["#24432a", "#3b6b35", "#5d9140", "#89bb55", "#b5d873"]
WET = "#2c4540"


class Tiles(TileStyle):
    round = 2

    def __init__(self):
        self.noise = WrapNoise(11, 16, 4)

    def body(self, x, y, v):
        c, row, bx, by = brick(x, y, v, [STONE[1], STONE[2], STONE[1], STONE[2]], MORTAR, 1)
        if c == MORTAR:
            return c
        level = STONE.index(c)
        if by == 0 or bx == 0:
            level += 1
        elif by == 6 or bx == 14:
            level -= 1
        n = self.noise.at(x * 2 + row, y * 2)
        if n > 0.78 and 0 < by < 6:
            level -= 1
        return STONE[max(0, min(4, level))]

    def detail(self, img, v, faces):
        if v == 1:
            # A chipped corner on the lower brick.
            for (x, y) in ((12, 8), (13, 8), (13, 9), (12, 9), (13, 10)):
                img.set(x, y, MORTAR)
            img.set(11, 8, STONE[0])
            img.set(12, 10, STONE[0])
        elif v == 2:
            # Moss creeping out of a joint.
            for x in (3, 4, 5, 6, 9):
                img.set(x, 8, MOSS[1])
            img.set(4, 7, MOSS[2])
            img.set(5, 7, MOSS[2])
            img.set(5, 9, MOSS[0])

    def profile(self, side, t, v):
        if side == "U":
            # Moss on top: a dark rim, then light to dark moss into the stone.
            tip = MOSS[4] if (t * 7 + v) % 5 == 0 else MOSS[3]
            return [OUT, tip, MOSS[2], MOSS[1] if t % 3 else MOSS[0]]
        if side == "D":
            return [OUT, STONE[0], WET if t % 4 == 1 else None]
        return [OUT, STONE[3] if side == "L" else STONE[0]]

    def after(self, img, faces, notch, v):
        if "U" not in faces:
            return
        # Moss hangs a little way down the face; the pattern differs by variant.
        drips = [(3, 2), (7, 1), (11, 3), (13, 1)] if v != 1 else [(2, 1), (6, 3), (10, 1), (12, 2)]
        for x, n in drips:
            if (x == 1 and "L" in faces) or (x == 14 and "R" in faces):
                continue
            for k in range(n):
                img.set(x, 4 + k, MOSS[1] if k < n - 1 else MOSS[0])

    def oneway(self):
        # Old boards laid end to end, a gap between each pair, moss caught on the top.
        img = Img(16, 16)
        wood = ["#7d6a4a", "#624f36", "#4c3d29", "#382c1d"]
        img.hline(0, 15, 0, OUT)
        for k, c in enumerate(wood):
            img.hline(0, 15, 1 + k, c)
        img.hline(0, 15, 5, OUT)
        for y in range(1, 5):
            img.set(7, y, OUT)
            img.set(15, y, OUT)
        img.set(3, 3, wood[3])
        img.set(11, 2, wood[3])
        img.set(2, 1, MOSS[3])
        img.set(3, 1, MOSS[2])
        img.set(12, 1, MOSS[2])
        return img


def decor():
    """Things that grow on the tops of tiles: moss tufts, ferns, pale glowing mushrooms."""
    frames = []

    def new():
        return Img(16, 24)

    # 0: a low moss tuft.
    img = new()
    for x, h in ((3, 1), (4, 2), (5, 3), (6, 2), (7, 3), (8, 4), (9, 2), (10, 3), (11, 2), (12, 1)):
        for k in range(h):
            img.set(x, 23 - k, MOSS[1] if k == 0 else (MOSS[3] if k == h - 1 else MOSS[2]))
    frames.append(img)
    # 1: a fern: a stem with leaflets reaching up and out.
    img = new()
    img.vline(8, 14, 23, MOSS[1])
    for k, y in enumerate(range(21, 14, -2)):
        n = 4 - k // 2
        for i in range(1, n + 1):
            c = MOSS[2] if i < n else MOSS[3]
            img.set(8 - i, y - i // 2, c)
            img.set(8 + i, y - i // 2, c)
    img.set(8, 13, MOSS[4])
    frames.append(img)
    # 2: three mushrooms with pale caps.
    img = new()
    for cx, h, r in ((5, 4, 2), (9, 6, 3), (12, 3, 1)):
        img.vline(cx, 23 - h, 23, "#8c9a86")
        img.set(cx, 23, "#5c6c65")
        img.ellipse(cx, 23 - h, r + 0.5, 1.2, "#c8e08a")
        img.hline(cx - r, cx + r, 23 - h + 1, "#7a9a5a")
        img.set(cx - 1, 23 - h - 1, "#eef6b8")
    frames.append(img)
    # 3: reeds swaying in the damp.
    img = new()
    for x, h in ((4, 6), (6, 9), (7, 5), (10, 8), (12, 4)):
        for k in range(h):
            sway = (k // 3) % 2 if x % 2 else -((k // 3) % 2)
            img.set(x + sway, 23 - k, MOSS[1] if k < h // 2 else MOSS[2])
        img.set(x + ((h // 3) % 2), 23 - h, MOSS[3])
    frames.append(img)
    return frames


# ---- background -------------------------------------------------------------------------------

FAR = ["#0a1110", "#0c1614", "#0f1b18", "#12201d"]
FAR_SHAPE = "#152522"
FAR_SHAPE2 = "#182a27"
MID = ["#15221f", "#1a2926", "#1f302c", "#253833"]
MID_MORTAR = "#111b19"
WATER = ["#0f2624", "#143130", "#1d4340", "#2a5954"]
NEAR = ["#101a18", "#172522", "#1e302c"]
NEAR_MOSS = ["#17301f", "#1f3d25", "#2a4d2c"]

W, H = 128, 272


def background():
    frames = []
    # Far: the vault of a great tunnel, arches receding into the dark.
    for v in range(2):
        img = Img(W, H)
        gradient(img, FAR)
        # One bay of the vault: a round arch from pillar to pillar.
        for x in range(W):
            dx = (x - 64) / 64.0
            top = int(60 + 50 * (dx * dx))
            for y in range(top, top + 6):
                img.set(x, y, FAR_SHAPE)
        for x in list(range(0, 10)) + list(range(118, 128)):
            for y in range(100, H):
                img.set(x, y, FAR_SHAPE if (y // 12 + (x > 64)) % 2 else FAR_SHAPE2)
        # A faint round drain at the far end.
        if v == 1:
            img.ring(64, 170, 26, FAR_SHAPE2, 3)
            img.ring(64, 170, 20, FAR_SHAPE, 1)
        else:
            for y in range(150, 200, 8):
                img.hline(40, 88, y, FAR_SHAPE)
            for x in range(40, 89, 8):
                img.vline(x, 150, 198, FAR_SHAPE)
        frames.append(("far." + str(v), img))
    # Mid: an arcade of brick pillars over the water channel.
    for v in range(3):
        img = Img(W, H)
        rng = random.Random(40 + v)
        arch_top = 96
        for x in range(W):
            dx = (x - 64) / 52.0
            inside = abs(dx) < 1
            ceil = int(arch_top + (1 - (1 - dx * dx) ** 0.5) * 60) if inside else 0
            for y in range(0, 232):
                if inside and y >= ceil:
                    continue
                bx = (x + (8 if (y // 8) % 2 else 0)) % 16
                c = MID[1] if (bx + y // 8) % 3 else MID[0]
                if y % 8 == 7 or bx == 15:
                    c = MID_MORTAR
                img.set(x, y, c)
            if inside and ceil < 232:
                # The arch's edge stones.
                for y in range(ceil, min(232, ceil + 3)):
                    img.set(x, y, MID[3] if y == ceil else MID[2])
        # Water in the channel, with a few glints.
        for y in range(232, H):
            for x in range(W):
                band = min(3, (y - 232) // 10)
                img.set(x, y, WATER[band if band < 2 else 1])
        for k in range(18):
            x, y = rng.randint(0, W - 8), rng.randint(236, H - 4)
            img.hline(x, x + rng.randint(2, 6), y, WATER[2 + (k % 2)])
        img.hline(0, W - 1, 232, WATER[3])
        if v == 1:
            # A pipe outlet in the pillar with a trickle into the channel.
            img.disc(14, 190, 7, NEAR[0])
            img.ring(14, 190, 7, MID[3], 2)
            for y in range(196, 232):
                img.set(14, y, WATER[2] if y % 3 else WATER[3])
                img.set(15, y, WATER[1])
        if v == 2:
            # A barred grate in the back of the arch.
            for x in range(46, 83, 6):
                img.vline(x, 150, 231, MID[0])
            img.hline(44, 84, 150, MID[2])
            img.hline(44, 84, 190, MID[0])
        # Moss in the mortar of the pillars.
        for k in range(30):
            x, y = rng.randint(0, W - 1), rng.randint(0, 230)
            if img.get(x, y) in (MID[0], MID[1]):
                img.set(x, y, NEAR_MOSS[0])
        frames.append(("mid." + str(v), img))
    # Near: pipes along the ceiling, moss strands and chains hanging from it.
    for v in range(3):
        img = Img(W, H)
        rng = random.Random(70 + v)
        for y in range(8, 22):
            c = NEAR[2] if y == 9 else (NEAR[0] if y > 18 else NEAR[1])
            img.hline(0, W - 1, y, c)
        for x in (20, 84):
            img.rect(x, 6, x + 5, 23, NEAR[2])
            img.rect(x + 1, 7, x + 4, 22, NEAR[1])
        if v == 0:
            for x in range(30, 100, 9):
                n = rng.randint(20, 70)
                for k in range(n):
                    sway = int(2 * ((k / 12.0) % 2 - 1)) if x % 2 else 0
                    img.set(x + sway, 22 + k, NEAR_MOSS[1] if k < n - 6 else NEAR_MOSS[2])
        elif v == 1:
            # A chain with a hook.
            for k in range(0, 120, 4):
                img.rect(60, 22 + k, 61, 24 + k, NEAR[2] if (k // 4) % 2 else NEAR[1])
            img.ring(60, 146, 5, NEAR[2], 2)
            for x in range(8, 40, 7):
                for k in range(rng.randint(10, 30)):
                    img.set(x, 22 + k, NEAR_MOSS[0])
        else:
            # A pipe dropping down to the water.
            img.rect(100, 22, 109, H - 1, NEAR[1])
            img.vline(101, 22, H - 1, NEAR[2])
            for y in (80, 170):
                img.rect(98, y, 111, y + 4, NEAR[2])
            for x in range(20, 70, 11):
                for k in range(rng.randint(8, 40)):
                    img.set(x, 22 + k, NEAR_MOSS[1])
        # Rubble along the bottom.
        for k in range(6):
            x = rng.randint(0, W - 20)
            img.ellipse(x + 8, H - 2, rng.randint(6, 12), rng.randint(3, 6), NEAR[0])
        frames.append(("near." + str(v), img))
    return frames


LIGHT = ([0.75, 1.0, 0.85, 1.0], [0.55, 0.8, 0.75, 1.0])
