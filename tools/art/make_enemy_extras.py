#!/usr/bin/env python3
"""Draws the enemies that carry scripts of their own (the battlefield doctor and its healer
drone, ...) and writes their sprite sheets and animation controllers.

    python3 tools/art/make_enemy_extras.py   # writes content/sprites/<sheet>.sprite and
                                                 # content/animations/<controller>.json

Drawn with a few brush calls on the kit's letter canvas and ringed with the dark outline, in
the enemies' letters (tools/art/letters.py, sheets.py). Drawings face right.
"""
import os
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, HERE)
import sheets  # noqa: E402
from letters import ENEMY, Inside  # noqa: E402


# This script's sheets, in the enemies' letters.
BOOK = sheets.Book(__file__, ENEMY)
Sheet, SHEETS, CONTROLLERS, sheet = BOOK.new, BOOK.sheets, BOOK.controllers, BOOK.sheet


# ---- 战地医生, the battlefield doctor ------------------------------------------------------------
# A stocky medic in a white coat with a red cross on the chest, a teal helmet with a cyan visor,
# and a stubby syringe gun held forward.

def doctor_pose(bob=0, step=0, gun=0, flash=False, lean=0, hurt=False, fall=0):
    c = Inside(16, 20)
    top = 3 + bob + fall
    # Legs, apart on a step.
    for x, lift in ((6 - step, 0), (9 + step, 0)):
        c.rect(x, 16 + lift, x + 1, 18, "d")
    # Coat.
    c.rect(4 + lean, top + 6, 11 + lean, 16, "w")
    c.rect(4 + lean, 15, 11 + lean, 16, "s")
    # The red cross on the chest.
    c.rect(7 + lean, top + 8, 8 + lean, top + 11, "r")
    c.rect(6 + lean, top + 9, 9 + lean, top + 10, "r")
    # Head and helmet with the visor.
    c.ellipse(8 + lean, top + 3, 3.2, 2.8, "y")
    c.rect(5 + lean, top, 11 + lean, top + 2, "t")
    c.rect(8 + lean, top + 2, 11 + lean, top + 3, "C" if not hurt else "w")
    # The syringe gun, forward at chest height; pulled back in the wind-up.
    gy = top + 9
    c.rect(11 + lean - gun, gy, 14 + lean - gun, gy + 1, "S")
    c.set(14 + lean - gun, gy, "l" if not flash else "y")
    if flash:
        c.set(14, gy - 1, "y")
        c.set(14, gy + 2, "y")
    if hurt:
        c.recolour({"w": "s", "y": "o"})
    return c.text()


doctor, a = sheet("doctor", 16, 20, ("0.5", "0"),
                  "The battlefield doctor: a medic in a white coat with a red cross. 16x20.",
                  controller="enemy_doctor")
doctor.frame("idle.0", doctor_pose())
doctor.frame("idle.1", doctor_pose(bob=1))
doctor.frame("move.0", doctor_pose(step=1))
doctor.frame("move.1", doctor_pose(step=-1, bob=1))
doctor.frame("windup.0", doctor_pose(gun=1))
doctor.frame("windup.1", doctor_pose(gun=1, lean=-1))
doctor.frame("shoot.0", doctor_pose(flash=True))
doctor.frame("attack.0", doctor_pose(lean=1))
doctor.frame("hit.0", doctor_pose(hurt=True, lean=-1))
doctor.frame("die.0", doctor_pose(hurt=True))
doctor.frame("die.1", doctor_pose(hurt=True, fall=1))
doctor.frame("die.2", doctor_pose(hurt=True, fall=2))
doctor.frame("die.3", doctor_pose(hurt=True, fall=3))
a.state("Idle", ["idle.0", "idle.1"], 0.4)
a.state("Move", ["move.0", "move.1"], 0.3)
a.state("WindUp", ["windup.0", "windup.1"], 0.325, loop=False)
a.state("Shoot", ["shoot.0"], 0.25, loop=False)
a.state("Attack", ["attack.0"], 0.2, loop=False)
a.state("Hit", ["hit.0"], 0.2, loop=False)
a.state("Die", ["die.0", "die.1", "die.2", "die.3"], [0.1, 0.15, 0.25, 0.52], loop=False, fade=0.5)


