"""Drawing in palette letters: the game's palettes and the letter canvas the sprite scripts paint on.

The sheets drawn in letters keep one letter a colour, fixed per family of sheets, so a sheet
file reads the same from one run to the next and a hand can follow its drawing. pixels.py is the
other canvas: it paints in "#rrggbb" colours and gives them letters only when it writes.
"""
import math

# The game's one set of colours, in the letters each family of sheets knows them by. Two
# families may call one colour by different letters; a family never changes its letters, or
# every sheet it wrote would change.

# The enemies, the bosses and every kind drawn after them.
ENEMY = [
    ("k", "#1a1c2c"),  # outline, pupils, mouths
    ("P", "#5d275d"),  # dark purple
    ("r", "#b13e53"),  # red
    ("o", "#ef7d57"),  # orange
    ("y", "#ffcd75"),  # yellow
    ("l", "#a7f070"),  # lime
    ("g", "#38b764"),  # green
    ("t", "#257179"),  # teal
    ("n", "#29366f"),  # navy
    ("b", "#3b5dc9"),  # blue
    ("c", "#41a6f6"),  # light blue
    ("C", "#73eff7"),  # cyan
    ("w", "#f4f4f4"),  # white
    ("s", "#94b0c2"),  # light grey
    ("S", "#566c86"),  # grey
    ("d", "#333c57"),  # dark grey
]

# The event-room devices, the devices that hold or trade something and their reward icons.
DEVICE = [
    ("k", "#1a1c2c"), ("d", "#333c57"), ("G", "#566c86"), ("g", "#94b0c2"), ("w", "#f4f4f4"),
    ("r", "#b13e53"), ("R", "#ef5d6f"), ("o", "#ef7d57"), ("y", "#ffcd75"), ("Y", "#fff3b0"),
    ("l", "#a7f070"), ("e", "#38b764"), ("t", "#257179"), ("c", "#73eff7"), ("C", "#41a6f6"),
    ("u", "#3b5dc9"), ("p", "#5d275d"), ("b", "#8f563b"), ("B", "#c28569"),
    ("h", "#c9d8ff99"), ("H", "#e8f0ff66"), ("a", "#a7f07088"),
]
# The device washes: see-through, so the outline does not ring them.
DEVICE_WASHES = "hHa"

# The passive items of the electric, shot, companion, drop, movement and event groups.
PASSIVE = [
    ("k", "#1a1c2c"), ("y", "#ffcd75"), ("Y", "#fff3b0"), ("o", "#ef7d57"), ("r", "#b13e53"),
    ("R", "#ef5d6f"), ("w", "#f4f4f4"), ("g", "#94b0c2"), ("G", "#566c86"), ("c", "#73eff7"),
    ("C", "#41a6f6"), ("p", "#5d275d"), ("l", "#a7f070"), ("e", "#38b764"), ("t", "#257179"),
    ("n", "#29366f"), ("u", "#3b5dc9"), ("d", "#333c57"), ("b", "#8f563b"), ("B", "#c28569"),
    ("P", "#f6a5c0"), ("v", "#b98cf0"), ("V", "#7a4fc0"),
]

# The active items and the items that answer hits and heals.
ACTIVE_ITEM = [
    ("k", "#1a1c2c"), ("G", "#333c57"), ("g", "#566c86"), ("l", "#94b0c2"), ("w", "#f4f4f4"),
    ("n", "#5d3a2a"), ("N", "#8a5a3c"), ("y", "#ffcd75"), ("o", "#ef7d57"), ("r", "#b13e53"),
    ("p", "#5d275d"), ("m", "#38b764"), ("M", "#a7f070"), ("t", "#257179"), ("b", "#3b5dc9"),
    ("C", "#41a6f6"), ("B", "#29366f"), ("c", "#73eff7"), ("e", "#f4a3b5"),
    # Translucent washes for bubbles, fields and wind.
    ("h", "#41a6f666"), ("H", "#73eff7aa"), ("q", "#38b76440"), ("Q", "#a7f07088"),
    ("s", "#f4f4f499"), ("v", "#94b0c266"),
]
ACTIVE_ITEM_WASHES = "hHqQsv"

