#!/usr/bin/env python3
"""Draws the active items' pictures and those of the items that answer hits and heals.

Writes content/sprites/items_active.sprite (16x16: icons, worn pictures, small placed objects
and effects), items_active_tall.sprite (16x32: the doors, the wind wall, the decoy) and
items_active_field.sprite (48x48: the force field). Every picture is drawn here from a few
shapes on a character grid, in the shared palette; change a drawing and run the script again.

    python3 tools/art/make_items_active.py
"""
import math
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import letters  # noqa: E402
from letters import ACTIVE_ITEM, ACTIVE_ITEM_WASHES  # noqa: E402
from sheets import SPRITES, write_sprite, written_by  # noqa: E402


def item_grid(w, h):
    """A canvas of this script's pictures: its outline leaves the washes unringed."""
    return letters.Grid(w, h, washes=ACTIVE_ITEM_WASHES)


def icon():
    return item_grid(16, 16)


# ---- icons and small pictures (16x16) ------------------------------------------------------------

def door_icon(g, x0, fill, light):
    g.rect(x0, 4, x0 + 5, 14, fill)
    g.rect(x0 + 1, 3, x0 + 4, 3, fill)
    g.rect(x0 + 1, 5, x0 + 4, 13, light)
    g.rect(x0 + 2, 6, x0 + 3, 12, 'w')


def double_transport_door():
    g = icon()
    door_icon(g, 1, 'b', 'C')
    door_icon(g, 9, 'o', 'y')
    g.set(7, 8, 'c'); g.set(8, 9, 'c'); g.set(7, 10, 'c')
    return g.outline()


def door_delete():
    g = double_transport_door()
    g.line(2, 2, 13, 13, 'r'); g.line(3, 2, 14, 13, 'r')
    g.line(13, 2, 2, 13, 'r'); g.line(14, 2, 3, 13, 'r')
    return g


def impact_bomb():
    g = icon()
    g.ball(8, 9, 5, 'g', 'w')
    g.rect(3, 9, 13, 9, 'r')
    for x, y in ((8, 2), (2, 9), (14, 9), (8, 15)):
        g.set(x, y, 'g')
    g.set(12, 4, 'y'); g.set(13, 3, 'o')
    return g


def bomb_stage(r, band, fuse=False):
    g = icon()
    g.ball(8, 8, r, 'g', 'w')
    g.rect(8 - r, 8, 8 + r, 8, band)
    g.rect(8 - r + 1, 9, 8 + r - 1, 9, band)
    if fuse:
        g.set(8 + r - 1, 8 - r, 'y'); g.set(8 + r, 8 - r - 1, 'w')
    return g


def t_n_t():
    g = icon()
    # Three sticks in a tight bundle, tied with a band, one fuse.
    g.rect(2, 5, 13, 14, 'r')
    for x in (3, 7, 11):
        g.rect(x, 5, x, 14, 'o')
    for x in (6, 10):
        g.rect(x, 5, x, 14, 'p')
    g.rect(2, 9, 13, 10, 'y')
    g.line(8, 4, 10, 1, 'n')
    g.set(11, 1, 'y')
    return g.outline()


def tnt_lit():
    g = icon()
    g.set(11, 0, 'w'); g.set(10, 1, 'y'); g.set(12, 1, 'y'); g.set(11, 2, 'o')
    return g


def tnt_boom(i):
    g = icon()
    r = 2 + i * 2
    g.disc(8, 8, r + 1, 'r')
    g.disc(8, 8, r, 'o')
    g.disc(8, 8, max(1, r - 2), 'y')
    if i < 3:
        g.disc(8, 8, max(0, r - 4), 'w')
    for a in range(8):
        ang = a * math.pi / 4 + i * 0.3
        g.set(8 + math.cos(ang) * (r + 2), 8 + math.sin(ang) * (r + 2), 'o' if i < 2 else 'g')
    return g


def wind_wall():
    g = icon()
    for y, x0, x1 in ((4, 2, 12), (8, 4, 14), (12, 1, 11)):
        g.rect(x0, y, x1, y, 'c')
        g.set(x1 + 1, y - 1, 'c')
        g.set(x0, y + 1, 'C')
    return g.outline('B')


def hormone_force_field():
    g = icon()
    g.ring(8, 10, 6, 'm', 1.2)
    g.rect(2, 14, 14, 14, 'm')
    g.rect(7, 6, 8, 11, 'M'); g.rect(5, 8, 10, 9, 'M')
    return g.outline()


