#!/usr/bin/env python3
"""Turns the ASCII room drawings in drawings.txt into the room-template JSON the game reads.

    python3 tools/rooms/make_rooms.py        # writes content/levels/*.json

A drawing is the inside of a room, top row first. The script adds the outer wall with a door
gap on each side it is asked for (three cells wide, centred; side doors sit on the floor), so
a drawing only shows what stands inside. Legend:

    #  tile            =  one-way platform   .  empty
    P  player start    C  chest              O  level portals
    enemies and bosses: the "mark" of their row in content/enemies/roster.json, the one list
       of them (a wall crawler stands on a free-standing block)
    X  challenge controller (its pass type and time come with the room)
    E  ghost jar       I  blood donation     J  medical machine
    U  strange bed     W  acid pool
    1  hidden safe     (digits and ! ? ^ ~: the devices that hold or trade something)
    S  shop (the middle of its counter)          A  shop cash machine
    d  strengthen pylon    l  force-field wall
    M  item machine (start rooms; two cells wide)      V  in-level elevator (three cells wide)
    F  fire vent       K  spring pad         H  hammer (its pivot; the head swings 2.5 around)
    Q  laser turret    N  electric net (three cells wide, centred)
    Y  conveyor belt carrying right          Z  conveyor belt carrying left
    (anything else is refused)

Platforms the player jumps onto from below are planks ("="): the player jumps up through them
and drops through them by holding down. A solid "#" platform with open space above and below is
refused (the content check has the same rule, beside the rule that every door of a room can be
reached), so solid pieces are walls, pillars and blocks at least two cells thick. A floor door
needs nothing here: the floor door itself carries a plank across its doorway.

Placements get whole-number positions: cell (col, row) of the full room, x to the right and y
upward, with the room's middle near (0, 0). Numbers are written as floats ("3.0"), the form the
game's item keys use.
"""
import json
import os
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
OUT = os.path.join(HERE, "..", "..", "content", "levels")
ROSTER = os.path.join(HERE, "..", "..", "content", "enemies", "roster.json")

ROOT = "Assets/ZUDezodovi/Prefab/"
TILE = ROOT + "InMap/地图/Tile.prefab"
PLATFORM = ROOT + "InMap/地图/单向平台.prefab"
DOORS = {
    "T": ROOT + "InMap/地图/门_上.prefab",
    "L": ROOT + "InMap/地图/门_左.prefab",
    "D": ROOT + "InMap/地图/门_下.prefab",
    "R": ROOT + "InMap/地图/门_右.prefab",
}
OBJECTS = {
    "P": ROOT + "InMap/特殊房间物品/设置玩家位置.prefab",
    "C": ROOT + "InMap/特殊房间物品/宝箱.prefab",
    "O": ROOT + "InMap/特殊房间物品/通关传送门.prefab",
    # Challenge and event rooms.
    "X": ROOT + "InMap/特殊房间物品/挑战房.prefab",
    "E": ROOT + "InMap/事件房/鬼罐.prefab",
    "I": ROOT + "InMap/事件房/有偿献血.prefab",
    "J": ROOT + "InMap/事件房/自助医疗机.prefab",
    "U": ROOT + "InMap/事件房/怪床.prefab",
    "W": ROOT + "InMap/事件房/强酸池.prefab",
    # The shop room's objects.
    "S": ROOT + "InMap/特殊房间物品/商店.prefab",
    "A": ROOT + "InMap/特殊房间物品/商店_ATM机.prefab",
    # Devices: the start room's machine, the elevator, traps and props.
    "M": ROOT + "InMap/特殊房间物品/初始房间_随机道具机器.prefab",
    "V": ROOT + "InMap/特殊房间物品/关内电梯.prefab",
    "F": ROOT + "InMap/陷阱/火焰陷阱.prefab",
    "K": ROOT + "InMap/陷阱/弹簧.prefab",
    "H": ROOT + "InMap/陷阱/锤子.prefab",
    "Q": ROOT + "InMap/陷阱/激光炮台.prefab",
    "N": ROOT + "InMap/陷阱/电网.prefab",
    "Y": ROOT + "InMap/陷阱/传送带.prefab",
}
# Both belt marks place the one belt; "Z" turns it round.
OBJECTS["Z"] = OBJECTS["Y"]
DEVICE_MARKS = "MVFKHQNYZ"
# Seconds between the cycles of neighbouring fire vents, and the belts' speed, units a second.
VENT_STAGGER = 1.5
BELT_SPEED = 3.0
HAMMER_LENGTH = 2.5
HAMMER_SPEED = 90.0
EVENT_MARKS = "XEIJUW"
# The field devices of the boss rooms.
FIELD_DEVICE_MARKS = {
    "d": ROOT + "InMap/场地装置/强化力场.prefab",
    "l": ROOT + "InMap/场地装置/力场护盾.prefab",
}
OBJECTS.update(FIELD_DEVICE_MARKS)


