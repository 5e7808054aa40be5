#!/usr/bin/env python3
"""Draws the third group of passive items: their icons and what they show in the world.

Writes content/sprites/items_passive3.sprite. Edit the shapes here and run it again:
    python3 tools/art/make_passive3.py
"""
import math
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from letters import PASSIVE, Grid  # noqa: E402
from sheets import SPRITES, write_sprite, written_by  # noqa: E402


def bolt(cv, x, y, c="Y", c2="y"):
    pts = [(x + 3, y), (x, y + 5), (x + 3, y + 5), (x, y + 10)]
    for (a, b), (cc, dd) in zip(pts, pts[1:]):
        cv.line(a, b, cc, dd, c)
        cv.line(a + 1, b, cc + 1, dd, c2)


FRAMES = []


def frame(name, comment):
    def wrap(fn):
        FRAMES.append((name, comment, fn))
        return fn
    return wrap


# ---- 6.250 electric -------------------------------------------------------------------------
@frame("charged_bullet", "A brass bullet crackling with a blue bolt.")
def _(cv):
    cv.rect(3, 6, 10, 10, "y"); cv.rect(3, 6, 10, 6, "Y")
    cv.disc(11, 8, 2, "B"); cv.rect(2, 6, 2, 10, "b")
    cv.line(6, 2, 4, 5, "c"); cv.line(7, 2, 5, 5, "C")
    cv.line(9, 11, 7, 14, "c"); cv.line(10, 11, 8, 14, "C")
    cv.outline()


@frame("electric_iron", "A clothes iron with a spark at its tip.")
def _(cv):
    cv.rect(2, 9, 12, 12, "g"); cv.line(2, 9, 9, 5, "g"); cv.rect(3, 8, 9, 9, "g")
    cv.rect(2, 12, 12, 12, "G"); cv.rect(5, 4, 10, 5, "R"); cv.rect(10, 5, 10, 8, "R")
    cv.set(13, 10, "c"); cv.set(14, 9, "Y"); cv.set(14, 11, "c")
    cv.outline()


@frame("diversion_glove", "A rubber glove with a blue coil on its back.")
def _(cv):
    cv.rect(4, 6, 10, 13, "y"); cv.rect(4, 2, 5, 6, "y"); cv.rect(6, 1, 7, 6, "y"); cv.rect(8, 2, 9, 6, "y")
    cv.rect(11, 6, 12, 9, "y"); cv.rect(4, 12, 10, 13, "o")
    cv.line(5, 8, 9, 10, "C"); cv.line(5, 10, 9, 8, "c")
    cv.outline()


for i in range(3):
    @frame(f"spark.{i}", "The spark on an enemy, three flickers.")
    def _(cv, i=i):
        r = [3, 5, 4][i]
        for a in range(0, 360, 45):
            t = math.radians(a + i * 20)
            cv.line(8, 8, round(8 + math.cos(t) * r), round(8 + math.sin(t) * r), "c" if a % 90 else "Y")
        cv.disc(8, 8, 1, "w")


# ---- 6.251 shots ----------------------------------------------------------------------------
@frame("analysis_glasses", "Round glasses with a scanning line across the lenses.")
def _(cv):
    cv.disc(4, 8, 3, "c"); cv.disc(11, 8, 3, "c"); cv.line(7, 7, 8, 7, "G")
    cv.line(1, 8, 14, 8, "w"); cv.set(4, 6, "w"); cv.set(11, 6, "w")
    cv.outline()


@frame("fate_bullet", "A bullet on a cord with a small dial.")
def _(cv):
    cv.line(2, 1, 8, 5, "G"); cv.line(13, 1, 8, 5, "G")
    cv.rect(6, 5, 10, 12, "y"); cv.rect(6, 5, 10, 6, "Y"); cv.disc(8, 13, 1, "B")
    cv.rect(7, 8, 9, 10, "d"); cv.set(8, 9, "R")
    cv.outline()


