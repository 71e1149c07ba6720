#!/usr/bin/env python3
"""Writes the levels of the match scene from the table below.

Rerun after editing the table, from the repository's root:

    python3 src/Game/levels/generate_levels.py

It rewrites only the "Levels" object of content/scenes/Main.json (the rest of the scene is left
byte for byte), one content/assets/Level N.json per level and content/assets/LevelsSettings.json.
Then measure the curve with `outlevel balance --seeds 100` and keep the README's table current.

Every level is a walled yard inside the shared arena, its back wall just behind the player's spawn
at (0, -14). Positions are laid out by a random generator seeded with the level number, so a
rerun gives the same files; change a level's "seed" to get another layout of the same recipe.
"""
import json
import os
import random
import re

HERE = os.path.dirname(os.path.abspath(__file__))
CONTENT = os.path.join(HERE, "..", "content")
SCENE = os.path.join(CONTENT, "scenes", "Main.json")
SPAWN = (0.0, -14.0)
BACK = -17.5  # the inside of a yard's back wall

# One row per level, in playing order:
#   w, d      the yard's inside width (x) and depth (z, from the back wall)
#   blocks    obstacles on the border layer; "funnel" adds two long walls that narrow the middle
#   npcs      standing characters: how many, and their levels (the food)
#   doors     (operation, value) pairs
#   bots      the bots' starting levels
#   look      (optional) a detection radius for this level's bots instead of the level-by-level one
#             from see(): small ones wander until met, large ones come hunting
#   apart     (optional) how far bots start from one another, so that hunting them down takes a walk
#   seed      the layout's draw
LEVELS = [
    dict(w=40, d=38, blocks=0, funnel=False, npcs=[1, 1, 1, 2, 2, 1, 1, 2, 1, 1], doors=[("Add", 2), ("Add", 3), ("Add", 1), ("Add", 2)], bots=[8, 8, 8, 8], look=1.5, apart=12),
    dict(w=40, d=38, blocks=2, funnel=False, npcs=[1, 2, 1, 2, 1, 3, 1, 2, 1, 2], doors=[("Add", 2), ("Add", 4), ("Add", 3)], bots=[7, 9, 8], look=1.5, apart=15),
    dict(w=40, d=38, blocks=3, funnel=False, npcs=[1, 2, 3, 1, 2, 3, 1, 2, 2, 1], doors=[("Add", 3), ("Mult", 2), ("Add", 5)], bots=[4, 6], look=1.5, apart=22),
    dict(w=38, d=38, blocks=2, funnel=True, npcs=[2, 3, 1, 2, 3, 2, 1, 3, 2, 2], doors=[("Add", 4), ("Mult", 2), ("Add", 2), ("Sub", 2)], bots=[5, 8, 4, 6], look=2, apart=14),
    dict(w=34, d=38, blocks=4, funnel=False, npcs=[2, 2, 3, 3, 1, 2, 4, 2, 3], doors=[("Mult", 2), ("Add", 5), ("Sub", 3), ("Add", 3)], bots=[8, 10, 6, 8], look=2.5, apart=10),
    dict(w=36, d=32, blocks=3, funnel=False, npcs=[3, 2, 4, 2, 3, 3, 2, 4, 2], doors=[("Add", 6), ("Mult", 2), ("Sub", 4), ("Add", 4), ("Mult", 2)], bots=[10, 14, 8, 12]),
    dict(w=30, d=36, blocks=2, funnel=True, npcs=[3, 4, 2, 3, 5, 3, 2, 4, 3], doors=[("Mult", 2), ("Add", 8), ("Div", 2), ("Sub", 5)], bots=[14, 18, 10, 12]),
    dict(w=38, d=34, blocks=4, funnel=False, npcs=[4, 3, 5, 4, 3, 6, 4, 3, 5], doors=[("Mult", 3), ("Add", 6), ("Div", 2), ("Sub", 6), ("Add", 8)], bots=[20, 24, 16, 14, 18]),
    dict(w=32, d=38, blocks=5, funnel=False, npcs=[5, 4, 6, 5, 4, 5, 6, 4], doors=[("Mult", 2), ("Mult", 2), ("Div", 3), ("Sub", 8), ("Add", 10)], bots=[28, 32, 20, 24, 22]),
    dict(w=40, d=32, blocks=3, funnel=True, npcs=[5, 6, 4, 7, 5, 6, 5, 4], doors=[("Add", 12), ("Mult", 3), ("Div", 2), ("Sub", 10), ("Mult", 2)], bots=[36, 40, 30, 28, 34, 26]),
    dict(w=34, d=38, blocks=4, funnel=False, npcs=[6, 5, 7, 6, 8, 5, 6, 7], doors=[("Mult", 2), ("Add", 15), ("Div", 3), ("Sub", 12), ("Mult", 2)], bots=[44, 50, 36, 40, 32, 38]),
    dict(w=40, d=36, blocks=5, funnel=False, npcs=[7, 6, 8, 7, 6, 9, 7, 8], doors=[("Mult", 3), ("Add", 10), ("Div", 2), ("Sub", 15), ("Mult", 2), ("Sub", 6)], bots=[56, 60, 48, 44, 52, 40, 50]),
    dict(w=36, d=38, blocks=3, funnel=True, npcs=[8, 7, 9, 8, 10, 7, 8], doors=[("Mult", 2), ("Mult", 2), ("Div", 3), ("Sub", 20), ("Add", 20)], bots=[70, 76, 60, 56, 64, 52, 66]),
    dict(w=40, d=38, blocks=6, funnel=False, npcs=[9, 8, 10, 9, 11, 8, 9], doors=[("Mult", 3), ("Add", 25), ("Div", 2), ("Sub", 25), ("Mult", 2), ("Div", 2)], bots=[86, 92, 76, 70, 80, 66, 84, 72]),
    dict(w=38, d=36, blocks=4, funnel=True, npcs=[10, 9, 12, 10, 11, 9, 10], doors=[("Mult", 2), ("Add", 30), ("Div", 3), ("Sub", 30), ("Mult", 3)], bots=[104, 112, 90, 84, 98, 80, 100, 88]),
    dict(w=40, d=38, blocks=5, funnel=False, npcs=[12, 10, 13, 11, 12, 10, 14], doors=[("Mult", 3), ("Add", 35), ("Div", 2), ("Sub", 35), ("Mult", 2), ("Sub", 15)], bots=[126, 134, 110, 100, 118, 96, 120, 106, 114]),
    dict(w=36, d=38, blocks=6, funnel=True, npcs=[13, 12, 15, 13, 14, 12], doors=[("Mult", 2), ("Mult", 2), ("Div", 3), ("Sub", 40), ("Add", 40), ("Div", 2)], bots=[150, 160, 132, 120, 140, 116, 146, 126, 136]),
    dict(w=40, d=38, blocks=4, funnel=False, npcs=[15, 14, 16, 15, 17, 14], doors=[("Mult", 3), ("Add", 45), ("Div", 2), ("Sub", 45), ("Mult", 2), ("Sub", 20)], bots=[180, 190, 160, 146, 170, 140, 176, 152, 164, 156]),
    dict(w=38, d=38, blocks=5, funnel=True, npcs=[17, 16, 18, 17, 19, 16], doors=[("Mult", 2), ("Add", 50), ("Div", 3), ("Sub", 50), ("Mult", 3), ("Div", 2)], bots=[214, 226, 190, 174, 202, 166, 208]),
    dict(w=40, d=38, blocks=6, funnel=False, npcs=[20, 18, 21, 19, 22, 18], doors=[("Mult", 3), ("Add", 60), ("Div", 2), ("Sub", 60), ("Mult", 2), ("Div", 3), ("Sub", 25)], bots=[256, 270, 226, 206, 240, 198, 248, 216, 232, 222, 210]),
]

