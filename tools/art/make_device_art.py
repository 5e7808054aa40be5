#!/usr/bin/env python3
"""Draws the room devices and the map pictures as sprite text:

    python3 tools/art/make_device_art.py [--preview DIR]

writes content/sprites/traps.sprite (fire vent, spring, conveyor belt, hammer, laser turret,
electric net, falling rock), flame.sprite (the vent's flame, two cells high), machine.sprite
(the start room's item machine), elevator.sprite (the in-level elevator) and map.sprite (the
map's cell backgrounds, marks and aim) with mapframe.sprite (its frames). Change the script, not the files.
"""
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from pixels import Img, write_sheet, save_png  # noqa: E402
from sheets import written_by  # noqa: E402

HERE = os.path.dirname(os.path.abspath(__file__))
OUT = os.path.join(HERE, "..", "..", "content", "sprites")

K = "#1a1c2c"   # outline
D = "#333c57"   # dark metal
G = "#566c86"   # metal
L = "#94b0c2"   # light metal
W = "#f4f4f4"
Y = "#ffcd75"
O = "#ef7d57"
R = "#b13e53"
C = "#73eff7"
B = "#41a6f6"
N = "#29366f"
E = "#38b764"
P = "#5d275d"
BR = "#8f563b"


def outline(img):
    """A dark edge around every filled pixel."""
    return img.outline(K)


# ---- traps (16 x 16, centred on their cell) -------------------------------------------------------

def vent(glow):
    i = Img(16, 16)
    i.rect(1, 11, 14, 15, D)
    i.rect(2, 11, 13, 12, G)
    for x in range(3, 13, 3):
        i.rect(x, 12, x + 1, 14, (O if glow else K))
    if glow:
        i.set(4, 9 - glow, Y)
        i.set(10, 8 + glow, O)
        i.set(7, 10, Y)
    return outline(i)


def flame(step):
    i = Img(16, 32)
    sway = [0, 1, -1][step]
    for y in range(32):
        t = y / 31.0
        half = int(1 + 6 * t) if y > 2 else 0
        cx = 8 + (sway if y < 16 else 0)
        if half:
            i.hline(cx - half, cx + half - 1, y, R)
        if half > 2:
            i.hline(cx - half + 2, cx + half - 3, y, O)
        if half > 4 and y > 12:
            i.hline(cx - half + 4, cx + half - 5, y, Y)
    for k in range(3):
        i.set(4 + 4 * k + step, 2 + (k * 5 + step * 3) % 9, Y)
    return i


def spring(up):
    i = Img(16, 16)
    i.rect(2, 14, 13, 15, D)
    top = 6 if up else 11
    for y in range(top + 1, 14, 2):
        i.hline(4, 11, y, L)
        i.hline(5, 10, y + 1, G)
    i.rect(1, top - 1, 14, top, R)
    i.hline(2, 13, top - 1, O)
    return outline(i)


