#!/usr/bin/env python3
"""Draws the bosses beside the warden, their parts and their summons, and writes their sprite
sheets and animation controllers.

    python3 tools/art/make_bosses.py      # writes content/sprites/<sheet>.sprite and
                                              # content/animations/<sheet>.json

The shapes are drawn with a few brush calls (ellipses, boxes, single pixels) on the kit's
letter canvas, then ringed with the dark outline, in the enemies' letters (tools/art/letters.py).
Drawings face right: the game turns a boss that faces left.
"""
import math
import os
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, HERE)
import sheets  # noqa: E402
from letters import ENEMY, Inside  # noqa: E402


# This script's sheets, in the enemies' letters.
BOOK = sheets.Book(__file__, ENEMY)
Sheet, SHEETS, CONTROLLERS, sheet = BOOK.new, BOOK.sheets, BOOK.controllers, BOOK.sheet


# ---- 蜂巢母体, the hive mother ------------------------------------------------------------------
# A great banded hive of honey-gold and amber with a dark doorway for a face, two cyan eyes
# glowing inside, and glassy wings on her shoulders. She hums and her wings beat.

def hive_pose(wing=0, mouth=3.0, glow="C", flash=False, sag=0, crack=False):
    v = Inside(36, 32)
    base_y = 30
    # Wings behind the body, up or down.
    for side in (-1, 1):
        cx = 18 + side * 12
        cy = 9 + (0 if wing == 0 else 3)
        v.ellipse(cx, cy, 5, 3.2 if wing == 0 else 2.4, "s")
        v.ellipse(cx + side * 1, cy - 0.5, 3, 1.6, "w")
    # The banded body, widest low down, sagging when she dies.
    top = 5 + sag
    for y in range(top, base_y):
        t = (y - top) / max(1, base_y - top)
        # A dome that swells to its widest two thirds down and tucks in at the foot.
        half = 3 + 10 * math.sqrt(max(0.0, 1 - (1 - t / 0.68) ** 2)) if t < 0.68 else 13 - (t - 0.68) * 9
        c = "y" if ((y - top) // 3) % 2 == 0 else "o"
        for x in range(int(round(18 - half)), int(round(18 + half)) + 1):
            v.set(x, y, c)
    # A lit left edge and a shaded right edge.
    for y in range(top, base_y):
        row = v.g[y]
        xs = [x for x in range(v.w) if row[x] != "." and row[x] not in "sw"]
        if xs:
            v.set(xs[0] + 1, y, "y")
            v.set(xs[-1], y, "r")
    # The doorway face.
    v.ellipse(19, 19 + sag * 0.5, 4.2, mouth, "k")
    v.set(17.5, 18 + sag * 0.5, glow)
    v.set(20.5, 18 + sag * 0.5, glow)
    if mouth > 3.5:
        v.rect(17, 21 + sag * 0.5, 21, 21 + sag * 0.5, "o", only="k")
    if crack:
        for i in range(6):
            v.set(12 + i, 8 + sag + i, "k")
    if flash:
        v.recolour({"o": "y", "r": "o", "y": "w"})
    return v.text()


hive, hive_c = sheet("hive", 36, 32, (0.5, 0), "The hive mother: a banded honey hive with a dark doorway face and glassy wings. 36x32.")
hive.frame("idle.0", hive_pose(wing=0))
hive.frame("idle.1", hive_pose(wing=1))
hive.frame("shoot.0", hive_pose(wing=0, mouth=4.4, glow="w"))
hive.frame("shoot.1", hive_pose(wing=1, mouth=4.8, glow="w"))
hive.frame("summon.0", hive_pose(wing=1, mouth=3.6, glow="l"))
hive.frame("summon.1", hive_pose(wing=0, mouth=4.2, glow="l"))
hive.frame("hit.0", hive_pose(wing=1, flash=True))
hive.frame("die.0", hive_pose(wing=1, mouth=2.0, glow="S", crack=True))
hive.frame("die.1", hive_pose(wing=1, mouth=1.5, glow="S", sag=3, crack=True))
hive_c.state("Idle", ["idle.0", "idle.1"], 0.12)
hive_c.state("Shoot", ["shoot.0", "shoot.1"], 0.15, loop=False, then="Idle")
hive_c.state("Summon", ["summon.0", "summon.1", "summon.0"], 0.2, loop=False, then="Idle")
hive_c.state("Drop", ["summon.1", "shoot.0"], 0.2, loop=False, then="Idle")
hive_c.state("Hit", ["hit.0"], 0.15, loop=False)
hive_c.state("Die", ["die.0", "die.1", "die.1"], [0.4, 0.5, 0.65], loop=False, fade=0.9)

# ---- 工蜂, her bee ---------------------------------------------------------------------------
def bee_pose(wing=0, flash=False, dead=False):
    v = Inside(16, 14)
    v.ellipse(5 + 0 if wing == 0 else 5, 3.5 if wing == 0 else 5, 3, 2, "s")
    v.ellipse(6, 4 if wing == 0 else 5.5, 1.5, 1, "w")
    v.ellipse(8, 8.5, 5, 3.2, "y")
    for x in (6, 9):
        v.rect(x, 5, x, 12, "k", only="y")
    v.ellipse(12.5, 8, 1.8, 1.8, "d")
    v.set(13, 7.5, "C" if not dead else "S")
    v.set(2, 9, "w")
    if flash:
        v.recolour({"y": "w", "d": "s"})
    return v.text()


bee, bee_c = sheet("bee", 16, 14, (0.5, 0.5), "The hive's bee: gold and black, glassy wings, a white sting. 16x14.")
bee.frame("fly.0", bee_pose(0))
bee.frame("fly.1", bee_pose(1))
bee.frame("hit.0", bee_pose(1, flash=True))
bee.frame("die.0", bee_pose(1, dead=True))
bee_c.state("Idle", ["fly.0", "fly.1"], 0.06)
bee_c.state("Fly", ["fly.0", "fly.1"], 0.06)
bee_c.state("Swoop", ["fly.1", "fly.0"], 0.04)
bee_c.state("Hit", ["hit.0"], 0.12, loop=False)
bee_c.state("Die", ["die.0", "die.0"], [0.3, 0.3], loop=False, fade=0.2)

# ---- 蜂巢方块, the honeycomb cube --------------------------------------------------------------
def cube_pose(squash=0, wet=False):
    v = Inside(18, 18)
    v.rect(1, 1 + squash, 16, 16, "o")
    for y in range(1 + squash, 17):
        for x in range(1, 17):
            # Hexagon cells: a lattice of gold cells with amber walls.
            cx = (x + (3 if (y // 4) % 2 else 0)) % 6
            cy = y % 4
            if cx in (1, 2, 3, 4) and cy in (1, 2):
                v.set(x, y, "y")
    v.rect(1, 1 + squash, 16, 1 + squash, "y")
    v.rect(16, 1 + squash, 16, 16, "r")
    if wet:
        for x in (4, 10, 13):
            v.set(x, 16, "y")
    return v.text()


cube, cube_c = sheet("hive_cube", 18, 18, (0.5, 0.5), "A honeycomb cube the hive drops: one unit across, gold cells in amber walls. 18x18.")
cube.frame("idle.0", cube_pose(), ring=False)
cube.frame("land.0", cube_pose(squash=2, wet=True), ring=False)
cube.frame("land.1", cube_pose(squash=1), ring=False)
cube_c.state("Idle", ["idle.0"], 0.5)
cube_c.state("BeehiveCube_Cube_Loading", ["land.0", "land.1", "idle.0"], [0.08, 0.08, 0.1], loop=False, then="Idle")

# ---- 蜂蜜滴 and 蜂蜜水洼, the drop and the puddle ------------------------------------------------
def drop_pose(size):
    v = Inside(12, 14)
    r = 1.2 + size * 1.3
    v.ellipse(6, 12 - r, r, r, "o")
    v.ellipse(6, 12 - r * 1.8, r * 0.5, r * 0.8, "o")
    v.set(5, 12 - r * 1.3, "y")
    return v.text()


drop, drop_c = sheet("hive_drop", 12, 14, (0.5, 0.1), "A honey drop falling from a melted cube. 12x14.")
for i in range(3):
    drop.frame("form.%d" % i, drop_pose(i))
drop.frame("fall.0", drop_pose(2.2))
drop_c.state("Idle", ["fall.0"], 0.5)
drop_c.state("BeehiveCube_Mela", ["form.0", "form.1", "form.2"], 0.15, loop=False, then="Idle")


def puddle_pose(width):
    v = Inside(30, 7)
    v.ellipse(15, 4, width, 2, "o")
    v.ellipse(13, 3.6, width * 0.6, 1, "y")
    return v.text()


puddle, puddle_c = sheet("hive_puddle", 30, 7, (0.5, 0), "A honey puddle that slows what walks in it. 30x7.")
for i in range(3):
    puddle.frame("spread.%d" % i, puddle_pose(4 + i * 3.5))
puddle.frame("still.0", puddle_pose(13))
puddle_c.state("Idle", ["still.0"], 0.5)
puddle_c.state("BeehiveCube_Water", ["spread.0", "spread.1", "spread.2"], 0.12, loop=False, then="Idle")


def sting_pose(glow):
    v = Inside(12, 8)
    v.ellipse(6, 4, 4, 1.6, "y")
    v.rect(8, 3, 10, 4, "w")
    v.set(4, 4, glow)
    return v.text()


sting, sting_c = sheet("hive_sting", 12, 8, (0.5, 0.5), "The hive's hovering sting. 12x8.")
sting.frame("fly.0", sting_pose("o"))
sting.frame("fly.1", sting_pose("r"))
sting_c.state("Idle", ["fly.0", "fly.1"], 0.1)

# ---- 荒原守卫, the wasteland guard ------------------------------------------------------------
# A squat stone-and-rust golem with a cyan visor slit, one arm swinging a hammer and a cannon
# bolted on the other shoulder. A cyan bubble shield rings it when low on life.

def guard_pose(arm=0, recoil=0, flash=False, sag=0, visor="C"):
    v = Inside(36, 34)
    top = 6 + sag
    # Legs.
    v.rect(10, 26, 15, 32, "d")
    v.rect(21, 26, 26, 32, "d")
    v.rect(9, 31, 16, 32, "S")
    v.rect(20, 31, 27, 32, "S")
    # Body block with rust plates.
    v.ellipse(18, 18 + sag, 11, 10 - sag * 0.5, "S")
    v.rect(9, 17 + sag, 27, 26, "S")
    v.rect(11, 20 + sag, 25, 24, "r")
    v.rect(12, 21 + sag, 24, 21 + sag, "o")
    # Head and visor.
    v.ellipse(18, top + 4, 6, 4.5, "s")
    v.rect(14, top + 4, 23, top + 5, "k")
    v.rect(16 + recoil, top + 4, 21 + recoil, top + 4, visor)
    # Cannon on the back shoulder, pushed back by its recoil.
    v.rect(22 - recoil, 11 + sag, 32 - recoil, 14 + sag, "d")
    v.rect(31 - recoil, 11 + sag, 33 - recoil, 14 + sag, "S")
    v.set(33 - recoil, 12 + sag, "o" if recoil else "k")
    # Arm: down at the side, or up and forward to throw.
    if arm == 0:
        v.rect(5, 17 + sag, 8, 27, "S")
        v.rect(4, 27, 9, 29, "d")
    else:
        v.rect(5, 9 + sag, 9, 18 + sag, "S")
        v.rect(4, 6 + sag, 10, 9 + sag, "d")
    if flash:
        v.recolour({"S": "s", "d": "S", "r": "o", "s": "w"})
    return v.text()


guard, guard_c = sheet("guard", 36, 34, (0.5, 0), "The wasteland guard: a stone and rust golem with a cyan visor, a cannon and a hammer. 36x34.")
guard.frame("idle.0", guard_pose())
guard.frame("idle.1", guard_pose(sag=1))
guard.frame("throw.0", guard_pose(arm=1))
guard.frame("throw.1", guard_pose(arm=0, visor="w"))
guard.frame("shoot.0", guard_pose(recoil=0, visor="w"))
guard.frame("shoot.1", guard_pose(recoil=2, visor="w"))
guard.frame("hit.0", guard_pose(flash=True))
guard.frame("die.0", guard_pose(visor="S", sag=1))
guard.frame("die.1", guard_pose(visor="d", sag=3))
guard_c.state("Idle", ["idle.0", "idle.1"], 0.5)
guard_c.state("Throw", ["throw.0", "throw.1"], [0.25, 0.2], loop=False, then="Idle")
guard_c.state("Shoot", ["shoot.0", "shoot.1"], 0.12, loop=False, then="Idle")
guard_c.state("Hit", ["hit.0"], 0.15, loop=False)
guard_c.state("Die", ["die.0", "die.1", "die.1"], [0.4, 0.5, 0.65], loop=False, fade=0.9)


def hammer_pose():
    v = Inside(18, 18)
    v.rect(8, 5, 9, 16, "o")
    v.rect(3, 2, 14, 6, "S")
    v.rect(3, 2, 14, 2, "s")
    v.rect(13, 3, 14, 6, "d")
    return v.text()


hammer, hammer_c = sheet("guard_hammer", 18, 18, (0.5, 0.5), "The guard's thrown hammer. 18x18.")
hammer.frame("spin.0", hammer_pose())
hammer_c.state("Idle", ["spin.0"], 0.5)


def bubble(r, thick=1.6, c="C", inner="c", cracks=0):
    v = Inside(48, 48)
    v.ellipse(23.5, 23.5, r, r, c)
    v.ellipse(23.5, 23.5, r - thick, r - thick, ".")
    v.ellipse(23.5, 23.5, r - thick, r - thick, inner) if inner != "." else None
    v.ellipse(23.5, 23.5, r - thick - 1, r - thick - 1, ".")
    v.set(16, 14, "w")
    v.set(17, 13, "w")
    for i in range(cracks):
        a = i * 2.1
        for t in range(4):
            v.set(23.5 + math.cos(a) * (r - t), 23.5 + math.sin(a) * (r - t), ".")
    return v.text()


shield, shield_c = sheet("guard_shield", 48, 48, (0.5, 0.5), "The guard's bubble shield, opening, holding, struck and shattering. 48x48.")
shield.frame("open.0", bubble(8), ring=False)
shield.frame("open.1", bubble(15), ring=False)
shield.frame("open.2", bubble(22), ring=False)
shield.frame("idle.0", bubble(22), ring=False)
shield.frame("idle.1", bubble(21.5, c="c", inner="C"), ring=False)
shield.frame("hit.0", bubble(22, thick=2.6, c="w", inner="C"), ring=False)
shield.frame("break.0", bubble(22, cracks=3), ring=False)
shield.frame("break.1", bubble(22.5, cracks=6, c="c", inner="."), ring=False)
shield_c.state("Idle", ["open.0"], 0.1, loop=False)
shield_c.clips[-1]["tracks"].append({"path": "", "property": "alpha", "keys": [{"time": 0.0, "value": [0.0]}]})
shield_c.state("OpenShield", ["open.0", "open.1", "open.2"], 0.15, loop=False, then="Shield_Idle")
shield_c.state("Shield_Idle", ["idle.0", "idle.1"], 0.25)
shield_c.state("Shield_Hited", ["hit.0", "idle.0"], [0.08, 0.05], loop=False, then="Shield_Idle")
shield_c.state("Shield_Break", ["break.0", "break.1", "break.1"], [0.1, 0.12, 0.12], loop=False, then="Idle", fade=0.1)


def shards(spread):
    v = Inside(48, 48)
    for i in range(10):
        a = i * 0.63
        x, y = 23.5 + math.cos(a) * spread, 23.5 + math.sin(a) * spread
        v.rect(x - 1, y, x + 1, y, "C")
        v.set(x, y - 1, "w")
    return v.text()


bg, bg_c = sheet("guard_shield_bg", 48, 48, (0.5, 0.5), "Shards the guard's shield flies apart into. 48x48.")
bg.frame("shard.0", shards(12), ring=False)
bg.frame("shard.1", shards(18), ring=False)
bg.frame("shard.2", shards(22), ring=False)
bg_c.state("Idle", ["shard.0"], 0.1, loop=False)
bg_c.clips[-1]["tracks"].append({"path": "", "property": "alpha", "keys": [{"time": 0.0, "value": [0.0]}]})
bg_c.state("ShieldBG_Break", ["shard.0", "shard.1", "shard.2"], 0.1, loop=False, then="Idle", fade=0.1)

# ---- Field devices: the strengthen pylon and the force-field wall ----------------------------

def pylon_pose(lit):
    v = Inside(20, 30)
    v.rect(5, 24, 14, 28, "d")
    v.rect(4, 27, 15, 28, "S")
    v.rect(8, 9, 11, 24, "S")
    v.rect(8, 9, 8, 24, "s")
    v.ellipse(9.5, 6, 4, 4, "P")
    v.ellipse(9.5, 6, 2.6, 2.6, "l" if lit else "g")
    v.set(8.5, 5, "w" if lit else "l")
    return v.text()


pylon, pylon_c = sheet("field_pylon", 20, 30, (0.5, 0), "The strengthen field's pylon: a stone post crowned by a green orb that beams life to enemies. 20x30.")
pylon.frame("idle.0", pylon_pose(False))
pylon.frame("work.0", pylon_pose(True))
pylon.frame("work.1", pylon_pose(False))
pylon_c.state("Idle", ["idle.0"], 0.5)
pylon_c.state("Working", ["work.0", "work.1"], 0.15)


def mark_pose(r):
    v = Inside(16, 16)
    v.ellipse(7.5, 7.5, r, r, "l")
    v.ellipse(7.5, 7.5, r - 1.2, r - 1.2, ".")
    return v.text()


mark, mark_c = sheet("field_mark", 16, 16, (0.5, 0.5), "The ring on an enemy the pylon heals. 16x16.")
mark.frame("ring.0", mark_pose(6), ring=False)
mark.frame("ring.1", mark_pose(5), ring=False)
mark_c.state("Idle", ["ring.0", "ring.1"], 0.15)


def wall_pose(glow, cracked=False, height=62):
    v = Inside(14, 66)
    top = 64 - height
    v.rect(4, top + 1, 9, 64, "c" if not cracked else "b")
    v.rect(5, top + 1, 8, 64, glow)
    for y in range(top + 2, 64, 6):
        v.rect(5, y, 8, y, "w" if not cracked else "c")
    v.rect(2, 60, 11, 64, "d")
    v.rect(2, 60, 11, 60, "S")
    return v.text()


wall, wall_c = sheet("force_field", 14, 66, (0.5, 0), "The force-field wall: a column of blue light on an iron foot; only the player's shots meet it. 14x66.")
wall.frame("idle.0", wall_pose("C"))
wall.frame("idle.1", wall_pose("c"))
wall.frame("hurt.0", wall_pose("w"))
wall.frame("broken.0", wall_pose("b", cracked=True, height=30))
wall.frame("broken.1", wall_pose("b", cracked=True, height=6))
wall.frame("gen.0", wall_pose("c", height=20))
wall.frame("gen.1", wall_pose("C", height=44))
wall_c.state("Idle", ["idle.0", "idle.1"], 0.2)
wall_c.state("Working", ["idle.0", "idle.1"], 0.1)
wall_c.state("Hurt", ["hurt.0", "idle.0"], [0.08, 0.05], loop=False, then="Idle")
wall_c.state("Broken", ["broken.0", "broken.1"], 0.12, loop=False)
wall_c.state("Generation", ["broken.1", "gen.0", "gen.1", "idle.0"], 0.15, loop=False, then="Idle")

# ---- 冰霜之王, the frost king, and his ice stone insects -----------------------------------------
# A tall king in a navy robe, a beard of white frost and a crown of cyan ice spikes; his staff
# tip glows. His insects are crystal beetles of pale blue.

def king_pose(staff=0, flash=False, sag=0, eyes="C"):
    v = Inside(36, 38)
    # Robe, widening to the floor.
    for y in range(14 + sag, 37):
        t = (y - 14 - sag) / max(1, 22 - sag)
        half = 5 + 7 * t
        for x in range(int(18 - half), int(18 + half) + 1):
            v.set(x, y, "n" if (x + y) % 7 else "b")
    v.rect(11, 35, 25, 36, "b")
    # Head, beard and crown.
    v.ellipse(18, 10 + sag, 4.5, 4.5, "s")
    v.rect(16, 9 + sag, 16, 9 + sag, eyes)
    v.rect(20, 9 + sag, 20, 9 + sag, eyes)
    v.ellipse(18, 15 + sag, 4, 4, "w")
    for i, x in enumerate((14, 16, 18, 20, 22)):
        h = 3 if i % 2 else 5
        v.rect(x, 6 + sag - h, x, 6 + sag, "C")
    v.rect(13, 5 + sag, 23, 6 + sag, "c")
    # Staff held forward, raised when he calls.
    top = 8 - staff * 4 + sag
    v.rect(28, top, 28, 35, "S")
    v.ellipse(28, top - 1, 2.2, 2.2, "C" if staff else "c")
    v.set(28, top - 1, "w")
    v.rect(22, 20 + sag, 27, 21 + sag, "n")
    if flash:
        v.recolour({"n": "b", "b": "c", "s": "w"})
    return v.text()


king, king_c = sheet("frost_king", 36, 38, (0.5, 0), "The frost king: navy robe, frost beard, a crown of ice spikes and a glowing staff. 36x38.")
king.frame("idle.0", king_pose())
king.frame("idle.1", king_pose(sag=1))
king.frame("cast.0", king_pose(staff=1, eyes="w"))
king.frame("cast.1", king_pose(staff=1, eyes="C"))
king.frame("hit.0", king_pose(flash=True))
king.frame("die.0", king_pose(eyes="S", sag=2))
king.frame("die.1", king_pose(eyes="d", sag=4))
king_c.state("Idle", ["idle.0", "idle.1"], 0.6)
king_c.state("Cast", ["cast.0", "cast.1"], 0.15)
king_c.state("Call", ["cast.1", "cast.0", "idle.0"], 0.2, loop=False, then="Idle")
king_c.state("Shoot", ["cast.0", "idle.0"], [0.15, 0.1], loop=False, then="Idle")
king_c.state("Hit", ["hit.0"], 0.15, loop=False)
king_c.state("Die", ["die.0", "die.1", "die.1"], [0.4, 0.5, 0.65], loop=False, fade=0.9)


def beetle_pose(step=0, flash=False, dead=False):
    v = Inside(18, 14)
    v.ellipse(8, 7, 6, 4, "c")
    v.ellipse(7, 6, 3.5, 2, "C")
    v.set(6, 5, "w")
    v.rect(8, 3, 8, 10, "b")
    v.ellipse(14, 8, 2, 2, "b")
    v.set(15, 7, "w" if not dead else "S")
    for i, x in enumerate((4, 8, 12)):
        v.set(x + (step if i % 2 else -step), 12, "n")
    if flash:
        v.recolour({"c": "w", "b": "c"})
    return v.text()


beetle, beetle_c = sheet("ice_beetle", 18, 14, (0.5, 0), "The ice stone insect: a crystal beetle that parries blows and chills. 18x14.")
beetle.frame("idle.0", beetle_pose(0))
beetle.frame("walk.0", beetle_pose(1))
beetle.frame("hit.0", beetle_pose(0, flash=True))
beetle.frame("die.0", beetle_pose(0, dead=True))
beetle_c.state("Idle", ["idle.0"], 0.5)
beetle_c.state("Walk", ["idle.0", "walk.0"], 0.15)
beetle_c.state("Move", ["idle.0", "walk.0"], 0.15)
beetle_c.state("Hit", ["hit.0"], 0.12, loop=False)
beetle_c.state("Die", ["die.0", "die.0"], [0.3, 0.3], loop=False, fade=0.2)


def icicle_pose():
    v = Inside(10, 18)
    for y in range(1, 17):
        half = max(0.0, 3.2 * (1 - (y - 1) / 16.0))
        for x in range(int(round(5 - half)), int(round(5 + half)) + 1):
            v.set(x, y, "c" if x < 5 else "C")
    v.rect(4, 1, 4, 8, "w")
    return v.text()


icicle, icicle_c = sheet("icicle", 10, 18, (0.5, 1), "An icicle the frost king raises to the ceiling and drops. 10x18.")
icicle.frame("hang.0", icicle_pose())
icicle_c.state("Idle", ["hang.0"], 0.5)

# ---- 实验体74, subject 74, its stones and its ray devices --------------------------------------
# A pale-green mass held in a steel clamp ring, one great red eye; five rune stones float round it.

def subject_pose(pupil=0, flash=False, sag=0, lid=0):
    v = Inside(34, 32)
    v.ellipse(17, 18 + sag, 12, 11 - sag * 0.5, "l")
    v.ellipse(15, 15 + sag, 7, 6, "g", only="l")
    v.ellipse(12, 12 + sag, 2, 1.5, "w")
    # The clamp ring.
    v.rect(5, 23, 29, 25, "S")
    v.rect(5, 23, 29, 23, "s")
    for x in (8, 17, 26):
        v.rect(x, 22, x + 1, 26, "d")
    # The eye.
    v.ellipse(18, 16 + sag, 5, 4.5 - lid, "w")
    v.ellipse(18 + pupil, 16 + sag, 2.4, 2.4 - lid * 0.5, "r", only="w")
    v.set(18 + pupil, 16 + sag, "k")
    v.rect(8, 27, 26, 30, "d")
    if flash:
        v.recolour({"l": "w", "g": "l", "r": "o"})
    return v.text()


sub, sub_c = sheet("subject74", 34, 32, (0.5, 0), "Subject 74: a green mass in a steel clamp ring with one red eye. 34x32.")
sub.frame("idle.0", subject_pose())
sub.frame("idle.1", subject_pose(pupil=1))
sub.frame("go.0", subject_pose(pupil=2, lid=1))
sub.frame("charge.0", subject_pose(pupil=0, lid=2))
sub.frame("hit.0", subject_pose(flash=True))
sub.frame("die.0", subject_pose(sag=2, lid=2))
sub.frame("die.1", subject_pose(sag=4, lid=3))
sub_c.state("Idle", ["idle.0", "idle.1"], 0.5)
sub_c.state("SkillA_Go", ["go.0", "idle.0"], [0.3, 0.1], loop=False, then="Idle")
sub_c.state("Charge", ["charge.0", "idle.0"], 0.2)
sub_c.state("Hit", ["hit.0"], 0.15, loop=False)
sub_c.state("Die", ["die.0", "die.1", "die.1"], [0.4, 0.5, 0.65], loop=False, fade=0.9)


def stone_pose(glow):
    v = Inside(24, 24)
    v.ellipse(11.5, 11.5, 10, 9, "S")
    v.ellipse(9, 8, 5, 3.5, "s", only="S")
    v.ellipse(14, 16, 5, 3, "d", only="S")
    v.rect(8, 11, 15, 11, glow)
    v.rect(11, 8, 12, 15, glow)
    return v.text()


stone, stone_c = sheet("sub74_stone", 24, 24, (0.5, 0.5), "A rune stone that floats round subject 74 and rushes across the room. 24x24.")
stone.frame("idle.0", stone_pose("C"))
stone.frame("idle.1", stone_pose("c"))
stone_c.state("Idle", ["idle.0", "idle.1"], 0.3)


def dust_pose(spread):
    v = Inside(28, 10)
    for cx in (6, 14, 22):
        v.ellipse(cx + (cx - 14) * spread * 0.1, 6, 3 + spread, 2 + spread * 0.3, "s")
    return v.text()


dust, dust_c = sheet("sub74_dust", 28, 10, (0.5, 0.5), "Dust a rushing stone throws up where it lands. 28x10.")
for i in range(3):
    dust.frame("puff.%d" % i, dust_pose(i), ring=False)
dust_c.state("Idle", ["puff.0"], 0.1, loop=False)
dust_c.clips[-1]["tracks"].append({"path": "", "property": "alpha", "keys": [{"time": 0.0, "value": [0.0]}]})
dust_c.state("Dust", ["puff.0", "puff.1", "puff.2"], 0.1, loop=False, then="Idle", fade=0.1)


def emitter_pose(lens):
    v = Inside(16, 12)
    v.rect(2, 2, 13, 6, "d")
    v.rect(2, 2, 13, 2, "S")
    v.rect(5, 7, 10, 9, "S")
    v.rect(7, 9, 8, 10, lens)
    return v.text()


emitter, emitter_c = sheet("sub74_ray", 16, 12, (0.5, 0.5), "One of subject 74's ray devices under the ceiling. 16x12.")
emitter.frame("idle.0", emitter_pose("r"))
emitter.frame("shoot.0", emitter_pose("w"))
emitter_c.state("Idle", ["idle.0"], 0.5)
emitter_c.state("Shoot", ["shoot.0", "idle.0"], [0.15, 0.1], loop=False, then="Idle")


def warn_pose(c, w):
    v = Inside(8, 16)
    v.rect(4 - w, 0, 3 + w, 15, c)
    return v.text()


warn, warn_c = sheet("sub74_warn", 8, 16, (0.5, 1), "The red line a ray device shows before it fires; stretched down to the floor. 8x16.")
warn.frame("line.0", warn_pose("r", 1), ring=False)
warn.frame("line.1", warn_pose("o", 1), ring=False)
warn.frame("line.2", warn_pose("r", 2), ring=False)
warn_c.state("Idle", ["line.0"], 0.1, loop=False)
warn_c.state("pre", ["line.0", "line.1"], 0.1, loop=False)
warn_c.state("idle", ["line.2", "line.1"], 0.08)
warn_c.state("suf", ["line.1", "line.0"], 0.1, loop=False, fade=0.0)

# ---- 枯萎之树, the blighted tree ---------------------------------------------------------------
# A gnarled, leafless trunk of dark purple bark with a hollow face of two sickly yellow eyes;
# one long branch lashes out, nuts drop from its crown and seeds burst from its pods.

def tree_pose(lean=0, flash=False, sag=0, eyes="y"):
    v = Inside(40, 42)
    # Roots and trunk.
    v.rect(12, 36, 27, 40, "P")
    v.rect(9, 39, 30, 40, "d")
    v.rect(14 + lean, 12 + sag, 25 + lean, 37, "P")
    v.rect(14 + lean, 12 + sag, 15 + lean, 37, "r")
    # Crown of bare branches.
    v.ellipse(19.5 + lean, 10 + sag, 12, 7, "P")
    for x0, y0 in ((6, 6), (10, 2), (28, 3), (33, 7)):
        v.rect(min(x0, 19) + lean, y0 + sag, max(x0, 19) + lean, y0 + sag, "d")
    for x, y in ((8, 9), (31, 5), (25, 4), (12, 5)):
        v.set(x + lean, y + sag, "g")
    # Hollow face.
    v.ellipse(19.5 + lean, 22 + sag, 4, 5, "k")
    v.set(18 + lean, 21 + sag, eyes)
    v.set(21 + lean, 21 + sag, eyes)
    v.rect(18 + lean, 25 + sag, 21 + lean, 25 + sag, "d")
    if flash:
        v.recolour({"P": "r", "d": "P", "g": "l"})
    return v.text()


tree, tree_c = sheet("blighted_tree", 40, 42, (0.5, 0), "The blighted tree: dark bark, bare crown, a hollow face with yellow eyes. 40x42.")
tree.frame("idle.0", tree_pose())
tree.frame("idle.1", tree_pose(lean=1))
tree.frame("lash.0", tree_pose(lean=2, eyes="o"))
tree.frame("drop.0", tree_pose(sag=1, eyes="o"))
tree.frame("hit.0", tree_pose(flash=True))
tree.frame("die.0", tree_pose(sag=2, eyes="S"))
tree.frame("die.1", tree_pose(sag=4, eyes="d"))
tree_c.state("Idle", ["idle.0", "idle.1"], 0.7)
tree_c.state("Lash", ["lash.0", "idle.1"], [0.4, 0.2], loop=False, then="Idle")
tree_c.state("Drop", ["drop.0", "idle.0"], [0.3, 0.2], loop=False, then="Idle")
tree_c.state("Hit", ["hit.0"], 0.15, loop=False)
tree_c.state("Die", ["die.0", "die.1", "die.1"], [0.4, 0.5, 0.65], loop=False, fade=0.9)


def branch_pose(curl):
    v = Inside(56, 14)
    for x in range(2, 54):
        y = 7 + math.sin(x / 6.0 + curl) * 2.5
        v.rect(x, y - (1 if x < 30 else 0), x, y + 1, "P")
    for x in range(6, 52, 7):
        v.set(x, 7 + math.sin(x / 6.0 + curl) * 2.5 - 2, "d")
    return v.text()


branch, branch_c = sheet("blight_branch", 56, 14, (0.5, 0.5), "The tree's lashing branch. 56x14.")
branch.frame("lash.0", branch_pose(0))
branch.frame("lash.1", branch_pose(1.5))
branch_c.state("Idle", ["lash.0", "lash.1"], 0.1)


def vines_pose(t):
    v = Inside(22, 26)
    for i in range(5):
        for y in range(2, 24):
            x = 11 + math.sin(y / 3.0 + i * 1.3 + t) * 7
            v.set(x, y, "g" if i % 2 else "P")
    return v.text()


vines, vines_c = sheet("blight_vines", 22, 26, (0.5, 0.5), "The vines that bind a player the branch caught. 22x26.")
vines.frame("bind.0", vines_pose(0))
vines.frame("bind.1", vines_pose(0.8))
vines_c.state("Idle", ["bind.0", "bind.1"], 0.2)


def seed_pose(open_=0, flash=False):
    v = Inside(14, 12)
    v.ellipse(6.5, 6, 5, 4.5, "g")
    v.ellipse(5, 4.5, 2, 1.5, "l")
    for x in (2, 6, 11):
        v.set(x, 1 + open_, "P")
    v.set(8, 6, "y")
    if flash:
        v.recolour({"g": "l", "l": "w"})
    return v.text()


seed, seed_c = sheet("blight_seed", 14, 12, (0.5, 0), "A thorned seed the tree scatters; it bursts. 14x12.")
seed.frame("idle.0", seed_pose())
seed.frame("idle.1", seed_pose(open_=1))
seed.frame("hit.0", seed_pose(flash=True))
seed_c.state("Idle", ["idle.0", "idle.1"], 0.3)
seed_c.state("Hit", ["hit.0"], 0.12, loop=False)
seed_c.state("Die", ["hit.0", "idle.1"], [0.2, 0.3], loop=False, fade=0.1)


def nut_pose(turn):
    v = Inside(12, 12)
    v.ellipse(5.5, 5.5, 4.5, 4.5, "o")
    v.ellipse(5.5, 5.5, 4.5, 4.5, "r", only="o") if False else None
    a = turn * math.pi / 2
    v.rect(5.5 + math.cos(a) * 3 - 0.5, 5.5 + math.sin(a) * 3 - 0.5, 5.5 + math.cos(a) * 3, 5.5 + math.sin(a) * 3, "r")
    v.set(4, 4, "y")
    return v.text()


nut, nut_c = sheet("blight_nut", 12, 12, (0.5, 0.5), "A hard nut the tree rolls; it bursts on whoever it meets. 12x12.")
for i in range(4):
    nut.frame("roll.%d" % i, nut_pose(i))
nut_c.state("Idle", ["roll.0", "roll.1", "roll.2", "roll.3"], 0.08)


def main():
    written = sheets.write_sheets(SHEETS, CONTROLLERS)
    print("wrote %d sheets and %d controllers" % (len(SHEETS), written))


if __name__ == "__main__":
    main()
