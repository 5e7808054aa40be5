#!/usr/bin/env python3
"""Draws every frame of one or more .sprite files side by side into one PNG, to look at.

    python3 tools/sprites/contact_sheet.py OUT.png content/sprites/player1.sprite [more.sprite ...]
        [--scale N] [--bg RRGGBB] [--columns N] [--frames NAME,NAME] [--across]

Each file is one block of rows (frames left to right in file order, wrapping after --columns;
--across runs all files' frames on together, e.g. one frame of every character side by side),
on a dark background like the game's rooms (--bg changes it). The frames are printed in order
with their places, so a frame can be found in the picture. Only the standard library: no imaging package.
"""
import argparse
import struct
import sys
import zlib


def read_sprite(path):
    """(width, height, palette, [(name, rows)]) of a .sprite file; exits on a broken file."""
    width = height = None
    palette = {".": None}
    frames = []
    mode = None
    with open(path, encoding="utf-8") as f:
        for number, raw in enumerate(f, 1):
            # As the game reads it: whole-line comments only, so a colour's '#' is kept.
            line = raw.strip()
            if not line or line.startswith("#"):
                continue
            words = line.split()
            if words[0] == "size":
                width, height = int(words[1]), int(words[2])
                mode = None
            elif words[0] in ("pivot", "ppu"):
                continue
            elif words[0] == "palette":
                mode = "palette"
            elif words[0] == "frame":
                frames.append((words[1], []))
                mode = "frame"
            elif mode == "frame" and len(words) == 1:
                frames[-1][1].append(line)
            elif mode == "palette":
                char, colour = words[0], words[1]
                palette[char] = None if colour == "clear" else colour.lstrip("#")
            else:
                sys.exit(f"{path}:{number}: cannot read {line!r}")
    if width is None or not frames:
        sys.exit(f"{path}: no size or no frames")
    for name, rows in frames:
        if len(rows) != height or any(len(r) != width for r in rows):
            sys.exit(f"{path}: frame {name} is not {width}x{height}")
    return width, height, palette, frames


def rgba(colour):
    if colour is None:
        return None
    r, g, b = int(colour[0:2], 16), int(colour[2:4], 16), int(colour[4:6], 16)
    a = int(colour[6:8], 16) if len(colour) == 8 else 255
    return r, g, b, a


def write_png(path, width, height, pixels):
    raw = bytearray()
    for y in range(height):
        raw.append(0)
        for x in range(width):
            raw.extend(pixels[y * width + x])

    def chunk(kind, data):
        body = kind + data
        return struct.pack(">I", len(data)) + body + struct.pack(">I", zlib.crc32(body) & 0xFFFFFFFF)

    with open(path, "wb") as f:
        f.write(b"\x89PNG\r\n\x1a\n")
        f.write(chunk(b"IHDR", struct.pack(">IIBBBBB", width, height, 8, 2, 0, 0, 0)))
        f.write(chunk(b"IDAT", zlib.compress(bytes(raw), 9)))
        f.write(chunk(b"IEND", b""))


def main():
    parser = argparse.ArgumentParser()
    parser.add_argument("out")
    parser.add_argument("files", nargs="+")
    parser.add_argument("--scale", type=int, default=6)
    parser.add_argument("--bg", default="141623")
    parser.add_argument("--columns", type=int, default=16)
    parser.add_argument("--frames", default="", help="only these frames (comma-separated names)")
    parser.add_argument("--across", action="store_true", help="all files' frames in one run")
    args = parser.parse_args()

    # Blocks of frames, each frame with its own palette: one block a file, or one for all.
    blocks = []
    for path in args.files:
        _, _, palette, frames = read_sprite(path)
        if args.frames:
            wanted = args.frames.split(",")
            frames = [f for f in frames if f[0] in wanted]
        items = [(path, name, palette, rows) for name, rows in frames]
        if args.across and blocks:
            blocks[0] += items
        else:
            blocks.append(items)
    blocks = [b for b in blocks if b]
    if not blocks:
        sys.exit("no frames to draw")

    gap = 2
    cell_w = max(len(rows[0]) for b in blocks for _, _, _, rows in b) + gap
    cell_h = max(len(rows) for b in blocks for _, _, _, rows in b) + gap
    lines = [(len(b) + args.columns - 1) // args.columns for b in blocks]
    cols = min(args.columns, max(len(b) for b in blocks))
    width = (cols * cell_w + gap) * args.scale
    height = (sum(lines) * cell_h + gap + len(blocks)) * args.scale
    bg = rgba(args.bg)[:3]
    pixels = [bg] * (width * height)

    top = gap
    for block, rows_used in zip(blocks, lines):
        for index, (path, name, palette, rows) in enumerate(block):
            print(f"  {index:2}: {path} {name}")
            ox = gap + (index % args.columns) * cell_w
            oy = top + (index // args.columns) * cell_h
            for y, row in enumerate(rows):
                for x, char in enumerate(row):
                    colour = rgba(palette.get(char))
                    if colour is None:
                        continue
                    r, g, b, a = colour
                    for sy in range(args.scale):
                        for sx in range(args.scale):
                            px = (ox + x) * args.scale + sx
                            py = (oy + y) * args.scale + sy
                            under = pixels[py * width + px]
                            pixels[py * width + px] = tuple(
                                (c * a + u * (255 - a)) // 255 for c, u in zip((r, g, b), under))
        top += rows_used * cell_h + 1
    write_png(args.out, width, height, pixels)
    print(f"wrote {args.out} ({width}x{height})")


if __name__ == "__main__":
    main()
