#!/usr/bin/env python3
"""Draws the event devices that hold or trade something into content/sprites/.

    python3 tools/sprites/make_devices.py

Writes devices.sprite (32 x 32 frames standing on their bottom edge) and items_devices.sprite
(16 x 16 icons of their rewards). Shares the canvas and the palette of make_event_devices.py,
so every device looks of a piece.
"""
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from make_event_devices import Canvas, OUT, PALETTE  # noqa: E402


def safe(state):
    """A squat steel safe with a dial; open shows the empty dark inside, burst and wreck the blast."""
    c = Canvas(32, 32)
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


def write(name, size, pivot, frames, note):
    lines = ["# " + l for l in note] + [
        "size %d %d" % size, "pivot %s" % pivot, "ppu 16", "", "palette"]
    lines += ["%s %s" % (k, v) for k, v in PALETTE]
    for fname, canvas in frames:
        lines += ["", "frame " + fname] + canvas.rows()
    with open(os.path.join(OUT, name), "w", encoding="utf-8") as f:
        f.write("\n".join(lines) + "\n")


def main():
    frames = [
        ("safe.idle", safe("idle")), ("safe.open.0", safe("open.0")), ("safe.open.1", safe("open.1")),
        ("safe.opened", safe("opened")), ("safe.burst", safe("burst")), ("safe.wreck", safe("wreck")),
    ]
    write("devices.sprite", (32, 32), "0.5 0", frames, [
        "Event devices that hold or trade something: 32x32, standing on their bottom edge.",
        "Written by tools/sprites/make_devices.py; edit the script, not this file."])


if __name__ == "__main__":
    main()
