"""The sprite-text and animation-controller writers every art script writes through.

A sprite-text file is a few header comments, `size`, `pivot`, `ppu`, a palette of one letter a
colour and the frames, each a block of letter rows ('.' is clear). `write_sprite` is the one
place that lays that text out; `Sheet` and `Controller` build the enemy-style sheets (drawn as
letter blocks, ringed with the dark outline) and their animation controllers.
"""
import json
import os
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
ROOT = os.path.normpath(os.path.join(HERE, "..", ".."))
CONTENT = os.path.join(ROOT, "content")
SPRITES = os.path.join(CONTENT, "sprites")
ANIMATIONS = os.path.join(CONTENT, "animations")


def written_by(script):
    """The repository path of a script (pass its `__file__`), as a sheet's header names it."""
    return os.path.relpath(os.path.abspath(script), ROOT).replace(os.sep, "/")


def sprite_text(header, size, pivot, palette, frames, ppu=16):
    """The text of a sprite sheet.

    `header`: comment lines, written after "# ". `size`: (w, h). `pivot`: "x y" as written.
    `palette`: (letter, colour) pairs in the order they are listed. `frames`: (name, rows), or
    (name, rows, comment[, pivot]): a comment goes on its own line above the frame, a pivot
    ("x y") is the frame's own, below its name. Rows are strings or lists of letters."""
    out = ["# " + line for line in header]
    out += ["size %d %d" % tuple(size), "pivot " + pivot, "ppu %d" % ppu, "", "palette"]
    out += ["%s %s" % (letter, colour) for letter, colour in palette]
    for frame in frames:
        out.append("")
        if len(frame) > 2 and frame[2]:
            out.append("# " + frame[2])
        out.append("frame " + frame[0])
        if len(frame) > 3 and frame[3]:
            out.append("pivot " + frame[3])
        out += ["".join(row) for row in frame[1]]
    return "\n".join(out) + "\n"


def used(palette, frames):
    """The pairs of `palette` whose letters some frame draws with, in palette order."""
    letters = {ch for frame in frames for row in frame[1] for ch in row}
    return [(letter, colour) for letter, colour in palette if letter in letters]


def write_text(path, text):
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w", encoding="utf-8", newline="\n") as f:
        f.write(text)


def write_sprite(path, header, size, pivot, palette, frames, ppu=16):
    write_text(path, sprite_text(header, size, pivot, palette, frames, ppu))


def outlined(grid, edge="k"):
    """The rows with the dark ring round every drawn pixel (a clear pixel beside any drawn one)."""
    h, w = len(grid), len(grid[0])
    out = [list(row) for row in grid]
    for y in range(h):
        for x in range(w):
            if grid[y][x] != ".":
                continue
            for dx, dy in ((1, 0), (-1, 0), (0, 1), (0, -1)):
                nx, ny = x + dx, y + dy
                if 0 <= nx < w and 0 <= ny < h and grid[ny][nx] != ".":
                    out[y][x] = edge
                    break
    return ["".join(row) for row in out]


def block(drawing):
    """The rows of a drawing written as an indented block."""
    lines = [line.strip() for line in drawing.strip("\n").splitlines()]
    return [line for line in lines if line]


class Sheet:
    """A sheet of frames drawn as letter blocks in `palette`, checked as they are added.

    `script` is the path the header names (see `written_by`). A frame is ringed with the dark
    outline unless told not to, so a drawing leaves one clear pixel round its shape."""

    def __init__(self, name, width, height, pivot, about, script, palette):
        self.name, self.width, self.height, self.pivot, self.about = name, width, height, pivot, about
        self.script, self.palette = script, palette
        self.letters = {c for c, _ in palette}
        self.frames = {}

    def frame(self, name, drawing, ring=True, rim=None):
        """`rim` maps a colour to the one its pixels take where clear space is right above them:
        a lit top edge."""
        grid = block(drawing)
        if rim:
            grid = [
                "".join(rim.get(ch, ch) if ch in rim and (y == 0 or grid[y - 1][x] == ".") else ch
                        for x, ch in enumerate(row))
                for y, row in enumerate(grid)]
        fault = None
        if len(grid) != self.height:
            fault = "has %d rows, not %d" % (len(grid), self.height)
        for i, row in enumerate(grid):
            if len(row) != self.width:
                fault = fault or "row %d is %d wide, not %d: %s" % (i, len(row), self.width, row)
            for ch in row:
                if ch != "." and ch not in self.letters:
                    fault = fault or "row %d has %r, not in the palette" % (i, ch)
        edges = grid[0] + grid[-1] + "".join(row[0] + row[-1] for row in grid)
        if ring and edges.strip("."):
            fault = fault or "reaches the edge of the frame, where the ring round it cannot close"
        if fault:
            sys.exit("%s/%s %s" % (self.name, name, fault))
        if name in self.frames:
            sys.exit("%s/%s is drawn twice" % (self.name, name))
        self.frames[name] = outlined(grid) if ring else grid

    def path(self, frame):
        return "sprites/" + self.name + "/" + frame

    def text(self):
        frames = list(self.frames.items())
        header = self.about.splitlines() + ["Written by %s from its drawings: change them there." % self.script]
        return sprite_text(header, (self.width, self.height), "%s %s" % self.pivot, used(self.palette, frames), frames)