BOT_NAME_COLOR = "#FFFFFFFF"
NPC_NAME_COLOR = "#D8E4F0FF"


def num(v):
    v = round(float(v), 2)
    return int(v) if v == int(v) else v


def vec(*xs):
    return "[" + ", ".join(str(num(x)) for x in xs) + "]"


def view(cid, role, name_color, ind):
    """The overhead label of one character, as the templates' instances carry it."""
    p = " " * ind
    return f'''{p}{{"id": "{cid}_merge", "name": "Merge Burst", "position": [0, 1.2, 0], "components": [{{"type": "ParticleEffect", "count": 22, "speed": 4.5, "speedVariation": 0.35, "lifetime": 0.55, "size": 0.2, "color": "#FFF1B8FF", "gravity": 5}}]}},
{p}{{
{p}  "id": "{cid}_view",
{p}  "name": "Overhead Label",
{p}  "position": [0, 2.7, 0],
{p}  "scale": [0.01, 0.01, 0.01],
{p}  "components": [
{p}    {{"type": "Canvas", "mode": "WorldSpace"}},
{p}    {{"type": "UiRect", "size": [360, 150]}},
{p}    {{"type": "FaceCameraPlane"}},
{p}    {{"type": "LabelAboveFigure"}},
{p}    {{
{p}      "type": "CharacterView",
{p}      "_character": {{"ref": "{cid}#{role}"}},
{p}      "_textLevel": {{"ref": "{cid}_level#TextLabel"}},
{p}      "_playerText": {{"ref": "{cid}_name#TextLabel"}},
{p}      "_levelMultiplyerView": 100,
{p}      "_margeEffects": {{"ref": "{cid}_merge#ParticleEffect"}}
{p}    }}
{p}  ],
{p}  "children": [
{p}    {{
{p}      "id": "{cid}_level",
{p}      "name": "Level",
{p}      "components": [
{p}        {{"type": "UiRect", "anchorMin": [0, 0.45], "anchorMax": [1, 1], "size": [0, 0]}},
{p}        {{
{p}          "type": "TextLabel",
{p}          "_text": "100",
{p}          "fontSize": 78,
{p}          "color": "#FFFFFFFF",
{p}          "outlineColor": "#0E1620FF",
{p}          "outlineWidth": 4,
{p}          "raycastTarget": false
{p}        }}
{p}      ]
{p}    }},
{p}    {{
{p}      "id": "{cid}_name",
{p}      "name": "Name",
{p}      "components": [
{p}        {{"type": "UiRect", "anchorMin": [0, 0], "anchorMax": [1, 0.45], "size": [0, 0]}},
{p}        {{
{p}          "type": "TextLabel",
{p}          "_text": "",
{p}          "fontSize": 40,
{p}          "color": "{name_color}",
{p}          "outlineColor": "#0E1620FF",
{p}          "outlineWidth": 3,
{p}          "raycastTarget": false
{p}        }}
{p}      ]
{p}    }}
{p}  ]
{p}}}'''


