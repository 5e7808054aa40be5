#!/usr/bin/env python3
"""Renders every sprite sheet under content/sprites (tiles/ and ui/ included) into one
contact-sheet PNG for reviewing the art at a glance: a row per sheet, its frames side by side
at SCALE times their size on a checked backdrop (so clear pixels show), a file's faults printed
instead of drawn. Beside the PNG, a .txt names the sheet and frames of each row.

    python3 tools/art/contact_sheet.py [OUT.png] [--scale N] [--only NAME-PART]
"""
import argparse
import os
import struct
import sys
import zlib

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "content", "sprites")
GAP = 6
CHECK = ((58, 58, 70), (46, 46, 56))


def parse(path):
    """(width, height, [(frame name, rows of RGBA tuples)]) of a .sprite file, or raises
    ValueError naming the line at fault."""
    w = h = None
    palette = {".": (0, 0, 0, 0)}
    frames = []
    mode = None
    with open(path, encoding="utf-8") as f:
        for number, raw in enumerate(f, 1):
            line = raw.strip()
            if not line or line.startswith("#"):
                continue
            # Colours hold a '#', so only a palette entry keeps it; elsewhere it starts a comment.
            if not (mode == "palette" and len(line.split()[0]) == 1):
                line = line.split("#", 1)[0].strip()
            word = line.split()
            if word[0] == "size":
                w, h = int(word[1]), int(word[2])
            elif word[0] in ("pivot", "ppu"):
                continue
            elif word[0] == "palette":
                mode = "palette"
            elif word[0] == "frame":
                mode = "frame"
                frames.append((word[1], []))
            elif mode == "palette" and len(word) >= 2 and len(word[0]) == 1:
                c = word[1]
                if c == "clear":
                    palette[word[0]] = (0, 0, 0, 0)
                else:
                    v = c.lstrip("#")
                    rgba = tuple(int(v[i:i + 2], 16) for i in range(0, len(v), 2))
                    palette[word[0]] = rgba if len(rgba) == 4 else rgba + (255,)
            elif mode == "frame":
                if w is None or len(line) != w:
                    raise ValueError(f"{path}:{number}: row is {len(line)} wide, not {w}")
                try:
                    frames[-1][1].append([palette[ch] for ch in line])
                except KeyError as e:
                    raise ValueError(f"{path}:{number}: {e} is not in the palette") from e
            else:
                raise ValueError(f"{path}:{number}: cannot read '{line}'")
    if w is None or not frames:
        raise ValueError(f"{path}: no size or no frame")
    for name, rows in frames:
        if len(rows) != h:
            raise ValueError(f"{path}: frame {name} has {len(rows)} rows, not {h}")
    return w, h, frames


def png(path, width, height, pixels):
    raw = b"".join(b"\x00" + bytes(c for px in row for c in px) for row in pixels)

    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    with open(path, "wb") as f:
        f.write(b"\x89PNG\r\n\x1a\n")
        f.write(chunk(b"IHDR", struct.pack(">IIBBBBB", width, height, 8, 2, 0, 0, 0)))
        f.write(chunk(b"IDAT", zlib.compress(raw, 9)))
        f.write(chunk(b"IEND", b""))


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
                sheets.append((rel, *parse(os.path.join(folder, name))))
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
    png(args.out, width, height, pixels)
    with open(os.path.splitext(args.out)[0] + ".txt", "w", encoding="utf-8") as f:
        f.write("\n".join(legend) + "\n")
    print(f"{args.out}: {len(sheets)} sheets, {len(layout)} frames, {width}x{height}")
    return 0


if __name__ == "__main__":
    sys.exit(main())