class Controller:
    """One animation controller: states with sprite clips, and the transitions out of them."""

    def __init__(self, name, sheet):
        self.name, self.sheet = name, sheet
        self.clips, self.states, self.transitions = [], [], []

    def state(self, name, frames, seconds, loop=True, then=None, fade=None):
        """`frames` are the sheet's frame names, each shown `seconds` (a number, or one a frame);
        `then` is the state taken when the clip has played; `fade` is the time the picture
        starts to fade out, gone at the clip's end."""
        times = seconds if isinstance(seconds, list) else [seconds] * len(frames)
        for f in frames:
            if f not in self.sheet.frames:
                sys.exit("%s: state %s shows %s, which is not drawn" % (self.name, name, f))
        keys, t = [], 0.0
        for f, s in zip(frames, times):
            keys.append({"time": round(t, 4), "sprite": self.sheet.path(f)})
            t += s
        tracks = [{"path": "", "property": "sprite", "keys": keys}]
        if fade is not None:
            tracks.append({"path": "", "property": "alpha",
                           "keys": [{"time": 0.0, "value": [1.0]}, {"time": fade, "value": [1.0]},
                                    {"time": round(t, 4), "value": [0.0]}]})
        self.clips.append({"name": name, "length": round(t, 4), "loop": loop, "tracks": tracks})
        self.states.append({"name": name, "clip": name})
        if then:
            self.transitions.append({"from": name, "to": then, "exitTime": 1})

    def text(self):
        names = {s["name"] for s in self.states}
        for t in self.transitions:
            if t["to"] not in names:
                sys.exit("%s: %s leads to no state %s" % (self.name, t["from"], t["to"]))
        body = {"name": self.name, "defaultState": "Idle", "parameters": [], "clips": self.clips,
                "states": self.states, "transitions": self.transitions}
        return json.dumps(body, ensure_ascii=False, indent=1) + "\n"


class Book:
    """What one drawing script writes: sheets headed with the script's name, in one set of
    letters, and their animation controllers, in the order they are opened.

    `new` makes a sheet the script lists itself (`sheets.append`) once drawn; `sheet` makes
    and lists a sheet with its controller (named after it unless told)."""

    def __init__(self, script, palette):
        self.script, self.palette = written_by(script), palette
        self.sheets, self.controllers = [], []

    def new(self, name, width, height, pivot, about):
        return Sheet(name, width, height, pivot, about, self.script, self.palette)

    def sheet(self, name, width, height, pivot, about, controller=None):
        s = self.new(name, width, height, pivot, about)
        c = Controller(controller or name, s)
        self.sheets.append(s)
        self.controllers.append(c)
        return s, c


def write_sheets(sheets, controllers, skip_empty=False):
    """Writes each sheet to content/sprites/<name>.sprite and each controller to
    content/animations/<name>.json; `skip_empty` leaves out controllers with no state.
    Returns the number of controllers written."""
    for sheet in sheets:
        write_text(os.path.join(SPRITES, sheet.name + ".sprite"), sheet.text())
    written = 0
    for controller in controllers:
        if skip_empty and not controller.states:
            continue
        write_text(os.path.join(ANIMATIONS, controller.name + ".json"), controller.text())
        written += 1
    return written


def read_letters(path):
    """A letter sheet read back: (width, height, {letter: colour}, {frame name: rows}).
    Comment lines and a frame's own pivot line are skipped."""
    with open(path, encoding="utf-8") as f:
        lines = f.read().splitlines()
    palette, frames, w, h, i = {}, {}, 0, 0, 0
    while i < len(lines):
        line = lines[i].strip()
        if line.startswith("size "):
            w, h = map(int, line.split()[1:3])
        elif line == "palette":
            i += 1
            while i < len(lines) and lines[i].strip() and not lines[i].startswith("frame"):
                parts = lines[i].split()
                if len(parts) >= 2 and not parts[0].startswith("#"):
                    palette[parts[0]] = parts[1]
                i += 1
            continue
        elif line.startswith("frame "):
            rows = []
            i += 1
            while len(rows) < h and i < len(lines):
                if not lines[i].startswith("pivot") and not lines[i].startswith("#"):
                    rows.append(lines[i][:w])
                i += 1
            frames.setdefault(line.split()[1], rows)
            continue
        i += 1
    return w, h, palette, frames


def read_rgba(path):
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