# The finish screen's ending frames: golds for a cleared ending, slates for one never cleared.
ENDING = [
    ("k", "#1a1c2c"), ("y", "#ffcd75"), ("o", "#c4a052"), ("r", "#a0722c"), ("w", "#f4f4f4"),
    ("s", "#566c86"), ("S", "#333c57"), ("g", "#94b0c2"), ("p", "#29366f"),
]

# The menu screens' pictures.
MENU = [
    ("k", "#1a1c2c"),
    ("d", "#333c57"),
    ("g", "#566c86"),
    ("l", "#94b0c2"),
    ("y", "#ffcd75"),
    ("o", "#ef7d57"),
    ("r", "#b13e53"),
    ("R", "#e0475e"),
    ("m", "#a7f070"),
    ("G", "#38b764"),
    ("f", "#f4f4f4"),
    ("h", "#ffcd7540"),
]

# The level icons and the marks of the run screens.
RUN_SCREEN = [
    ("k", "#1a1c2c"), ("r", "#b13e53"), ("o", "#ef7d57"), ("y", "#ffcd75"), ("m", "#a7f070"),
    ("g", "#38b764"), ("t", "#257179"), ("n", "#29366f"), ("b", "#3b5dc9"), ("B", "#41a6f6"),
    ("c", "#73eff7"), ("w", "#f4f4f4"), ("l", "#94b0c2"), ("s", "#566c86"), ("d", "#333c57"),
    ("p", "#5d275d"), ("P", "#a65ee0"), ("u", "#8b5a2b"),
]

# The title screen's night scene and emblem.
TITLE = [
    ("k", "#1a1c2c"),  # outline and floor
    ("n", "#141628"),  # night, top of the sky
    ("m", "#1d1f38"),  # sky, middle
    ("v", "#2a2444"),  # sky near the horizon, violet
    ("w", "#3a2c52"),  # horizon haze
    ("b", "#232642"),  # far block
    ("c", "#2c3153"),  # near block
    ("e", "#333c57"),  # stone edge
    ("g", "#566c86"),  # cage bars
    ("l", "#94b0c2"),  # bar highlights, stars
    ("y", "#ffcd75"),  # warm glow, lit windows
    ("o", "#ef7d57"),  # embers at the glow's heart
    ("h", "#ffcd7518"),  # glow halo, faint
    ("H", "#ffcd7530"),  # glow halo, nearer
    ("f", "#f4f4f4"),  # the cell's bright core
]


