#!/usr/bin/env python3
"""Draws the event-room devices and the challenge chest's light into content/sprites/.

    python3 tools/art/make_event_devices.py

Writes events.sprite (32 x 32 frames standing on their bottom edge: the ghost jar and its
ghost, the blood donation machine, the medical machine, the strange bed and its keeper, the
acid pool, the challenge chest's column of light) and items_events.sprite (16 x 16 icons of the
rewards). Shapes are filled from the shared palette and outlined in the dark outline colour.
"""
import math
import os
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, HERE)
from letters import DEVICE, Upright  # noqa: E402
from sheets import SPRITES, write_sprite, written_by  # noqa: E402


def jar(empty, lid_off=False):
    c = Upright(32, 32)
    c.ellipse(15.5, 8, 8, 7.5, "B")
    c.ellipse(13, 10, 3, 4, "Y")
    c.rect(11, 14, 20, 17, "B")
    c.rect(10, 17, 21, 18, "b")
    c.rect(9, 1, 22, 1, "b")
    for x in range(10, 22, 3):
        c.set(x, 7, "b")
        c.set(x + 1, 6, "b")
    if not lid_off:
        c.rect(11, 19, 20, 20, "r")
        c.rect(14, 21, 17, 22, "R")
    if not empty:
        # Sealed paper charm across the lid.
        c.rect(15, 12, 16, 19, "y")
        c.set(15, 11, "y")
    c.outline()
    return c


def ghost(phase):
    c = Upright(32, 32)
    bob = 1 if phase else 0
    c.ellipse(15.5, 16 + bob, 7, 8, "h")
    c.rect(9, 6 + bob, 22, 16 + bob, "h")
    for i, x in enumerate(range(9, 23, 3)):
        drop = (i + phase) % 2
        c.rect(x, 4 + bob - drop, x + 1, 6 + bob, "h")
    c.ellipse(15.5, 19 + bob, 5, 4, "H")
    c.rect(12, 17 + bob, 13, 19 + bob, "k")
    c.rect(18, 17 + bob, 19, 19 + bob, "k")
    c.rect(14, 13 + bob, 17, 14 + bob, "d")
    return c


def donation(frame):
    c = Upright(32, 32)
    c.rect(8, 0, 23, 25, "G")
    c.rect(9, 1, 22, 24, "g")
    c.rect(11, 15, 20, 22, "d")
    # A blood bag on the front, filling as the machine works.
    c.rect(12, 16, 19, 21, "w")
    level = 17 + frame * 2
    c.rect(12, 16, 19, min(level, 21), "r")
    c.rect(15, 8, 16, 15, "R")
    c.rect(11, 4, 20, 7, "d")
    c.rect(13, 5, 18, 6, "y" if frame else "o")
    c.rect(7, 26, 24, 27, "r")
    c.rect(14, 27, 17, 29, "w")
    c.rect(15, 28, 16, 28, "r")
    c.outline()
    return c


def medical(state):
    c = Upright(32, 32)
    body = "g" if state != "broken" else "G"
    c.rect(7, 0, 24, 26, "G")
    c.rect(8, 1, 23, 25, body)
    c.rect(10, 14, 21, 22, "c" if state == "idle" else ("w" if state == "hit" else "d"))
    # The cross on the screen.
    cross = "e" if state == "idle" else ("R" if state == "hit" else "k")
    c.rect(15, 15, 16, 21, cross)
    c.rect(12, 17, 19, 18, cross)
    c.rect(10, 3, 21, 10, "d")
    c.rect(12, 5, 19, 8, "l" if state == "idle" else "G")
    if state == "broken":
        for (x, y) in ((9, 23), (10, 22), (12, 20), (13, 19), (20, 12), (21, 11), (19, 13), (17, 24)):
            c.set(x, y, "k")
        c.rect(4, 0, 6, 2, "G")
        c.rect(25, 0, 27, 1, "d")
    c.outline()
    return c


def bed(frame):
    c = Upright(32, 32)
    c.rect(2, 0, 3, 14, "b")
    c.rect(28, 0, 29, 9, "b")
    c.rect(2, 3, 29, 6, "B")
    c.rect(4, 7, 27, 9, "w")
    c.rect(4, 8, 10, 11, "g")
    c.rect(11, 9, 27, 10, "p")
    # Something stirs under the blanket.
    bump = 11 if frame else 10
    c.rect(17, 10, 22, bump, "p")
    c.rect(2, 14, 3, 15, "y")
    c.outline()
    return c


