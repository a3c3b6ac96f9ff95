#!/usr/bin/env python3
"""Writes the result screen's panel templates: ResultPanel, LosePanel and RestartPanel (assets/ui/panels).

Portrait layout on the 1080 x 1920 reference canvas. Widgets are placed by their anchors (their show and hide
animation moves the anchored position), each with its own animator and canvas group so that a hidden widget is
invisible and takes no clicks. Run it from the repository root.
"""
import json
import os

BOLD = "4a604ad419b54a52b5218fcf60d14535"
REGULAR = "5f83f2201bde455d98ef37c58189cf07"
PANEL = "e3e2b22967c045dfae87ff561684c1ec"
BUTTON = "963d24165b204ee7b7066c0b5dc8174e"
COIN = "4da793cc2032422c9c9985b1a8281282"
STAR = "8c86ffd92cb54c93a902831d0ebea425"
RING = "9b1e4c7a2d3f4e5a8b6c0d1e2f3a4b62"
GLOW = "9b1e4c7a2d3f4e5a8b6c0d1e2f3a4b64"
PANEL_ANIMATOR = "3c1e9f0a6b2d4e7f8a9b0c1d2e3f4a51"
STAR_ANIMATOR = "9b1e4c7a2d3f4e5a8b6c0d1e2f3a4b65"

NS = "Ruvon.ResultScreen"
OUT = os.path.dirname(os.path.abspath(__file__))


def rect(anchor=(0.5, 0.5), size=(0, 0), pos=(0, 0), anchor_max=None, pivot=(0.5, 0.5)):
    return {"type": "Ruvon.Engine.UI.RectTransform", "fields": {
        "anchorMin": list(anchor), "anchorMax": list(anchor_max or anchor), "pivot": list(pivot),
        "anchoredPosition": list(pos), "sizeDelta": list(size)}}


def stretch():
    return rect((0, 0), (0, 0), anchor_max=(1, 1))


def image(color, sprite=None, kind=None, raycast=False, **extra):
    fields = {"color": color, "raycastTarget": raycast}
    if sprite:
        fields["sprite"] = {"$asset": sprite}
    if kind:
        fields["type"] = kind
    fields.update(extra)
    return {"type": "Ruvon.Engine.UI.Image", "fields": fields}


def text(value, size, color="#FFFFFF", bold=True, outline=None, shadow=True):
    fields = {"text": value, "fontSize": size, "color": color, "font": {"$asset": BOLD if bold else REGULAR},
              "alignment": "MiddleCenter"}
    if outline:
        fields["outlineWidth"] = outline[0]
        fields["outlineColor"] = outline[1]
    if shadow:
        fields["shadowOffset"] = [0, -6]
        fields["shadowColor"] = "#00000055"
    return {"type": "Ruvon.Engine.UI.Text", "fields": fields}


def term(name):
    return {"type": "Ruvon.Engine.Localization.LocalizedText", "fields": {"term": name}}


def ref(path, component):
    return {"$ref": path, "component": component}


def node(name, components, children=None, active=True):
    # A translated text may be longer than the English one: it shrinks to fit its box rather than run past it.
    if any(c["type"] == "Ruvon.Engine.Localization.LocalizedText" for c in components):
        for c in components:
            if c["type"] == "Ruvon.Engine.UI.Text":
                c["fields"]["bestFit"] = True
    n = {"name": name}
    if not active:
        n["active"] = False
    n["components"] = components
    if children:
        n["children"] = children
    return n


def label(value, size, term_name=None, color="#FFFFFF", outline=("4", "#00000055"), pos=(0, 8), name="Label", anchor=(0, 0),
          anchor_max=(1, 1), size_delta=(0, 0)):
    comps = [rect(anchor, size_delta, pos, anchor_max=anchor_max), text(value, size, color, outline=(int(outline[0]), outline[1]))]
    if term_name:
        comps.append(term(term_name))
    return node(name, comps)


def button(name, anchor, size, color, children, pos=(0, 0), sprite=BUTTON, kind="Sliced", active=True):
    return node(name, [
        rect(anchor, size, pos),
        image(color, sprite, kind, raycast=True),
        {"type": "Ruvon.Engine.UI.Button"},
        {"type": "Modules.Core.Modules.Scripts.Audio.Components.ButtonClickSound"},
    ], children, active)


def animated(path="", scale=True, vertical=0):
    config = {"m_delay": 0.0, "m_horizontalAlign": 0, "m_verticalAlign": vertical, "m_useScale": scale}
    return {"m_animator": {"$ref": path, "component": "Ruvon.Engine.Animation.Animator"}, "m_showConfig": config, "m_hideConfig": dict(config)}


