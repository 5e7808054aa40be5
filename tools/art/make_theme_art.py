#!/usr/bin/env python3
"""Draws the pixel art of the level themes and writes it where the game reads it.

    python3 tools/art/make_theme_art.py                  # writes the sprites and theme members
    python3 tools/art/make_theme_art.py --preview DIR    # also a picture of a room per theme

For every theme (theme_*.py beside this script) it writes
    content/sprites/tiles/KEY.sprite        the tile set: a picture per face set of the tile rule
                                            (three variants each) and the one-way platform piece
    content/sprites/decor/KEY.sprite        what grows on the tops of tiles (the theme's plants)
    content/sprites/backgrounds/KEY.sprite  the pieces of the background's three layers
    content/levels/backgrounds/KEY.json     how the background lays those pieces out
and sets the tile, plant, background and light members of content/levels/themes/NAME.json,
leaving every other member (the music) as it is.

Everything is drawn by the code below from seeded random numbers, so a run gives the same files.
"""
import json
import os
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, HERE)

import pixels  # noqa: E402
import tiles  # noqa: E402
from sheets import written_by  # noqa: E402
import importlib  # noqa: E402

ME = written_by(__file__)
THEMES = [importlib.import_module("theme_" + k) for k in ("hall", "factory", "sewer", "core", "boss", "arena")
          if os.path.exists(os.path.join(HERE, "theme_" + k + ".py"))]
CONTENT = os.path.join(HERE, "..", "..", "content")
BG_W, BG_H = 128, 272
BACKGROUND_TEMPLATE = "Assets/ZUDezodovi/Prefab/BackGround/{0}.prefab"

# How the layers follow the camera (0 stays with the room, 1 moves with the view), how many
# pieces side by side and their draw order. The far layer nearly rides with the view, so it
# needs few pieces; the near one covers the widest room the camera can pan across.
LAYERS = [
    {"name": "far", "distanceX": 0.94, "distanceY": 0.96, "count": 5, "order": -30},
    {"name": "mid", "distanceX": 0.72, "distanceY": 0.85, "count": 9, "order": -20},
    {"name": "near", "distanceX": 0.5, "distanceY": 0.75, "count": 13, "order": -10},
]

# How far each layer's colours are pulled towards the theme's haze (its far colour): the further
# back, the flatter, and every layer flatter than the tiles.
HAZE = {"far": 0.0, "mid": 0.3, "near": 0.18}

# Percent of tiles with a free cell above that get a plant.
PLANT_CHANCE = {"sewer": 22, "factory": 12, "core": 12, "hall": 10, "boss": 20, "arena": 8}