COUNT = {
    0: ["###", "#.#", "#.#", "#.#", "###"], 1: [".#.", "##.", ".#.", ".#.", "###"],
    2: ["###", "..#", "###", "#..", "###"], 3: ["###", "..#", ".##", "..#", "###"],
    4: ["#.#", "#.#", "###", "..#", "..#"], 5: ["###", "#..", "###", "..#", "###"],
}
for i in range(6):
    @frame(f"counter.{i}", "The fate bullet's count, on a little dial.")
    def _(cv, i=i):
        cv.disc(7.5, 7.5, 5, "d")
        for y, row in enumerate(COUNT[i]):
            for x, ch in enumerate(row):
                if ch == "#":
                    cv.set(6 + x, 5 + y, "Y" if i == 5 else "w")
        cv.outline()


@frame("fluorescent_gunpowder", "A pouch of glowing green powder.")
def _(cv):
    cv.disc(8, 10, 5, "b"); cv.rect(6, 3, 10, 5, "B"); cv.line(5, 5, 11, 5, "y")
    cv.disc(8, 10, 2, "l"); cv.set(5, 8, "l"); cv.set(11, 12, "l"); cv.set(9, 7, "e")
    cv.outline()


@frame("cooperative_bazooka", "A shoulder launcher, olive with a red tip.")
def _(cv):
    cv.rect(1, 6, 12, 9, "e"); cv.rect(1, 6, 12, 6, "l"); cv.rect(13, 5, 14, 10, "G")
    cv.rect(0, 7, 0, 8, "R"); cv.rect(5, 10, 6, 13, "b"); cv.rect(9, 10, 9, 12, "d")
    cv.outline()


@frame("rocket", "The launcher's rocket.")
def _(cv):
    cv.rect(4, 7, 11, 9, "g"); cv.rect(12, 7, 13, 9, "R"); cv.set(14, 8, "R")
    cv.rect(2, 6, 4, 6, "G"); cv.rect(2, 10, 4, 10, "G"); cv.rect(1, 8, 3, 8, "o")
    cv.outline()


@frame("flamethrower", "A fuel tank with a nozzle.")
def _(cv):
    cv.rect(2, 4, 6, 13, "R"); cv.rect(2, 4, 3, 13, "r"); cv.rect(3, 2, 5, 3, "G")
    cv.line(6, 8, 12, 8, "g"); cv.line(6, 9, 12, 9, "G"); cv.rect(12, 7, 14, 10, "d"); cv.set(15, 8, "o")
    cv.outline()


