#!/usr/bin/env python3
"""Draws the second cast of enemies with scripts of their own (the middleman and its puppet,
the rocket trooper, the worm, the transform leader and its beast, the commander, the aircraft
robot, the machine eye, the dragon, the elite bat, the machine insect and the once-fire gunner)
and their shots, blasts and effects, and writes their sprite sheets and animation controllers.

    python3 tools/art/make_enemy_cast.py   # writes content/sprites/<sheet>.sprite and
                                               # content/animations/<controller>.json

Drawn with a few brush calls on the kit's letter canvas and ringed with the dark outline, in
the enemies' letters (tools/art/letters.py, sheets.py). Drawings face right.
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


def walker_states(s, a, pose, extra=None):
    """The poses every walking enemy shows; `pose(**look)` draws one."""
    s.frame("idle.0", pose())
    s.frame("idle.1", pose(bob=1))
    s.frame("move.0", pose(step=1))
    s.frame("move.1", pose(step=-1, bob=1))
    s.frame("windup.0", pose(aim=1))
    s.frame("windup.1", pose(aim=1, bob=1))
    s.frame("shoot.0", pose(fire=True))
    s.frame("hit.0", pose(hurt=True))
    s.frame("die.0", pose(hurt=True, fall=1))
    s.frame("die.1", pose(hurt=True, fall=2))
    s.frame("die.2", pose(hurt=True, fall=3))
    a.state("Idle", ["idle.0", "idle.1"], 0.4)
    a.state("Move", ["move.0", "move.1"], 0.25)
    a.state("WindUp", ["windup.0", "windup.1"], 0.325, loop=False)
    a.state("Shoot", ["shoot.0"], 0.25, loop=False)
    a.state("Attack", ["shoot.0"], 0.2, loop=False)
    a.state("Hit", ["hit.0"], 0.2, loop=False)
    a.state("Die", ["die.0", "die.1", "die.2"], [0.15, 0.25, 0.6], loop=False, fade=0.4)


def flier_states(s, a, pose):
    s.frame("fly.0", pose())
    s.frame("fly.1", pose(beat=1))
    s.frame("swoop.0", pose(dive=True))
    s.frame("swoop.1", pose(dive=True, beat=1))
    s.frame("hit.0", pose(hurt=True))
    s.frame("die.0", pose(hurt=True, broken=1))
    s.frame("die.1", pose(hurt=True, broken=2))
    a.state("Idle", ["fly.0", "fly.1"], 0.12)
    a.state("Fly", ["fly.0", "fly.1"], 0.08)
    a.state("Swoop", ["swoop.0", "swoop.1"], 0.06)
    a.state("Attack", ["swoop.0"], 0.2, loop=False)
    a.state("Hit", ["hit.0"], 0.2, loop=False)
    a.state("Die", ["die.0", "die.1"], [0.3, 0.5], loop=False, fade=0.4)


def person(c, top, step, body, legs, head, visor, hurt, lean=0):
    """A standing figure: legs, a coat of `body` and a round head with a visor band."""
    foot = c.h - 2
    for x in (6 - step, 9 + step):
        c.rect(x, foot - 2, x + 1, foot, legs)
    c.rect(5 + lean, top + 6, 10 + lean, foot - 2, body)
    c.ellipse(8 + lean, top + 3, 3.0, 2.8, head)
    c.rect(8 + lean, top + 2, 11 + lean, top + 3, visor if not hurt else "w")


# ---- 中间人, the middleman ------------------------------------------------------------------------
# A lanky showman in a long purple coat and a tall hat, a puppeteer's cross-bar in his hand; he
# raises it high to call a new puppet in.

def middleman_pose(bob=0, step=0, aim=0, fire=False, hurt=False, fall=0, call=False):
    c = Inside(16, 22)
    top = 4 + bob + fall
    for x in (6 - step, 9 + step):
        c.rect(x, 17, x, 20, "d")
    c.rect(5, top + 6, 10, 17, "P")
    c.rect(7, top + 6, 8, top + 12, "y")
    c.ellipse(8, top + 3, 2.6, 2.6, "s")
    c.rect(9, top + 2, 10, top + 3, "k")
    c.rect(5, top - 3, 10, top, "d")
    c.rect(4, top, 11, top, "d")
    c.rect(5, top - 1, 10, top - 1, "r")
    # The cross-bar: forward at chest height, or held high to call.
    if call:
        c.rect(11, top - 2, 11, top + 7, "s")
        c.rect(9, top - 2, 14, top - 2, "o")
    else:
        bar = top + 8 - aim
        c.rect(11, bar, 13, bar, "s")
        c.rect(13, bar - 2, 13, bar + 2, "o")
        if fire:
            c.set(14, bar - 2, "y")
            c.set(14, bar + 2, "y")
    if hurt:
        c.recolour({"P": "r"})
    return c.text()


mm, a = sheet("middleman", 16, 22, ("0.5", "0"),
              "The middleman: a lanky showman in purple with a tall hat and a puppet bar. 16x22.",
              controller="enemy_middleman")
walker_states(mm, a, middleman_pose)
mm.frame("call.0", middleman_pose(call=True))
mm.frame("call.1", middleman_pose(call=True, bob=1))
a.state("M_Birth", ["call.0", "call.1", "call.0"], [0.15, 0.2, 0.25], loop=False, then="Idle")


# ---- the middleman's band ----------------------------------------------------------------------
# The strip along the band: a knot at the middleman's end, a taut string, a hook at the puppet.

def band_piece(name, pivot, about, draw, ring=True):
    s = Sheet(name, 6, 6, pivot, about)
    SHEETS.append(s)
    c = Inside(6, 6)
    draw(c)
    s.frame("idle", c.text(), ring=ring)


band_piece("band_front", ("0", "0.5"), "The band's knot at the middleman's hand. 6x6.",
           lambda c: c.ellipse(2.5, 2.5, 1.6, 1.6, "y"))
band_piece("band_middle", ("0.5", "0.5"), "The band's taut string, stretched to fit. 6x6.",
           lambda c: c.rect(0, 2, 5, 3, "s"), ring=False)
band_piece("band_back", ("1", "0.5"), "The band's hook at the puppet. 6x6.",
           lambda c: (c.rect(1, 2, 2, 3, "s"), c.rect(3, 1, 4, 4, "o")))


# ---- 指挥官, the commander ---------------------------------------------------------------------
# A teal-armoured officer in a peaked cap with a red band, a fat grey rocket tube on the shoulder;
# between rockets it lobs teal grenades.

def rocket_pose(bob=0, step=0, aim=0, fire=False, hurt=False, fall=0, lob=False):
    c = Inside(18, 20)
    top = 3 + bob + fall
    person(c, top, step, "t", "d", "S", "d", hurt)
    c.rect(5, top - 1, 10, top, "n")
    c.rect(5, top, 11, top, "r")
    if lob:
        c.rect(2, top + 5, 4, top + 7, "t")
        c.ellipse(2.5, top + 3, 1.2, 1.2, "t")
    c.rect(4, top + 4, 15 - aim, top + 6, "S")
    c.rect(15 - aim, top + 3, 16 - aim, top + 7, "d")
    c.rect(3, top + 4, 4, top + 6, "r")
    if fire:
        c.rect(16, top + 4, 16, top + 6, "y")
        c.set(2, top + 5, "o")
    if hurt:
        c.recolour({"t": "r"})
    return c.text()


rt, a = sheet("commander", 18, 20, ("0.5", "0"),
              "The commander: teal armour, a peaked cap and a shoulder launcher. 18x20.",
              controller="enemy_commander")
walker_states(rt, a, rocket_pose)
rt.frame("lob.0", rocket_pose(lob=True))
a.state("Lob", ["lob.0"], 0.4, loop=False)


# ---- the eye that follows the target -------------------------------------------------------------

eye = Sheet("follow_eye", 5, 5, ("0.5", "0.5"), "A pupil that slides toward the target. 5x5.")
SHEETS.append(eye)
c = Inside(5, 5)
c.rect(1, 1, 3, 3, "w")
c.set(2, 2, "k")
eye.frame("pupil", c.text(), ring=False)
c = Inside(5, 5)
c.rect(2, 1, 2, 3, "r")
c.rect(1, 2, 3, 2, "r")
eye.frame("red", c.text(), ring=False)


# ---- shots and effects ---------------------------------------------------------------------------

def shot_sheet(name, w, h, about, frames):
    s = Sheet(name, w, h, ("0.5", "0.5"), about)
    SHEETS.append(s)
    for fname, draw in frames:
        c = Inside(w, h)
        draw(c)
        s.frame(fname, c.text())
    return s


def rocket_draw(flame):
    def d(c):
        c.rect(3, 3, 9, 4, "s")
        c.rect(10, 3, 10, 4, "r")
        c.rect(2, 2, 3, 5, "S")
        c.rect(1, 3, 1, 4, "o" if flame else "y")
    return d


shot_sheet("rocket", 12, 8, "The trooper's rocket: a grey tube with a red nose. 12x8.",
           [("fly.0", rocket_draw(0)), ("fly.1", rocket_draw(1))])


def shard_draw(c):
    c.rect(2, 2, 4, 3, "o")
    c.set(5, 2, "y")


shot_sheet("shard", 8, 6, "A rocket fragment: a hot orange sliver. 8x6.", [("fly.0", shard_draw)])


def spear_draw(glow):
    def d(c):
        c.rect(1, 3, 11, 3, "S")
        c.rect(12, 2, 13, 4, "y" if glow else "s")
        c.set(14, 3, "w")
    return d


shot_sheet("spear", 16, 7, "The transform leader's spear: a shaft with a gold head. 16x7.",
           [("fly.0", spear_draw(0)), ("fly.1", spear_draw(1))])


def spit_draw(big):
    def d(c):
        c.ellipse(3.5, 3.5, 1.6 + big, 1.6 + big, "l")
        c.set(3, 3, "w")
    return d


shot_sheet("worm_spit", 8, 8, "The worm's spit: a lime blob. 8x8.", [("fly.0", spit_draw(0)), ("fly.1", spit_draw(0.6))])


def grenade_draw(lit):
    def d(c):
        c.ellipse(4, 4.5, 2.2, 2.2, "t")
        c.rect(4, 1, 5, 2, "S")
        c.set(6, 1, "y" if lit else "r")
    return d


gs, a = sheet("grenade", 9, 9, ("0.5", "0.5"), "The commander's grenade: a teal egg with a fuse. 9x9.")
gs.frame("idle.0", (lambda c: (grenade_draw(0)(c), c.text())[1])(Inside(9, 9)))
gs.frame("idle.1", (lambda c: (grenade_draw(1)(c), c.text())[1])(Inside(9, 9)))
a.state("Idle", ["idle.0", "idle.1"], 0.15)


def puff_pose(r, colour):
    c = Inside(12, 12)
    c.ellipse(5.5, 5.5, r, r, colour)
    c.ellipse(4.5, 4.5, r * 0.5, r * 0.5, "w" if colour == "s" else "s")
    return c.text()


sm, a = sheet("smoke", 12, 12, ("0.5", "0.5"), "A puff of smoke that swells and fades. 12x12.")
for i, r in enumerate((1.6, 2.8, 3.8, 4.4)):
    sm.frame("puff.%d" % i, puff_pose(r, "s"))
a.state("Idle", ["puff.0", "puff.1", "puff.2", "puff.3"], [0.12, 0.18, 0.3, 0.4], loop=False, fade=0.4)


def spark_pose(i):
    c = Inside(8, 8)
    for k in range(4):
        ang = k * math.pi / 2 + i * 0.6
        c.set(3.5 + math.cos(ang) * (1 + i), 3.5 + math.sin(ang) * (1 + i), "y" if k % 2 else "w")
    return c.text()


sp, a = sheet("spark", 8, 8, ("0.5", "0.5"), "A spear's trailing sparks. 8x8.")
for i in range(3):
    sp.frame("spark.%d" % i, spark_pose(i))
a.state("Idle", ["spark.0", "spark.1", "spark.2"], 0.08)


def flare_pose(r):
    c = Inside(14, 14)
    c.ellipse(6.5, 6.5, r, r, "c")
    c.ellipse(6.5, 6.5, r * 0.5, r * 0.5, "w")
    return c.text()


fs, a = sheet("launch_flare", 14, 14, ("0.5", "0.5"), "The flare where a troop's round is born. 14x14.")
for i, r in enumerate((2, 4, 5.5)):
    fs.frame("flare.%d" % i, flare_pose(r))
a.state("Idle", ["flare.0", "flare.1", "flare.2"], [0.06, 0.08, 0.3], loop=False, fade=0.14)


def burst_sheet(name, about, ring, core):
    s = Sheet(name, 32, 32, ("0.5", "0.5"), about)
    SHEETS.append(s)
    for i, r in enumerate((4, 8, 11, 13, 14, 14)):
        c = Inside(32, 32)
        c.ellipse(15.5, 15.5, r, r, ring if i < 5 else "S")
        if i < 4:
            c.ellipse(15.5, 15.5, r * 0.6, r * 0.6, core)
        if i >= 3:
            c.ellipse(15.5, 15.5, r - 3, r - 3, ".", only=None)
        s.frame("blast.%d" % i, c.text(), ring=False)
    return s


burst_sheet("burst", "A fiery blast: rockets, grenades and wrecks. 32x32, six frames.", "o", "y")
burst_sheet("spit_burst", "The worm's spit bursting in a lime splash. 32x32, six frames.", "g", "l")


# ---- 变形首领, the transform leader, and its beast ------------------------------------------------
# A red officer in a gold-trimmed coat with two spear launchers crossed on the back; worn down, it
# gives way to a hulking red beast with gold horns.

def leader_pose(bob=0, step=0, aim=0, fire=False, hurt=False, fall=0):
    c = Inside(18, 22)
    top = 4 + bob + fall
    c.rect(3, top - 1, 4, top + 9, "S")
    c.rect(13, top - 1, 14, top + 9, "S")
    c.set(3.5, top - 2, "y")
    c.set(13.5, top - 2, "y")
    person(c, top, step, "r", "P", "s", "y", hurt)
    c.rect(5, top + 6, 5, 16, "y")
    c.rect(10, top + 6, 10, 16, "y")
    if aim or fire:
        c.rect(11, top + 8, 15, top + 8, "S")
        if fire:
            c.set(16, top + 8, "w")
    if hurt:
        c.recolour({"r": "o"})
    return c.text()


ld, a = sheet("transform_leader", 18, 22, ("0.5", "0"),
              "The transform leader: a red officer with two spear launchers on its back. 18x22.",
              controller="enemy_transform_leader")
walker_states(ld, a, leader_pose)


def beast_pose(bob=0, step=0, aim=0, fire=False, hurt=False, fall=0):
    c = Inside(24, 20)
    top = 4 + bob + fall
    c.ellipse(11, top + 7, 7.5, 5, "r")
    c.ellipse(17, top + 4, 3.6, 3.2, "r")
    c.rect(18, top + 2, 20, top + 3, "y")
    c.set(19, top + 4, "k")
    c.rect(15, top, 16, top + 1, "y")
    c.rect(20, top + 6 - aim, 21, top + 6, "w")
    for x in (6 - step, 14 + step):
        c.rect(x, top + 11, x + 1, 17, "P")
    c.rect(4, top + 5, 12, top + 5, "o")
    if fire:
        c.set(22, top + 5, "w")
    if hurt:
        c.recolour({"r": "o"})
    return c.text()


bs, a = sheet("transform_beast", 24, 20, ("0.5", "0"),
              "The transform leader's beast: a hulking red brute with gold horns. 24x20.",
              controller="enemy_transform_beast")
walker_states(bs, a, beast_pose)


# ---- 飞行机器人, the aircraft robot ---------------------------------------------------------------
# A grey flying robot with stubby wings and jets, a glass head dome on top where shots are
# counted.

def robot_pose(beat=0, dive=False, hurt=False, broken=0):
    c = Inside(26, 18)
    y = 6 + broken
    c.rect(6, y + 2, 19, y + 7, "S")
    c.rect(6, y + 2, 19, y + 2, "s")
    c.ellipse(12.5, y + 1, 3.6, 2.8, "C" if not hurt else "w")
    c.rect(11, y, 12, y, "w")
    c.rect(2, y + 4 - beat, 5, y + 5, "s")
    c.rect(20, y + 4 - beat, 23, y + 5, "s")
    for x in (8, 16):
        c.rect(x, y + 8, x + 1, y + 8, "o" if not dive else "y")
    c.set(18, y + 4, "r")
    if broken:
        c.recolour({"S": "d", "C": "d"})
        c.set(10, y + 3, "o")
    return c.text()


rb, a = sheet("aircraft_robot", 26, 18, ("0.5", "0"),
              "The aircraft robot: a grey flying robot with a glass head dome. 26x18.",
              controller="enemy_aircraft_robot")
flier_states(rb, a, robot_pose)


# ---- 机械眼, the machine eye -----------------------------------------------------------------------
# A steel ball with one huge red eye and four bolts; frenzied, the eye burns orange.

def machine_eye_pose(beat=0, dive=False, hurt=False, broken=0):
    c = Inside(18, 18)
    c.ellipse(8.5, 8.5 + broken, 6.5, 6.5, "S")
    c.ellipse(8.5, 8.5 + broken, 4, 4, "w")
    c.ellipse(8.5 + beat, 8.5 + broken, 2.2, 2.2, "r" if not dive else "o")
    c.set(8.5 + beat, 8.5 + broken, "k")
    for x, y in ((3, 3), (14, 3), (3, 14), (14, 14)):
        c.set(x, y + broken, "d")
    if hurt:
        c.recolour({"S": "s"})
    if broken:
        c.recolour({"w": "s", "r": "d"})
    return c.text()


me, a = sheet("machine_eye", 18, 18, ("0.5", "0"),
              "The machine eye: a steel ball with one big red eye. 18x18.",
              controller="enemy_machine_eye")
flier_states(me, a, machine_eye_pose)


# ---- the machine eye's tail -----------------------------------------------------------------------
# A chain of green-grey scales that trails the eye like a dragon's tail.

scale = Sheet("dragon_scale", 10, 10, ("0.5", "0.5"), "A piece of the dragon's tail: a green scale. 10x10.")
SHEETS.append(scale)
for i, r in enumerate((3.4, 2.8, 2.2)):
    c = Inside(10, 10)
    c.ellipse(4.5, 4.5, r, r, "g")
    c.rect(4, 4.5 - r + 1, 5, 4.5 - r + 1, "l")
    scale.frame("scale.%d" % i, c.text())


# ---- 精英蝠, the elite bat --------------------------------------------------------------------------
# A crimson bat with a gold crown and fangs; each bite mends it.

def elite_bat_pose(beat=0, dive=False, hurt=False, broken=0):
    c = Inside(20, 12)
    y = 4 + broken
    c.ellipse(10, y + 2, 3, 2.4, "r")
    if beat == 0:
        c.rect(2, y, 6, y + 1, "P")
        c.rect(14, y, 18, y + 1, "P")
    else:
        c.rect(3, y + 2, 6, y + 3, "P")
        c.rect(14, y + 2, 17, y + 3, "P")
    c.rect(9, y - 2, 11, y - 1, "y")
    c.set(11, y + 1, "w")
    c.set(10, y + 4, "w")
    if dive:
        c.set(12, y + 2, "y")
    if hurt:
        c.recolour({"r": "o"})
    if broken:
        c.recolour({"r": "d", "P": "S"})
    return c.text()


eb, a = sheet("elite_bat", 20, 12, ("0.5", "0"), "The elite bat: a crimson bat with a gold crown. 20x12.",
              controller="enemy_elite_bat")
flier_states(eb, a, elite_bat_pose)


# ---- 机械虫, the machine insect ---------------------------------------------------------------------
# A blue tin beetle with a blinking lamp; primed, the lamp burns red and its shell glows.

def insect_pose(bob=0, step=0, aim=0, fire=False, hurt=False, fall=0):
    c = Inside(16, 12)
    y = 3 + bob + fall
    c.ellipse(7.5, y + 3, 5, 3, "b")
    c.rect(3, y + 3, 12, y + 3, "n")
    c.set(7.5, y, "r" if aim or fire else "C")
    c.ellipse(13, y + 4, 1.8, 1.6, "S")
    for x in (4 + step, 7, 10 - step):
        c.rect(x, y + 6, x, 9, "d")
    if fire:
        c.recolour({"b": "o"})
    if hurt:
        c.recolour({"b": "c"})
    return c.text()


mi, a = sheet("machine_insect", 16, 12, ("0.5", "0"), "The machine insect: a blue tin beetle with a lamp. 16x12.",
              controller="enemy_machine_insect")
walker_states(mi, a, insect_pose)


# ---- 一次性枪手, the once-fire gunner, its wreck and its dropped gun --------------------------------
# A grey gunner with a huge brass blunderbuss; killed, it leaves a sparking wreck that throws the
# gun away and blows up.

def oncefire_pose(bob=0, step=0, aim=0, fire=False, hurt=False, fall=0):
    c = Inside(20, 20)
    top = 3 + bob + fall
    person(c, top, step, "S", "d", "s", "o", hurt)
    c.rect(8, top + 8 - aim, 16, top + 9 - aim, "y")
    c.rect(16, top + 7 - aim, 17, top + 10 - aim, "o")
    if fire:
        c.rect(18, top + 7, 18, top + 10, "w")
    if hurt:
        c.recolour({"S": "r"})
    return c.text()


of, a = sheet("oncefire", 20, 20, ("0.5", "0"),
              "The once-fire gunner: a grey gunner with a brass blunderbuss. 20x20.",
              controller="enemy_oncefire")
walker_states(of, a, oncefire_pose)


def wreck_pose(bob=0, step=0, aim=0, fire=False, hurt=False, fall=0):
    c = Inside(16, 12)
    y = 3 + bob + min(fall, 2)
    c.rect(3, y + 2, 12, y + 6, "S")
    c.rect(3, y + 2, 12, y + 2, "s")
    c.ellipse(11, y + 1, 2, 1.8, "s")
    c.rect(11, y + 1, 12, y + 1, "o" if not aim else "r")
    for x in (4 + step, 10 - step):
        c.rect(x, y + 7, x, 9, "d")
    if aim or fire:
        c.set(6, y + 1, "y")
        c.set(9, y, "o")
    if hurt:
        c.recolour({"S": "r"})
    return c.text()


wr, a = sheet("oncefire_wreck", 16, 12, ("0.5", "0"),
              "What the once-fire gunner leaves: a sparking grey wreck that blows up. 16x12.",
              controller="enemy_oncefire_wreck")
walker_states(wr, a, wreck_pose)

dgun = Sheet("dropped_gun", 14, 6, ("0.5", "0.5"), "The once-fire gunner's thrown blunderbuss. 14x6.")
SHEETS.append(dgun)
c = Inside(14, 6)
c.rect(2, 2, 10, 3, "y")
c.rect(10, 1, 11, 4, "o")
c.rect(2, 3, 3, 4, "P")
dgun.frame("gun", c.text())


def main():
    written = sheets.write_sheets(SHEETS, CONTROLLERS)
    print("wrote %d sheets and %d controllers" % (len(SHEETS), written))


if __name__ == "__main__":
    main()
