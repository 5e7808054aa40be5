#!/usr/bin/env python3
"""Draws the event devices that hold or trade something into content/sprites/.

    python3 tools/art/make_devices.py

Writes devices.sprite (32 x 32 frames standing on their bottom edge) and items_devices.sprite
(16 x 16 icons of their rewards). Drawn in the device letters on the upright canvas of tools/art/letters.py,
as the event devices are, so every device looks of a piece.
"""
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from letters import DEVICE, Upright  # noqa: E402
from sheets import SPRITES, write_sprite, written_by  # noqa: E402


def safe(state):
    """A squat steel safe with a dial; open shows the empty dark inside, burst and wreck the blast."""
    c = Upright(32, 32)
    if state == "wreck":
        c.rect(7, 0, 24, 9, "d")
        c.rect(8, 1, 23, 8, "G")
        for (x, y) in ((9, 10), (12, 11), (15, 10), (19, 12), (22, 10), (11, 3), (20, 5)):
            c.set(x, y, "k")
        c.rect(4, 0, 6, 1, "G")
        c.rect(26, 0, 28, 2, "G")
        c.outline()
        return c
    c.rect(7, 0, 24, 20, "d")
    c.rect(8, 1, 23, 19, "G")
    c.rect(8, 0, 10, 0, "k")
    c.rect(21, 0, 23, 0, "k")
    if state == "idle":
        c.rect(10, 3, 21, 17, "g")
        c.ellipse(15.5, 10, 3.5, 3.5, "d")
        c.ellipse(15.5, 10, 2, 2, "y")
        c.set(15, 13, "w")
        c.rect(19, 9, 20, 11, "G")
    else:
        swing = {"open.0": 2, "open.1": 6, "opened": 9, "burst": 9}[state]
        c.rect(10, 3, 21, 17, "k")
        c.rect(10, 3, 10 + swing, 17, "g")
        if state == "burst":
            c.ellipse(15.5, 12, 11, 9, "o")
            c.ellipse(15.5, 12, 7, 6, "y")
            c.ellipse(15.5, 12, 3, 3, "Y")
    c.outline()
    return c


def chip_case(state):
    """A chip case half sunk in the floor, three chips glinting in a row; its lid pops open."""
    c = Upright(32, 32)
    c.rect(4, 0, 27, 2, "b")
    c.rect(6, 1, 25, 3, "B")
    c.rect(8, 3, 23, 9, "d")
    c.rect(9, 4, 22, 8, "G")
    lid = {"idle.0": 0, "idle.1": 0, "open.0": 2, "open.1": 5, "opened": 8}[state]
    if lid == 0:
        c.rect(8, 10, 23, 11, "g")
        c.set(12 + (3 if state == "idle.1" else 0), 11, "w")
    else:
        c.rect(8, 10 + lid, 23, 11 + lid, "g")
        c.rect(8, 10, 8, 10 + lid, "G")
    chips = state != "opened"
    for i, col in enumerate(("y", "C", "e")):
        x = 10 + i * 4
        c.rect(x, 6, x + 2, 8, col if chips or state != "opened" else "k")
    if state == "opened":
        c.rect(10, 6, 12, 8, "k")
    c.outline()
    return c


def trash_body():
    """A green street bin with a lid, the pot sits on it (drawn apart)."""
    c = Upright(32, 32)
    c.rect(9, 0, 22, 10, "t")
    c.rect(10, 1, 21, 9, "e")
    for x in (12, 15, 18):
        c.rect(x, 2, x, 8, "t")
    c.rect(8, 11, 23, 12, "t")
    c.rect(14, 13, 17, 13, "G")
    c.outline()
    return c


def pot(state):
    """The pink cash pot (16 x 16 on the same 32 grid, standing on the bin's lid)."""
    c = Upright(32, 32)
    if state in ("broken", "broken.0"):
        c.rect(10, 0, 14, 2, "R")
        c.rect(17, 0, 21, 3, "r")
        c.rect(13, 1, 18, 1, "y")
        if state == "broken.0":
            c.set(11, 5, "y"); c.set(20, 6, "y"); c.set(15, 7, "Y")
        c.outline()
        return c
    body = "w" if state == "hit" else "R"
    c.ellipse(15.5, 4.5, 6, 4.5, body)
    c.rect(14, 8, 17, 9, "r")
    c.rect(13, 9, 18, 9, "k")
    c.set(11, 5, "w")
    c.rect(10, 0, 11, 1, "r")
    c.rect(20, 0, 21, 1, "r")
    c.outline()
    return c