def portable_spring(frame=0):
    g = icon()
    top = (4, 7, 2)[frame]
    g.rect(2, top, 13, top + 1, 'l')
    g.rect(2, 14, 13, 15, 'g')
    y = top + 2
    step = (14 - y) / 4
    for i in range(4):
        a = y + step * i
        g.line(4, a, 11, a + step / 2, 'y')
        g.line(11, a + step / 2, 4, a + step, 'y')
    return g.outline()


def self_medical_package():
    g = icon()
    g.bordered(2, 4, 13, 14, 'w')
    g.rect(6, 2, 9, 4, 'k'); g.rect(7, 3, 8, 3, 'l')
    g.rect(7, 6, 8, 12, 'r'); g.rect(5, 8, 10, 9, 'r')
    return g


def specified_repair_kit():
    g = icon()
    g.bordered(1, 6, 14, 14, 'y')
    g.rect(2, 9, 13, 9, 'N')
    g.rect(5, 3, 10, 6, 'k'); g.rect(6, 4, 9, 5, '.')
    g.line(4, 11, 10, 11, 'g'); g.set(11, 10, 'g'); g.set(11, 12, 'g')
    return g


def sun_armor():
    g = icon()
    for a in range(8):
        ang = a * math.pi / 4
        g.line(8 + math.cos(ang) * 4, 8 + math.sin(ang) * 4, 8 + math.cos(ang) * 7, 8 + math.sin(ang) * 7, 'o')
    g.ball(8, 8, 3, 'y', 'w')
    return g


def shield_shape(g, fill, light):
    g.rect(3, 2, 12, 9, fill)
    for y in range(10, 15):
        inset = y - 9
        g.rect(3 + inset, y, 12 - inset, y, fill)
    g.rect(5, 4, 6, 9, light)
    g.outline()


def active_shield():
    g = icon()
    shield_shape(g, 'b', 'C')
    g.set(8, 6, 'w'); g.rect(7, 7, 9, 7, 'w'); g.set(8, 8, 'w')
    return g


def shield_bubble():
    g = icon()
    g.disc(8, 8, 7, 'h')
    g.ring(8, 8, 7, 'C', 1)
    g.set(4, 4, 'w'); g.set(5, 3, 'w')
    return g


def vanity_fracture():
    g = icon()
    g.ball(8, 8, 6, 'p', 'l')
    g.line(5, 2, 8, 7, 'l'); g.line(8, 7, 6, 10, 'l'); g.line(6, 10, 10, 14, 'l')
    g.line(8, 7, 12, 6, 'w')
    return g


def heart(g, cx, cy, fill, light):
    for dx, dy in ((-2, 0), (2, 0)):
        g.disc(cx + dx, cy + dy, 2, fill)
    for y in range(0, 5):
        g.rect(cx - 4 + y, cy + 1 + y, cx + 4 - y, cy + 1 + y, fill)
    g.set(cx - 2, cy - 1, light)


def re_birth():
    g = icon()
    heart(g, 8, 7, 'r', 'e')
    g.line(1, 6, 4, 9, 'y'); g.line(1, 9, 4, 10, 'y')
    g.line(14, 6, 11, 9, 'y'); g.line(14, 9, 11, 10, 'y')
    return g.outline()


def rebirth_break(i):
    g = icon()
    heart(g, 8, 7, 'r', 'e')
    if i >= 1:
        g.line(8, 6, 7, 9, 'k'); g.line(7, 9, 9, 11, 'k')
    if i >= 2:
        g.set(2, 3, 'y'); g.set(13, 2, 'y'); g.set(14, 12, 'y'); g.set(1, 13, 'y')
    return g.outline()


def n_o3_injector():
    g = icon()
    g.line(3, 12, 10, 5, 'l'); g.line(4, 12, 11, 5, 'l'); g.line(3, 11, 10, 4, 'l')
    g.line(4, 11, 9, 6, 'm')
    g.line(11, 4, 13, 2, 'g')
    g.line(1, 14, 3, 12, 'w')
    g.line(8, 3, 12, 7, 'g')
    return g.outline()


def strategy_guide_manual():
    g = icon()
    g.bordered(1, 3, 7, 13, 'w'); g.bordered(8, 3, 14, 13, 'w')
    for y in (5, 7, 9, 11):
        g.rect(3, y, 6, y, 'g'); g.rect(9, y, 12, y, 'g')
    g.rect(7, 3, 8, 14, 'N')
    g.set(12, 2, 'r'); g.set(12, 1, 'r')
    return g