# ---- the doctor's healer drone -----------------------------------------------------------------
# A small grey saucer with a cyan lens and a red cross, a rotor spinning on top; at work a green
# glow pulses under it; destroyed, it sparks and breaks apart.

def drone_pose(rotor=0, glow=0, broken=0):
    c = Inside(14, 12)
    # Rotor: a bar, wide or narrow as it spins.
    if broken < 2:
        half = 4 if rotor == 0 else 2
        c.rect(7 - half, 1 + broken, 6 + half, 1 + broken, "s")
        c.set(6, 2 + broken, "d")
    # Saucer body.
    c.ellipse(6.5, 5 + broken, 4.6, 2.2, "S")
    c.rect(3, 4 + broken, 10, 4 + broken, "s", only="S")
    c.rect(5, 5 + broken, 6, 5 + broken, "r")
    c.set(5.5, 4 + broken, "r")
    c.set(5.5, 6 + broken, "r")
    c.set(9, 5 + broken, "C" if broken == 0 else "d")
    # The healing glow under it.
    if glow:
        c.rect(4, 8, 9, 8, "l" if glow == 1 else "g")
        if glow == 2:
            c.rect(5, 9, 8, 10, "l")
    if broken:
        c.set(3, 2 + broken, "y")
        c.set(11, 3 + broken, "o")
        c.recolour({"S": "d"})
    return c.text()


drone, d = sheet("doctor_drone", 14, 12, ("0.5", "0.5"),
                 "The doctor's healer drone: a grey saucer with a red cross and a rotor. 14x12.")
drone.frame("idle.0", drone_pose(rotor=0))
drone.frame("idle.1", drone_pose(rotor=1))
drone.frame("work.0", drone_pose(rotor=0, glow=1))
drone.frame("work.1", drone_pose(rotor=1, glow=2))
drone.frame("destroy.0", drone_pose(broken=1))
drone.frame("destroy.1", drone_pose(broken=2))
d.state("Idle", ["idle.0", "idle.1"], 0.08)
d.state("Work", ["work.0", "work.1", "work.0", "work.1", "work.0", "work.1"], 0.15, loop=False, then="Idle")
d.state("Destroy", ["destroy.0", "destroy.1"], [0.2, 0.4], loop=False, fade=0.3)


# ---- 无人机仓库, the drone warehouse -------------------------------------------------------------
# A squat rusty hangar of grey plates on navy struts, a yellow-and-dark warning stripe along its
# front and a roof hatch that slides open on a cyan-lit shaft.

