// The rectangle of a UI element, placed inside its parent's rectangle by anchors, a pivot, a position and a size.
using System.Numerics;

namespace Ruvon.Engine.UI;

/// <summary>
/// Where a UI element sits, in the units of its canvas (the reference pixels of the canvas's scaler). Usage:
/// <code>
/// var rect = new SceneObject("Button", canvas.transform).AddComponent&lt;RectTransform&gt;();
/// rect.anchorMin = rect.anchorMax = new Vector2(0.5f, 0f); // bottom centre of the parent
/// rect.pivot = new Vector2(0.5f, 0f);
/// rect.anchoredPosition = new Vector2(0, 120);             // 120 units above the parent's bottom edge
/// rect.sizeDelta = new Vector2(600, 180);
/// </code>
/// The anchors are fractions of the parent's rectangle (0,0 its bottom left, 1,1 its top right); with the two anchors
/// apart the element stretches with its parent and <see cref="sizeDelta"/> is what it has more than the anchors'
/// span. <see cref="anchoredPosition"/> is the pivot's offset from the anchors' point at the pivot's fractions. The
/// object's <see cref="Transform.localScale"/> (x, y) scales the element about its pivot; rotation is not used.
/// World space is the screen in pixels with the origin at the bottom left and y up (<see cref="Canvas.ScreenToWorld"/>
/// turns a pointer position into it). A template writes the fields as "anchorMin", "anchorMax", "pivot",
/// "anchoredPosition" and "sizeDelta" ([x, y] each).
/// </summary>
public sealed class RectTransform : Component
{
    [SerializeField("anchorMin")] private Vector2 m_anchorMin = new(0.5f, 0.5f);
    [SerializeField("anchorMax")] private Vector2 m_anchorMax = new(0.5f, 0.5f);
    [SerializeField("pivot")] private Vector2 m_pivot = new(0.5f, 0.5f);
    [SerializeField("anchoredPosition")] private Vector2 m_anchoredPosition;
    [SerializeField("sizeDelta")] private Vector2 m_sizeDelta = new(100f, 100f);

    public Vector2 anchorMin { get => m_anchorMin; set => UiChanges.Set(ref m_anchorMin, value); }
    public Vector2 anchorMax { get => m_anchorMax; set => UiChanges.Set(ref m_anchorMax, value); }
    public Vector2 pivot { get => m_pivot; set => UiChanges.Set(ref m_pivot, value); }
    public Vector2 anchoredPosition { get => m_anchoredPosition; set => UiChanges.Set(ref m_anchoredPosition, value); }
    public Vector2 sizeDelta { get => m_sizeDelta; set => UiChanges.Set(ref m_sizeDelta, value); }

    /// <summary>Scale about the pivot: the transform's local scale in x and y.</summary>
    public Vector2 localScale
    {
        get { var s = transform.localScale; return new Vector2(s.X, s.Y); }
        set => transform.localScale = new Vector3(value.X, value.Y, transform.localScale.Z);
    }

    /// <summary>The lower left corner's offset from the lower left anchor.</summary>
    public Vector2 offsetMin
    {
        get => m_anchoredPosition - m_sizeDelta * m_pivot;
        set
        {
            var delta = value - offsetMin;
            m_sizeDelta -= delta;
            m_anchoredPosition += delta * (Vector2.One - m_pivot);
            UiChanges.Note();
        }
    }

    /// <summary>The upper right corner's offset from the upper right anchor.</summary>
    public Vector2 offsetMax
    {
        get => m_anchoredPosition + m_sizeDelta * (Vector2.One - m_pivot);
        set
        {
            var delta = value - offsetMax;
            m_sizeDelta += delta;
            m_anchoredPosition += delta * m_pivot;
            UiChanges.Note();
        }
    }

