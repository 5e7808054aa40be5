#!/usr/bin/env python3
"""Renders every sprite sheet under content/sprites (tiles/ and ui/ included) into one
contact-sheet PNG for reviewing the art at a glance: a row per sheet, its frames side by side
at SCALE times their size on a checked backdrop (so clear pixels show), a file's faults printed
instead of drawn. Beside the PNG, a .txt names the sheet and frames of each row.

    python3 tools/art/contact_sheet.py [OUT.png] [--scale N] [--only NAME-PART]
"""
import argparse
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from pixels import write_png  # noqa: E402
from sheets import SPRITES, read_rgba  # noqa: E402

ROOT = SPRITES
GAP = 6
CHECK = ((58, 58, 70), (46, 46, 56))


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("out", nargs="?", default="sprites-contact-sheet.png")
    ap.add_argument("--scale", type=int, default=3)
    ap.add_argument("--only", default="")
    args = ap.parse_args()
    sheets = []
    for folder, _, files in sorted(os.walk(ROOT)):
        for name in sorted(files):
            if not name.endswith(".sprite"):
                continue
            rel = os.path.relpath(os.path.join(folder, name), ROOT)
            if args.only not in rel:
                continue
            try:
                sheets.append((rel, *read_rgba(os.path.join(folder, name))))
            except ValueError as e:
                print("fault:", e, file=sys.stderr)
    if not sheets:
        print("no sheets", file=sys.stderr)
        return 1
    s = args.scale
    # Each sheet's frames wrap onto more rows within 2048 pixels.
    limit = max(2048, max(w * s for _, w, _, _ in sheets) + 2 * GAP)
    layout, y, legend = [], GAP, []
    for rel, w, h, frames in sheets:
        x = GAP
        legend.append(f"y={y}: {rel} ({w}x{h}): " + " ".join(n for n, _ in frames))
        for name, rows in frames:
            if x + w * s + GAP > limit:
                x, y = GAP, y + h * s + GAP
            layout.append((x, y, rows))
            x += w * s + GAP
        y += h * s + 3 * GAP
    width, height = limit, y
    pixels = [[CHECK[((xx // 8) + (yy // 8)) % 2] for xx in range(width)] for yy in range(height)]
    for x0, y0, rows in layout:
        for ry, row in enumerate(rows):
            for rx, (r, g, b, a) in enumerate(row):
                if a == 0:
                    continue
                for dy in range(s):
                    line = pixels[y0 + ry * s + dy]
                    for dx in range(s):
                        br, bg, bb = line[x0 + rx * s + dx]
                        line[x0 + rx * s + dx] = (
                            (r * a + br * (255 - a)) // 255,
                            (g * a + bg * (255 - a)) // 255,
                            (b * a + bb * (255 - a)) // 255,
                        )
    write_png(args.out, width, height, pixels)
    with open(os.path.splitext(args.out)[0] + ".txt", "w", encoding="utf-8") as f:
        f.write("\n".join(legend) + "\n")
    print(f"{args.out}: {len(sheets)} sheets, {len(layout)} frames, {width}x{height}")
    return 0


if __name__ == "__main__":
    sys.exit(main())