def widget(name, kind, anchor, size, fields, children, scale=True):
    """A widget root: its own animator and canvas group; the widget's paths are relative to the panel root."""
    widget_fields = {"m_uiPanelAnimator": animated(name, scale)}
    widget_fields.update(fields)
    return node(name, [
        rect(anchor, size),
        {"type": "Ruvon.Engine.UI.CanvasGroup"},
        {"type": "Ruvon.Engine.Animation.Animator", "fields": {"runtimeAnimatorController": {"$asset": PANEL_ANIMATOR}}},
        {"type": kind, "fields": widget_fields},
    ], children)


def panel_root(name, kind, fields, children, order):
    root_fields = {"m_layerOrder": order, "m_animators": [animated("", True)]}
    root_fields.update(fields)
    return {"name": name, "components": [
        stretch(),
        {"type": "Ruvon.Engine.UI.CanvasGroup"},
        {"type": "Ruvon.Engine.Animation.Animator", "fields": {"runtimeAnimatorController": {"$asset": PANEL_ANIMATOR}}},
        {"type": kind, "fields": root_fields},
    ], "children": children}


def dim(alpha="DC"):
    return node("Dim", [stretch(), image("#0E1630" + alpha, raycast=True)])


def confetti():
    piece = node("Piece", [rect((0.5, 0.5), (44, 26)), image("#FFFFFF", PANEL, "Sliced")], active=False)
    return node("WinBurst", [
        rect((0.5, 0.5), (10, 10)),
        {"type": "Ruvon.Core.UI.Helpers.UiParticleBurst", "fields": {
            "m_piecePool": {"m_proto": ref("Title/WinGroup/WinBurst/Piece", "Ruvon.Engine.UI.Image")},
            "m_count": 60, "m_minSpeed": 700, "m_maxSpeed": 1500, "m_gravity": -1900, "m_lifetime": 1.8,
            "m_colors": ["#FFD23F", "#FF6B6B", "#4ECDC4", "#7BD389", "#FFFFFF", "#B388FF"]}},
    ], [piece])