    /// <summary>The rectangle in its own units, relative to the pivot.</summary>
    public Rect rect
    {
        get
        {
            var size = Size(ParentSize());
            return new Rect(-m_pivot.X * size.X, -m_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Sets the size along one axis whatever the anchors' span.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parent = ParentSize();
        var i = (int)axis;
        var span = (m_anchorMax[i] - m_anchorMin[i]) * parent[i];
        var delta = m_sizeDelta;
        delta[i] = size - span;
        m_sizeDelta = delta;
        UiChanges.Note();
    }

    /// <summary>The rectangle on the screen: pixels, origin at the bottom left.</summary>
    public Rect worldRect => World().Rect;

    /// <summary>The pivot on the screen (pixels, origin at the bottom left); setting it moves <see cref="anchoredPosition"/>.</summary>
    public Vector2 position
    {
        get => World().Origin;
        set
        {
            var parent = ParentSpace();
            m_anchoredPosition += parent.ToLocal(value) - parent.ToLocal(ChildSpace(parent).Origin);
            UiChanges.Note();
        }
    }

    /// <summary>The four corners on the screen: bottom left, top left, top right, bottom right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var r = worldRect;
        corners[0] = new Vector3(r.x, r.y, 0f);
        corners[1] = new Vector3(r.x, r.yMax, 0f);
        corners[2] = new Vector3(r.xMax, r.yMax, 0f);
        corners[3] = new Vector3(r.xMax, r.y, 0f);
    }

    /// <summary>A pointer position (screen pixels, origin at the top left) in this rectangle's own units, relative to its pivot.</summary>
    public Vector2 ScreenToLocal(Vector2 screenPoint) => World().ToLocal(Canvas.ScreenToWorld(screenPoint));

    /// <summary>True when the pointer position (screen pixels, origin at the top left) lies inside the rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) => worldRect.Contains(Canvas.ScreenToWorld(screenPoint));

    /// <summary>
    /// Adds a rectangle to <paramref name="target"/> pinned at one anchor point of its parent, centred on
    /// <paramref name="position"/> from there, of a fixed <paramref name="size"/>: the usual shape of a UI built in code.
    /// </summary>
    public static RectTransform AddPinned(SceneObject target, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = target.AddComponent<RectTransform>();
        rect.anchorMin = anchor;
        rect.anchorMax = anchor;
        rect.pivot = new Vector2(0.5f);
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        return rect;
    }

    internal Vector2 Size(Vector2 parentSize) => (m_anchorMax - m_anchorMin) * parentSize + m_sizeDelta;

    /// <summary>This element's space, given the space of the rectangle it is placed in.</summary>
    internal UiSpace ChildSpace(in UiSpace parent)
    {
        var size = Size(parent.Size);
        var parentMin = -parent.Pivot * parent.Size;
        var anchorLow = parentMin + m_anchorMin * parent.Size;
        var anchorHigh = parentMin + m_anchorMax * parent.Size;
        var pivotLocal = Vector2.Lerp(anchorLow, anchorHigh, m_pivot) + m_anchoredPosition;
        var s = localScale;
        return new UiSpace(parent.ToWorld(pivotLocal), parent.Scale * s, size, m_pivot);
    }

    internal UiSpace World() => ChildSpace(ParentSpace());

    private Vector2 ParentSize() => ParentSpace().Size;

    /// <summary>The space this element is placed in: the nearest rectangle above it, or its canvas's screen.</summary>
    private UiSpace ParentSpace()
    {
        for (var t = transform.parent; t is not null; t = t.parent)
        {
            var canvas = t.sceneObject.GetComponent<Canvas>();
            if (canvas is not null && canvas.isRootCanvas) return canvas.RootSpace();
            var rect = t.sceneObject.GetComponent<RectTransform>();
            if (rect is not null) return rect.World();
        }
        return UiSpace.Screen(GameLoop.Current.Screen, 1f);
    }
}

/// <summary>An axis of a rectangle.</summary>
public enum Axis
{
    Horizontal,
    Vertical,
}

/// <summary>
/// The mapping of one element's own units to the screen: its pivot's screen position, the screen pixels per unit
/// along each axis, its size in its units and its pivot.
/// </summary>
internal readonly record struct UiSpace(Vector2 Origin, Vector2 Scale, Vector2 Size, Vector2 Pivot)
{
    public static UiSpace Screen(ScreenState screen, float scaleFactor)
    {
        var s = scaleFactor > 0f ? scaleFactor : 1f;
        return new UiSpace(Vector2.Zero, new Vector2(s), new Vector2(screen.Width / s, screen.Height / s), Vector2.Zero);
    }

    public Vector2 ToWorld(Vector2 local) => Origin + local * Scale;

    public Vector2 ToLocal(Vector2 world) => new(Div(world.X - Origin.X, Scale.X), Div(world.Y - Origin.Y, Scale.Y));

    /// <summary>The element's rectangle on the screen, with a positive size even when mirrored.</summary>
    public Rect Rect
    {
        get
        {
            var a = ToWorld(-Pivot * Size);
            var b = ToWorld((Vector2.One - Pivot) * Size);
            var min = Vector2.Min(a, b);
            var max = Vector2.Max(a, b);
            return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
    }

    private static float Div(float a, float b) => b == 0f ? 0f : a / b;
}