def recycle_bin(frame):
    """A blue recycling bin with the turning-arrows mark; its mark blinks."""
    c = Upright(32, 32)
    c.rect(9, 0, 22, 18, "u")
    c.rect(10, 1, 21, 17, "C")
    c.rect(8, 19, 23, 21, "u")
    c.rect(12, 22, 19, 22, "d")
    mark = "w" if frame == 0 else "c"
    for (x, y) in ((13, 12), (14, 13), (15, 14), (16, 14), (17, 13), (18, 12), (18, 11), (17, 8), (16, 7), (15, 7), (14, 8), (13, 9), (13, 10)):
        c.set(x, y, mark)
    c.set(19, 12, mark); c.set(12, 10, mark)
    c.rect(11, 3, 20, 4, "u")
    c.outline()
    return c


def time_machine(state, phase):
    """A tall cabinet with a round glass window and a clock face; its door slides over the window."""
    c = Upright(32, 32)
    c.rect(7, 0, 24, 27, "p")
    c.rect(8, 1, 23, 26, "u")
    c.ellipse(15.5, 13.5, 6, 6, "d")
    c.ellipse(15.5, 13.5, 5, 5, "h")
    door = {"open": 0, "half": 5, "closed": 11}[state]
    if door:
        c.rect(10, 8, 10 + door, 19, "G")
    c.ellipse(15.5, 23.5, 2.5, 2.5, "Y")
    hand = [(16, 24), (17, 23), (16, 22), (15, 23)][phase % 4]
    c.set(15, 23, "k"); c.set(*hand, "k")
    c.rect(9, 3, 22, 4, "c" if phase else "C")
    c.outline()
    return c


def wheel(phase):
    """A fortune wheel of six coloured slices on a stand; the slices turn a step each frame."""
    import math
    c = Upright(32, 32)
    c.rect(14, 0, 17, 8, "b")
    c.rect(10, 0, 21, 1, "b")
    colours = ["r", "y", "e", "C", "o", "p"]
    for y in range(32):
        for x in range(32):
            dx, dy = x - 15.5, y - 18.5
            if dx * dx + dy * dy <= 10.5 ** 2:
                a = (math.atan2(dy, dx) / (2 * math.pi) + 1 + phase / 24.0) % 1
                c.set(x, y, colours[int(a * 6) % 6])
    c.ellipse(15.5, 18.5, 1.5, 1.5, "w")
    c.rect(15, 29, 16, 31, "w")
    c.outline()
    return c


def figure(hat, coat, phase):
    """A small figure (16 wide) standing on the floor: a hat, a face, a coat; the motion lifts an arm."""
    c = Upright(32, 32)
    c.rect(12, 0, 14, 5, "d")
    c.rect(17, 0, 19, 5, "d")
    c.rect(11, 6, 20, 15, coat)
    c.rect(12, 16, 19, 21, "B")
    c.set(14, 19, "k"); c.set(17, 19, "k")
    c.rect(14, 17, 17, 17, "b")
    c.rect(11, 22, 20, 23, hat)
    c.rect(13, 24, 18, 26, hat)
    if phase:
        c.rect(21, 13, 22, 19, coat)
        c.rect(21, 20, 22, 20, "B")
    else:
        c.rect(21, 8, 22, 14, coat)
    c.rect(9, 8, 10, 14, coat)
    c.outline()
    return c


def dummy(state):
    """A straw target dummy on a post, with a red bullseye on its chest; it sags and falls apart."""
    c = Upright(32, 32)
    c.rect(15, 0, 16, 8, "b")
    c.rect(11, 0, 20, 0, "b")
    if state == "broken":
        c.rect(9, 0, 14, 2, "y")
        c.rect(17, 0, 23, 1, "y")
        c.rect(12, 3, 16, 4, "o")
        c.outline()
        return c
    body = "w" if state == "hit" else "y"
    tilt = 1 if state == "half" else 0
    c.rect(11 + tilt, 9, 20 + tilt, 20, body)
    c.rect(8 + tilt, 17, 23 + tilt, 18, body)
    c.ellipse(15.5 + tilt, 24 - tilt, 3.5, 3.5, body)
    c.ellipse(15.5 + tilt, 14, 3, 3, "r")
    c.ellipse(15.5 + tilt, 14, 1.5, 1.5, "w")
    c.set(15 + tilt, 14, "r")
    if state == "half":
        c.rect(19, 9, 21, 12, ".")
        c.set(9, 18, "."); c.set(10, 18, ".")
    c.outline()
    return c


