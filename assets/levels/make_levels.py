#!/usr/bin/env python3
"""Writes the shipped level templates (assets/levels/*.template.json), the sky table and the level lists.

Each sub-level is a row of pieces along x: tanks sunk into the floor (shallow or deep), a jetpack pick-up that
starts the flying part, walls (low, normal, high), pits and the finish. Run it from the repository root; it prints
the catalog entries to add for new files.
"""
import hashlib
import json
import os

FLOOR = "6d991c8b5632537cbe192f8aa5d2f47c"
TANK = "17bad9c9ec3c5b518f10b053cd76da33"
GRASS = "48ea5ae10edd4c119c05bbf5bf4bf8d8"
BARK = "2bfb81fe4ab650919ede62495b903eb9"
LEAVES = "25c60f693c7c5b5a9373886a7908f3a4"
CHARACTER = "fda3f97a37035c7b8e8487325f38e566"
PIT_DARK = "8a680e6d387e5f29ada51189d54dd170"
DIRT = "0efe023280e650c0a91ff7acc4e9bd9f"
JETPACK = "2ba5f181f54c5e25a6925fc7d87bc137"
METAL = "9b73f5196b0c57199e9a02771039611a"
WALL = "3ecdc59cc7b25a32b3ea2ebcda9e2a74"
GATE = "bcf9cb5bb24f2df8d17b870285d3303a"  # templates/FinishGate.template.json: two posts, a banner and a chequered band
HAND = "HAND_SPRITE"
PANEL = "PANEL_SPRITE"
HINT = "HINT_MATERIAL"
FONT = "FONT_BOLD"
SKIES = "SKY_SETTINGS"

TANK_DEPTH = {"shallow": 0.98, "medium": 1.5, "deep": 2.02}
WALL_HEIGHT = {"low": 1.0, "wall": 1.6, "high": 2.6}


def asset_id(name):
    return hashlib.md5(("pump-runner-level:" + name).encode()).hexdigest()


def floor(name, x0, x1, z=0.0, depth=3.2):
    return {"template": FLOOR, "name": name, "transform": {"position": [round((x0 + x1) / 2, 3), -3.5, z], "scale": [round(x1 - x0, 3), 7.0, depth]}}


def cube(name, pos, scale, material, mesh="Cube", extra=None):
    o = {"name": name, "transform": {"position": pos, "scale": scale},
         "components": [{"type": "Ruvon.Engine.Rendering.MeshRenderer", "fields": {"mesh": mesh, "material": {"$asset": material}}}]}
    if extra:
        o["components"] += extra
    return o


def trigger(name, x0, x1, y0, y1, components):
    return {"name": name, "transform": {"position": [round((x0 + x1) / 2, 3), round((y0 + y1) / 2, 3), 0], "scale": [round(x1 - x0, 3), round(y1 - y0, 3), 3]},
            "components": [{"type": "Ruvon.Engine.Physics.BoxCollider", "fields": {"isTrigger": True}}] + components}


def overlay():
    rect = lambda amin, amax, pos, size: {"type": "Ruvon.Engine.UI.RectTransform", "fields": {"anchorMin": amin, "anchorMax": amax, "pivot": [0.5, 0.5], "anchoredPosition": pos, "sizeDelta": size}}
    return {"name": "TapToPlay", "components": [
        {"type": "Ruvon.Engine.UI.CanvasScaler"}, {"type": "Ruvon.Engine.UI.Canvas", "fields": {"sortingOrder": 20}}],
        "children": [
            {"name": "Hand", "components": [rect([0.5, 0.47], [0.5, 0.47], [40, 0], [200, 200]),
                                             {"type": "Ruvon.Engine.UI.Image", "fields": {"color": "#FFFFFF", "sprite": {"$asset": HAND}, "raycastTarget": False}},
                                             {"type": "Ruvon.Game.Gameplay.Level.TapToPlayPulse"}]},
            {"name": "Label", "components": [rect([0.5, 0.4], [0.5, 0.4], [0, 0], [1000, 120]),
                                              {"type": "Ruvon.Engine.UI.Text", "fields": {"text": "Tap to play", "fontSize": 84, "color": "#FFFFFF", "font": {"$asset": FONT}, "outlineWidth": 4, "outlineColor": "#00000066", "raycastTarget": False}},
                                              {"type": "Ruvon.Engine.Localization.LocalizedText", "fields": {"term": "tap_to_play"}}]},
        ]}


