using System.Numerics;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.UI;

namespace Ruvon.Engine.Tests.UI;

/// <summary>A headless loop with a screen of a given size and a scaled canvas to build UI on.</summary>
internal sealed class UiFixture
{
    public UiFixture(int width = 540, int height = 960, int sortingOrder = 0)
    {
        Host = new HeadlessHost();
        Host.Loop.Screen.Width = width;
        Host.Loop.Screen.Height = height;
        Canvas = NewCanvas("Canvas", sortingOrder);
    }

    public HeadlessHost Host { get; }
    public Canvas Canvas { get; }

    public static Canvas NewCanvas(string name, int sortingOrder)
    {
        var root = new SceneObject(name);
        root.AddComponent<CanvasScaler>();
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    public static RectTransform Rect(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var rect = new SceneObject(name, parent).AddComponent<RectTransform>();
        rect.anchorMin = anchorMin;
        rect.anchorMax = anchorMax;
        rect.pivot = pivot;
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        return rect;
    }

    /// <summary>A centred image of the given size at a position from the canvas centre.</summary>
    public static Image Box(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var rect = Rect(name, parent, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), position, size);
        return rect.sceneObject.AddComponent<Image>();
    }

    /// <summary>Screen pixels (origin at the top left) of a canvas point given in reference units from the bottom left.</summary>
    public Vector2 ScreenPoint(Vector2 canvasPoint)
    {
        var s = Canvas.scaleFactor;
        return new Vector2(canvasPoint.X * s, Host.Loop.Screen.Height - canvasPoint.Y * s);
    }
}