def monitor(frame):
    """A console of four little screens on a desk; the screens flicker, or go dark."""
    c = Upright(32, 32)
    c.rect(5, 0, 26, 9, "d")
    c.rect(6, 1, 25, 8, "G")
    c.rect(8, 5, 23, 6, "k")
    c.rect(9, 5, 10, 5, "R"); c.rect(13, 5, 14, 5, "l")
    screens = [(6, 11), (17, 11), (6, 20), (17, 20)]
    for i, (x, y) in enumerate(screens):
        c.rect(x, y, x + 8, y + 7, "d")
        lit = "k" if frame == "off" else ("c" if (i + frame) % 3 else "t")
        c.rect(x + 1, y + 1, x + 7, y + 6, lit)
        if frame != "off":
            c.set(x + 2 + (i + frame) % 4, y + 3, "w")
    c.outline()
    return c


def gachapon(state, phase=0):
    """A capsule machine: a glass dome full of coloured capsules on a red base with a crank."""
    c = Upright(32, 32)
    c.rect(8, 0, 23, 12, "r")
    c.rect(9, 1, 22, 11, "R")
    c.rect(12, 2, 16, 5, "k")
    c.ellipse(15.5, 20, 8, 8, "h")
    for i, (x, y) in enumerate(((11, 15), (15, 14), (19, 16), (13, 19), (18, 20), (15, 24), (11, 22), (20, 24))):
        col = ["y", "C", "e", "o"][(i + (phase if state == "turn" else 0)) % 4]
        c.rect(x, y, x + 1, y + 1, col)
    c.rect(8, 12, 23, 13, "d")
    crank = [(19, 8), (20, 7), (19, 6), (18, 7)][phase % 4] if state == "turn" else (19, 8)
    c.ellipse(19.5, 7, 2, 2, "y")
    c.set(*crank, "k")
    if state == "drop":
        c.rect(13, 3, 15, 4, "C")
    if state == "idle" and phase:
        c.set(12, 25, "w")
    c.outline()
    return c


def chip_icon(col, mark):
    c = Upright(16, 16)
    c.rect(3, 3, 12, 12, "d")
    c.rect(4, 4, 11, 11, col)
    for k in range(4, 12, 2):
        c.set(k, 2, "g"); c.set(k, 13, "g"); c.set(2, k, "g"); c.set(13, k, "g")
    for (x, y) in mark:
        c.set(x, y, "k")
    return c


def cash_pot_icon():
    c = Upright(16, 16)
    c.ellipse(7.5, 6.5, 5.5, 4.5, "R")
    c.rect(5, 10, 10, 11, "r")
    c.rect(6, 12, 9, 12, "y")
    c.set(4, 7, "w")
    # The wireless waves over the slot.
    c.set(11, 13, "c"); c.set(12, 14, "c"); c.set(13, 13, "C"); c.set(13, 15, "C")
    c.outline()
    return c


def monitor_icon():
    c = Upright(16, 16)
    c.rect(2, 5, 13, 13, "d")
    c.rect(3, 6, 12, 12, "t")
    c.ellipse(7.5, 9, 2.5, 2, "c")
    c.set(7, 9, "k"); c.set(8, 9, "k")
    c.rect(6, 2, 9, 4, "G")
    c.outline()
    return c


def sniper_icon():
    c = Upright(16, 16)
    c.ellipse(7.5, 7.5, 6, 6, "d")
    c.ellipse(7.5, 7.5, 5, 5, "g")
    c.rect(7, 2, 8, 13, "r")
    c.rect(2, 7, 13, 8, "r")
    c.rect(7, 7, 8, 8, "Y")
    c.outline()
    return c


def crosshair():
    """The scope's crosshair: a thin ring, four ticks and a red dot."""
    c = Upright(32, 32)
    for y in range(32):
        for x in range(32):
            r = ((x - 15.5) ** 2 + (y - 15.5) ** 2) ** 0.5
            if 13.2 <= r <= 14.6:
                c.set(x, y, "w")
    for k in range(3, 12):
        if k < 9 or k > 10:
            pass
    c.rect(15, 1, 16, 9, "w"); c.rect(15, 22, 16, 30, "w")
    c.rect(1, 15, 9, 16, "w"); c.rect(22, 15, 30, 16, "w")
    c.rect(15, 15, 16, 16, "R")
    return c