def bot(n, k, pos, yaw, level, see):
    cid = f"l{n}bot{k}"
    p = " " * 12
    sets = [
        '"root#Bot._gameManager": {"ref": "gm"}',
        f'"root#Bot._view": {{"ref": "{cid}_view#CharacterView"}}',
        f'"root#BotSettings._initLevel": {level}',
        f'"root#BotSettings._fieldDetectEnemies": {num(see)}',
        f'"root#BotSettings._gameLevel": {{"ref": "level{n}#GameLevel"}}',
    ]
    body = (",\n" + p + "    ").join(sets)
    return f'''{p}{{
{p}  "id": "{cid}",
{p}  "template": "Bot",
{p}  "name": "Bot {k}",
{p}  "position": {vec(pos[0], 0, pos[1])},
{p}  "rotation": [0, {num(yaw)}, 0],
{p}  "set": {{
{p}    {body}
{p}  }},
{p}  "children": [
{view(cid, "Bot", BOT_NAME_COLOR, 16)}
{p}  ]
{p}}}'''


def npc(n, k, pos, yaw, level):
    cid = f"l{n}npc{k}"
    p = " " * 12
    return f'''{p}{{
{p}  "id": "{cid}",
{p}  "template": "NPC",
{p}  "name": "NPC {k}",
{p}  "position": {vec(pos[0], 0, pos[1])},
{p}  "rotation": [0, {num(yaw)}, 0],
{p}  "set": {{
{p}    "root#NPC._gameManager": {{"ref": "gm"}},
{p}    "root#NPC._view": {{"ref": "{cid}_view#CharacterView"}},
{p}    "root#CharacterSettings._initLevel": {level}
{p}  }},
{p}  "children": [
{view(cid, "NPC", NPC_NAME_COLOR, 16)}
{p}  ]
{p}}}'''


def door(k, pos, yaw, op, value):
    p = " " * 12
    return f'''{p}{{
{p}  "template": "Door",
{p}  "name": "Door {k}",
{p}  "position": {vec(pos[0], 0, pos[1])},
{p}  "rotation": [0, {num(yaw)}, 0],
{p}  "set": {{"DoorOperation._settings": {{"operation": "{op}", "value": {value}}}}}
{p}}}'''


