#!/usr/bin/env python3
"""Writes the nine playable characters' pictures from one set of poses.

    python3 tools/art/make_players.py     # writes content/sprites/player<id>.sprite,
                                              # content/animations/player<id>.json
                                              # and content/sprites/portraits.sprite

Every character moves through the same poses (POSES: idle, run, jump, wall slide, hits,
death), drawn once in stand-in colour letters. What makes a character is its own head (hair,
hood, hat or helmet, drawn upright facing right), its colours for the stand-in letters and a
trail (scarf, hair or flame) that streams behind it when it runs, jumps or slides. So changing
a pose changes it for everyone, and a character's look lives in one place (CHARACTERS).

Stand-in letters of the poses:
    k outline   C coat   c coat shade   N collar   M chest mark   A belt   S hand
    L legs      F boots  G soles        T trail    U trail outline
A character maps each to a colour, or to None for clear (a character without a trail).

The character select shows the same art: the carousel figure is the idle frame and the card
is that frame drawn twice as large, so a card always shows the figure that plays.
"""
import json
import os
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, HERE)
from sheets import ANIMATIONS, SPRITES, write_sprite, write_text, written_by  # noqa: E402

W, H = 12, 16
OUTLINE = "#1a1c2c"

# A pose: where the head sits (columns right, rows down from the standing head), which of the
# head's rows show (a fallen head shows only its crown), the face (plain, hurt or dead),
# whether the body covers the head, the body in stand-in letters ('.' is clear) and a trail
# drawn behind the head (the slide's scarf or hair blown upward).
POSES = {
    "idle.0": dict(head=(0, 0), body=[
        "............",
        "............",
        "............",
        "............",
        "............",
        "............",
        "............",
        "..kCCNNCCk..",
        ".kCCCMMCCCk.",
        ".kSCCCCCCSk.",
        ".kSkAAAAkSk.",
        "..kCCCCCCk..",
        "..kLLkkLLk..",
        "..kLLk.kLLk.",
        "..kFFk.kFFk.",
        "..kGGk.kGGk.",
    ]),
    "idle.1": dict(head=(0, 1), body=[
        "............",
        "............",
        "............",
        "............",
        "............",
        "............",
        "............",
        "............",
        ".kCCCNNCCCk.",
        ".kSCCMMCCSk.",
        ".kSkAAAAkSk.",
        "..kCCCCCCk..",
        "..kLLkkLLk..",
        "..kLLk.kLLk.",
        "..kFFk.kFFk.",
        "..kGGk.kGGk.",
    ]),
    "run.0": dict(head=(0, 0), body=[
        "............",
        "............",
        "............",
        "............",
        "............",
        "............",
        ".UU.........",
        "UTTkCNNCCk..",
        ".UUkCCMCCCSk",
        "...kSCAAAAk.",
        "...kkCCCCk..",
        "..kLLLkLLLk.",
        ".kLLk..kLLk.",
        ".kFFk...kFFk",
        "kGGk.....kGk",
        ".kk.......k.",
    ]),
    "run.1": dict(head=(0, 1), body=[
        "............",
        "............",
        "............",
        "............",
        "............",
        "............",
        "............",
        ".UU.........",
        "UTTkCNNCCk..",
        ".UUkCCMCCCk.",
        "...kCCAAASk.",
        "....kCCCCk..",
        "....kLLLk...",
        "....kLLLk...",
        "....kFFk....",
        "....kGGk....",
    ]),
    "run.2": dict(head=(0, 0), body=[
        "............",
        "............",
        "............",
        "............",
        "............",
        "............",
        ".UU.........",
        "UTTkCNNCCk..",
        ".UUkSCMCCCk.",
        "...kCAAAACk.",
        "...kkCCCCk..",
        "...kLLLkLLk.",
        "..kLLk.kLLk.",
        ".kFFk...kFFk",
        ".kGk...kGGk.",
        "..k.....kk..",
    ]),
    "run.3": dict(head=(0, 1), body=[
        "............",
        "............",
        "............",
        "............",
        "............",
        "............",
        "............",
        ".UU.........",
        "UTTkCNNCCk..",
        ".UUkCCMCCCk.",
        "...kSAAACCk.",
        "....kCCCCk..",
        "...kLLLLLk..",
        "...kLLkLLk..",
        "..kFFk.kFFk.",
        "..kGk...kGk.",
    ]),
    "jump.0": dict(head=(0, 0), body=[
        "............",
        "............",
        "............",
        "............",
        ".UU.........",
        "UTTU........",
        ".UTU.....kS.",
        "..kCCNNCCSk.",
        ".kSCCCMCCk..",
        ".kSkAAAAk...",
        "..kCCCCCCk..",
        "..kLLkkLLk..",
        ".kLLk..kLLk.",
        ".kFFk..kFFk.",
        "..kk....kk..",
        "............",
    ]),
    "jump.1": dict(head=(0, 1), body=[
        "............",
        "............",
        "............",
        "............",
        "............",
        "............",
        ".k........k.",
        "kSk.......kS",
        ".kSkCNNCCkSk",
        "..kCCCMCCCk.",
        "..kCCAAAACk.",
        "..kCCCCCCk..",
        "..kLLkkLLk..",
        "..kFFk.kFFk.",
        "...kFk.kFk..",
        "....k...k...",
    ]),
    "wall.0": dict(head=(0, 0), body=[
        "............",
        "............",
        "............",
        "kk..........",
        "kSk.........",
        "kSk.........",
        "kSk.........",
        "kSkCCNNCCk..",
        "kSCCCCMCCCk.",
        ".kCCCCCCCSk.",
        ".kCkAAAAkSk.",
        "..kCCCCCCk..",
        "..kLLLLLLk..",
        "..kLLkkLLk..",
        "...kFFkFFk..",
        "...kGGkGGk..",
    ], trail=[
        "........UU..",
        ".......UTTU.",
        "........UTU.",
    ]),
    "wall.1": dict(head=(0, 0), body=[
        "............",
        "............",
        "............",
        "kk..........",
        "kSk.........",
        "kSk.........",
        "kSk.........",
        "kSkCCNNCCk..",
        "kSCCCCMCCCk.",
        ".kCCCCCCCSk.",
        ".kCkAAAAkSk.",
        "..kCCCCCCk..",
        "..kLLLLLLk..",
        "..kLLkkLLk..",
        "...kFFkFFk..",
        "...kGGkGGk..",
    ], trail=[
        ".........UU.",
        "........UTTU",
        ".........UU.",
    ]),
    "hitback.0": dict(head=(-1, 0), face="hurt", body=[
        "............",
        "............",
        "............",
        "............",
        "............",
        "............",
        "............",
        ".kCCNNCCk...",
        ".kCCCCMCCCk.",
        ".kSCCCCCCSk.",
        ".kSkAAAAkSk.",
        "..kCCCCCCk..",
        "..kLLkkLLk..",
        "..kLLk.kLLk.",
        "..kFFk.kFFk.",
        "..kGGk.kGGk.",
    ]),
    "hitforward.0": dict(head=(1, 0), face="hurt", body=[
        "............",
        "............",
        "............",
        "............",
        "............",
        "............",
        "............",
        "...kCCNNCCk.",
        ".kCCCCMCCCk.",
        ".kSCCCCCCSk.",
        ".kSkAAAAkSk.",
        "..kCCCCCCk..",
        "..kLLkkLLk..",
        "..kLLk.kLLk.",
        "..kFFk.kFFk.",
        "..kGGk.kGGk.",
    ]),
    # Death: struck, the knees give, toppling forward, lying still.
    "die.0": dict(head=(-1, 1), face="hurt", body=[
        "............",
        "............",
        "............",
        "............",
        "............",
        "............",
        "............",
        "............",
        ".kCCNNCCk...",
        "kSkCCCMCCkk.",
        "kS.kAAAAkSk.",
        "k..kCCCCCkk.",
        "...kLLkLLk..",
        "..kLLk.kLLk.",
        "..kFFk.kFFk.",
        ".kGGk..kGGk.",
    ]),
    "die.1": dict(head=(0, 4), face="dead", body=[
        "............",
        "............",
        "............",
        "............",
        "............",
        "............",
        "............",
        "............",
        "............",
        "............",
        "............",
        "..kCCNNCCk..",
        ".kCCCCMCCCk.",
        ".kSCAAAACSk.",
        ".kLLLLkkLLk.",
        "kGGFFkkGGFFk",
    ]),
    "die.2": dict(head=(2, 7), rows=6, face="dead", under=True, body=[
        "............",
        "............",
        "............",
        "............",
        "............",
        "............",
        "............",
        "............",
        "............",
        "............",
        "..kkk.......",
        ".kCCCk......",
        "kCCCCCk.....",
        "kCAACCCkkkk.",
        "kLLLkCCSk...",
        "kGGFkkkk....",
    ]),
    "die.3": dict(head=(3, 11), rows=4, face="dead", under=True, body=[
        "............",
        "............",
        "............",
        "............",
        "............",
        "............",
        "............",
        "............",
        "............",
        "............",
        "............",
        "............",
        "..kkkkk.....",
        ".kCCCCCk....",
        "kGLCAACCk...",
        ".kkkkkkkkkk.",
    ]),
}

