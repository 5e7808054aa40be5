"""Small pixel canvas, sprite-text writer and PNG preview for the art tools.

Colours are "#rrggbb" texts (None is clear). The writer gives every colour of a sheet its own
palette character, so drawing code never has to manage them.
"""
import random
import struct
import zlib

import sheets

# Palette characters, in the order colours are met. '#' would start a comment and '.' is clear.
CHARS = "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789@$%&*+=?!<>^~:;"


class Img:
    """A grid of colours, row 0 at the top."""

    def __init__(self, w, h, fill=None):
        self.w, self.h = w, h
        self.p = [[fill] * w for _ in range(h)]

    def copy(self):
        c = Img(self.w, self.h)
        c.p = [row[:] for row in self.p]
        return c

    def set(self, x, y, c):
        if 0 <= x < self.w and 0 <= y < self.h:
            self.p[y][x] = c

    def get(self, x, y):
        if 0 <= x < self.w and 0 <= y < self.h:
            return self.p[y][x]
        return None

    def rect(self, x0, y0, x1, y1, c):
        """Filled, both corners included."""
        for y in range(max(0, min(y0, y1)), min(self.h, max(y0, y1) + 1)):
            for x in range(max(0, min(x0, x1)), min(self.w, max(x0, x1) + 1)):
                self.p[y][x] = c

    def hline(self, x0, x1, y, c):
        self.rect(x0, y, x1, y, c)

    def vline(self, x, y0, y1, c):
        self.rect(x, y0, x, y1, c)

    def line(self, x0, y0, x1, y1, c):
        dx, dy = abs(x1 - x0), -abs(y1 - y0)
        sx, sy = (1 if x0 < x1 else -1), (1 if y0 < y1 else -1)
        err = dx + dy
        while True:
            self.set(x0, y0, c)
            if x0 == x1 and y0 == y1:
                return
            e2 = 2 * err
            if e2 >= dy:
                err += dy
                x0 += sx
            if e2 <= dx:
                err += dx
                y0 += sy

    def disc(self, cx, cy, r, c):
        for y in range(int(cy - r) - 1, int(cy + r) + 2):
            for x in range(int(cx - r) - 1, int(cx + r) + 2):
                if (x - cx) ** 2 + (y - cy) ** 2 <= r * r:
                    self.set(x, y, c)

    def ring(self, cx, cy, r, c, width=1.0):
        for y in range(int(cy - r) - 1, int(cy + r) + 2):
            for x in range(int(cx - r) - 1, int(cx + r) + 2):
                d = ((x - cx) ** 2 + (y - cy) ** 2) ** 0.5
                if r - width < d <= r:
                    self.set(x, y, c)

    def ellipse(self, cx, cy, rx, ry, c):
        for y in range(int(cy - ry) - 1, int(cy + ry) + 2):
            for x in range(int(cx - rx) - 1, int(cx + rx) + 2):
                if ((x - cx) / rx) ** 2 + ((y - cy) / ry) ** 2 <= 1.0:
                    self.set(x, y, c)

    def paste(self, other, ox, oy):
        """Draws the opaque pixels of `other` with its top-left at (ox, oy)."""
        for y in range(other.h):
            for x in range(other.w):
                c = other.p[y][x]
                if c is not None:
                    self.set(ox + x, oy + y, c)

    def outline(self, edge):
        """A one-pixel `edge` round every filled pixel that is not the edge colour already."""
        src = self.copy()
        for y in range(self.h):
            for x in range(self.w):
                if src.get(x, y) is None and any(src.get(x + dx, y + dy) not in (None, edge)
                                                 for dx, dy in ((1, 0), (-1, 0), (0, 1), (0, -1))):
                    self.set(x, y, edge)
        return self

    def replace(self, old, new):
        for row in self.p:
            for i, c in enumerate(row):
                if c == old:
                    row[i] = new


def bayer(x, y):
    """The 4 x 4 ordered-dither threshold of a pixel, 0 to 15."""
    m = [[0, 8, 2, 10], [12, 4, 14, 6], [3, 11, 1, 9], [15, 7, 13, 5]]
    return m[y % 4][x % 4]


def gradient(img, colours, y0=0, y1=None, x0=0, x1=None):
    """Fills rows y0..y1 with bands of `colours` top to bottom, dithered where they meet."""
    y1 = img.h - 1 if y1 is None else y1
    x1 = img.w - 1 if x1 is None else x1
    n = len(colours)
    for y in range(y0, y1 + 1):
        t = (y - y0) / max(1, y1 - y0) * (n - 1)
        i = min(n - 2, int(t)) if n > 1 else 0
        frac = t - i
        for x in range(x0, x1 + 1):
            if n == 1:
                c = colours[0]
            else:
                c = colours[i + 1] if frac * 16 > bayer(x, y) else colours[i]
            img.set(x, y, c)