def read_roster_marks(path):
    """The room marks of the enemy kinds, from the roster (the one list of them), in the order a
    room lists its kinds: the kinds the row alone describes, the bosses without builders of their
    own, and then, after the event devices, the bosses with builders and the other kinds with
    builders."""
    with open(path, encoding="utf-8") as f:
        rows = json.load(f)
    groups = {(False, False): [], (True, False): [], (True, True): [], (False, True): []}
    for row in rows:
        mark = row.get("mark", "")
        if not mark:
            continue
        if len(mark) != 1 or mark in "#=." or mark in OBJECTS:
            fail(path + ": " + row["path"] + " has the mark " + repr(mark) + ", which is not one free character")
        OBJECTS[mark] = row["path"]
        groups[(row.get("boss", False), bool(row.get("script")))].append(mark)
    return tuple("".join(groups[g]) for g in [(False, False), (True, False), (True, True), (False, True)])


# The normal rooms that place the kinds with scripts of their own: (drawing, difficulties).
# None of them at difficulty 1: the first level draws that difficulty, and its rooms hold at most
# three ordinary enemies, so a new player meets the kinds with scripts of their own on level 2.
EXTRA_ENEMY_ROOMS = [("杂兵_医疗站", [2]), ("杂兵_机库", [2, 3]), ("杂兵_提线", [2]), ("杂兵_指挥所", [2, 3]),
                     ("杂兵_变形", [2, 3]), ("杂兵_机巢", [2, 3])]
# The suffix of a room's lighter drawing, used at difficulty 2 (the second level's hardest rooms
# and most of the third level's).
LIGHT = "_轻"
# Boss rooms of these bosses: (drawing, boss id, the levels' pool tags that draw it).
MORE_BOSS_ROOMS = [
    ("首领_蜂巢", "蜂巢母体_蜂巢", ["前哨"]),
    ("首领_荒原", "荒原守卫_荒原", ["核心"]),
    ("首领_冰宫", "冰霜之王_冰宫", ["核心"]),
    ("首领_实验室", "实验体74_实验室", ["深层"]),
    ("首领_枯林", "枯萎之树_枯林", ["深层"]),
]
# Normal rooms with field devices, by difficulty: (drawing, difficulty).
DEVICE_ROOMS = [("装置_强化井", 2), ("装置_力场炉", 3), ("装置_双场", 3)]
# The event devices that hold or trade something, one event room each.
EVENT_DEVICE_ROOMS = {
    "1": ("事件_保险箱", ROOT + "InMap/事件房/隐秘的保险箱.prefab"),
    "2": ("事件_芯片", ROOT + "InMap/事件房/埋藏的芯片.prefab"),
    "3": ("事件_垃圾站", ROOT + "InMap/事件房/垃圾站.prefab"),
    "4": ("事件_回收站", ROOT + "InMap/事件房/回收站.prefab"),
    "5": ("事件_时间机器", ROOT + "InMap/事件房/时间机器.prefab"),
    "6": ("事件_赌场", ROOT + "InMap/事件房/赌场.prefab"),
    "7": ("事件_武器测试", ROOT + "InMap/事件房/武器测试场.prefab"),
    "8": ("事件_监控室", ROOT + "InMap/事件房/监控室.prefab"),
    "9": ("事件_扭蛋机", ROOT + "InMap/事件房/扭蛋机.prefab"),
    "!": ("事件_委托", ROOT + "InMap/事件房/委托.prefab"),
    "?": ("事件_收藏家", ROOT + "InMap/事件房/收藏家.prefab"),
}
OBJECTS.update({mark: path for mark, (_, path) in EVENT_DEVICE_ROOMS.items()})
EVENT_MARKS += "".join(EVENT_DEVICE_ROOMS)
# Half the view height in world units: 15 units of a 40 x 18 room show, so the player (one
# unit tall) stands about a fifteenth of the screen high and the view follows him inside the room.
CAMERA_SIZE = 7.5