def arrow(name, pos, up=False):
    """A white arrow of three bars, its tip at the object's origin, pointing down (or up)."""
    bar = lambda n, p, sc, rz: {"name": n, "transform": {"position": p, "rotation": [0, 0, rz], "scale": sc},
                                "components": [{"type": "Ruvon.Engine.Rendering.MeshRenderer", "fields": {"mesh": "Cube", "material": {"$asset": HINT}}}]}
    return {"name": name, "transform": {"position": pos, "rotation": [0, 0, 180 if up else 0]}, "children": [
        bar("Shaft", [0, 0.36, 0], [0.1, 0.56, 0.04], 0),
        bar("Head Left", [-0.11, 0.11, 0], [0.1, 0.34, 0.04], 45),
        bar("Head Right", [0.11, 0.11, 0], [0.1, 0.34, 0.04], -45)]}


def hint_label(name, pos, text):
    return {"name": name, "transform": {"position": pos}, "components": [
        {"type": "Ruvon.Engine.Rendering.TextMesh", "fields": {"text": text, "characterSize": 0.9, "fontSize": 5, "color": "#FFFFFF"}}]}


def hints(tank):
    """The first-level hints: "Hold" over the first tank (tank: its name and centre x, or None), "Hold to fly" above the runner."""
    objects = [{"name": "Fly Hint", "transform": {"position": [0, 2.9, -0.8]}, "active": False, "children": [
        arrow("Arrow", [0.0, 1.25, 0], up=True), hint_label("Label", [0, 0.3, 0], "Hold to fly")]}]
    fields = {"m_player": {"$ref": "Player", "component": "Ruvon.Game.Gameplay.Character.Player"},
              "m_flyHint": {"$ref": "Fly Hint"}, "m_flyArrow": {"$ref": "Fly Hint/Arrow", "component": "Ruvon.Engine.Transform"},
              "m_flyLabel": {"$ref": "Fly Hint/Label", "component": "Ruvon.Engine.Rendering.TextMesh"}}
    if tank is not None:
        name, cx = tank
        objects.append({"name": "Pump Hint", "transform": {"position": [round(cx, 3), 0.45, -0.7]}, "active": False, "children": [
            arrow("Arrow", [0.3, 0, 0]), hint_label("Label", [0.25, 2.35, 0], "Hold")]})
        fields.update({"m_tank": {"$ref": name, "component": "Ruvon.Game.Gameplay.Character.LiquidTank"},
                       "m_pumpHint": {"$ref": "Pump Hint"}, "m_pumpArrow": {"$ref": "Pump Hint/Arrow", "component": "Ruvon.Engine.Transform"},
                       "m_pumpLabel": {"$ref": "Pump Hint/Label", "component": "Ruvon.Engine.Rendering.TextMesh"}})
    objects.append({"name": "Hints", "components": [{"type": "Ruvon.Game.Gameplay.Level.TutorialHints", "fields": fields}]})
    return objects