def blood_bag(fill, light):
    g = icon()
    g.bordered(3, 2, 12, 12, fill)
    g.rect(5, 4, 6, 9, light)
    g.rect(6, 0, 9, 2, 'k')
    g.line(8, 13, 8, 15, 'l'); g.line(9, 15, 12, 15, 'l')
    return g


def self_donate_blood():
    g = blood_bag('r', 'e')
    g.rect(8, 6, 10, 6, 'w'); g.rect(9, 5, 9, 7, 'w')
    return g


def damaged_donate_blood():
    g = blood_bag('l', 'w')
    g.line(6, 4, 9, 10, 'g'); g.line(9, 10, 11, 8, 'g')
    return g


def jetpack():
    g = icon()
    g.bordered(2, 2, 6, 11, 'g'); g.bordered(9, 2, 13, 11, 'g')
    g.rect(6, 4, 9, 8, 'G')
    g.set(3, 3, 'l'); g.set(10, 3, 'l')
    g.rect(3, 12, 5, 13, 'o'); g.set(4, 14, 'y')
    g.rect(10, 12, 12, 13, 'o'); g.set(11, 14, 'y')
    return g


def sprint_helmet():
    g = icon()
    g.disc(9, 8, 5, 'r')
    g.rect(4, 9, 14, 13, 'r')
    g.rect(10, 7, 14, 9, 'c')
    g.set(7, 5, 'e')
    g.line(0, 6, 3, 6, 'o'); g.line(0, 9, 3, 9, 'y'); g.line(1, 12, 3, 12, 'o')
    return g.outline()


def teleport():
    g = icon()
    for x in (1, 4, 7):
        g.rect(x, 7, x + 1, 8, 'C')
    g.line(10, 3, 14, 7, 'c'); g.line(10, 12, 14, 8, 'c'); g.rect(9, 7, 14, 8, 'c')
    g.set(3, 3, 'w'); g.set(2, 4, 'y'); g.set(4, 4, 'y'); g.set(3, 5, 'y')
    return g.outline()


def rocket(g, x, y, h):
    g.rect(x, y + 1, x + 1, y + h, 'l')
    g.set(x, y, 'r'); g.set(x + 1, y, 'r')
    g.set(x - 1, y + h, 'r'); g.set(x + 2, y + h, 'r')
    g.set(x, y + h + 1, 'o'); g.set(x + 1, y + h + 1, 'y')


def rocket_screen():
    g = icon()
    rocket(g, 7, 1, 9)
    rocket(g, 2, 6, 5)
    rocket(g, 12, 6, 5)
    return g.outline()


def rocket_bullet(up):
    g = icon()
    g.rect(4, 7, 11, 8, 'l')
    g.rect(12, 7, 13, 8, 'r')
    g.set(4, 6, 'r'); g.set(4, 9, 'r')
    g.set(3, 7, 'o'); g.set(2, 8, 'y')
    return g.outline()


def dummy_icon():
    g = icon()
    g.ball(8, 4, 2, 'y', 'w')
    g.rect(7, 7, 8, 15, 'N')
    g.rect(3, 8, 12, 9, 'N')
    g.bordered(5, 7, 10, 12, 'y')
    g.set(7, 9, 'r'); g.set(8, 9, 'r')
    return g


def fireball(i):
    g = icon()
    g.disc(9, 8, 5, 'r')
    g.disc(9, 8, 4, 'o')
    g.disc(10, 8, 2, 'y')
    g.set(11, 7, 'w')
    for k, (x, y) in enumerate(((3, 5), (2, 8), (3, 11), (1, 7), (1, 10))):
        if (k + i) % 2 == 0:
            g.set(x, y, 'o')
        else:
            g.set(x, y, 'y')
    return g


def jet_flame(i):
    g = icon()
    for x in (4, 11):
        g.rect(x - 1, 1, x + 1, 4 + i, 'o')
        g.rect(x, 1, x, 2 + i * 2, 'y')
        g.set(x, 6 + i, 'r')
    return g


def puff(i):
    g = icon()
    r = 2 + i * 2
    g.ring(8, 8, r, 'c' if i < 2 else 'C', 1)
    for a in range(6):
        ang = a * math.pi / 3 + i
        g.set(8 + math.cos(ang) * (r + 1), 8 + math.sin(ang) * (r + 1), 'w')
    return g


def infrasound_ring(i):
    g = icon()
    g.ring(8, 8, 3 + i * 2, 'p', 1)
    g.ring(8, 8, 1 + i * 2, 'l', 1)
    return g