def result_panel():
    title = widget("Title", f"{NS}.Widgets.ResultTitleWidget", (0.5, 0.83), (1000, 240), {
        "m_winGroupRectTransform": ref("Title/WinGroup", "Ruvon.Engine.UI.RectTransform"),
        "m_loseGroupRectTransform": ref("Title/LoseGroup", "Ruvon.Engine.UI.RectTransform"),
        "m_winBurst": ref("Title/WinGroup/WinBurst", "Ruvon.Core.UI.Helpers.UiParticleBurst"),
    }, [
        node("WinGroup", [stretch()], [
            confetti(),
            node("Text", [stretch(), text("Level complete!", 112, "#FFD23F", outline=(7, "#7A3E00DD")), term("level_complete")]),
        ]),
        node("LoseGroup", [stretch()], [
            node("Text", [stretch(), text("Level failed", 112, "#FF8A7A", outline=(7, "#5A1010DD")), term("level_failed")]),
        ]),
    ])
    level = widget("Level", f"{NS}.Widgets.ResultLevelWidget", (0.5, 0.755), (800, 100), {
        "m_levelText": ref("Level/Text", "Ruvon.Engine.UI.Text"),
        "m_levelTextFormatTerm": "level_number",
    }, [node("Text", [stretch(), text("Level 1", 68, "#FFF6D8", outline=(4, "#1B2440AA"))])])

    star_cell = node("Star", [
        rect((0.5, 0.5), (190, 190)),
        {"type": "Ruvon.Engine.Animation.Animator", "fields": {"runtimeAnimatorController": {"$asset": STAR_ANIMATOR}}},
        {"type": f"{NS}.Widgets.UIStarElement", "fields": {
            "m_animator": {"$ref": "Stars/Cells/Star", "component": "Ruvon.Engine.Animation.Animator"},
            "m_activeObjects": [{"$ref": "Stars/Cells/Star/Filled"}], "m_inactiveObjects": []}},
    ], [
        node("Empty", [stretch(), image("#1B244099", STAR)]),
        node("Filled", [stretch(), image("#FFFFFF", STAR)], active=False),
    ], active=False)
    stars = widget("Stars", f"{NS}.Widgets.StarsWidget", (0.5, 0.645), (640, 260), {
        "m_uiCurveLayoutGroup": ref("Stars/Cells", "Ruvon.Core.UI.Helpers.UICurveLayoutGroup"),
    }, [node("Cells", [
        stretch(),
        {"type": "Ruvon.Core.UI.Helpers.UICurveLayoutGroup", "fields": {"m_animationCurve": {"keys": [
            {"time": 0, "value": 0.3, "inTangent": 1.6, "outTangent": 1.6},
            {"time": 0.5, "value": 0.7, "inTangent": 0, "outTangent": 0},
            {"time": 1, "value": 0.3, "inTangent": -1.6, "outTangent": -1.6}]}}},
    ], [star_cell])])

    money = widget("Money", f"{NS}.MoneyProfit.MoneyProfitWidget", (0.5, 0.34), (900, 820), {
        "m_moneyProfitText": ref("Money/Card/Profit/Value", "Ruvon.Engine.UI.Text"),
        "m_NoThanksButton": ref("Money/NoThanks", "Ruvon.Engine.UI.Button"),
        "m_noThanksLabel": ref("Money/NoThanks/Label", "Ruvon.Engine.Localization.LocalizedText"),
        "m_multiplierRectTransform": ref("Money/Multiplier", "Ruvon.Engine.UI.RectTransform"),
        "m_multiplierYesButton": ref("Money/Multiplier/Yes", "Ruvon.Engine.UI.Button"),
        "m_multiplierYesTitleText": ref("Money/Multiplier/Yes/Multiplier", "Ruvon.Engine.UI.Text"),
        "m_noMultiplierRectTransform": ref("Money/NoMultiplier", "Ruvon.Engine.UI.RectTransform"),
        "m_noMultiplierContinue": ref("Money/NoMultiplier/Claim", "Ruvon.Engine.UI.Button"),
        "m_isReplayButton": False,
        "m_coinsPanelAnchorPosition": [0, -90, 0],
        "m_noThanksDelay": 1.2,
    }, [
        node("Card", [rect((0.5, 1), (860, 330), (0, -165)), image("#1B2440E0", PANEL, "Sliced")], [
            label("You earned", 48, "you_earned", "#BFD0FF", name="Caption", anchor=(0, 0.62), anchor_max=(1, 1), pos=(0, 0)),
            node("Profit", [rect((0, 0), (0, 0), anchor_max=(1, 0.66))], [
                node("Icon", [rect((0.5, 0.5), (150, 150), (-190, 0)), image("#FFFFFF", COIN)]),
                node("Value", [rect((0.5, 0.5), (420, 170), (90, 0)), text("0", 150, "#FFD23F", outline=(6, "#7A3E00CC"))]),
            ]),
        ]),
        node("Multiplier", [rect((0.5, 0.5), (860, 300), (0, -90))], [
            button("Yes", (0.5, 0.5), (760, 250), "#3CCB5A", [
                node("Multiplier", [rect((0, 0.42), (0, 0), anchor_max=(1, 1)), text("x2", 120, "#FFFFFF", outline=(6, "#146B2ACC"))]),
                label("Watch a video", 44, "claim_with_video", "#F2FFF2", name="Caption", anchor=(0, 0.06), anchor_max=(1, 0.44), pos=(0, 0),
                      outline=("3", "#146B2AAA")),
            ]),
        ]),
        node("NoMultiplier", [rect((0.5, 0.5), (860, 300), (0, -90))], [
            button("Claim", (0.5, 0.5), (720, 220), "#FFB02E", [label("Claim", 96, "claim", outline=("5", "#A0500ACC"))]),
        ]),
        button("NoThanks", (0.5, 0.5), (560, 120), "#FFFFFF00", [
            label("No, thanks", 56, "no_thanks", "#FFFFFFDD", outline=("3", "#00000066"), pos=(0, 0)),
        ], pos=(0, -340), sprite=None, kind=None),
    ])
    next_button = widget("Next", f"{NS}.Widgets.ResultNextButtonWidget", (0.5, 0.3), (720, 220), {
        "m_nextButton": ref("Next/Button", "Ruvon.Engine.UI.Button"),
    }, [button("Button", (0.5, 0.5), (720, 220), "#FFB02E", [label("Next", 100, "next", outline=("5", "#A0500ACC"))])])

    def queue(*paths):
        return {"m_resultWidgetItems": [ref(p, f"Ruvon.Core.UI.UiAnimatedWidget") for p in paths]}

    return panel_root("ResultPanel", f"{NS}.Panels.ResultPanel", {
        # Shown at every level's end: kept between shows, so opening it makes nothing.
        "m_keepLoaded": True,
        "m_raysRectTransform": ref("Rays", "Ruvon.Engine.UI.RectTransform"),
        "m_resultWidgetQueues": [queue("Title"), queue("Level"), queue("Stars"), queue("Money", "Next")],
        # Enter and Space: Next once it shows, before it Claim, or the offer's "No, thanks" once that shows (it
        # stays after the coins are paid, so it comes last).
        "m_defaultButtons": [ref("Next/Button", "Ruvon.Engine.UI.Button"), ref("Money/NoMultiplier/Claim", "Ruvon.Engine.UI.Button"),
                             ref("Money/NoThanks", "Ruvon.Engine.UI.Button")],
    }, [
        dim(),
        node("Rays", [rect((0.5, 0.74), (1300, 1300)), image("#FFD86A55", GLOW)], active=False),
        title, level, stars, money, next_button,
    ], 2)


