"""The tile dressing of a theme: one 16 x 16 picture per face set of the game's tile rule.

A tile shows a face on each side where its neighbour is empty. The face sets of the rule map to
the sides they show (and, for inner corners, the diagonal that is open):
"""
from pixels import Img

SIZE = 16

# set name -> (exposed sides, open diagonal for inner corners)
FACE_SETS = {
    "single": ("ULDR", ""),
    "faceNull": ("", ""),
    "faceU": ("U", ""),
    "faceL": ("L", ""),
    "faceD": ("D", ""),
    "faceR": ("R", ""),
    "horizentalL": ("UDL", ""),
    "horizentalC": ("UD", ""),
    "horizentalR": ("UDR", ""),
    "veticalU": ("ULR", ""),
    "veticalC": ("LR", ""),
    "veticalD": ("DLR", ""),
    "outAngleUL": ("UL", ""),
    "outAngleLD": ("LD", ""),
    "outAngleDR": ("DR", ""),
    "outAngleRU": ("RU", ""),
    "inAngleUL": ("", "UL"),
    "inAngleLD": ("", "DL"),
    "inAngleDR": ("", "DR"),
    "inAngleRU": ("", "UR"),
}

# Ties go to the top face, then the sides, then the bottom, so a cap runs over the corner.
PRIORITY = "ULRD"


class TileStyle:
    """Override body, the face profiles and the hooks; the painter does the rest."""

    variants = 3
    round = 1

    def body(self, x, y, v):
        raise NotImplementedError

    def detail(self, img, v, faces):
        """Interior marks of variant v, before the faces are laid on."""

    def profile(self, side, t, v):
        """Colours from the edge of `side` inwards at position t along it (None keeps the body)."""
        raise NotImplementedError

    def after(self, img, faces, notch, v):
        """Marks over the faces (drips, bolts)."""

    def oneway(self):
        """The one-way platform piece (its top rows; clear below)."""
        raise NotImplementedError


def distance(side, x, y):
    return {"U": y, "D": SIZE - 1 - y, "L": x, "R": SIZE - 1 - x}[side]


def along(side, x, y):
    return x if side in "UD" else y


def paint(style, faces, notch, v):
    img = Img(SIZE, SIZE)
    for y in range(SIZE):
        for x in range(SIZE):
            img.p[y][x] = style.body(x, y, v)
    style.detail(img, v, faces)
    for y in range(SIZE):
        for x in range(SIZE):
            best = None
            for side in PRIORITY:
                if side not in faces:
                    continue
                d = distance(side, x, y)
                prof = style.profile(side, along(side, x, y), v)
                if d < len(prof) and prof[d] is not None and (best is None or d < best[0]):
                    best = (d, prof[d])
            if best is not None:
                img.p[y][x] = best[1]
    # Outer corners are rounded off where two faces meet.
    outline = style.profile("U", 0, v)[0]
    for a, b, cx, cy, sx, sy in (("U", "L", 0, 0, 1, 1), ("U", "R", 15, 0, -1, 1),
                                 ("D", "L", 0, 15, 1, -1), ("D", "R", 15, 15, -1, -1)):
        if a in faces and b in faces:
            img.set(cx, cy, None)
            if style.round >= 2:
                img.set(cx + sx, cy, None)
                img.set(cx, cy + sy, None)
                img.set(cx + sx, cy + sy, outline)
    # Inner corners: a small bevel where the faces of the two neighbours meet.
    if notch:
        side = "U" if notch[0] == "U" else "D"
        cx = 0 if notch[1] == "L" else 15
        cy = 0 if side == "U" else 15
        prof = style.profile(side, cx, v)
        for dy in range(3):
            for dx in range(3 - dy):
                d = dx + dy
                if d < len(prof) and prof[d] is not None:
                    img.set(abs(cx - dx), abs(cy - dy), prof[d])
    style.after(img, faces, notch, v)
    return img


def frames(style):
    out = []
    for name, (faces, notch) in FACE_SETS.items():
        for v in range(style.variants):
            out.append((name + "." + str(v), paint(style, faces, notch, v)))
    out.append(("oneway", style.oneway()))
    return out


# ---- the tile rule, for previews --------------------------------------------------------------

def pick_set(filled, x, y):
    """The face set of the tile at (x, y), y upward; `filled(x, y)` as the game counts it."""
    U, L, D, R = filled(x, y + 1), filled(x - 1, y), filled(x, y - 1), filled(x + 1, y)
    UL, UR, DL, DR = filled(x - 1, y + 1), filled(x + 1, y + 1), filled(x - 1, y - 1), filled(x + 1, y - 1)
    if not (U or L or D or R):
        return "single"
    if not L and not R:
        return "veticalU" if not U else ("veticalC" if D else "veticalD")
    if not U and not D:
        return "horizentalL" if not L else ("horizentalC" if R else "horizentalR")
    if L and R and not U:
        return "faceU"
    if U and L and R and not UL and not UR:
        return "faceU"
    if L and R and not D:
        return "faceD"
    if L and D and R and not DL and not DR:
        return "faceD"
    if U and D and not L:
        return "faceL"
    if U and D and not R:
        return "faceR"
    if R and D and not U and not L:
        return "outAngleUL"
    if R and U and not D and not L:
        return "outAngleLD"
    if L and D and not U and not R:
        return "outAngleRU"
    if U and L and not D and not R:
        return "outAngleDR"
    if U and L and not UL:
        return "inAngleUL"
    if U and R and not UR:
        return "inAngleRU"
    if D and L and not DL:
        return "inAngleLD"
    if D and R and not DR:
        return "inAngleDR"
    return "faceNull"


def brick(x, y, v, tones, mortar, seed=0, height=8):
    """Running bond of 16-wide bricks, `height` tall, every other row shifted by half a brick.

    Returns (colour, brick row, x in brick, y in brick). Bricks of the unshifted rows lie inside
    one tile and take a tone by variant; the shifted ones straddle two tiles and keep one tone,
    so neighbouring variants still join.
    """
    row = y // height
    shifted = row % 2 == 1
    bx = (x + (8 if shifted else 0)) % 16
    by = y % height
    if by == height - 1 or bx == 15:
        return mortar, row, bx, by
    if shifted:
        tone = (row * 3 + seed) % len(tones)
    else:
        tone = (row * 5 + v * 7 + seed * 3 + (row * v) % 3) % len(tones)
    return tones[tone], row, bx, by