def main():
    preview = None
    if "--preview" in sys.argv:
        preview = sys.argv[sys.argv.index("--preview") + 1]
        os.makedirs(preview, exist_ok=True)
    for theme in THEMES:
        key = theme.KEY
        tile_frames = tiles.frames(theme.Tiles())
        pixels.write_sheet(os.path.join(CONTENT, "sprites", "tiles", key + ".sprite"),
                           theme.NAME + ": the tile set. 16x16, one world unit, centred on the cell.\n"
                           "Frames are named after the face sets of the tile rule, three variants each.",
                           16, 16, (0.5, 0.5), 16, tile_frames, ME)
        plants = theme.decor()
        pixels.write_sheet(os.path.join(CONTENT, "sprites", "decor", key + ".sprite"),
                           theme.NAME + ": plants and props that grow on the tops of tiles. 16x24;\n"
                           "the pivot sinks the bottom row into the tile's top edge.",
                           16, 24, (0.5, 1.0 / 24.0), 16, [("plant." + str(i), img) for i, img in enumerate(plants)], ME)
        bg = hazed(theme.background(), theme.FAR[len(theme.FAR) // 2])
        pixels.write_sheet(os.path.join(CONTENT, "sprites", "backgrounds", key + ".sprite"),
                           theme.NAME + ": the background's pieces, far, mid and near. 128x272 (8 x 17 units),\n"
                           "centred; every layer is darker and flatter than the tiles so actors stay readable.",
                           BG_W, BG_H, (0.5, 0.5), 16, bg, ME)
        write_background(key, bg)
        write_theme(theme, tile_frames, len(plants))
        if preview:
            write_preview(theme, tile_frames, plants, bg, os.path.join(preview, key + ".png"))
    print("make_theme_art: wrote " + ", ".join(t.KEY for t in THEMES))


def hazed(frames, haze):
    out = []
    for name, img in frames:
        t = HAZE[name.split(".")[0]]
        if t > 0:
            img = img.copy()
            cache = {}
            for row in img.p:
                for i, c in enumerate(row):
                    if c is not None:
                        if c not in cache:
                            cache[c] = pixels.mix(c, haze, t)
                        row[i] = cache[c]
        out.append((name, img))
    return out


def write_background(key, bg):
    names = [f[0] for f in bg]
    layers = []
    for layer in LAYERS:
        pieces = [n for n in names if n.startswith(layer["name"] + ".")]
        layers.append({
            "name": layer["name"],
            "pieces": pieces,
            "pieceWidth": BG_W / 16.0,
            "count": layer["count"],
            "y": -0.5,
            "distanceX": layer["distanceX"],
            "distanceY": layer["distanceY"],
            "order": layer["order"],
        })
    record = {"sheet": "sprites/backgrounds/" + key, "layers": layers}
    path = os.path.join(CONTENT, "levels", "backgrounds", key + ".json")
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w", encoding="utf-8") as fh:
        json.dump(record, fh, ensure_ascii=False, indent=1)
        fh.write("\n")


def write_theme(theme, tile_frames, plant_count):
    path = os.path.join(CONTENT, "levels", "themes", theme.NAME + ".json")
    record = {}
    if os.path.exists(path):
        with open(path, encoding="utf-8") as fh:
            record = json.load(fh)
    sheet = "sprites/tiles/" + theme.KEY + "/"
    record["backGroundPath"] = BACKGROUND_TEMPLATE.format(theme.KEY)
    record["showPlant"] = True
    record["plantRandom"] = float(PLANT_CHANCE[theme.KEY])
    record["tilePlantSprites"] = ["sprites/decor/" + theme.KEY + "/plant." + str(i) for i in range(plant_count)]
    record["useDiffSprite"] = True
    record["inAngleNeed2Tile"] = False
    for name in tiles.FACE_SETS:
        record[name] = [sheet + f[0] for f in tile_frames if f[0].startswith(name + ".")]
    record["lightColor1"], record["lightColor2"] = theme.LIGHT
    with open(path, "w", encoding="utf-8") as fh:
        json.dump(record, fh, ensure_ascii=False, separators=(",", ":"))


# ---- preview: a room of the shipped drawings in the theme, as the camera shows it ------------

def read_room(name):
    rows, inside, current = [], False, None
    with open(os.path.join(HERE, "..", "rooms", "drawings.txt"), encoding="utf-8") as fh:
        for raw in fh:
            line = raw.rstrip("\n")
            if line.startswith("=== "):
                inside = line[4:].strip() == name
                continue
            if inside and line.strip() and not line.startswith(";"):
                rows.append(line.strip())
    width = max(len(r) for r in rows)
    rows = ["#" * (width + 2)] + ["#" + r.ljust(width, ".") + "#" for r in rows] + ["#" * (width + 2)]
    return rows


def write_preview(theme, tile_frames, plants, bg, path):
    import random
    rows = read_room("双塔")
    h, w = len(rows), len(rows[0])
    # Door gaps on the left wall and in the floor, as a played room has them.
    grid = [list(r) for r in rows]
    for r in (h - 2, h - 3, h - 4):
        grid[r][0] = "."
    tiles_by_name = {}
    for name, img in tile_frames:
        tiles_by_name.setdefault(name.split(".")[0], []).append(img)

    def filled(x, y):
        r = h - 1 - y
        if x <= 0 or y <= 0 or x >= w - 1 or y >= h - 1:
            return True
        return grid[r][x] == "#"

    view_w, view_h = 427, 240
    cam_x, cam_y = 12.0, 7.0
    world = pixels.Img(view_w, view_h, "#141220")
    # Background layers, far to near.
    by_layer = {}
    for name, img in bg:
        by_layer.setdefault(name.split(".")[0], []).append(img)
    rng = random.Random(5)
    for layer in LAYERS:
        pieces = by_layer[layer["name"]]
        off_x = -(cam_x - w / 2.0) * (1 - layer["distanceX"]) * 16
        off_y = (cam_y - h / 2.0) * (1 - layer["distanceY"]) * 16
        for k in range(-3, 4):
            img = pieces[rng.randrange(len(pieces))]
            world.paste(img, int(view_w / 2 + off_x + k * 128 - 64), int(view_h / 2 + off_y - 136))
    ox = int(view_w / 2 - cam_x * 16)
    oy = int(view_h / 2 + cam_y * 16)
    prng = random.Random(9)
    for r in range(h):
        for x in range(w):
            if grid[r][x] != "#":
                continue
            y = h - 1 - r
            if prng.randrange(100) < PLANT_CHANCE[theme.KEY] and not (r > 0 and grid[r - 1][x] == "#") and r > 0:
                plant = plants[prng.randrange(len(plants))]
                world.paste(plant, ox + x * 16 - 8, oy - y * 16 - 8 - 23)
            choice = tiles_by_name[tiles.pick_set(filled, x, y)]
            world.paste(choice[prng.randrange(len(choice))], ox + x * 16 - 8, oy - y * 16 - 8)
    _, _, player = pixels.read_sheet(os.path.join(CONTENT, "sprites", "player1.sprite"))
    world.paste(player["idle.0"], ox + 9 * 16 - 6, oy - 1 * 16 - 8 - 16)
    pixels.save_png(world, path, 3)


if __name__ == "__main__":
    main()