def lose_panel(restart):
    name = "RestartPanel" if restart else "LosePanel"
    kind = f"{NS}.Panels.{name}"
    timer = node("Timer", [
        rect((0.5, 0.55), (460, 460)),
        {"type": f"{NS}.Widgets.TimerWidget", "fields": {
            "m_timeText": ref("Timer/Seconds", "Ruvon.Engine.UI.Text"),
            "m_progressImage": ref("Timer/Progress", "Ruvon.Engine.UI.Image")}},
    ], [
        node("Back", [stretch(), image("#FFFFFF50", GLOW)]),
        node("Track", [stretch(), image("#1B244099", RING)]),
        node("Progress", [stretch(), image("#FFD23F", RING, "Filled", fillMethod="Radial360", fillOrigin=2, fillAmount=1.0)]),
        node("Seconds", [stretch(), text("5", 190, "#FFFFFF", outline=(7, "#1B2440CC"))]),
    ])
    revive_children = [label("Restart", 96, "restart", outline=("5", "#146B2ACC"))] if restart else [
        node("Title", [rect((0, 0.4), (0, 0), anchor_max=(1, 1)), text("Revive", 96, "#FFFFFF", outline=(5, "#146B2ACC")), term("revive")]),
        label("Watch a video", 42, "watch_video", "#F2FFF2", name="Caption", anchor=(0, 0.08), anchor_max=(1, 0.42), pos=(0, 0),
              outline=("3", "#146B2AAA")),
    ]
    small_children = [label("Restart" if restart else "Revive", 64, "restart" if restart else "revive", outline=("4", "#146B2ACC"))]
    return panel_root(name, kind, {
        "m_isReviveButtonSmall": False,
        "m_reviveDefaultButton": ref("Revive", "Ruvon.Engine.UI.Button"),
        "m_reviveSmallButton": ref("ReviveSmall", "Ruvon.Engine.UI.Button"),
        "m_skipButton": ref("Skip", "Ruvon.Engine.UI.Button"),
        "m_timerWidget": ref("Timer", f"{NS}.Widgets.TimerWidget"),
        # Enter and Space: the free restart, or "No, thanks" where going on costs a video.
        "m_defaultButtons": [ref("Revive" if restart else "Skip", "Ruvon.Engine.UI.Button")],
    }, [
        dim("D8"),
        node("Title", [rect((0.5, 0.83), (1000, 200)), text("Level failed", 112, "#FF8A7A", outline=(7, "#5A1010DD")), term("level_failed")]),
        node("Question", [rect((0.5, 0.74), (1000, 110)),
                          text("Try again?" if restart else "Keep going?", 64, "#FFF6D8", outline=(4, "#1B2440AA")),
                          term("try_again_question" if restart else "keep_going")]),
        timer,
        button("Revive", (0.5, 0.3), (780, 250), "#3CCB5A", revive_children),
        button("ReviveSmall", (0.5, 0.3), (520, 170), "#3CCB5A", small_children, active=False),
        button("Skip", (0.5, 0.17), (560, 120), "#FFFFFF00", [
            label("No, thanks", 56, "no_thanks", "#FFFFFFDD", outline=("3", "#00000066"), pos=(0, 0))], sprite=None, kind=None),
    ], 2)


def write(name, template):
    with open(os.path.join(OUT, f"{name}.template.json"), "w", encoding="utf-8") as f:
        json.dump(template, f, indent=1, ensure_ascii=False)
        f.write("\n")


write("ResultPanel", result_panel())
write("LosePanel", lose_panel(False))
write("RestartPanel", lose_panel(True))
