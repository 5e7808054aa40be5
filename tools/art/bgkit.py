"""Shapes the backgrounds are built from: pipes, chains, girders, columns, cables, glows.

Every helper takes the colours it draws with, so each theme keeps its own palette.
"""
import math

from pixels import Img, bayer


def hpipe(img, x0, x1, y, r, body, light, dark, flange=None, every=40, phase=0):
    """A horizontal pipe of radius r centred on row y, lit from above; flanges every `every` px."""
    for yy in range(y - r, y + r + 1):
        d = yy - y
        c = light if d <= -r + 1 else (dark if d >= r - 1 else body)
        img.hline(x0, x1, yy, c)
    if flange:
        for x in range(x0 + phase, x1 + 1, every):
            img.rect(x, y - r - 1, x + 2, y + r + 1, flange)
            img.vline(x, y - r - 1, y + r + 1, light)


def vpipe(img, x, y0, y1, r, body, light, dark, flange=None, every=40, phase=0):
    """A vertical pipe of radius r centred on column x, lit from the left."""
    for xx in range(x - r, x + r + 1):
        d = xx - x
        c = light if d <= -r + 1 else (dark if d >= r - 1 else body)
        img.vline(xx, y0, y1, c)
    if flange:
        for y in range(y0 + phase, y1 + 1, every):
            img.rect(x - r - 1, y, x + r + 1, y + 2, flange)
            img.hline(x - r - 1, x + r + 1, y, light)


def chain(img, x, y0, y1, light, dark):
    """Links of a hanging chain, alternating face-on and edge-on."""
    k = 0
    for y in range(y0, y1, 4):
        if k % 2 == 0:
            img.rect(x - 1, y, x + 1, y + 4, light)
            img.rect(x, y + 1, x, y + 3, dark)
        else:
            img.vline(x, y, y + 4, light)
        k += 1


def hook(img, x, y, c):
    img.vline(x, y, y + 5, c)
    img.ring(x - 2, y + 6, 3, c, 1.5)
    img.set(x - 5, y + 5, c)


def truss(img, x0, x1, y0, y1, c, bay=16):
    """A girder: two chords and diagonal braces between them."""
    img.hline(x0, x1, y0, c)
    img.hline(x0, x1, y0 + 1, c)
    img.hline(x0, x1, y1, c)
    img.hline(x0, x1, y1 - 1, c)
    k = 0
    for x in range(x0, x1, bay):
        if k % 2 == 0:
            img.line(x, y1, x + bay, y0, c)
        else:
            img.line(x, y0, x + bay, y1, c)
        img.vline(x, y0, y1, c)
        k += 1


def column(img, x0, x1, y0, y1, body, light, dark, cap=None):
    """A square column with a lit left edge, a shaded right edge and a cap and base."""
    img.rect(x0, y0, x1, y1, body)
    img.vline(x0, y0, y1, light)
    img.vline(x0 + 1, y0, y1, light)
    img.vline(x1, y0, y1, dark)
    img.vline(x1 - 1, y0, y1, dark)
    if cap:
        img.rect(x0 - 3, y0, x1 + 3, y0 + 5, cap)
        img.hline(x0 - 3, x1 + 3, y0, light)
        img.rect(x0 - 3, y1 - 5, x1 + 3, y1, cap)
        img.hline(x0 - 3, x1 + 3, y1 - 5, light)


def cable(img, x0, y0, x1, y1, sag, c, thick=1):
    """A cable hanging between two points with `sag` pixels of droop."""
    n = max(abs(x1 - x0), 1)
    prev = None
    for i in range(n + 1):
        t = i / n
        x = round(x0 + (x1 - x0) * t)
        y = round(y0 + (y1 - y0) * t + sag * 4 * t * (1 - t))
        for k in range(thick):
            img.set(x, y + k, c)
        if prev and abs(prev - y) > 1:
            img.vline(x, min(prev, y), max(prev, y), c)
        prev = y


def glow(img, cx, cy, r, colours):
    """A soft round glow: rings of `colours` from the outside in, dithered at each step."""
    n = len(colours)
    for y in range(int(cy - r) - 1, int(cy + r) + 2):
        for x in range(int(cx - r) - 1, int(cx + r) + 2):
            d = math.hypot(x - cx, y - cy) / r
            if d > 1:
                continue
            t = (1 - d) * n
            i = int(t)
            frac = t - i
            if i >= n:
                i = n - 1
            c = colours[min(n - 1, i + 1)] if frac * 16 > bayer(x, y) and i + 1 < n else colours[i]
            img.set(x, y, c)


def arch_window(img, x0, x1, y_top, y_bottom, frame, pane, light, bars=True):
    """A tall round-headed window: frame, panes and glazing bars."""
    cx = (x0 + x1) / 2.0
    r = (x1 - x0) / 2.0
    spring = y_top + r
    for y in range(y_top, y_bottom + 1):
        for x in range(x0, x1 + 1):
            if y < spring and (x - cx) ** 2 + (y - spring) ** 2 > r * r:
                continue
            edge = x in (x0, x1) or y == y_bottom or (y < spring and (x - cx) ** 2 + (y - spring) ** 2 > (r - 2) ** 2)
            img.set(x, y, frame if edge else (light if (x + y) % 7 == 0 and x < cx else pane))
    if bars:
        img.vline(int(cx), y_top + 2, y_bottom, frame)
        for y in range(int(spring) + 8, y_bottom, 16):
            img.hline(x0, x1, y, frame)


def stripes_dither(img, x0, y0, x1, y1, c, density):
    """Sprinkles c over a box where the ordered dither is under `density` (0 to 16)."""
    for y in range(y0, y1 + 1):
        for x in range(x0, x1 + 1):
            if bayer(x, y) < density:
                img.set(x, y, c)


def new(w, h):
    return Img(w, h)