def bionic_body_armor(glow=False):
    g = icon()
    fill = 'c' if glow else 't'
    g.rect(3, 3, 12, 14, fill)
    g.rect(6, 2, 9, 4, '.')
    g.rect(1, 3, 3, 7, fill); g.rect(12, 3, 14, 7, fill)
    g.line(5, 7, 7, 9, 'c' if not glow else 'w'); g.line(7, 9, 10, 9, 'c' if not glow else 'w'); g.line(10, 9, 10, 12, 'c' if not glow else 'w')
    return g.outline()


def defense_chip():
    g = icon()
    for i in range(4, 12, 2):
        g.rect(i, 1, i, 2, 'l'); g.rect(i, 13, i, 14, 'l')
        g.rect(1, i, 2, i, 'l'); g.rect(13, i, 14, i, 'l')
    g.bordered(3, 3, 12, 12, 'G')
    g.rect(6, 5, 9, 8, 'C'); g.rect(7, 9, 8, 10, 'C')
    return g


def diet_helmet():
    g = icon()
    g.disc(8, 9, 6, 'g')
    g.rect(1, 10, 15, 15, '.')
    g.rect(1, 10, 14, 11, 'l')
    g.rect(5, 5, 10, 6, 'r')
    g.set(5, 4, 'w')
    return g.outline()


def emergency_button():
    g = icon()
    g.bordered(1, 10, 14, 14, 'y')
    g.line(2, 12, 4, 12, 'k'); g.line(6, 12, 8, 12, 'k'); g.line(10, 12, 12, 12, 'k')
    g.disc(8, 8, 5, 'r')
    g.rect(2, 9, 14, 9, 'r')
    g.set(6, 5, 'e'); g.set(5, 6, 'e')
    return g.outline()


def flesh_cross():
    g = icon()
    g.rect(6, 1, 9, 14, 'r'); g.rect(2, 5, 13, 8, 'r')
    g.rect(7, 2, 7, 13, 'e'); g.rect(3, 6, 12, 6, 'e')
    return g.outline()


def biochemistry_battery():
    g = icon()
    g.bordered(3, 3, 12, 14, 'G')
    g.rect(6, 1, 9, 2, 'l')
    g.rect(4, 7, 11, 13, 'm')
    g.rect(4, 7, 11, 7, 'M')
    heart(g, 8, 9, 'r', 'e')
    return g


ICONS = [
    ('double_transport_door', double_transport_door), ('door_delete', door_delete),
    ('impact_bomb', impact_bomb), ('t_n_t', t_n_t), ('wind_wall', wind_wall),
    ('hormone_force_field', hormone_force_field), ('portable_spring', lambda: portable_spring(0)),
    ('self_medical_package', self_medical_package), ('specified_repair_kit', specified_repair_kit),
    ('sun_armor', sun_armor), ('active_shield', active_shield), ('vanity_fracture', vanity_fracture),
    ('re_birth', re_birth), ('n_o3_injector', n_o3_injector), ('strategy_guide_manual', strategy_guide_manual),
    ('self_donate_blood', self_donate_blood), ('damaged_donate_blood', damaged_donate_blood),
    ('jetpack', jetpack), ('sprint_helmet', sprint_helmet), ('teleport', teleport),
    ('rocket_screen', rocket_screen), ('dummy', dummy_icon),
    ('bionic_body_armor', bionic_body_armor), ('bionic_body_armor_glow', lambda: bionic_body_armor(True)),
    ('defense_chip', defense_chip), ('diet_helmet', diet_helmet), ('emergency_button', emergency_button),
    ('flesh_cross', flesh_cross), ('biochemistry_battery', biochemistry_battery),
]

SMALL = [
    ('bomb_fly', lambda: bomb_stage(3, 'r', True)), ('bomb_stuck', lambda: bomb_stage(4, 'r', True)),
    ('bomb_1', lambda: bomb_stage(5, 'o', True)), ('bomb_2', lambda: bomb_stage(6, 'y', True)), ('bomb_3', lambda: bomb_stage(7, 'w')),
    ('tnt', t_n_t), ('tnt_lit', tnt_lit),
] + [('tnt_boom.%d' % i, (lambda i=i: tnt_boom(i))) for i in range(4)] + [
    ('spring.0', lambda: portable_spring(0)), ('spring.1', lambda: portable_spring(1)), ('spring.2', lambda: portable_spring(2)),
    ('rocket_up', lambda: rocket_bullet(True)), ('rocket_down', lambda: rocket_bullet(False)),
    ('fireball.0', lambda: fireball(0)), ('fireball.1', lambda: fireball(1)),
    ('shield_bubble', shield_bubble),
    ('jet_flame.0', lambda: jet_flame(0)), ('jet_flame.1', lambda: jet_flame(1)),
] + [('puff.%d' % i, (lambda i=i: puff(i))) for i in range(3)] \
  + [('infrasound_ring.%d' % i, (lambda i=i: infrasound_ring(i))) for i in range(3)] \
  + [('rebirth_break.%d' % i, (lambda i=i: rebirth_break(i))) for i in range(3)]