def block(name, pos, size, material, height):
    p = " " * 12
    return f'''{p}{{
{p}  "name": "{name}",
{p}  "layer": 10,
{p}  "position": {vec(pos[0], 0, pos[1])},
{p}  "components": [{{"type": "BoxCollider", "center": {vec(0, height / 2, 0)}, "size": {vec(size[0], height, size[1])}}}],
{p}  "children": [
{p}    {{
{p}      "name": "Mesh",
{p}      "position": {vec(0, height / 2, 0)},
{p}      "scale": {vec(size[0], height, size[1])},
{p}      "components": [{{"type": "MeshRenderer", "mesh": "Cube", "material": {{"material": "{material}"}}}}]
{p}    }}
{p}  ]
{p}}}'''


class Layout:
    """Places things in a yard, keeping each clear of the others, of the walls and of the spawn."""

    def __init__(self, rng, w, d):
        self.rng, self.w, self.d = rng, w, d
        self.taken = [(SPAWN, 5.5)]

    def free(self, x, z, r):
        return all((x - a) ** 2 + (z - b) ** 2 >= (r + rr) ** 2 for (a, b), rr in self.taken)

    def place(self, r, margin=1.5, min_spawn=0.0, z_from=None, z_to=None, apart=((), 0.0)):
        half = self.w / 2 - margin - r
        lo = (BACK + margin + r) if z_from is None else z_from
        hi = (BACK + self.d - margin - r) if z_to is None else z_to
        for _ in range(4000):
            x = self.rng.uniform(-half, half)
            z = self.rng.uniform(lo, hi)
            if (x - SPAWN[0]) ** 2 + (z - SPAWN[1]) ** 2 < min_spawn ** 2:
                continue
            if any((x - a) ** 2 + (z - b) ** 2 < apart[1] ** 2 for a, b in apart[0]):
                continue
            if self.free(x, z, r):
                self.taken.append(((x, z), r))
                return x, z
        raise SystemExit(f"no room left in a {self.w} x {self.d} yard")


# How strong the bots start, as a share of the food a level offers (the standing characters' levels
# and what its "+" doors add); the table's bot levels only set the bots apart from one another.
# This is the knob the curve is tuned with.
RATIO = [0.04, 0.05, 0.174, 0.12, 0.148, 0.113, 0.6, 0.123, 0.128, 0.38, 0.3, 0.142, 0.195, 0.106, 0.11, 0.05, 0.19, 0.148, 0.22, 0.158]


def front(n):
    """The share of the food laid out in the player's end of the yard, before the bots' half."""
    return 1.0 - 0.7 * (n - 1) / 19


def see(n):
    """Small fields keep bots wandering until met; they widen a little level by level."""
    return 2.5 + 0.05 * (n - 1)