class Grid:
    """A frame to paint in palette letters; '.' is clear.

    Coordinates are rounded to the nearest pixel (or cut by `snap`, say `int`). Row 0 is the top, or with `up` the bottom
    (y counts up from the floor, like the world). `margin` keeps paint that many pixels off
    every edge, room for the outline ring. `washes` are see-through letters the outline does
    not ring. `g` is the rows, top first, as lists of letters; `grid[y][x]` reads and writes
    them directly, row 0 at the top whatever `up` says."""

    def __init__(self, w, h, up=False, margin=0, washes="", snap=None):
        self.w, self.h, self.up, self.margin, self.washes = w, h, up, margin, washes
        self.snap = snap or (lambda v: int(round(v)))
        self.g = [["."] * w for _ in range(h)]

    def __getitem__(self, y):
        return self.g[y]

    def __len__(self):
        return self.h

    def __iter__(self):
        return iter(self.g)

    def _row(self, y):
        return self.h - 1 - y if self.up else y

    def set(self, x, y, c):
        x, y = self.snap(x), self.snap(y)
        m = self.margin
        if m <= x < self.w - m and m <= y < self.h - m:
            self.g[self._row(y)][x] = c

    def get(self, x, y):
        if 0 <= x < self.w and 0 <= y < self.h:
            return self.g[self._row(y)][x]
        return "."

    def rect(self, x0, y0, x1, y1, c, only=None):
        """Filled, both corners included; with `only`, paints over those letters alone."""
        for y in range(int(y0), int(y1) + 1):
            for x in range(int(x0), int(x1) + 1):
                if only is None or self.get(x, y) in only:
                    self.set(x, y, c)

    def bordered(self, x0, y0, x1, y1, fill, edge="k"):
        """A rectangle of `fill` inside a one-pixel `edge`."""
        self.rect(x0, y0, x1, y1, edge)
        if x1 - x0 >= 2 and y1 - y0 >= 2:
            self.rect(x0 + 1, y0 + 1, x1 - 1, y1 - 1, fill)

    def ellipse(self, cx, cy, rx, ry, c, only=None):
        for y in range(self.h):
            for x in range(self.w):
                if ((x - cx) / rx) ** 2 + ((y - cy) / ry) ** 2 <= 1.0:
                    if only is None or self.get(x, y) in only:
                        self.set(x, y, c)

    def disc(self, cx, cy, r, c, slack=0.3):
        """Pixels within `r` of the centre, and `slack` (in squared pixels) beyond, which rounds
        small discs out."""
        for y in range(self.h):
            for x in range(self.w):
                if (x - cx) ** 2 + (y - cy) ** 2 <= r * r + slack:
                    self.set(x, y, c)

    def centred_disc(self, cx, cy, r, c, ring=None, only_clear=False):
        """A disc measured from the pixels' centres (x + 0.5), for shapes centred between
        pixels; `ring` paints the pixels one further out, `only_clear` paints clear ones alone."""
        for y in range(self.h):
            for x in range(self.w):
                if (x + 0.5 - cx) ** 2 + (y + 0.5 - cy) ** 2 <= r * r:
                    if not only_clear or self.get(x, y) == ".":
                        self.set(x, y, c)
                elif ring and math.hypot(x + 0.5 - cx, y + 0.5 - cy) <= r + 1:
                    self.set(x, y, ring)

    def ring(self, cx, cy, r, c, width=1.0):
        for y in range(self.h):
            for x in range(self.w):
                d = math.hypot(x - cx, y - cy)
                if r - width < d <= r + 0.35:
                    self.set(x, y, c)

    def ball(self, cx, cy, r, fill, shine="w", edge="k"):
        self.disc(cx, cy, r + 1, edge)
        self.disc(cx, cy, r, fill)
        if r >= 2:
            self.set(cx - r / 2, cy - r / 2, shine)

    def line(self, x0, y0, x1, y1, c):
        n = int(max(abs(x1 - x0), abs(y1 - y0))) or 1
        for i in range(n + 1):
            self.set(x0 + (x1 - x0) * i / n, y0 + (y1 - y0) * i / n, c)

    def stroke(self, x0, y0, x1, y1, c, width=1):
        """A line of width x width dabs, one a step of at most a pixel, both ends included."""
        steps = int(max(abs(x1 - x0), abs(y1 - y0))) + 1
        for s in range(steps + 1):
            t = s / steps
            x, y = x0 + (x1 - x0) * t, y0 + (y1 - y0) * t
            for dx in range(width):
                for dy in range(width):
                    self.set(x + dx, y + dy, c)

    def recolour(self, mapping):
        self.g = [[mapping.get(c, c) for c in row] for row in self.g]

    def outline(self, edge="k"):
        """Rings every drawn shape with `edge`: a clear pixel beside a drawn one becomes the
        outline, unless that one is the outline already or a see-through wash."""
        marks = []
        for y in range(self.h):
            for x in range(self.w):
                if self.get(x, y) != ".":
                    continue
                for dx, dy in ((1, 0), (-1, 0), (0, 1), (0, -1)):
                    n = self.get(x + dx, y + dy)
                    if n not in (".", edge) and n not in self.washes:
                        marks.append((x, y))
                        break
        for x, y in marks:
            self.g[self._row(y)][x] = edge
        return self

    def rows(self):
        return ["".join(row) for row in self.g]

    def text(self):
        return "\n".join(self.rows())


class Inside(Grid):
    """The inside of a frame that its sheet rings with the outline: paint stays one pixel off
    every edge, where the ring goes."""

    def __init__(self, w, h):
        super().__init__(w, h, margin=1)


class Upright(Grid):
    """A device's frame: y counts up from the floor it stands on, and the outline leaves the
    device washes unringed."""

    def __init__(self, w, h):
        super().__init__(w, h, up=True, washes=DEVICE_WASHES)