# Pose order in the file, and the frames the animations step through.
ORDER = ["idle.0", "idle.1", "run.0", "run.1", "run.2", "run.3", "jump.0", "jump.1",
         "wall.0", "wall.1", "hitback.0", "hitforward.0", "die.0", "die.1", "die.2", "die.3"]

SKIN = "#f4c89a"

# A character: name for the file's comment, its head (7 rows of 12, the last the neck, facing
# right; 'e' marks the eyes), its head's own colours, its colours for the stand-in letters and,
# where it differs, the seconds of its run and idle cycles.
CHARACTERS = {
    1: dict(
        about="Ashwing: a courier in a grey hood crested with ash-grey feathers, a pale scarf.",
        head=[
            "kk..kkkk....",
            "kbbkaaaak...",
            ".kbwaaaaak..",
            "..kwassssk..",
            "..kasesesk..",
            "..kaassssk..",
            "...kksNNk...",
        ],
        colours=dict(a="#94b0c2", b="#c7dcd0", w="#f4f4f4", s=SKIN, e=OUTLINE),
        body=dict(C="#566c86", c="#333c57", N="#c7dcd0", M="#566c86", A="#94b0c2", S=SKIN,
                  L="#333c57", F="#94b0c2", G="#1a1c2c", T="#c7dcd0", U=OUTLINE),
    ),
    2: dict(
        about="Anvil: a smith with a red headband, a thick brown beard and a leather apron.",
        run=0.42,
        head=[
            "....kkkk....",
            "...kbbbbk...",
            "..krrrrrrk..",
            "..kbssssbk..",
            "..kbsesesk..",
            "..kbhhhhhk..",
            "...khhhhk...",
        ],
        colours=dict(b="#7a4a2a", r="#b13e53", h="#a05b2c", s="#c28569", e=OUTLINE),
        body=dict(C="#73464c", c="#5d275d", N="#a05b2c", M="#ab5236", A="#ab5236", S="#c28569",
                  L="#333c57", F="#a05b2c", G="#1a1c2c", T=None, U=None),
    ),
    3: dict(
        about="Ivy: green hair with a sprout on top; a vine coils round her arms and waist and trails leaves.",
        head=[
            ".....kk.k...",
            "...kkiikik..",
            "..khhhhhhk..",
            "..khhsssshk.",
            "..khsesesk..",
            "..khsssssk..",
            "..khkssk....",
        ],
        colours=dict(h="#38b764", i="#a7f070", s=SKIN, e=OUTLINE),
        body=dict(C="#257179", c="#1a1c2c", N="#a7f070", M="#257179", A="#a7f070", S="#a7f070",
                  L="#38b764", F="#257179", G="#1a1c2c", T="#a7f070", U=OUTLINE),
    ),
    4: dict(
        about="Stardust: a blue bob with a gold star pinned in it, a cape of night blue.",
        head=[
            "....kkkkkyk.",
            "...kbbbkyyyk",
            "..kbbbbbkyk.",
            "..kbbssssk..",
            "..kbsesesk..",
            "..kbsssssk..",
            "..kbkssk....",
        ],
        colours=dict(b="#3b5dc9", y="#ffcd75", s=SKIN, e=OUTLINE),
        body=dict(C="#41a6f6", c="#29366f", N="#ffcd75", M="#ffcd75", A="#29366f", S=SKIN,
                  L="#3b5dc9", F="#ffcd75", G="#1a1c2c", T="#3b5dc9", U=OUTLINE),
    ),
    5: dict(
        about="Ember: spiky hair that burns red to gold, a red coat; sparks trail behind.",
        head=[
            ".k.k.kk.k...",
            "kykokyyoyk..",
            ".kooooooook.",
            "..korssssk..",
            "..kosesesk..",
            "..kosssssk..",
            "...kksskk...",
        ],
        colours=dict(o="#ef7d57", r="#b13e53", y="#ffcd75", s=SKIN, e=OUTLINE),
        body=dict(C="#b13e53", c="#5d275d", N="#ffcd75", M="#b13e53", A="#ef7d57", S=SKIN,
                  L="#73464c", F="#ab5236", G="#1a1c2c", T="#ef7d57", U=OUTLINE),
    ),
    6: dict(
        about="Frostbell: a white knit cap with a gold bell on its tip, an ice-blue scarf.",
        head=[
            "kyk.kkk.....",
            "kyykwwwkk...",
            ".kkwwwwwwk..",
            "..kiiiiiik..",
            "..kwsesesk..",
            "..kwsssssk..",
            "...kksskk...",
        ],
        colours=dict(w="#f4f4f4", i="#73eff7", y="#ffcd75", s=SKIN, e=OUTLINE),
        body=dict(C="#3b5dc9", c="#1a1c2c", N="#73eff7", M="#3b5dc9", A="#73eff7", S=SKIN,
                  L="#29366f", F="#f4f4f4", G="#1a1c2c", T="#73eff7", U=OUTLINE),
    ),
    7: dict(
        about="Amber: brown hair in a long ponytail, amber goggles on her brow, a gold buckle.",
        head=[
            "....kkkk....",
            ".kkkbbbbk...",
            "kbbkggkggk..",
            "kbkbbssssk..",
            ".kkbsesesk..",
            "..kbsssssk..",
            "...kksskk...",
        ],
        colours=dict(b="#7a4a2a", g="#ffcd75", s=SKIN, e=OUTLINE),
        body=dict(C="#a05b2c", c="#7a4a2a", N="#e0a060", M="#a05b2c", A="#ffcd75", S=SKIN,
                  L="#73464c", F="#7a4a2a", G="#1a1c2c", T="#7a4a2a", U=OUTLINE),
    ),
    8: dict(
        about="Nightowl: a purple hood with two owl tufts; his eyes glow gold in the shadow.",
        head=[
            "..k.....k...",
            "..kpkkkkpk..",
            "..kppppppk..",
            "..kpddddpk..",
            "..kpdedepk..",
            "..kpddddpk..",
            "...kkNNNk...",
        ],
        colours=dict(p="#5d275d", d="#333c57", s=SKIN, e="#ffcd75"),
        body=dict(C="#566c86", c="#1a1c2c", N="#5d275d", M="#566c86", A="#5d275d", S="#566c86",
                  L="#333c57", F="#5d275d", G="#1a1c2c", T="#5d275d", U=OUTLINE),
    ),
    9: dict(
        about="Copperheart: a copper robot with an antenna, a cyan eye strip and a red heart.",
        run=0.4, idle=1.2,
        head=[
            "......kr....",
            "...kkkkkk...",
            "..kppppppk..",
            "..kpkkkkkk..",
            "..kpkiiiik..",
            "..kooooook..",
            "...kgggk....",
        ],
        colours=dict(o="#a05b2c", p="#e0a060", i="#73eff7", r="#b13e53", g="#566c86"),
        body=dict(C="#a05b2c", c="#7a4a2a", N="#566c86", M="#b13e53", A="#566c86", S="#94b0c2",
                  L="#566c86", F="#a05b2c", G="#1a1c2c", T=None, U=None),
    ),
}