def level_object(n, recipe):
    rng = random.Random(recipe.get("seed", n))
    w, d = recipe["w"], recipe["d"]
    lay = Layout(rng, w, d)
    parts = []
    zc = BACK + d / 2
    # The yard's own walls, on the border layer like the arena's.
    parts.append(block("Wall North", (0, BACK + d + 0.5), (w + 2, 1), "Wall", 2))
    parts.append(block("Wall South", (0, BACK - 0.5), (w + 2, 1), "Wall", 2))
    parts.append(block("Wall East", (w / 2 + 0.5, zc), (1, d), "Wall", 2))
    parts.append(block("Wall West", (-w / 2 - 0.5, zc), (1, d), "Wall", 2))
    if recipe["funnel"]:
        # Two long walls from the sides leave a gap in the middle: the far half is reached through it.
        gap = 8
        arm = (w - gap) / 2
        zf = BACK + d * 0.45
        parts.append(block("Funnel West", (-w / 2 + arm / 2, zf), (arm, 1), "Obstacle", 1.5))
        parts.append(block("Funnel East", (w / 2 - arm / 2, zf), (arm, 1), "Obstacle", 1.5))
        for i in range(int(arm // 2) + 1):
            lay.taken.append(((-w / 2 + 1 + 2 * i, zf), 1.5))
            lay.taken.append(((w / 2 - 1 - 2 * i, zf), 1.5))
    for k in range(recipe["blocks"]):
        sx, sz = rng.choice([(3, 3), (4, 2), (2, 4), (5, 1.5), (1.5, 5)])
        x, z = lay.place(max(sx, sz) / 2 + 1.2, margin=3, min_spawn=6)
        parts.append(block(f"Obstacle {k + 1}", (x, z), (sx, sz), "Obstacle", 1.5))
    for k, (op, value) in enumerate(recipe["doors"]):
        x, z = lay.place(2.8, margin=2.5, min_spawn=7)
        yaw = rng.choice([0, 0, 90, 45, -45])
        parts.append(door(k + 1, (x, z), yaw, op, value))
    near = round(front(n) * len(recipe["npcs"]))
    for k, level in enumerate(recipe["npcs"]):
        x, z = lay.place(1.2, min_spawn=6.5, z_to=BACK + d * 0.38 if k < near else None)
        parts.append(npc(n, k + 1, (x, z), rng.uniform(0, 360) // 15 * 15, level))
    food = sum(recipe["npcs"]) + sum(v for op, v in recipe["doors"] if op == "Add")
    mean = sum(recipe["bots"]) / len(recipe["bots"])
    starts = []
    for k, level in enumerate(recipe["bots"]):
        level = max(1, round(food * RATIO[n - 1] * level / mean))
        # Bots start in the far part of the yard, never beside the player.
        x, z = lay.place(1.2, min_spawn=14, z_from=BACK + d * 0.4, apart=(starts, recipe.get("apart", 0.0)))
        starts.append((x, z))
        parts.append(bot(n, k + 1, (x, z), 180, level, recipe.get("look", see(n))))
    p = " " * 8
    children = ",\n".join(parts)
    return f'''{p}{{
{p}  "id": "level{n}",
{p}  "name": "Level {n}",
{p}  "active": false,
{p}  "components": [{{"type": "GameLevel", "_levelDatas": {{"asset": "Level {n}"}}}}],
{p}  "children": [
{children}
{p}  ]
{p}}}'''


def levels_object():
    refs = ",\n".join(f'            {{"ref": "level{n}#GameLevel"}}' for n in range(1, len(LEVELS) + 1))
    objects = ",\n".join(level_object(n, recipe) for n, recipe in enumerate(LEVELS, start=1))
    return f'''{{
      "id": "levels",
      "name": "Levels",
      "components": [
        {{
          "type": "LevelsManager",
          "_gameManager": {{"ref": "gm"}},
          "_indexLevelTesting": 0,
          "_gameLevels": [
{refs}
          ]
        }}
      ],
      "children": [
{objects}
      ]
    }}'''


def splice(scene_text, replacement):
    """The "Levels" object's extent in the scene text, found by its braces (strings have none here)."""
    start = scene_text.index('{\n      "id": "levels",')
    depth = 0
    for i in range(start, len(scene_text)):
        c = scene_text[i]
        if c == "{":
            depth += 1
        elif c == "}":
            depth -= 1
            if depth == 0:
                return scene_text[:start] + replacement + scene_text[i + 1:]
    raise SystemExit("the Levels object has no end")


def main():
    with open(SCENE, encoding="utf-8") as f:
        text = f.read()
    text = splice(text, levels_object())
    with open(SCENE, "w", encoding="utf-8") as f:
        f.write(text)
    assets = os.path.join(CONTENT, "assets")
    for name in os.listdir(assets):
        if re.fullmatch(r"Level \d+\.json", name) and int(name[6:-5]) > len(LEVELS):
            os.remove(os.path.join(assets, name))
    for n in range(1, len(LEVELS) + 1):
        with open(os.path.join(assets, f"Level {n}.json"), "w", encoding="utf-8") as f:
            f.write('{ "type": "LevelData" }\n')
    lines = ",\n".join("    " + ", ".join(f'{{ "asset": "Level {n}" }}' for n in range(a, min(a + 3, len(LEVELS) + 1)))
                       for a in range(1, len(LEVELS) + 1, 3))
    with open(os.path.join(assets, "LevelsSettings.json"), "w", encoding="utf-8") as f:
        f.write('{\n  "type": "LevelsSettings",\n  "_levelDatas": [\n' + lines + "\n  ]\n}\n")
    json.loads(re.sub(r"//[^\n]*", "", open(SCENE, encoding="utf-8").read()))  # still one JSON document


if __name__ == "__main__":
    main()