def keeper(frame):
    c = Upright(32, 32)
    c.rect(12, 0, 19, 14, "p")
    c.rect(11, 1, 20, 3, "d")
    c.ellipse(15.5, 18, 4.5, 4.5, "B")
    c.rect(11, 21, 20, 24, "d")
    c.rect(13, 25, 18, 26, "d")
    c.set(14, 18, "k")
    c.set(17, 18, "k")
    if frame:
        c.rect(14, 18, 17, 18, "k")
    c.rect(20, 6, 22, 8, "y")
    c.rect(21, 9, 21, 12, "Y")
    c.outline()
    return c


def acid(frame):
    c = Upright(32, 32)
    c.rect(1, 0, 30, 7, "G")
    c.rect(3, 2, 28, 7, "a")
    c.rect(3, 2, 28, 5, "e")
    for i, x in enumerate(range(5, 28, 5)):
        up = (i + frame) % 3
        c.ellipse(x, 7 + up, 1.2, 1.2, "l")
    c.rect(0, 7, 31, 8, "d")
    c.rect(14, 10, 17, 12, "y")
    c.set(15, 13, "k")
    c.set(16, 13, "k")
    c.outline()
    return c


def light(frame, fading):
    c = Upright(32, 32)
    width = [2, 4, 6, 4][frame]
    for y in range(0, 31):
        if fading and y > 31 - frame * 8:
            continue
        half = width if y < 24 else max(1, width - (y - 23))
        c.rect(16 - half, y, 15 + half, y, "H")
    c.rect(15, 0, 16, 30, "Y")
    for k in range(4):
        a = (frame * 0.7 + k * math.pi / 2)
        c.set(int(15.5 + 9 * math.cos(a)), int(12 + 7 * math.sin(a)), "y")
    return c


def crystal():
    c = Upright(16, 16)
    for y in range(2, 14):
        half = min(y - 1, 14 - y) // 2 + 1
        c.rect(8 - half, y, 7 + half, y, "p")
    c.rect(7, 3, 8, 12, "u")
    c.set(6, 9, "C")
    c.set(6, 10, "c")
    c.outline()
    return c


def kit():
    c = Upright(16, 16)
    c.rect(2, 2, 13, 11, "w")
    c.rect(2, 2, 13, 3, "g")
    c.rect(6, 12, 9, 13, "G")
    c.rect(7, 4, 8, 10, "r")
    c.rect(5, 6, 10, 8, "r")
    c.outline()
    return c


def write(name, size, pivot, frames, note):
    write_sprite(os.path.join(SPRITES, name), note, size, pivot, DEVICE, [(n, c.rows()) for n, c in frames])


def main():
    frames = [
        ("jar.idle", jar(False)), ("jar.empty", jar(True, lid_off=True)), ("jar.open", jar(True)),
        ("ghost.0", ghost(0)), ("ghost.1", ghost(1)),
        ("donation.idle", donation(0)), ("donation.work.0", donation(1)), ("donation.work.1", donation(2)),
        ("medical.idle", medical("idle")), ("medical.hit", medical("hit")), ("medical.broken", medical("broken")),
        ("bed.0", bed(0)), ("bed.1", bed(1)),
        ("keeper.0", keeper(0)), ("keeper.1", keeper(1)),
        ("acid.0", acid(0)), ("acid.1", acid(1)), ("acid.2", acid(2)),
        ("light.0", light(0, False)), ("light.1", light(1, False)), ("light.2", light(2, False)), ("light.3", light(3, False)),
        ("fade.0", light(0, True)), ("fade.1", light(1, True)), ("fade.2", light(2, True)), ("fade.3", light(3, True)),
    ]
    write("events.sprite", (32, 32), "0.5 0", frames, [
        "Event-room devices and the challenge chest's light: 32x32, standing on their bottom edge.",
        "Written by %s; edit the script, not this file." % written_by(__file__)])
    write("items_events.sprite", (16, 16), "0.5 0.5", [("black_crystal", crystal()), ("self_medical_package", kit())], [
        "Icons of the event rooms' rewards, 16x16.",
        "Written by %s; edit the script, not this file." % written_by(__file__)])


if __name__ == "__main__":
    main()