class WrapNoise:
    """Value noise that repeats every `period` pixels on both axes, so tiles join."""

    def __init__(self, seed, period=16, cell=4):
        rng = random.Random(seed)
        self.period, self.cell = period, cell
        n = period // cell
        self.n = n
        self.v = [[rng.random() for _ in range(n)] for _ in range(n)]

    def at(self, x, y):
        c, n = self.cell, self.n
        gx, gy = (x % self.period) / c, (y % self.period) / c
        ix, iy = int(gx), int(gy)
        fx, fy = gx - ix, gy - iy
        fx, fy = fx * fx * (3 - 2 * fx), fy * fy * (3 - 2 * fy)
        a = self.v[iy % n][ix % n]
        b = self.v[iy % n][(ix + 1) % n]
        d = self.v[(iy + 1) % n][ix % n]
        e = self.v[(iy + 1) % n][(ix + 1) % n]
        return (a * (1 - fx) + b * fx) * (1 - fy) + (d * (1 - fx) + e * fx) * fy


def write_sheet(path, comment, w, h, pivot, ppu, frames, script):
    """Writes a sprite-text file. `frames` is a list of (name, Img) or (name, Img, pivot);
    `script` is the path its header names as the writer."""
    colours = []
    for f in frames:
        for row in f[1].p:
            for c in row:
                if c is not None and c not in colours:
                    colours.append(c)
    if len(colours) > len(CHARS):
        raise SystemExit(path + ": " + str(len(colours)) + " colours, more than the palette holds")
    key = {c: CHARS[i] for i, c in enumerate(colours)}
    header = comment.strip().splitlines() + ["Written by %s; change the script, not this file." % script]
    lettered = []
    for f in frames:
        name, img = f[0], f[1]
        assert img.w == w and img.h == h, name
        own = "%s %s" % (num(f[2][0]), num(f[2][1])) if len(f) > 2 else None
        lettered.append((name, ["".join("." if c is None else key[c] for c in row) for row in img.p], None, own))
    sheets.write_sprite(path, header, (w, h), "%s %s" % (num(pivot[0]), num(pivot[1])),
                        [(key[c], c) for c in colours], lettered, ppu)


def num(v):
    s = ("%.4f" % v).rstrip("0").rstrip(".")
    return s if s else "0"


def read_sheet(path):
    """Reads a sprite-text file back: (width, height, {frame name: Img})."""
    palette = {".": None}
    frames, w, h, current, in_palette = {}, 0, 0, None, False
    with open(path, encoding="utf-8") as fh:
        for raw in fh:
            line = raw.strip()
            if not line or line.startswith("#"):
                continue
            words = line.split()
            if current is not None and len(words) == 1 and words[0] not in ("palette",):
                current.append(words[0])
                continue
            if in_palette and words[0] not in ("size", "pivot", "ppu", "frame"):
                palette[words[0][0]] = None if words[1] == "clear" else words[1][:7]
                continue
            in_palette = False
            if words[0] == "size":
                w, h = int(words[1]), int(words[2])
            elif words[0] == "palette":
                in_palette = True
            elif words[0] == "frame":
                current = []
                frames[words[1]] = current
    out = {}
    for name, rows in frames.items():
        img = Img(w, h)
        for y, row in enumerate(rows[:h]):
            for x, ch in enumerate(row[:w]):
                img.p[y][x] = palette.get(ch)
        out[name] = img
    return w, h, out


def save_png(img, path, scale=1, background="#000000"):
    """Writes `img` as a PNG (through zlib, no image library needed), `scale` times larger."""
    bg = rgb(background)
    rows = []
    for y in range(img.h * scale):
        row = img.p[y // scale]
        rows.append(b"".join(bg if c is None else rgb(c) for c in (row[x // scale] for x in range(img.w * scale))))
    write_png(path, img.w * scale, img.h * scale, rows)


def write_png(path, width, height, rows):
    """Writes an RGB PNG; each row is the bytes, or the (r, g, b) tuples, of its pixels."""
    raw = b"".join(b"\x00" + (row if isinstance(row, bytes) else bytes(c for px in row for c in px)) for row in rows)

    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    header = struct.pack(">IIBBBBB", width, height, 8, 2, 0, 0, 0)
    data = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")
    with open(path, "wb") as fh:
        fh.write(data)


def rgb(c):
    return bytes(int(c[i:i + 2], 16) for i in (1, 3, 5))


def mix(a, b, t):
    """The colour t of the way from a to b."""
    x, y = rgb(a), rgb(b)
    return "#%02x%02x%02x" % tuple(round(x[i] + (y[i] - x[i]) * t) for i in range(3))


def luminance(c):
    r, g, b = rgb(c)
    return 0.2126 * r + 0.7152 * g + 0.0722 * b