def face(rows, kind):
    """The head with its eyes changed: screwed shut when hurt, closed lines when dead."""
    if kind == "plain":
        return rows
    out = [list(r) for r in rows]
    for y, row in enumerate(rows):
        for x, ch in enumerate(row):
            if ch != "e":
                continue
            if kind == "hurt":
                out[y][x] = "k"
                if y > 0 and out[y - 1][x] == "s":
                    out[y - 1][x] = "k" if x % 2 else out[y - 1][x]
            else:
                out[y][x] = "x"
    return ["".join(r) for r in out]


def compose(character, pose):
    grid = [["." for _ in range(W)] for _ in range(H)]

    def paint(rows, dx, dy, only=None):
        for y, row in enumerate(rows):
            if only is not None and y >= only:
                break
            for x, ch in enumerate(row):
                if ch == ".":
                    continue
                gx, gy = x + dx, y + dy
                if 0 <= gx < W and 0 <= gy < H:
                    grid[gy][gx] = ch

    head = face(character["head"], pose.get("face", "plain"))
    dx, dy = pose["head"]
    if pose.get("under"):
        paint(head, dx, dy, pose.get("rows"))
        paint(pose["body"], 0, 0)
    else:
        paint(pose["body"], 0, 0)
        # A trail streaming over the head goes behind the headgear.
        if "trail" in pose:
            paint(pose["trail"], 0, 0)
        paint(head, dx, dy, pose.get("rows"))
    return ["".join(r) for r in grid]