# Room kinds and door sets as the game numbers them.
NORMAL, START, REWARD, BOSS, ELEVATOR = "0", "1", "2", "3", "7"
CHALLENGE = "4"
STORE = "5"
TLDR = "1"


def read_drawings(path):
    drawings, name, rows = {}, None, []
    with open(path, encoding="utf-8") as f:
        for raw in f:
            line = raw.rstrip("\n")
            if line.startswith("=== "):
                if name:
                    drawings[name] = rows
                name, rows = line[4:].strip(), []
            elif name and line.strip() and not line.startswith(";"):
                rows.append(line.strip())
    if name:
        drawings[name] = rows
    return drawings


def fail(message):
    sys.exit("make_rooms: " + message)


def device_settings(ch, record, index):
    """A device placement's own settings; `index` counts the placements of its kind before it."""
    if ch == "F":
        record["Custom"] = {"ftStart": VENT_STAGGER * (index % 2)}
    elif ch == "H":
        speed = HAMMER_SPEED if index % 2 == 0 else -HAMMER_SPEED
        record["Custom"] = {"hamSpe": speed, "hamLen": HAMMER_LENGTH, "hamAng": 90.0 * index}
    elif ch in "YZ":
        record["Custom"] = {"conSpeed": BELT_SPEED}
        if ch == "Z":
            record["mir"] = 1