def belt(kind, phase):
    i = Img(16, 16)
    i.rect(0, 3, 15, 12, D)
    i.hline(0, 15, 3, G)
    i.hline(0, 15, 12, G)
    for x in range(-4, 20, 4):
        xx = x + phase * 2
        i.line(xx, 4, xx + 2, 11, Y if (x // 4) % 2 else L)
    if kind in ("left", "single"):
        i.rect(0, 3, 2, 12, G)
        i.disc(2, 7, 2, L)
    if kind in ("right", "single"):
        i.rect(13, 3, 15, 12, G)
        i.disc(13, 7, 2, L)
    i.rect(0, 13, 15, 15, K)
    i.rect(0, 0, 15, 2, None)
    return outline(i)


def arrow():
    i = Img(16, 16)
    i.rect(3, 6, 9, 9, Y)
    for k in range(5):
        i.vline(9 + k, 3 + k, 12 - k, Y)
    return outline(i)


def hammer_part(part):
    i = Img(16, 16)
    if part == "pivot":
        i.disc(8, 8, 4, G)
        i.disc(8, 8, 2, L)
    elif part == "handle":
        i.rect(7, 0, 8, 15, BR)
        i.vline(7, 0, 15, "#c28569")
    else:
        i.rect(1, 3, 14, 12, G)
        i.rect(2, 4, 13, 6, L)
        i.rect(1, 11, 14, 12, D)
        i = outline(i)
    return i


def laser(part, hot=0):
    i = Img(16, 16)
    if part == "base":
        i.rect(2, 11, 13, 15, D)
        i.rect(4, 7, 11, 11, G)
        i.disc(8, 8, 3, L)
    elif part == "barrel":
        i.rect(6, 6, 14, 9, G)
        i.hline(6, 14, 6, L)
        i.rect(13, 5, 15, 10, (R if hot else D))
        i.disc(6, 8, 3, D)
        if hot:
            i.set(15, 7, Y)
            i.set(15, 8, Y)
    else:
        i.disc(8, 8, 3, (R if hot else N))
        i.set(7, 7, (Y if hot else B))
    return outline(i)


def net(part, phase=0):
    i = Img(16, 16)
    if part == "post":
        i.rect(5, 2, 10, 13, D)
        i.rect(6, 3, 9, 12, G)
        i.rect(6, 6, 9, 9, C if phase else B)
        return outline(i)
    if part == "off":
        for x in range(0, 16, 4):
            i.set(x + 1, 7, G)
            i.set(x + 3, 8, G)
        return i
    colour = C if part == "live" else B
    pts = [(0, 8), (3, 4 + phase * 6), (6, 11 - phase * 5), (9, 5 + phase * 4),
           (12, 10 - phase * 3), (15, 8)]
    for (x0, y0), (x1, y1) in zip(pts, pts[1:]):
        i.line(x0, y0, x1, y1, colour)
        if part == "live":
            i.line(x0, y0 + 1, x1, y1 + 1, W)
    return i


def rock(piece=None):
    i = Img(16, 16)
    if piece is None:
        i.disc(8, 8, 6, G)
        i.disc(6, 6, 3, L)
        i.set(10, 11, D)
        i.set(11, 10, D)
        return outline(i)
    for k in range(4):
        x = 2 + (k * 4 + piece * 3) % 12
        y = 6 + piece * 3 + (k % 2) * 2
        i.rect(x, y, x + 1 + k % 2, y + 1, L if k % 2 else G)
    return outline(i)


# ---- the machine (32 x 32, standing on its pivot) ---------------------------------------------

def machine(state, step=0):
    i = Img(32, 32)
    i.rect(5, 4, 26, 31, N)
    i.rect(6, 5, 25, 29, "#3b5dc9")
    i.rect(8, 7, 23, 16, K)  # screen
    lit = state in ("working", "motion")
    if lit:
        for k in range(3):
            x = 9 + k * 5
            i.rect(x, 9, x + 3, 14, [Y, C, O][(k + step) % 3])
    else:
        i.hline(9, 22, 12, G)
    i.rect(12, 20, 19, 24, D)   # the tray the item drops into
    i.hline(12, 19, 20, K)
    i.rect(7, 26, 10, 27, R if lit else D)
    i.rect(21, 26, 24, 27, E if lit else D)
    if state == "motion":
        i.rect(4, 1 + step, 27, 3 + step, G)
    else:
        i.rect(4, 2, 27, 4, G)
    i.hline(4, 27, 2, L)
    return outline(i)


# ---- the elevator (48 x 48, standing on its pivot) --------------------------------------------

def cabin():
    i = Img(48, 48)
    i.rect(2, 0, 5, 47, D)
    i.rect(42, 0, 45, 47, D)
    i.rect(6, 4, 41, 43, "#333c57")
    i.rect(8, 6, 39, 41, N)
    for y in range(8, 40, 6):
        i.hline(9, 38, y, "#3b5dc9")
    i.rect(4, 44, 43, 47, G)
    i.hline(4, 43, 44, L)
    i.rect(20, 0, 27, 3, Y)
    return outline(i)


def front(opening):
    """The cabin front; `opening` 0 shut to 3 wide open (then nothing but the frame)."""
    i = Img(48, 48)
    gap = [0, 6, 12, 16][opening]
    left_end, right_start = 23 - gap, 24 + gap
    if opening < 3:
        i.rect(6, 4, left_end, 43, G)
        i.rect(right_start, 4, 41, 43, G)
        for x in range(8, left_end, 5):
            i.vline(x, 6, 41, L)
        for x in range(right_start + 2, 41, 5):
            i.vline(x, 6, 41, L)
    i.rect(6, 2, 41, 4, D)
    i.rect(20, 1, 27, 3, Y)
    return outline(i)


# ---- the map (16 x 16, centred) -----------------------------------------------------------------

def cell_bg(fill, edge):
    i = Img(16, 16)
    i.rect(1, 1, 14, 14, fill)
    i.hline(2, 13, 0, edge)
    i.hline(2, 13, 15, edge)
    i.vline(0, 2, 13, edge)
    i.vline(15, 2, 13, edge)
    for (x, y) in ((1, 1), (14, 1), (1, 14), (14, 14)):
        i.set(x, y, edge)
    return i


def ring_mark(colour):
    i = Img(16, 16)
    for k in range(16):
        for (x, y) in ((k, 0), (k, 15), (0, k), (15, k)):
            i.set(x, y, colour)
    for (x, y) in ((1, 1), (14, 1), (1, 14), (14, 14)):
        i.set(x, y, colour)
    return i


def not_entered():
    i = Img(16, 16)
    for y in range(1, 15):
        for x in range(1, 15):
            if (x + y) % 2 == 0:
                i.set(x, y, "#1a1c2cc0")
    return i


def lift_mark():
    i = Img(16, 16)
    i.rect(3, 2, 12, 13, B)
    i.rect(5, 4, 10, 11, N)
    for k in range(3):
        i.hline(7 - k, 8 + k, 5 + k, W)
        i.hline(7 - k, 8 + k, 10 - k, W)
    return outline(i)


def tool_mark():
    i = Img(16, 16)
    for k in range(5):
        i.hline(8 - k, 7 + k, 3 + k, C)
        i.hline(8 - k, 7 + k, 12 - k, B)
    i.set(6, 5, W)
    return outline(i)


def aim(step):
    i = Img(16, 16)
    colour = W if step == 0 else Y
    for k in range(4):
        i.set(k, 0, colour), i.set(0, k, colour)
        i.set(15 - k, 0, colour), i.set(15, k, colour)
        i.set(k, 15, colour), i.set(0, 15 - k, colour)
        i.set(15 - k, 15, colour), i.set(15, 15 - k, colour)
    i.rect(7, 7, 8, 8, colour)
    return i


def frame_mask(fill):
    """64 pixels a side, so the light edge stays thin when the frame is stretched over the map."""
    i = Img(64, 64)
    i.rect(0, 0, 63, 63, "#94b0c2a0")
    i.rect(1, 1, 62, 62, fill)
    return i


def main():
    preview = None
    if "--preview" in sys.argv:
        preview = sys.argv[sys.argv.index("--preview") + 1]
    sheets = []
    traps = [
        ("vent", vent(0)), ("vent_ready.0", vent(1)), ("vent_ready.1", vent(2)),
        ("spring", spring(False)), ("spring_up", spring(True)),
        ("belt_arrow", arrow()),
        ("hammer_pivot", hammer_part("pivot")), ("hammer_handle", hammer_part("handle"), (0.5, 1)), ("hammer_head", hammer_part("head")),
        ("laser_base", laser("base")), ("laser_barrel", laser("barrel")), ("laser_barrel_hot", laser("barrel", 1)),
        ("laser_light", laser("light")), ("laser_light_hot", laser("light", 1)),
        ("net_post", net("post")), ("net_post_live", net("post", 1)), ("net_off", net("off")),
        ("net_prepare", net("prepare")), ("net_live.0", net("live", 0)), ("net_live.1", net("live", 1)),
        ("rock", rock()), ("rock_piece.0", rock(0)), ("rock_piece.1", rock(1)), ("rock_piece.2", rock(2)),
    ]
    for kind in ("single", "left", "center", "right"):
        for phase in (0, 1):
            traps.append(("belt_%s.%d" % (kind, phase), belt(kind, phase)))
    sheets.append(("traps.sprite", "Room traps and props, each centred on its cell.", 16, 16, (0.5, 0.5), traps))
    sheets.append(("flame.sprite", "The fire vent's flame, two cells high, standing on its pivot.", 16, 32, (0.5, 0),
                   [("flame.%d" % k, flame(k)) for k in range(3)]))
    sheets.append(("machine.sprite", "The start room's item machine, two cells wide and high, standing on its pivot.",
                   32, 32, (0.5, 0), [("idle", machine("idle")), ("working.0", machine("working", 0)),
                                      ("working.1", machine("working", 1)), ("motion.0", machine("motion", 0)),
                                      ("motion.1", machine("motion", 1))]))
    sheets.append(("elevator.sprite", "The in-level elevator: its cabin and the front that shuts over it.", 48, 48, (0.5, 0),
                   [("cabin", cabin())] + [("front.%d" % k, front(k)) for k in range(4)]))
    sheets.append(("map.sprite", "The map: cell backgrounds by room kind, marks, the aim and the frames.", 16, 16, (0.5, 0.5), [
        ("bg_normal", cell_bg("#333c57", "#566c86")), ("bg_reward", cell_bg("#8f563b", Y)),
        ("bg_boss", cell_bg("#5d275d", R)), ("bg_challenge", cell_bg("#257179", C)),
        ("bg_store", cell_bg("#38b764", "#a7f070")), ("bg_event", cell_bg("#29366f", B)),
        ("current", ring_mark(W)), ("not_enter", not_entered()), ("elevator", lift_mark()), ("tool", tool_mark()),
        ("aim.0", aim(0)), ("aim.1", aim(1)),
    ]))
    sheets.append(("mapframe.sprite", "The map's frame in the full view and in the corner.", 64, 64, (0.5, 0.5), [
        ("full", frame_mask("#1a1c2cd8")), ("small", frame_mask("#1a1c2ca0")),
    ]))
    for file, comment, w, h, pivot, frames in sheets:
        path = os.path.join(OUT, file)
        write_sheet(path, comment, w, h, pivot, 16, frames, written_by(__file__))
        if preview:
            os.makedirs(preview, exist_ok=True)
            for name, img, *_ in frames:
                save_png(img, os.path.join(preview, file.replace(".sprite", "") + "_" + name + ".png"), scale=6)


if __name__ == "__main__":
    main()