STAND_INS = set("kCcNMASLFGTUx")


def palette(character):
    """Every letter the character's frames use, with its colour; clear ones are dropped."""
    clash = STAND_INS & set(character["colours"]) - {"k"}
    assert not clash, f"head colours {clash} are stand-in letters of the poses"
    colours = {"k": OUTLINE, "x": "#566c86"}
    colours.update(character["colours"])
    colours.update(character["body"])
    return colours


def clear_unused(rows, colours):
    """Letters mapped to None (no trail) become clear."""
    return ["".join("." if colours.get(ch, "") is None else ch for ch in r) for r in rows]


def check(actor_id, name, rows, colours):
    assert len(rows) == H, (actor_id, name)
    for r in rows:
        assert len(r) == W, (actor_id, name, r)
        for ch in r:
            assert ch == "." or colours.get(ch), (actor_id, name, ch)


def write_character(actor_id, character):
    colours = palette(character)
    frames = {}
    for name in ORDER:
        rows = clear_unused(compose(character, POSES[name]), colours)
        check(actor_id, name, rows, colours)
        frames[name] = rows
    used = sorted({ch for rows in frames.values() for r in rows for ch in r} - {"."})
    header = [f"Character {actor_id}. {character['about']}",
              "Written by %s: change the character or the poses there." % written_by(__file__)]
    write_sprite(os.path.join(SPRITES, f"player{actor_id}.sprite"), header, (W, H), "0.5 0",
                 [(ch, colours[ch]) for ch in used], [(name, frames[name]) for name in ORDER])
    return frames["idle.0"], {ch: colours[ch] for ch in used}