def shot(full):
    """A rifle round standing up, bright when it is still there, a dark outline when spent."""
    c = Upright(32, 32)
    body, tip = ("y", "o") if full else ("d", "d")
    c.rect(12, 2, 19, 20, body)
    c.rect(13, 21, 18, 25, tip)
    c.rect(14, 26, 17, 28, tip)
    c.rect(11, 2, 20, 4, "b" if full else "k")
    c.outline()
    return c


def write(name, size, pivot, frames, note):
    write_sprite(os.path.join(SPRITES, name), note, size, pivot, DEVICE, [(n, c.rows()) for n, c in frames])


def main():
    frames = [
        ("safe.idle", safe("idle")), ("safe.open.0", safe("open.0")), ("safe.open.1", safe("open.1")),
        ("safe.opened", safe("opened")), ("safe.burst", safe("burst")), ("safe.wreck", safe("wreck")),
        ("chip.idle.0", chip_case("idle.0")), ("chip.idle.1", chip_case("idle.1")), ("chip.open.0", chip_case("open.0")),
        ("chip.open.1", chip_case("open.1")), ("chip.opened", chip_case("opened")),
        ("trash.body", trash_body()), ("pot.idle", pot("idle")), ("pot.hit", pot("hit")),
        ("pot.broken.0", pot("broken.0")), ("pot.broken", pot("broken")),
        ("bin.0", recycle_bin(0)), ("bin.1", recycle_bin(1)),
        ("time.open.0", time_machine("open", 0)), ("time.open.1", time_machine("open", 1)),
        ("time.half", time_machine("half", 2)),
        ("time.closed.0", time_machine("closed", 0)), ("time.closed.1", time_machine("closed", 3)),
        ("wheel.0", wheel(0)), ("wheel.1", wheel(1)), ("wheel.2", wheel(2)), ("wheel.3", wheel(3)),
        ("croupier.0", figure("k", "r", 0)), ("croupier.1", figure("k", "r", 1)),
        ("dummy.idle", dummy("idle")), ("dummy.hit", dummy("hit")), ("dummy.half", dummy("half")), ("dummy.broken", dummy("broken")),
        ("tester.0", figure("e", "G", 0)), ("tester.1", figure("e", "G", 1)),
        ("monitor.0", monitor(0)), ("monitor.1", monitor(1)), ("monitor.2", monitor(2)), ("monitor.off", monitor("off")),
        ("watchman.0", figure("u", "d", 0)), ("watchman.1", figure("u", "d", 1)),
        ("stranger.0", figure("b", "t", 0)), ("stranger.1", figure("b", "t", 1)),
        ("collector.0", figure("p", "y", 0)), ("collector.1", figure("p", "y", 1)),
        ("gacha.0", gachapon("idle", 0)), ("gacha.1", gachapon("idle", 1)),
        ("gacha.turn.0", gachapon("turn", 0)), ("gacha.turn.1", gachapon("turn", 1)),
        ("gacha.turn.2", gachapon("turn", 2)), ("gacha.turn.3", gachapon("turn", 3)), ("gacha.drop", gachapon("drop")),
    ]
    write("devices.sprite", (32, 32), "0.5 0", frames, [
        "Event devices that hold or trade something: 32x32, standing on their bottom edge.",
        "Written by %s; edit the script, not this file." % written_by(__file__)])
    write("scope.sprite", (32, 32), "0.5 0.5", [("crosshair", crosshair()), ("shot_full", shot(True)), ("shot_empty", shot(False))], [
        "The sniper scope: its crosshair and the shot icons, 32x32.",
        "Written by %s; edit the script, not this file." % written_by(__file__)])
    icons = [
        ("dynamic_chip", chip_icon("y", [(6, 6), (7, 7), (8, 8), (9, 9), (9, 8), (9, 7)])),
        ("strategy_chip", chip_icon("C", [(6, 9), (7, 9), (8, 9), (9, 9), (6, 6), (7, 6), (8, 6), (9, 6)])),
        ("defense_chip", chip_icon("e", [(6, 9), (9, 9), (6, 8), (9, 8), (7, 6), (8, 6), (6, 7), (9, 7)])),
        ("wireless_cash_pot", cash_pot_icon()), ("monitoring_room", monitor_icon()), ("sniper_support", sniper_icon()),
    ]
    write("items_devices.sprite", (16, 16), "0.5 0.5", icons, [
        "Icons of the rewards of the event devices that hold or trade something, 16x16.",
        "Written by %s; edit the script, not this file." % written_by(__file__)])


if __name__ == "__main__":
    main()