def hud():
    """The play HUD at the top: "Level N" and the level's progress bar."""
    rect = lambda amin, amax, pos, size: {"type": "Ruvon.Engine.UI.RectTransform", "fields": {"anchorMin": amin, "anchorMax": amax, "pivot": [0.5, 0.5], "anchoredPosition": pos, "sizeDelta": size}}
    return {"name": "Hud", "components": [
        {"type": "Ruvon.Engine.UI.CanvasScaler"}, {"type": "Ruvon.Engine.UI.Canvas", "fields": {"sortingOrder": 15}},
        {"type": "Ruvon.Game.Gameplay.Level.PlayHud", "fields": {
            "m_player": {"$ref": "Player", "component": "Ruvon.Game.Gameplay.Character.Player"},
            "m_finish": {"$ref": "Finish", "component": "Ruvon.Engine.Transform"}, "m_content": {"$ref": "Hud/Content"},
            "m_label": {"$ref": "Hud/Content/Level", "component": "Ruvon.Engine.UI.Text"},
            "m_fill": {"$ref": "Hud/Content/Track/Fill", "component": "Ruvon.Engine.UI.Image"}}}],
        "children": [{"name": "Content", "active": False, "components": [rect([0, 0], [1, 1], [0, 0], [0, 0])], "children": [
            {"name": "Level", "components": [rect([0.5, 1], [0.5, 1], [0, -100], [700, 90]),
                                             {"type": "Ruvon.Engine.UI.Text", "fields": {"text": "Level 1", "fontSize": 60, "color": "#FFFFFF", "font": {"$asset": FONT}, "outlineWidth": 4, "outlineColor": "#00000066", "raycastTarget": False}}]},
            {"name": "Track", "components": [rect([0.5, 1], [0.5, 1], [0, -180], [640, 46]),
                                             {"type": "Ruvon.Engine.UI.Image", "fields": {"color": "#1C203088", "sprite": {"$asset": PANEL}, "type": "Sliced", "raycastTarget": False}}],
             "children": [{"name": "Fill", "components": [rect([0, 0], [1, 1], [0, 0], [-16, -16]),
                                                          {"type": "Ruvon.Engine.UI.Image", "fields": {"color": "#FFB02A", "type": "Filled", "fillMethod": "Horizontal", "fillOrigin": 0, "fillAmount": 0.0, "raycastTarget": False}}]}]}]}]}


def scenery(holes, end):
    """Grass tufts along the front edge of the floor (none over a hole) and trees far behind, as the test level has."""
    objects = []
    x, n = -7.5, 0
    while x < end - 1.0:
        if not any(h0 - 0.4 < x < h1 + 0.4 for h0, h1 in holes):
            n += 1
            size = [1.0, 1.0, 1] if n % 3 else [1.5, 1.6, 1]
            objects.append({"name": f"Grass Tuft {n}", "transform": {"position": [round(x, 3), 0, [-1.35, -0.99, -1.11, -1.23][n % 4]], "scale": size}, "components": [
                {"type": "Ruvon.Engine.Rendering.MeshRenderer", "fields": {"material": {"$asset": GRASS}}},
                {"type": "Ruvon.Game.Gameplay.Visuals.GrassTuft"}, {"type": "Ruvon.Game.Gameplay.Visuals.VertexAnimationShifter"}]})
        x += [2.4, 2.0, 2.8, 2.2][n % 4]
    x, n = -6.0, 0
    while x < end:
        n += 1
        crown = [1.6, 1.3, 1.8][n % 3]
        objects.append({"name": f"Tree {n}", "transform": {"position": [round(x, 3), 0, [5.0, 7.0, 4.5, 6.5][n % 4]]}, "children": [
            {"name": "Trunk", "transform": {"position": [0, 0.8, 0], "scale": [0.3, 1.6, 0.3]}, "components": [
                {"type": "Ruvon.Engine.Rendering.MeshRenderer", "fields": {"mesh": "Cylinder", "material": {"$asset": BARK}}}]},
            {"name": "Crown", "transform": {"position": [0, round(1.44 + crown * 0.45, 3), 0], "scale": [crown, round(crown * 0.9, 3), crown]}, "components": [
                {"type": "Ruvon.Engine.Rendering.MeshRenderer", "fields": {"mesh": "Sphere", "material": {"$asset": LEAVES}}},
                {"type": "Ruvon.Game.Gameplay.Visuals.SwayWeights", "fields": {"amount": 0.045}},
                {"type": "Ruvon.Game.Gameplay.Visuals.VertexAnimationShifter"}]}]})
        x += [7.0, 8.0, 9.0][n % 3]
    return objects