for i in range(2):
    @frame(f"flame.{i}", "The flame in front of the gun, two flickers.")
    def _(cv, i=i):
        for x in range(14):
            h = 1 + x // 3 + (x + i) % 2
            cv.line(x + 1, 8 - h // 2, x + 1, 8 + h // 2 + (i if x > 6 else 0), "o" if x > 3 else "y")
        cv.line(1, 8, 9, 8, "Y"); cv.line(10, 7, 14, 6 + i, "R")


# ---- 6.252 yarn and butterflies -------------------------------------------------------------
@frame("ball_of_yarn", "A pink ball of yarn with a loose end.")
def _(cv):
    cv.disc(8, 8, 5, "P"); cv.line(4, 6, 11, 11, "R"); cv.line(4, 9, 9, 13, "R"); cv.line(6, 3, 12, 8, "R")
    cv.line(13, 12, 15, 14, "P")
    cv.outline()


@frame("yarn_ball", "A trailing yarn ball, smaller, with its little barrel.")
def _(cv):
    cv.disc(7, 8, 4, "P"); cv.line(4, 6, 9, 11, "R"); cv.line(5, 4, 10, 8, "R")
    cv.rect(11, 7, 13, 8, "G")
    cv.outline()


@frame("yarn_shot", "A thread ball shot.")
def _(cv):
    cv.disc(8, 8, 2, "P"); cv.set(8, 8, "R"); cv.line(2, 8, 5, 8, "P")
    cv.outline()


@frame("death_butterfly_coffin", "A small purple coffin with a butterfly on the lid.")
def _(cv):
    cv.rect(5, 1, 10, 14, "p"); cv.rect(4, 3, 11, 6, "p"); cv.line(7, 2, 7, 13, "V")
    cv.disc(6, 8, 1, "v"); cv.disc(9, 8, 1, "v"); cv.set(7, 8, "k"); cv.set(8, 8, "k")
    cv.outline()


for i in range(2):
    @frame(f"butterfly.{i}", "A death butterfly flapping.")
    def _(cv, i=i):
        if i == 0:
            cv.disc(4, 5, 3, "v"); cv.disc(11, 5, 3, "v"); cv.disc(5, 11, 2, "V"); cv.disc(10, 11, 2, "V")
            cv.set(4, 5, "P"); cv.set(11, 5, "P")
        else:
            cv.rect(5, 3, 6, 12, "v"); cv.rect(9, 3, 10, 12, "v"); cv.rect(6, 9, 6, 12, "V"); cv.rect(9, 9, 9, 12, "V")
        cv.rect(7, 4, 8, 12, "d"); cv.set(6, 2, "d"); cv.set(9, 2, "d")
        cv.outline()


# ---- 6.253 scattered drops ------------------------------------------------------------------
@frame("cell_tissue", "A dish of red cells.")
def _(cv):
    cv.rect(1, 11, 14, 13, "g"); cv.rect(2, 13, 13, 13, "G")
    for x, y in ((4, 8), (8, 6), (11, 9), (7, 10)):
        cv.disc(x, y, 2, "R"); cv.set(x, y, "r")
    cv.outline()


@frame("cell.0", "A cell lying or flying.")
def _(cv):
    cv.disc(8, 8, 3, "R"); cv.disc(8, 8, 1, "r"); cv.set(6, 6, "P")
    cv.outline()


@frame("cell.1", "A cell squashed on the ground.")
def _(cv):
    cv.rect(4, 8, 11, 11, "R"); cv.rect(5, 7, 10, 7, "R"); cv.rect(7, 9, 8, 10, "r"); cv.set(5, 8, "P")
    cv.outline()


for i in range(2):
    @frame(f"cell_get.{i}", "A cell bursting as it is gathered or fades.")
    def _(cv, i=i):
        r = 3 + 2 * i
        for a in range(0, 360, 60):
            t = math.radians(a + 30 * i)
            cv.set(round(8 + math.cos(t) * r), round(8 + math.sin(t) * r), "R" if i == 0 else "P")
        if i == 0:
            cv.disc(8, 8, 1, "R")


@frame("battle_field_collector", "A canvas sack with a glowing orange orb.")
def _(cv):
    cv.disc(8, 10, 5, "B"); cv.rect(6, 3, 10, 5, "b"); cv.disc(8, 10, 2, "o"); cv.set(8, 10, "Y")
    cv.outline()


for i in range(2):
    @frame(f"battle_ball.{i}", "A battle-field ball, glowing.")
    def _(cv, i=i):
        cv.disc(8, 8, 3 + i, "o"); cv.disc(8, 8, 2, "y"); cv.set(7, 7, "Y")
        cv.outline()


@frame("battle_ball_get", "A battle-field ball taken: its ring.")
def _(cv):
    cv.disc(8, 8, 6, "y"); cv.disc(8, 8, 5, ".")


# ---- 6.255 movement -------------------------------------------------------------------------
@frame("fly_wing", "A pair of white feathered wings.")
def _(cv):
    cv.disc(4, 7, 3, "w"); cv.disc(11, 7, 3, "w"); cv.rect(1, 9, 6, 11, "w"); cv.rect(9, 9, 14, 11, "w")
    cv.line(2, 9, 6, 7, "g"); cv.line(13, 9, 9, 7, "g"); cv.rect(7, 6, 8, 10, "B")
    cv.outline()


@frame("wings_fold", "The wings folded on the back.")
def _(cv):
    cv.rect(6, 4, 9, 12, "w"); cv.line(6, 6, 9, 9, "g"); cv.set(7, 12, "g"); cv.set(8, 13, "w")
    cv.outline()


for i in range(2):
    @frame(f"wings_open.{i}", "The wings spread, flapping.")
    def _(cv, i=i):
        y = 5 if i == 0 else 8
        cv.disc(3, y, 3, "w"); cv.disc(12, y, 3, "w"); cv.line(1, y + 3, 6, 9, "w"); cv.line(14, y + 3, 9, 9, "w")
        cv.line(2, y, 6, 8, "g"); cv.line(13, y, 9, 8, "g"); cv.rect(7, 7, 8, 11, "B")
        cv.outline()


@frame("airborne_protocol", "A folder stamped with a blue wing.")
def _(cv):
    cv.rect(2, 3, 13, 13, "y"); cv.rect(2, 3, 6, 4, "B"); cv.line(4, 9, 8, 6, "u"); cv.line(8, 6, 11, 9, "u")
    cv.line(5, 10, 10, 10, "C"); cv.rect(3, 12, 12, 12, "b")
    cv.outline()


@frame("protocol_pack", "The protocol's small jet pack on the back.")
def _(cv):
    cv.rect(5, 4, 10, 11, "g"); cv.rect(5, 4, 10, 5, "w"); cv.rect(6, 12, 7, 13, "G"); cv.rect(8, 12, 9, 13, "G")
    cv.set(7, 7, "u"); cv.set(8, 7, "u")
    cv.outline()


@frame("protocol_jet", "The pack's flame while flying.")
def _(cv):
    cv.rect(6, 0, 7, 5, "o"); cv.rect(8, 0, 9, 5, "o"); cv.rect(6, 0, 9, 2, "Y")


@frame("civet_cat_leaves", "Two broad green leaves on a stem.")
def _(cv):
    cv.disc(5, 7, 3, "e"); cv.disc(11, 6, 3, "l"); cv.line(8, 14, 8, 8, "b"); cv.line(5, 7, 8, 10, "t"); cv.line(11, 6, 8, 9, "e")
    cv.outline()


@frame("leaves_glide", "The leaves spread over the head while gliding.")
def _(cv):
    cv.rect(1, 6, 7, 8, "e"); cv.rect(8, 6, 14, 8, "l"); cv.rect(3, 5, 12, 5, "e"); cv.line(7, 8, 7, 13, "b"); cv.line(8, 8, 8, 13, "b")
    cv.outline()


@frame("cherry_bomb", "Two red cherries with fuses on their stems.")
def _(cv):
    cv.disc(5, 10, 3, "R"); cv.disc(11, 10, 3, "r"); cv.set(4, 9, "P"); cv.set(10, 9, "R")
    cv.line(5, 7, 8, 2, "e"); cv.line(11, 7, 8, 2, "e"); cv.set(8, 1, "Y"); cv.set(9, 1, "o")
    cv.outline()


@frame("cherry_small", "One little cherry bomb.")
def _(cv):
    cv.disc(8, 10, 3, "R"); cv.set(7, 9, "P"); cv.line(8, 7, 9, 4, "e"); cv.set(10, 3, "Y")
    cv.outline()


for i in range(3):
    @frame(f"cherry_boom.{i}", "The cherry bomb's burst, three frames.")
    def _(cv, i=i):
        r = [3, 6, 7][i]
        cv.disc(8, 8, r, ["Y", "R", "P"][i])
        if i < 2:
            cv.disc(8, 8, r - 2, ["w", "o"][i])
        else:
            cv.disc(8, 8, r - 2, ".")
            for a in range(0, 360, 72):
                t = math.radians(a)
                cv.set(round(8 + math.cos(t) * 3), round(8 + math.sin(t) * 3), "R")


@frame("condense_bottle", "A stoppered flask of green fumes.")
def _(cv):
    cv.disc(8, 10, 4, "l"); cv.rect(7, 3, 9, 6, "g"); cv.rect(6, 2, 10, 2, "b")
    cv.disc(8, 10, 2, "e"); cv.set(6, 8, "Y"); cv.set(10, 12, "t")
    cv.outline()


# ---- 6.256 kills, rooms, levels, coins, buffs ----------------------------------------------
@frame("blood_song_list", "A red song sheet with black notes.")
def _(cv):
    cv.rect(3, 2, 12, 13, "w"); cv.rect(3, 2, 12, 3, "R")
    for y in (6, 9, 12):
        cv.line(4, y, 11, y, "g")
    cv.rect(6, 5, 6, 9, "k"); cv.disc(5, 9, 1, "r"); cv.rect(10, 8, 10, 12, "k"); cv.disc(9, 12, 1, "r")
    cv.outline()


@frame("energy_detector", "A hand-held meter with its needle in the blue.")
def _(cv):
    cv.rect(3, 3, 12, 13, "G"); cv.rect(4, 4, 11, 8, "w"); cv.line(7, 8, 10, 5, "R")
    cv.rect(5, 10, 6, 11, "C"); cv.rect(9, 10, 10, 11, "y"); cv.line(12, 3, 14, 0, "g")
    cv.outline()


@frame("chocolate_bar", "A bar of chocolate, half unwrapped.")
def _(cv):
    cv.rect(3, 2, 12, 13, "b"); cv.rect(3, 8, 12, 13, "R"); cv.rect(3, 8, 12, 8, "Y")
    for x in (5, 9):
        for y in (3, 6):
            cv.rect(x, y, x + 1, y + 1, "B")
    cv.outline()


@frame("dark_dragon_tea", "A dark teacup with a coiling wisp.")
def _(cv):
    cv.rect(3, 8, 11, 12, "d"); cv.rect(4, 13, 10, 13, "d"); cv.rect(4, 8, 10, 8, "b")
    cv.rect(12, 9, 13, 11, "d"); cv.line(6, 6, 8, 3, "g"); cv.line(8, 3, 9, 1, "w")
    cv.outline()


@frame("big_ice_cream", "A tall three-scoop cone.")
def _(cv):
    cv.line(5, 9, 8, 15, "B"); cv.line(11, 9, 8, 15, "B"); cv.rect(6, 9, 10, 11, "B"); cv.rect(7, 12, 9, 13, "B")
    cv.disc(8, 7, 3, "P"); cv.disc(8, 4, 2, "w"); cv.disc(8, 2, 1, "Y"); cv.set(7, 6, "w")
    cv.outline()


@frame("coin_chain", "A chain of gold coins.")
def _(cv):
    for x, y in ((3, 4), (7, 7), (11, 10)):
        cv.disc(x, y, 2, "y"); cv.set(x, y, "Y")
    cv.line(4, 6, 6, 6, "G"); cv.line(9, 9, 10, 9, "G"); cv.line(13, 12, 14, 14, "G")
    cv.outline()


@frame("catalyst", "A flask of violet liquid, bubbling.")
def _(cv):
    cv.line(6, 2, 6, 6, "g"); cv.line(9, 2, 9, 6, "g"); cv.rect(5, 1, 10, 1, "g")
    cv.disc(7.5, 10, 4, "v"); cv.rect(5, 7, 10, 8, "g"); cv.set(6, 10, "w"); cv.set(9, 12, "V")
    cv.outline()


@frame("add_damage_and_life", "A red heart crossed with a little sword.")
def _(cv):
    cv.disc(5, 6, 3, "R"); cv.disc(10, 6, 3, "R"); cv.line(3, 8, 8, 13, "R"); cv.line(12, 8, 8, 13, "R")
    cv.rect(5, 8, 10, 10, "R"); cv.rect(6, 11, 9, 11, "R")
    cv.line(3, 13, 12, 2, "g"); cv.line(4, 10, 6, 12, "y")
    cv.outline()


@frame("chafing_dish", "A small hot-pot with a battery on its side.")
def _(cv):
    cv.rect(2, 7, 11, 12, "o"); cv.rect(1, 6, 12, 6, "G"); cv.rect(3, 13, 10, 13, "d")
    cv.rect(12, 8, 14, 12, "C"); cv.rect(13, 7, 13, 7, "g"); cv.line(5, 4, 6, 2, "w"); cv.line(8, 4, 9, 2, "w")
    cv.outline()


@frame("bullet_die_spurt", "A bullet bursting into four fragments.")
def _(cv):
    cv.rect(6, 6, 9, 9, "y"); cv.rect(6, 6, 9, 6, "Y")
    for dx, dy in ((-1, -1), (1, -1), (-1, 1), (1, 1)):
        cv.line(8 + dx * 3, 8 + dy * 3, 8 + dx * 6, 8 + dy * 6, "o")
    cv.outline()


def main():
    out = os.path.join(SPRITES, "items_passive3.sprite")
    header = [
        "The third group of passive items: their icons (16x16), worn at half size on the player,",
        "and what they show in the world: sparks, the fate counter, the launcher's",
        "rocket, the flame, yarn balls, butterflies, cells, battle balls, wings, leaves and cherry",
        "bombs. Written by %s; edit the script, not this file." % written_by(__file__),
    ]
    frames = []
    for name, comment, fn in FRAMES:
        cv = Grid(16, 16)
        fn(cv)
        frames.append((name, cv.rows(), comment))
    write_sprite(out, header, (16, 16), "0.5 0.5", PASSIVE, frames)
    print(f"wrote {out}: {len(FRAMES)} frames")


if __name__ == "__main__":
    main()
