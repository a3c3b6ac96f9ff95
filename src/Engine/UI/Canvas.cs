// The root of a UI: it covers the screen and draws its elements over the 3D frame, in sorting order.
using System.Numerics;

namespace Ruvon.Engine.UI;

/// <summary>
/// A screen-covering UI root. Canvases draw over the scene in ascending <see cref="sortingOrder"/> (higher on top),
/// and pointer presses go to the topmost element first. A canvas inside another canvas is part of it unless it
/// sets <see cref="overrideSorting"/>, which makes it a root of its own order. With a <see cref="CanvasScaler"/> on
/// the same object the canvas is measured in reference units; without one, in screen pixels. Usage:
/// <code>
/// var root = new SceneObject("UI");
/// root.AddComponent&lt;CanvasScaler&gt;();           // 1080×1920 reference
/// var canvas = root.AddComponent&lt;Canvas&gt;();
/// canvas.sortingOrder = 10;
/// </code>
/// In a template: {"type": "Ruvon.Engine.UI.Canvas", "fields": {"sortingOrder": 10}}.
/// </summary>
public sealed class Canvas : Behaviour
{
    [SerializeField("sortingOrder")] private int m_sortingOrder;
    [SerializeField("overrideSorting")] private bool m_overrideSorting;
    private bool m_registered;

    public int sortingOrder
    {
        get => m_sortingOrder;
        set
        {
            if (m_sortingOrder == value) return;
            m_sortingOrder = value;
            Resort();
        }
    }

    public bool overrideSorting
    {
        get => m_overrideSorting;
        set
        {
            if (m_overrideSorting == value) return;
            m_overrideSorting = value;
            Resort();
        }
    }

    /// <summary>True when this canvas draws as its own root: no canvas above it, or it overrides the sorting.</summary>
    public bool isRootCanvas => m_overrideSorting || transform.parent?.sceneObject.GetComponentInParent<Canvas>() is null;

    /// <summary>The root canvas this one draws with (itself when it is a root).</summary>
    public Canvas rootCanvas
    {
        get
        {
            var c = this;
            while (!c.isRootCanvas) c = c.transform.parent!.sceneObject.GetComponentInParent<Canvas>()!;
            return c;
        }
    }

    /// <summary>Screen pixels per canvas unit: the scaler's factor, else 1.</summary>
    public float scaleFactor
    {
        get
        {
            var scaler = GetComponent<CanvasScaler>();
            return scaler is not null && scaler.enabled ? scaler.ComputeScaleFactor(GameLoop.Current.Screen.Width, GameLoop.Current.Screen.Height) : 1f;
        }
    }

    /// <summary>The canvas's size in its units.</summary>
    public Vector2 size => RootSpace().Size;

    /// <summary>A pointer position (screen pixels, origin at the top left) in UI world space (origin at the bottom left, y up).</summary>
    public static Vector2 ScreenToWorld(Vector2 screenPoint) => new(screenPoint.X, GameLoop.Current.Screen.Height - screenPoint.Y);

    /// <summary>A UI world point back to screen pixels with the origin at the top left.</summary>
    public static Vector2 WorldToScreen(Vector2 worldPoint) => new(worldPoint.X, GameLoop.Current.Screen.Height - worldPoint.Y);

    internal UiSpace RootSpace() => UiSpace.Screen(GameLoop.Current.Screen, scaleFactor);

    protected override void OnEnable()
    {
        GameLoop.Current.GetService<UiSystem>();
        GameLoop.Current.Render.Add(this);
        m_registered = true;
    }

    protected override void OnDisable()
    {
        GameLoop.Current.Render.Remove(this);
        m_registered = false;
    }

    private void Resort()
    {
        UiChanges.Note();
        if (!m_registered) return;
        var render = GameLoop.Current.Render;
        render.Remove(this);
        render.Add(this);
    }
}