def sub_level(name, sky, pieces):
    """pieces: ("tank", kind) ("jetpack",) ("wall", kind) ("pit", width) ("gap", metres)."""
    objects = []
    holes = []  # (x0, x1) cut out of the floor
    x = -0.5  # 2.5 m ahead of the character
    last_tank = 0.0
    first_tank = None
    jet_x = None
    for piece in pieces:
        kind = piece[0]
        if kind == "gap":
            x += piece[1]
        elif kind == "tank":
            depth = TANK_DEPTH[piece[1]]
            cx = x + 0.8
            n = len([h for h in holes]) + 1
            tank_transform = {"position": [round(cx, 3), round(-0.03 - depth / 2, 4), -0.57], "scale": [1.1, depth, 0.6]}
            if first_tank is None:
                first_tank = (f"Tank {n}", cx)
            objects.append({"template": TANK, "name": f"Tank {n}", "transform": tank_transform,
                            "overrides": [{"path": "Liquid", "component": "Ruvon.Engine.Rendering.LiquidVolume", "fields": {"level": 1.0}}]})
            objects.append(floor(f"Floor Behind Tank {n}", x, x + 1.6, 0.64, 1.92))
            fill_top = -0.03 - depth - 0.09
            objects.append(cube(f"Tank {n} Hole Fill", [round(cx, 3), round((fill_top - 7.0) / 2, 3), -0.96], [1.6, round(fill_top + 7.0, 3), 1.28], DIRT))
            holes.append((x, x + 1.6))
            last_tank = x + 1.6
            x += 1.6 + 2.2
        elif kind == "jetpack":
            jet_x = x + 0.6
            objects.append({"name": "Jetpack Pickup", "transform": {"position": [round(jet_x, 3), 0.9, 0]}, "children": [
                cube("Pack", [0, 0, 0], [0.26, 0.5, 0.4], JETPACK),
                cube("Nozzle", [0.06, -0.3, 0], [0.14, 0.12, 0.14], METAL, "Cylinder")]})
            objects[-1]["children"][0]["transform"]["rotation"] = [0, 0, 12]
            x += 2.8
        elif kind == "wall":
            h = WALL_HEIGHT[piece[1]]
            n = len([o for o in objects if o["name"].startswith("Wall")]) + 1
            objects.append(cube(f"Wall {n}", [round(x + 0.3, 3), h / 2, 0], [0.6, h, 2.4], WALL, extra=[{"type": "Ruvon.Engine.Physics.BoxCollider"}]))
            x += 0.6 + 4.4
        elif kind == "pit":
            w = piece[1]
            n = len([o for o in objects if o["name"].startswith("Pit ")]) + 1
            cx = x + w / 2
            objects.append(cube(f"Pit {n} Bottom", [round(cx, 3), -5.0, 0], [w, 4.0, 3.2], PIT_DARK))
            objects.append(floor(f"Floor Behind Pit {n}", x, x + w, 1.075, 1.05))
            objects.append(trigger(f"Pit {n}", x, x + w, -6.0, -0.9, [{"type": "Ruvon.Game.Gameplay.Zones.DeadZone"}, {"type": "Ruvon.Game.Gameplay.Zones.DangerPlace"}]))
            holes.append((x, x + w))
            x += w + 4.0
    finish = x + 1.0
    end = finish + 12.0
    # The floor between the holes.
    start = -8.0
    for i, (h0, h1) in enumerate(holes + [(end, end)]):
        if h0 > start:
            # Long runs of floor are laid in pieces of at most 10 m.
            pieces = max(1, int((h0 - start) // 10 + (1 if (h0 - start) % 10 > 0.01 else 0)))
            step = (h0 - start) / pieces
            for k in range(pieces):
                objects.append(floor(f"Floor {i + 1}" + (f".{k + 1}" if pieces > 1 else ""), start + k * step, start + (k + 1) * step))
        start = h1
    objects += scenery(holes, end)
    pump_end = (jet_x - 0.8) if jet_x is not None else finish + 6
    objects.append(trigger("Pump Zone", -8.0, pump_end, -3.0, 6.0, [{"type": "Ruvon.Game.Gameplay.Zones.Zone", "fields": {"m_type": "OilPump"}}]))
    if jet_x is not None:
        objects.append(trigger("Jetpack Zone", pump_end, end, -3.0, 8.0, [{"type": "Ruvon.Game.Gameplay.Zones.Zone", "fields": {"m_type": "Jetpack", "m_jetPack": {"$ref": "Jetpack Pickup"}}}]))
    objects.append(trigger("Finish", finish - 0.5, finish + 0.5, 0.0, 6.0, [{"type": "Ruvon.Game.Gameplay.Zones.WinZone"}]))
    # The gate faces the camera, its right post just before the finish line.
    objects.append({"template": GATE, "name": "Finish Gate", "transform": {"position": [round(finish - 1.5, 3), 0, 0.7]}})
    camera = {"name": "Main Camera", "transform": {"position": [-1.4, 2.3, -10], "rotation": [6, 0, 0]}, "components": [
        {"type": "Ruvon.Engine.Rendering.Camera", "fields": {"fieldOfView": 55, "farClipPlane": 60, "backgroundColor": "#9CC7F0"}},
        {"type": "Ruvon.Game.Gameplay.Visuals.CameraFollow", "fields": {"m_target": {"$ref": "Player", "component": "Ruvon.Engine.Transform"}, "m_offset": [1.5, 2.3, -10], "m_verticalFollow": 0.35}},
        {"type": "Ruvon.Game.Gameplay.Visuals.VignetteRenderer", "fields": {"tint": "#2A1446C0", "width": 0.16, "transparency": 0.55}}]}
    light = {"name": "Light", "transform": {"rotation": [40, -30, 0]}, "components": [
        {"type": "Ruvon.Game.Gameplay.Visuals.LightSettings", "fields": {"screenSpaceFog": True, "fogTopColor": "#F3DCC2FF", "fogBottomColor": "#FBE3C4E6", "fogStart": 0.3, "fogLength": 0.6}}]}
    player = {"template": CHARACTER, "name": "Player", "transform": {"position": [-3, 0, 0]}}
    return {"name": name, "components": [{"type": "Ruvon.Game.Gameplay.Level.Level", "fields": {
        "m_skyboxIndex": sky, "m_tapl2PlayUI": {"$ref": "TapToPlay"},
        "m_player": {"$ref": "Player", "component": "Ruvon.Game.Gameplay.Character.Player"},
        "m_skyboxSettings": {"$asset": SKIES}}}],
        "children": [light, camera, player, overlay(), hud()] + objects + hints(first_tank)}


S, M, D = ("tank", "shallow"), ("tank", "medium"), ("tank", "deep")
J = ("jetpack",)
LOW, WALLN, HIGH = ("wall", "low"), ("wall", "wall"), ("wall", "high")


def pit(w):
    return ("pit", w)


def gap(m):
    return ("gap", m)


# Level id → (repeat, [sub-level pieces]); in teaching order. Each level takes the built-in player 15 to 30 s
# (a new player some seconds more per sub-level): measure with the bot after a change.
LEVELS = [
    # 1: pump once, then the tank's fuel flies the runner over a short pit; with no fuel it falls in.
    ("pump_one_tank", False, [[gap(2), M, J, pit(2.0)], [gap(1), M, J, pit(2.5)]]),
    # 2: a pit so wide that only a deep pump's fuel crosses it: hold longer, pump more.
    ("deeper_tank", False, [[gap(1), D, J, pit(5.0)], [gap(1), D, J, pit(5.5)]]),
    # 3: wider still: one full tank's fuel falls short (it carries a good player about 10 m), the two tanks' together
    # carry the runner over.
    ("two_tanks", False, [[gap(1), M, M, J, pit(13.0)]]),
    ("first_flight", False, [[gap(1), D, J, LOW], [gap(1), D, J, LOW, pit(2.0)]]),
    ("pits", True, [[gap(1), D, J, pit(2.5)], [gap(1), M, J, pit(3.0)]]),
    ("bonus_wall", True, [[gap(1), D, J, HIGH], [gap(1), M, D, J, HIGH, pit(2.5)]]),
    ("wall_and_pit", True, [[gap(1), M, D, J, WALLN, pit(3.0)], [gap(1), D, J, LOW, pit(2.5)]]),
    ("two_walls", True, [[gap(1), D, D, J, LOW, WALLN], [gap(1), S, D, J, WALLN]]),
    ("choose_and_fly", True, [[gap(1), S, D, J, HIGH], [gap(1), D, S, J, HIGH]]),
    ("long_pit", True, [[gap(1), D, D, J, pit(4.0)], [gap(1), D, J, WALLN, pit(3.0)]]),
    ("gauntlet", True, [[gap(1), D, J, WALLN, pit(3.0)], [gap(1), D, D, J, HIGH]]),
    ("finale", True, [[gap(1), M, D, J, WALLN, pit(2.7)], [gap(1), D, J, HIGH, pit(2.5)]]),
]

SKY_COLOURS = [
    ("#7EC8F2", "#FBE3C4"), ("#F2A65E", "#FCE7C8"), ("#9F8CE8", "#F7D6E8"), ("#5FC7B8", "#E8F6D8"),
    ("#E87F9A", "#FDE2C8"), ("#4C7FD9", "#C9E4F7"), ("#F5C24C", "#FFF1D0"), ("#6A5ACD", "#F2C6C6"),
]


def main():
    out = os.path.join("assets", "levels")
    os.makedirs(out, exist_ok=True)
    catalog = json.load(open("assets/catalog.json"))
    ids = {e["path"]: e["id"] for e in catalog["assets"]}
    hand = ids["sprites/hand.json"]
    panel = ids["sprites/panel.json"]
    hint = ids["materials/Hint.material.json"]
    font = ids["fonts/DejaVuSans-Bold.ttf"]
    skies_path = "levels/SkyboxSettings.json"
    skies_id = ids.get(skies_path, asset_id("skies"))
    skies = {"$type": "Ruvon.Game.Gameplay.Visuals.SkyboxSettings, Ruvon.Game",
             "m_settings": [{"m_topColor": t, "m_botColor": b, "m_offset": 0.0, "m_width": 1.0} for t, b in SKY_COLOURS]}
    json.dump(skies, open(os.path.join("assets", skies_path), "w"), indent=2)
    entries = [(skies_path, skies_id)]
    level_list, infos, refs = [], [], []
    for number, (level_id, repeat, subs) in enumerate(LEVELS, start=1):
        sub_ids = []
        for i, pieces in enumerate(subs):
            sub_id = f"{number:02d}_{level_id}_{i + 1}"
            path = f"levels/{sub_id}.template.json"
            template = sub_level(sub_id, (number - 1) % len(SKY_COLOURS), pieces)
            text = json.dumps(template, indent=1).replace("HAND_SPRITE", hand).replace("PANEL_SPRITE", panel).replace("HINT_MATERIAL", hint).replace("FONT_BOLD", font).replace("SKY_SETTINGS", skies_id)
            open(os.path.join("assets", path), "w").write(text + "\n")
            aid = ids.get(path, asset_id(sub_id))
            entries.append((path, aid))
            sub_ids.append(sub_id)
            infos.append({"Name": sub_id, "NeedInstantiate": True})
            refs.append({"m_assetGuid": aid})
        level_list.append({"level_id": level_id, "repeat_level": repeat, "sublevel_ids": sub_ids})
    config_path = "gamecore/GameCoreConfig.json"
    module_path = "gamecore/GameCoreModule.json"
    template_path = "gamecore/GameCore.template.json"
    flow_path = "animators/GameFlow.animator.json"
    config_id = ids.get(config_path, asset_id("config"))
    template_id = ids.get(template_path, asset_id("template"))
    module_id = ids.get(module_path, asset_id("module"))
    flow_id = ids.get(flow_path, asset_id("flow"))
    ns = ", Ruvon.Core.Modules"
    config = {"$type": "Ruvon.GameCore.Model.GameCoreConfig" + ns, "UnloadLevelBeforeResult": False, "LevelPreLoads": True,
              "ShowMenu": True, "ShowLevelOnMenu": True, "Restarts": 1,
              "m_levelsConfig": {"$type": "Ruvon.GameCore.Configs.LevelsConfig" + ns,
                                 "m_repeatLevelsConfig": {"$type": "Ruvon.GameCore.Configs.RepeatQueueLevelsConfig" + ns},
                                 "Levels": [{"LevelId": l["level_id"], "RepeatLevel": l["repeat_level"], "SubLevels": l["sublevel_ids"]} for l in level_list]},
              "m_levelsConfigAddressable": {"$type": "Ruvon.GameCore.Configs.LevelsConfigAddressable" + ns, "Levels": refs, "LevelInfos": infos}}
    os.makedirs(os.path.join("assets", "gamecore"), exist_ok=True)
    json.dump(config, open(os.path.join("assets", config_path), "w"), indent=1)
    module = {"$type": "Ruvon.Core.Modules.Loading.LoadingModuleConfig" + ns, "m_name": "GameCoreModule", "m_loadMode": "LoadOnStart",
              "m_validator": {"$type": "Ruvon.GameCore.Main.Validator" + ns}, "m_installer": {"$type": "Ruvon.Game.Boot.GameCoreInstaller, Ruvon.Game"},
              "m_configs": [{"$asset": config_id}], "m_moduleRef": {"m_assetGuid": template_id}}
    json.dump(module, open(os.path.join("assets", module_path), "w"), indent=1)
    template = {"name": "GameCore", "components": [
        {"type": "Ruvon.Engine.Contexts.ObjectContext"}, {"type": "Ruvon.Core.Modules.TemplateModuleInstaller"},
        {"type": "Ruvon.GameCore.Main.GameCoreModule"},
        {"type": "Ruvon.GameCore.Gameplay.Loader.LevelLoader", "fields": {"m_levelRoot": {"$ref": "Levels"}}},
        {"type": "Ruvon.Engine.Animation.Animator", "fields": {"runtimeAnimatorController": {"$asset": flow_id}}}],
        "children": [{"name": "Levels", "active": False}]}
    json.dump(template, open(os.path.join("assets", template_path), "w"), indent=1)
    entries += [(config_path, config_id), (module_path, module_id), (template_path, template_id), (flow_path, flow_id)]
    # New files join the catalog, one line each, before the end of its asset list.
    text = open("assets/catalog.json").read()
    new = [f'    {{"id": "{aid}", "path": "{path}"}}' for path, aid in entries if path not in ids]
    if new:
        head, sep, tail = text.rpartition("}\n  ]")
        text = head + "},\n" + ",\n".join(new) + "\n  ]" + tail
        open("assets/catalog.json", "w").write(text)
    loader = {"$type": "Ruvon.Core.Modules.Loading.LoaderConfigs" + ns, "m_mainModuleConfig": {"$asset": module_id}, "m_configs": [{"$asset": module_id}]}
    print("main module", module_id, json.dumps(loader))


if __name__ == "__main__":
    main()