def warehouse_pose(hatch=0, hurt=False, sink=0, wreck=False):
    c = Inside(32, 22)
    top = 6 + sink
    # Struts and feet.
    for x in (5, 25):
        c.rect(x, 18, x + 1, 20, "n")
    # The hangar body.
    c.rect(3, top + 2, 28, 18, "S")
    c.rect(3, top + 2, 28, top + 2, "s")
    # Plate seams.
    for x in (10, 17, 24):
        c.rect(x, top + 3, x, 17, "d")
    # Warning stripe.
    for x in range(4, 28):
        c.set(x, 15, "y" if (x // 2) % 2 == 0 else "d")
    # Roof and the hatch: two leaves that part as it opens, the shaft lit beneath.
    c.rect(9, top, 22, top + 1, "s")
    if hatch:
        c.rect(15 - hatch, top, 16 + hatch, top + 1, "C")
        c.rect(15 - hatch, top + 2, 16 + hatch, top + 4, "c")
    # Two lamps.
    c.set(6, top + 4, "o" if not hurt else "w")
    c.set(25, top + 4, "o" if not hurt else "w")
    if hurt:
        c.recolour({"S": "s"})
    if wreck:
        c.recolour({"S": "d", "s": "S", "C": "d", "c": "d"})
        c.set(12, top + 1, "o")
        c.set(20, top + 3, "y")
    return c.text()


hangar, h = sheet("warehouse", 32, 22, ("0.5", "0"),
                  "The drone warehouse: a squat grey hangar with a roof hatch. 32x22.",
                  controller="enemy_warehouse")
hangar.frame("idle.0", warehouse_pose())
hangar.frame("open.0", warehouse_pose(hatch=1))
hangar.frame("open.1", warehouse_pose(hatch=3))
hangar.frame("open.2", warehouse_pose(hatch=5))
hangar.frame("hit.0", warehouse_pose(hurt=True))
hangar.frame("die.0", warehouse_pose(wreck=True))
hangar.frame("die.1", warehouse_pose(wreck=True, sink=1))
hangar.frame("die.2", warehouse_pose(wreck=True, sink=2))
h.state("Idle", ["idle.0"], 0.5)
# The hatch stays at its widest after "Open", until "Close" runs it back.
h.state("Open", ["open.0", "open.1", "open.2"], 0.15, loop=False)
h.state("Close", ["open.2", "open.1", "open.0", "idle.0"], 0.125, loop=False, then="Idle")
h.state("Hit", ["hit.0"], 0.2, loop=False)
h.state("Die", ["die.0", "die.1", "die.2"], [0.2, 0.3, 0.5], loop=False, fade=0.5)


# ---- 侦察无人机, the warehouse's scout drone -------------------------------------------------------
# A little quad-rotor: a navy hull with an orange eye, two rotors that blur as they spin.

def scout_pose(blade=0, dive=False, hurt=False, broken=0):
    c = Inside(16, 10)
    # Rotors.
    if broken < 2:
        for x in (3, 12):
            w = 2 if blade == 0 else 1
            c.rect(x - w, 1 + broken, x + w, 1 + broken, "s")
            c.set(x, 2 + broken, "d")
    # Hull.
    c.rect(3, 3 + broken, 12, 5 + broken, "n")
    c.rect(4, 3 + broken, 11, 3 + broken, "b")
    c.rect(6, 6 + broken, 9, 7 if not dive else 8, "n")
    eye = 9 if not dive else 10
    c.rect(eye, 4 + broken, eye + 1, 4 + broken, "o" if not hurt else "w")
    if hurt:
        c.recolour({"n": "b"})
    if broken:
        c.recolour({"n": "d", "b": "S"})
        c.set(2, 4, "y")
    return c.text()


scout, sd = sheet("scout_drone", 16, 10, ("0.5", "0"),
                  "The warehouse's scout drone: a small navy quad-rotor with an orange eye. 16x10.",
                  controller="enemy_scout_drone")
scout.frame("fly.0", scout_pose(blade=0))
scout.frame("fly.1", scout_pose(blade=1))
scout.frame("swoop.0", scout_pose(blade=0, dive=True))
scout.frame("swoop.1", scout_pose(blade=1, dive=True))
scout.frame("hit.0", scout_pose(hurt=True))
scout.frame("die.0", scout_pose(broken=1))
scout.frame("die.1", scout_pose(broken=2))
sd.state("Idle", ["fly.0", "fly.1"], 0.1)
sd.state("Fly", ["fly.0", "fly.1"], 0.06)
sd.state("Swoop", ["swoop.0", "swoop.1"], 0.06)
sd.state("Attack", ["swoop.0"], 0.2, loop=False)
sd.state("Hit", ["hit.0"], 0.2, loop=False)
sd.state("Die", ["die.0", "die.1"], [0.3, 0.5], loop=False, fade=0.4)


# ---- 特勤兵, the special troop -----------------------------------------------------------------
# A lean trooper in blue fatigues with a navy belt, a dark balaclava and orange goggles, holding a stubby
# launcher whose muzzle glows white before a flash round.

def troop_pose(bob=0, step=0, glow=False, fire=False, hurt=False, fall=0):
    c = Inside(16, 20)
    top = 3 + bob + fall
    for x in (6 - step, 9 + step):
        c.rect(x, 16, x + 1, 18, "d")
    c.rect(5, top + 6, 10, 16, "b")
    c.rect(5, top + 10, 10, top + 10, "n")
    c.ellipse(8, top + 3, 3.0, 2.8, "d")
    c.rect(8, top + 2, 11, top + 3, "o" if not hurt else "w")
    gy = top + 8
    c.rect(9, gy, 14, gy + 1, "S")
    c.rect(9, gy + 2, 10, gy + 2, "d")
    if glow or fire:
        c.set(14, gy, "w")
        c.set(14, gy + 1, "w" if fire else "C")
    if fire:
        c.set(14, gy - 1, "y")
        c.set(14, gy + 2, "y")
    if hurt:
        c.recolour({"b": "c"})
    return c.text()


troop, tr = sheet("troop", 16, 20, ("0.5", "0"),
                  "The special troop: a trooper in blue with orange goggles and a flash launcher. 16x20.",
                  controller="enemy_troop")
troop.frame("idle.0", troop_pose())
troop.frame("idle.1", troop_pose(bob=1))
troop.frame("move.0", troop_pose(step=1))
troop.frame("move.1", troop_pose(step=-1, bob=1))
troop.frame("windup.0", troop_pose(glow=True))
troop.frame("windup.1", troop_pose(glow=True, bob=1))
troop.frame("shoot.0", troop_pose(fire=True))
troop.frame("hit.0", troop_pose(hurt=True))
troop.frame("die.0", troop_pose(hurt=True, fall=1))
troop.frame("die.1", troop_pose(hurt=True, fall=2))
troop.frame("die.2", troop_pose(hurt=True, fall=3))
tr.state("Idle", ["idle.0", "idle.1"], 0.4)
tr.state("Move", ["move.0", "move.1"], 0.25)
tr.state("WindUp", ["windup.0", "windup.1"], 0.325, loop=False)
tr.state("Shoot", ["shoot.0"], 0.25, loop=False)
tr.state("Attack", ["shoot.0"], 0.2, loop=False)
tr.state("Hit", ["hit.0"], 0.2, loop=False)
tr.state("Die", ["die.0", "die.1", "die.2"], [0.15, 0.25, 0.6], loop=False, fade=0.4)


# ---- the troop's flash -------------------------------------------------------------------------
# A white star that bursts out, rings with cyan and fades.

def flash_pose(r):
    c = Inside(40, 40)
    c.ellipse(19.5, 19.5, r, r, "C")
    c.ellipse(19.5, 19.5, r * 0.75, r * 0.75, "w")
    for i in range(-int(r * 1.4), int(r * 1.4) + 1):
        c.set(19.5 + i, 19.5, "w")
        c.set(19.5, 19.5 + i, "w")
    return c.text()


flash, fl = sheet("troop_flash", 40, 40, ("0.5", "0.5"),
                  "The special troop's flash: a white star with a cyan ring. 40x40.")
for i, r in enumerate((3, 7, 11, 13)):
    flash.frame("flash.%d" % i, flash_pose(r))
fl.state("Idle", ["flash.0"], 0.1)
fl.state("Flash", ["flash.0", "flash.1", "flash.2", "flash.3"], [0.05, 0.08, 0.12, 0.35], loop=False, fade=0.25)


# ---- 星剑士, the star swordman -----------------------------------------------------------------
# A slim knight in purple with a yellow star on the breastplate and a long cyan blade; on guard
# it kneels a little and a round shield of light rings it.

def swordman_pose(bob=0, step=0, guard=False, hurt=False, fall=0):
    c = Inside(18, 22)
    top = 3 + bob + fall + (1 if guard else 0)
    for x in (7 - step, 10 + step):
        c.rect(x, 17, x + 1, 20, "P")
    c.rect(6, top + 6, 11, 17, "P")
    c.set(8.5, top + 9, "y")
    c.rect(8, top + 8, 9, top + 10, "y", only="P")
    c.ellipse(8.5, top + 3, 2.8, 2.8, "s")
    c.rect(9, top + 2, 11, top + 2, "k")
    # The blade: forward and level when walking, upright when on guard.
    if guard:
        c.rect(13, top + 1, 13, top + 10, "C")
        c.rect(12, top + 10, 14, top + 10, "y")
    else:
        c.rect(11, top + 9, 16, top + 9, "C")
        c.rect(11, top + 8, 11, top + 10, "y")
    if hurt:
        c.recolour({"P": "r"})
    return c.text()


sword, sw = sheet("swordman", 18, 22, ("0.5", "0"),
                  "The star swordman: a slim purple knight with a star and a cyan blade. 18x22.",
                  controller="enemy_swordman")
sword.frame("idle.0", swordman_pose())
sword.frame("idle.1", swordman_pose(bob=1))
sword.frame("move.0", swordman_pose(step=1))
sword.frame("move.1", swordman_pose(step=-1, bob=1))
sword.frame("guard.0", swordman_pose(guard=True))
sword.frame("hit.0", swordman_pose(hurt=True))
sword.frame("die.0", swordman_pose(hurt=True, fall=1))
sword.frame("die.1", swordman_pose(hurt=True, fall=2))
sword.frame("die.2", swordman_pose(hurt=True, fall=3))
sw.state("Idle", ["idle.0", "idle.1"], 0.4)
sw.state("Move", ["move.0", "move.1"], 0.25)
sw.state("Guard", ["guard.0"], 0.5)
sw.state("Attack", ["move.0"], 0.2, loop=False)
sw.state("Hit", ["hit.0"], 0.2, loop=False)
sw.state("Die", ["die.0", "die.1", "die.2"], [0.15, 0.25, 0.6], loop=False, fade=0.4)


# ---- the star swordman's shield ----------------------------------------------------------------
# A thin ring of pale light; a block flares it white and thick.

def star_shield_pose(thick=1, colour="c"):
    c = Inside(40, 40)
    for y in range(40):
        for x in range(40):
            d = ((x - 19.5) ** 2 + (y - 19.5) ** 2) ** 0.5
            if 18.5 - thick <= d <= 18.5:
                c.set(x, y, colour)
    return c.text()


shieldsheet, ss = sheet("star_shield", 40, 40, ("0.5", "0.5"),
                        "The star swordman's shield: a ring of light that flares on a block. 40x40.")
shieldsheet.frame("idle.0", star_shield_pose(), ring=False)
shieldsheet.frame("block.0", star_shield_pose(3, "w"), ring=False)
shieldsheet.frame("block.1", star_shield_pose(2, "C"), ring=False)
ss.state("Idle", ["idle.0"], 0.5)
ss.state("Shield_Defense", ["block.0", "block.1"], [0.06, 0.1], loop=False, then="Idle")


# ---- the wasteland guard's barrier -------------------------------------------------------------
# A tall slab of amber light with a darker core that shimmers while it stands.

def barrier_pose(shift=0):
    c = Inside(12, 50)
    c.rect(3, 1, 8, 48, "o")
    c.rect(5, 2, 6, 47, "y")
    for y in range(3 + shift, 47, 6):
        c.rect(4, y, 7, y, "w")
    return c.text()


barrier, ba = sheet("guard_barrier", 12, 50, ("0.5", "0.5"),
                    "The wasteland guard's barrier: a tall slab of amber light. 12x50.")
barrier.frame("idle.0", barrier_pose(0))
barrier.frame("idle.1", barrier_pose(3))
ba.state("Idle", ["idle.0", "idle.1"], 0.12)


def main():
    written = sheets.write_sheets(SHEETS, CONTROLLERS)
    print("wrote %d sheets and %d controllers" % (len(SHEETS), written))


if __name__ == "__main__":
    main()