# ---- tall pictures (16x32) -----------------------------------------------------------------------

def tall():
    return item_grid(16, 32)


def door_tall(fill, light, i):
    g = tall()
    g.rect(2, 6, 13, 31, fill)
    g.disc(7.5, 7, 5.5, fill)
    g.rect(4, 8, 11, 31, 'k')
    g.disc(7.5, 8, 3.5, 'k')
    g.rect(4, 8, 11, 8, 'k')
    # The swirl inside, turning with the frame.
    for k in range(10):
        ang = k * 0.8 + i * 1.1
        r = 1 + k * 0.35
        g.set(7.5 + math.cos(ang) * r, 18 + math.sin(ang) * r * 2.6, light)
    g.set(7, 18, 'w'); g.set(8, 18, 'w')
    return g.outline()


def wind_wall_tall(i, fade=0):
    g = tall()
    colours = ('H', 'c') if fade == 0 else (('s', 'l') if fade == 1 else ('v', 'v'))
    g.rect(4, 1, 11, 31, colours[0])
    for k in range(5):
        y = (k * 7 + i * 3) % 30 + 1
        g.line(4, y, 11, y - 2, colours[1])
    return g


def decoy_tall():
    g = tall()
    g.rect(7, 14, 8, 31, 'N')
    g.rect(2, 15, 13, 16, 'N')
    g.bordered(4, 13, 11, 24, 'y')
    g.rect(5, 19, 10, 19, 'N')
    g.ball(7.5, 8, 4, 'y', 'w')
    g.set(6, 7, 'k'); g.set(9, 7, 'k')
    g.ring(7.5, 20, 2.5, 'r', 1)
    g.rect(4, 30, 11, 31, 'n')
    return g.outline()


TALL = [('door_blue.%d' % i, (lambda i=i: door_tall('b', 'C', i))) for i in range(3)] \
     + [('door_orange.%d' % i, (lambda i=i: door_tall('o', 'y', i))) for i in range(3)] \
     + [('wind_wall.%d' % i, (lambda i=i: wind_wall_tall(i))) for i in range(3)] \
     + [('wind_wall_fade.0', lambda: wind_wall_tall(0, 1)), ('wind_wall_fade.1', lambda: wind_wall_tall(1, 2)),
        ('decoy', decoy_tall)]


# ---- the force field (48x48) ---------------------------------------------------------------------

def field(i):
    g = item_grid(48, 48)
    g.disc(23.5, 23.5, 22, 'q')
    g.ring(23.5, 23.5, 22.5, 'Q', 1.5)
    g.ring(23.5, 23.5, 22.8, 'm', 0.8)
    for k in range(6):
        ang = k * math.pi / 3 + i * 0.35
        for s in range(4):
            g.set(23.5 + math.cos(ang) * (8 + s * 3), 23.5 + math.sin(ang) * (8 + s * 3), 'M' if s % 2 == 0 else 'Q')
    g.rect(22, 19, 25, 28, 'Q'); g.rect(19, 22, 28, 25, 'Q')
    return g


FIELD = [('field.%d' % i, (lambda i=i: field(i))) for i in range(3)]


def write(name, w, h, pivot, comment, frames):
    drawn = []
    for frame, draw in frames:
        g = draw()
        assert (g.w, g.h) == (w, h), frame
        drawn.append((frame, g.rows()))
    header = [comment, 'Written by %s: edit the script, not this file.' % written_by(__file__)]
    write_sprite(os.path.join(SPRITES, name), header, (w, h), pivot, ACTIVE_ITEM, drawn)


def main():
    write('items_active.sprite', 16, 16, '0.5 0.5',
          'Active items and the items that answer hits and heals: icons (16x16), worn pictures and the small objects and effects they make.',
          ICONS + SMALL)
    write('items_active_tall.sprite', 16, 32, '0.5 0',
          'Tall placed objects of the active items: the two transport doors, the wind wall and the decoy, feet at the bottom.',
          TALL)
    write('items_active_field.sprite', 48, 48, '0.5 0.5', 'The hormone force field, three units across.', FIELD)


if __name__ == '__main__':
    main()