def write_portraits(idles):
    """The carousel figure (the idle frame in the middle of a 24x32 frame) and the card (the
    same frame twice as large), one of each per character, in one shared palette."""
    shared, letters = {}, iter("abcdfghijmnopqrstuvwyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789")
    shared_colour = {OUTLINE: "k"}
    frames = []
    for actor_id, (rows, colours) in sorted(idles.items()):
        def letter(ch):
            colour = colours[ch]
            if colour not in shared_colour:
                shared_colour[colour] = next(letters)
            return shared_colour[colour]
        mapped = ["".join("." if ch == "." else letter(ch) for ch in r) for r in rows]
        figure = ["." * 24 for _ in range(8)] + ["." * 6 + r + "." * 6 for r in mapped] + ["." * 24 for _ in range(8)]
        card = []
        for r in mapped:
            wide = "".join(ch * 2 for ch in r)
            card += [wide, wide]
        frames += [(f"figure.{actor_id}", figure), (f"card.{actor_id}", card)]
    header = ["The playable characters: carousel figures (12x16 in the middle) and card pictures (the",
              "same figure twice as large), one of each per character id, drawn from each character's",
              "idle frame. Written by %s." % written_by(__file__)]
    write_sprite(os.path.join(SPRITES, "portraits.sprite"), header, (24, 32), "0.5 0.5",
                 [(ch, colour) for colour, ch in shared_colour.items()], frames)