def build(name, inside, doors, difficulty, chest_pool=None, custom=None):
    # Rows are padded with empty cells to the longest row, so empty tails need not be drawn.
    width = max(len(r) for r in inside) + 2
    height = len(inside) + 2
    inside = [r.ljust(width - 2, ".") for r in inside]
    grid = [["#"] * width] + [["#"] + list(r) + ["#"] for r in inside] + [["#"] * width]
    mid = width // 2
    gaps = {
        "T": [(0, mid - 1), (0, mid), (0, mid + 1)],
        "D": [(height - 1, mid - 1), (height - 1, mid), (height - 1, mid + 1)],
        "L": [(height - 2, 0), (height - 3, 0), (height - 4, 0)],
        "R": [(height - 2, width - 1), (height - 3, width - 1), (height - 4, width - 1)],
    }
    door_cells = {}
    for side in doors:
        for (r, c) in gaps[side]:
            grid[r][c] = "."
        door_cells[side] = gaps[side][1]
        # The cells just inside a door must be free, or the player could not walk through.
        for (r, c) in gaps[side]:
            rr = r + (1 if side == "T" else -1 if side == "D" else 0)
            cc = c + (1 if side == "L" else -1 if side == "R" else 0)
            if grid[rr][cc] != ".":
                fail(name + ": the " + side + " door is blocked from inside")
    x_off = -(width // 2)
    y_off = -(height // 2)

    def pos(r, c):
        return [float(c + x_off), float(height - 1 - r + y_off)]

    content = {TILE: [], PLATFORM: []}
    for side in "TLDR":
        if side in doors:
            content[DOORS[side]] = [{"pos": pos(*door_cells[side])}]
    placed = {}
    for r in range(height):
        for c in range(width):
            ch = grid[r][c]
            if ch == "#":
                content[TILE].append({"pos": pos(r, c)})
                inside_room = 0 < r < height - 1 and 0 < c < width - 1
                if inside_room and grid[r - 1][c] not in "#=" and grid[r + 1][c] not in "#=":
                    fail(name + ": the solid platform cell at row " + str(r) + ", column " + str(c)
                         + " would stop a jump from below; draw it as '='")
            elif ch == "=":
                content[PLATFORM].append({"pos": pos(r, c)})
            elif ch in OBJECTS:
                record = {"pos": pos(r, c)}
                if ch == "C":
                    if chest_pool is None:
                        fail(name + ": a chest needs a pool")
                    record["Custom"] = {"boxT": chest_pool}
                if custom and ch in custom:
                    record["Custom"] = dict(custom[ch])
                if ch == "S":
                    # The coin shop by default; the level's own entry sets the kind it rolls.
                    record["Custom"] = {"storeType": 0, "animTime": 0.25}
                if ch in DEVICE_MARKS:
                    device_settings(ch, record, len(placed.get(OBJECTS[ch], [])))
                placed.setdefault(OBJECTS[ch] if ch in DEVICE_MARKS else ch, []).append(record)
            elif ch != ".":
                fail(name + ": unknown mark " + repr(ch))
    if not content[PLATFORM]:
        del content[PLATFORM]
    plain, wardens, bosses, scripted = ENEMY_MARKS
    for ch in "PCO" + plain + wardens + EVENT_MARKS + bosses + "".join(FIELD_DEVICE_MARKS) + scripted:
        if ch in placed:
            content[OBJECTS[ch]] = placed[ch]
    # The shop room's objects, after the others.
    for ch in "SA":
        if ch in placed:
            content[OBJECTS[ch]] = placed[ch]
    for ch in DEVICE_MARKS:
        if OBJECTS[ch] in placed and OBJECTS[ch] not in content:
            content[OBJECTS[ch]] = placed[OBJECTS[ch]]
    mid_x = x_off + (width - 1) / 2.0
    mid_y = y_off + (height - 1) / 2.0
    template = {
        "name": name + ".txt",
        "size": [float(width), float(height)],
        "center": [mid_x - 0.5, mid_y - 0.5],
        "cameraSize": CAMERA_SIZE,
        # The camera stays inside the room, so its floor sits at the bottom of the view.
        "roomViewLockInRange": True,
        "content": content,
    }
    if difficulty:
        template["difficulty"] = difficulty
    return template


def main():
    global ENEMY_MARKS
    ENEMY_MARKS = read_roster_marks(ROSTER)
    d = read_drawings(os.path.join(HERE, "drawings.txt"))
    rooms = {NORMAL: {TLDR: []}, START: {TLDR: []}, REWARD: {TLDR: []}, BOSS: {TLDR: []}}
    # Normal rooms: only the four-door set, and the first set in the text, so that every door set
    # finds each difficulty there; unused doors are walled up by the room builder.
    for difficulty, drawings in enumerate([["大厅", "阶梯"], ["双塔", "吊桥"], ["井道", "回廊"], ["熔炉", "迷宫"]]):
        for drawing in drawings:
            room = build("普通_" + drawing + "_" + str(difficulty), d[drawing], "TLDR", difficulty)
            rooms[NORMAL][TLDR].append(room)
    for difficulty in range(4):
        rooms[START][TLDR].append(build("起点_" + str(difficulty), d["起点"], "TLDR", difficulty))
        rooms[REWARD][TLDR].append(build("宝藏_" + str(difficulty), d["宝藏"], "TLDR", difficulty, chest_pool=1))
    # Shop rooms: like the other special rooms, one door, so the all-door set covers every one.
    rooms[STORE] = {TLDR: [build("商店_柜台_" + str(difficulty), d["商店_柜台"], "TLDR", difficulty) for difficulty in range(4)]}
    # Trap rooms, one at each difficulty from 1 to 3.
    for difficulty, drawing in [(1, "陷阱_火道"), (2, "陷阱_锤廊"), (3, "陷阱_激光井")]:
        rooms[NORMAL][TLDR].append(build("普通_" + drawing + "_" + str(difficulty), d[drawing], "TLDR", difficulty))
    rooms[BOSS][TLDR].append(build("首领_酸池", d["首领_酸池"], "TLDR", 0, chest_pool=2))
    rooms[BOSS][TLDR].append(build("首领_高台", d["首领_高台"], "TLDR", 0, chest_pool=2))

    boss_map = [
        {"bossId": "黏液母核_酸池", "RoomTextName": "首领_酸池.txt", "PoolTags": ["前哨", "深层"]},
        {"bossId": "黏液母核_高台", "RoomTextName": "首领_高台.txt", "PoolTags": ["深层", "核心"]},
    ]
    for drawing, difficulty in DEVICE_ROOMS:
        rooms[NORMAL][TLDR].append(build("普通_" + drawing + "_" + str(difficulty), d[drawing], "TLDR", difficulty))
    for drawing, difficulties in EXTRA_ENEMY_ROOMS:
        for difficulty in difficulties:
            # Difficulty 2 has a lighter drawing of its own where there is one.
            inside = d.get(drawing + LIGHT, d[drawing]) if difficulty == 2 else d[drawing]
            rooms[NORMAL][TLDR].append(build("普通_" + drawing + "_" + str(difficulty), inside, "TLDR", difficulty))
    for drawing, boss_id, tags in MORE_BOSS_ROOMS:
        rooms[BOSS][TLDR].append(build(drawing, d[drawing], "TLDR", 0, chest_pool=2))
        boss_map.append({"bossId": boss_id, "RoomTextName": drawing + ".txt", "PoolTags": tags})
    pre_boss = build("电梯间", d["电梯间"], "TLDR", 0)
    tutorial = [
        build("教程_1_起步", d["教程_1"], "R", 0),
        build("教程_2_宝箱", d["教程_2"], "LR", 0, chest_pool=1),
        build("教程_3_战斗", d["教程_3"], "LR", 0),
        build("教程_4_首领", d["教程_4"], "L", 0, chest_pool=2),
    ]

    os.makedirs(OUT, exist_ok=True)

    def write(file, value):
        with open(os.path.join(OUT, file), "w", encoding="utf-8") as f:
            json.dump(value, f, ensure_ascii=False, separators=(",", ":"))
            f.write("\n")

    write("roomMap.json", rooms)
    write("bossMap.json", boss_map)
    write("preBossRoom.json", pre_boss)
    for i, room in enumerate(tutorial):
        write("tutorialRoom_" + str(i) + ".json", room)

    # Challenge rooms: one per pass type (with its time limit), at every difficulty the levels
    # draw. Event rooms: one template a file in levels/events/, named by file.
    challenges = [("杀敌", 1, 0), ("限时", 2, 15), ("无伤取宝", 3, 0), ("坚持", 4, 15)]
    rooms[CHALLENGE] = {TLDR: []}
    for difficulty in range(4):
        for drawing, pass_type, seconds in challenges:
            custom = {"X": {"ChallengeRoomPassType": pass_type, "ChallengeRoomInvokeTime": seconds}}
            rooms[CHALLENGE][TLDR].append(build("挑战_" + drawing + "_" + str(difficulty), d["挑战_" + drawing], "TLDR",
                                                difficulty, chest_pool=3, custom=custom))
    write("roomMap.json", rooms)
    os.makedirs(os.path.join(OUT, "events"), exist_ok=True)
    for drawing in ["事件_鬼罐", "事件_献血与医疗", "事件_怪床", "事件_强酸池"]:
        room = build(drawing, d[drawing], "TLDR", 0)
        room.pop("name")
        write(os.path.join("events", drawing + ".json"), room)
    for drawing, _ in EVENT_DEVICE_ROOMS.values():
        room = build(drawing, d[drawing], "TLDR", 0)
        room.pop("name")
        write(os.path.join("events", drawing + ".json"), room)


if __name__ == "__main__":
    main()
