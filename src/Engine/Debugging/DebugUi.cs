// Small builders of the debug console's UI elements in code: rectangles placed from a corner, images, labels, buttons.
using System.Numerics;
using Ruvon.Engine.Rendering;
using Ruvon.Engine.UI;

namespace Ruvon.Engine.Debugging;

internal static class DebugUi
{
    public static RectTransform Rect(string name, Transform parent) => new SceneObject(name, parent).AddComponent<RectTransform>();

    /// <summary>Places the rectangle by its top left corner, <paramref name="left"/> and <paramref name="top"/> in from the parent's.</summary>
    public static RectTransform FromTopLeft(this RectTransform rect, float left, float top, float width, float height)
    {
        rect.anchorMin = rect.anchorMax = rect.pivot = new Vector2(0f, 1f);
        rect.anchoredPosition = new Vector2(left, -top);
        rect.sizeDelta = new Vector2(width, height);
        return rect;
    }

    /// <summary>Places the rectangle by its top right corner, <paramref name="right"/> and <paramref name="top"/> in from the parent's.</summary>
    public static RectTransform FromTopRight(this RectTransform rect, float right, float top, float width, float height)
    {
        rect.anchorMin = rect.anchorMax = rect.pivot = new Vector2(1f, 1f);
        rect.anchoredPosition = new Vector2(-right, -top);
        rect.sizeDelta = new Vector2(width, height);
        return rect;
    }

    /// <summary>Stretches the rectangle over its parent, inset by the given margins.</summary>
    public static RectTransform Stretch(this RectTransform rect, float left, float right, float top, float bottom)
    {
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.pivot = new Vector2(0.5f);
        rect.offsetMin = new Vector2(left, bottom);
        rect.offsetMax = new Vector2(-right, -top);
        return rect;
    }

    /// <summary>A full-width band of the parent: <paramref name="top"/> down from its top edge, inset left and right.</summary>
    public static RectTransform Band(this RectTransform rect, float top, float height, float left = 0f, float right = 0f)
    {
        rect.anchorMin = new Vector2(0f, 1f);
        rect.anchorMax = Vector2.One;
        rect.pivot = new Vector2(0.5f, 1f);
        rect.sizeDelta = new Vector2(-left - right, height);
        rect.anchoredPosition = new Vector2((left - right) / 2f, -top);
        return rect;
    }

    public static Image Fill(RectTransform rect, Color color, Sprite? sprite, float unitsPerBorderPixel = 1f)
    {
        var image = rect.sceneObject.AddComponent<Image>();
        image.color = color;
        if (sprite is null) return image;
        image.sprite = sprite;
        image.type = ImageType.Sliced;
        image.pixelsPerUnitMultiplier = 1f / unitsPerBorderPixel;
        return image;
    }

    public static Text Label(RectTransform rect, string text, float fontSize, TextAnchor alignment, Color color, DebugConsoleStyle style)
    {
        var label = rect.sceneObject.AddComponent<Text>();
        label.text = text;
        label.font = style.Font;
        label.fontSize = fontSize;
        label.alignment = alignment;
        label.color = color;
        label.raycastTarget = false;
        return label;
    }

    /// <summary>A button of one colour with a centred label; <paramref name="click"/> runs on each click.</summary>
    public static Button MakeButton(RectTransform rect, string text, float fontSize, Color color, DebugConsoleStyle style, Action click, out Text label)
    {
        var image = Fill(rect, color, style.Button, 0.45f);
        var button = rect.sceneObject.AddComponent<Button>();
        button.targetGraphic = image;
        button.onClick.AddListener(click);
        label = Label(Rect("Label", rect.transform).Stretch(6f, 6f, 0f, 0f), text, fontSize, TextAnchor.MiddleCenter, style.TextColor, style);
        label.wordWrap = false;
        return button;
    }
}