# The animation states the player controller and the death play, each with its clip: the
# frames it steps through, the clip's seconds and whether it loops. A character's "run" and
# "idle" seconds replace the defaults, so a slow, heavy character strides slower.
CLIPS = [
    ("Idle", ["idle.0", "idle.1"], "idle", 0.9, True),
    ("Run", ["run.0", "run.1", "run.2", "run.3"], "run", 0.36, True),
    ("AirUp", ["jump.0"], None, 0.1, False),
    ("AirDown", ["jump.1"], None, 0.1, False),
    ("Wall", ["wall.0", "wall.1"], None, 0.24, True),
    ("HitBack", ["hitback.0"], None, 0.1, False),
    ("HitForward", ["hitforward.0"], None, 0.1, False),
    # The revival waits for this clip's length; the last frame holds.
    ("Die", ["die.0", "die.1", "die.2", "die.3"], None, 0.72, False),
]

# Seconds between the death's frames: the fall takes 0.45 s and the last frame shows from there.
DIE_STEP = 0.15


def write_animations(actor_id, character):
    sheet = f"sprites/player{actor_id}/"
    clips, states = [], []
    for state, frames, own, length, loop in CLIPS:
        if own is not None:
            length = character.get(own, length)
        step = DIE_STEP if state == "Die" else length / len(frames)
        keys = [{"time": round(i * step, 4), "sprite": sheet + f} for i, f in enumerate(frames)]
        clips.append({"name": state, "length": length, "loop": loop,
                      "tracks": [{"path": "", "property": "sprite", "keys": keys}]})
        states.append({"name": state, "clip": state})
    controller = {"name": f"player{actor_id}", "defaultState": "Idle", "parameters": [],
                  "clips": clips, "states": states, "transitions": []}
    write_text(os.path.join(ANIMATIONS, f"player{actor_id}.json"), json.dumps(controller, ensure_ascii=False, indent=1) + "\n")


def main():
    idles = {}
    for actor_id, character in sorted(CHARACTERS.items()):
        idles[actor_id] = write_character(actor_id, character)
        write_animations(actor_id, character)
    if len(idles) == 9:
        write_portraits(idles)
    print("wrote", ", ".join(f"player{i}.sprite and .json" for i in idles))


if __name__ == "__main__":
    main()
