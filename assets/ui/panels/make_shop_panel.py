#!/usr/bin/env python3
"""Writes the shop panel's template (assets/ui/panels/ShopPanel.template.json): a dimmed backdrop, a box with the
title, the coin counter, the list the panel fills with one row per look, and a close button. Run it from the
repository root.
"""
import json
import os

BOLD = "4a604ad419b54a52b5218fcf60d14535"
PANEL = "e3e2b22967c045dfae87ff561684c1ec"
BUTTON = "963d24165b204ee7b7066c0b5dc8174e"
COIN = "4da793cc2032422c9c9985b1a8281282"
PANEL_ANIMATOR = "3c1e9f0a6b2d4e7f8a9b0c1d2e3f4a51"
OUT = os.path.dirname(os.path.abspath(__file__))


def rect(anchor=(0.5, 0.5), size=(0, 0), pos=(0, 0), anchor_max=None, pivot=(0.5, 0.5)):
    return {"type": "Ruvon.Engine.UI.RectTransform", "fields": {
        "anchorMin": list(anchor), "anchorMax": list(anchor_max or anchor), "pivot": list(pivot),
        "anchoredPosition": list(pos), "sizeDelta": list(size)}}


def image(color, sprite=None, sliced=False, raycast=False):
    fields = {"color": color, "raycastTarget": raycast}
    if sprite:
        fields["sprite"] = {"$asset": sprite}
    if sliced:
        fields["type"] = "Sliced"
    return {"type": "Ruvon.Engine.UI.Image", "fields": fields}


def text(value, size, color, term=None, alignment="MiddleCenter"):
    components = [{"type": "Ruvon.Engine.UI.Text", "fields": {
        "text": value, "fontSize": size, "color": color, "font": {"$asset": BOLD}, "alignment": alignment, "bestFit": True}}]
    if term:
        components.append({"type": "Ruvon.Engine.Localization.LocalizedText", "fields": {"term": term}})
    return components


def ref(path, component):
    return {"$ref": path, "component": component}


def node(name, components, children=None):
    n = {"name": name, "components": components}
    if children:
        n["children"] = children
    return n


def main():
    close = node("CloseButton", [rect((0.5, 0), (360, 140), (0, 44), pivot=(0.5, 0)), image("#4CC26A", BUTTON, True, True),
                                 {"type": "Ruvon.Engine.UI.Button", "fields": {"targetGraphic": ref("Box/CloseButton", "Ruvon.Engine.UI.Image")}},
                                 {"type": "Modules.Core.Modules.Scripts.Audio.Components.ButtonClickSound", "fields": {"soundName": "click"}}],
                 [node("Label", [rect((0, 0), anchor_max=(1, 1))] + text("OK", 60, "#FFFFFF", "ok"))])
    box = node("Box", [rect((0.5, 0.5), (960, 1500), (0, 0)), image("#1B2440F2", PANEL, True, True)], [
        node("Title", [rect((0.5, 1), (760, 120), (0, -36), pivot=(0.5, 1))] + text("Shop", 80, "#FFD23F", "shop")),
        node("Coins", [rect((0.5, 1), (300, 90), (0, -170), pivot=(0.5, 1))], [
            node("Icon", [rect((0, 0.5), (84, 84), (42, 0)), image("#FFFFFF", COIN)]),
            node("Count", [rect((0, 0), (-100, 0), (50, 0), anchor_max=(1, 1))] + text("0", 60, "#FFFFFF", alignment="MiddleLeft")),
        ]),
        node("List", [rect((0.5, 1), (900, 1000), (0, -280), pivot=(0.5, 1))]),
        close,
    ])
    panel = {"name": "ShopPanel", "components": [
        rect((0, 0), anchor_max=(1, 1)),
        {"type": "Ruvon.Engine.UI.CanvasGroup"},
        {"type": "Ruvon.Engine.Animation.Animator", "fields": {"runtimeAnimatorController": {"$asset": PANEL_ANIMATOR}}},
        {"type": "Ruvon.Game.Shop.ShopPanel", "fields": {
            "m_layerOrder": 25,
            "m_list": ref("Box/List", "Ruvon.Engine.UI.RectTransform"),
            "m_coinsText": ref("Box/Coins/Count", "Ruvon.Engine.UI.Text"),
            "m_coinIcon": ref("Box/Coins/Icon", "Ruvon.Engine.UI.RectTransform"),
            "m_closeButton": ref("Box/CloseButton", "Ruvon.Engine.UI.Button"),
            "m_coinSprite": {"$asset": COIN},
            "m_buttonSprite": {"$asset": BUTTON},
            "m_font": {"$asset": BOLD},
            "m_animators": [{"m_animator": ref("", "Ruvon.Engine.Animation.Animator"),
                             "m_showConfig": {"m_delay": 0.0, "m_horizontalAlign": 0, "m_verticalAlign": 0, "m_useScale": True},
                             "m_hideConfig": {"m_delay": 0.0, "m_horizontalAlign": 0, "m_verticalAlign": 0, "m_useScale": True}}],
            # Enter and Esc close it; neither buys.
            "m_defaultButtons": [ref("Box/CloseButton", "Ruvon.Engine.UI.Button")],
            "m_cancelButton": ref("Box/CloseButton", "Ruvon.Engine.UI.Button"),
            "m_defaultButtons": [ref("Box/CloseButton", "Ruvon.Engine.UI.Button")],
            "m_cancelButton": ref("Box/CloseButton", "Ruvon.Engine.UI.Button"),
        }},
    ], "children": [node("Shade", [rect((0, 0), anchor_max=(1, 1)), image("#10182EB3", raycast=True)]), box]}
    with open(os.path.join(OUT, "ShopPanel.template.json"), "w", encoding="utf-8") as f:
        json.dump(panel, f, indent=1, ensure_ascii=False)
        f.write("\n")


main()
