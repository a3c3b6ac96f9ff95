// The UI of a frame as a flat list: what to draw, where on the screen, in which colour, bottom to top.
using Ruvon.Engine.Rendering;

namespace Ruvon.Engine.UI;

/// <summary>One drawn UI element: the component, its rectangle on the screen and its final colour.</summary>
public struct UiDrawItem
{
    /// <summary>An <see cref="Image"/>, a <see cref="RawImage"/> or a <see cref="Text"/>.</summary>
    public Component Element;
    /// <summary>Screen pixels, origin at the bottom left.</summary>
    public Rect Rect;
    /// <summary>The element's colour times its tint and the alpha of the canvas groups above it.</summary>
    public Color Color;
    /// <summary>Screen pixels per canvas unit here (vertical), for font sizes, outlines and slice borders.</summary>
    public float Scale;
    /// <summary>Takes pointer presses: a raycast target that no canvas group above lets through.</summary>
    public bool BlocksPointer;
}

/// <summary>
/// Walks the enabled canvases in sorting order and each one's active objects in hierarchy order, so later items
/// draw over earlier ones; <see cref="HitTest"/> looks from the top down. The list is rebuilt in place: building
/// a steady UI allocates nothing.
/// </summary>
public sealed class UiDrawList
{
    private UiDrawItem[] m_items = new UiDrawItem[64];
    private readonly List<UiSpace> m_builtRoots = [];
    private int m_builtVersion = -1;

    public int Count { get; private set; }

    public ref readonly UiDrawItem this[int index] => ref m_items[index];

    public ReadOnlySpan<UiDrawItem> Items => m_items.AsSpan(0, Count);

    /// <summary>
    /// Builds the list again only when something that places, shows, hides or orders the UI has changed since the
    /// last build (see <see cref="UiChanges"/>), or a canvas's screen space has (the window's size, its scaler).
    /// Colours are not followed: this is for hit-testing.
    /// </summary>
    public void Refresh(IReadOnlyList<Canvas> canvases)
    {
        if (m_builtVersion == UiChanges.Version && RootsUnchanged(canvases)) return;
        Build(canvases);
    }

    private bool RootsUnchanged(IReadOnlyList<Canvas> canvases)
    {
        if (m_builtRoots.Count != canvases.Count) return false;
        for (var i = 0; i < canvases.Count; i++)
            if (m_builtRoots[i] != canvases[i].RootSpace()) return false;
        return true;
    }

    public void Build(IReadOnlyList<Canvas> canvases)
    {
        for (var i = 0; i < Count; i++) m_items[i].Element = null!;
        Count = 0;
        m_builtVersion = UiChanges.Version;
        m_builtRoots.Clear();
        for (var i = 0; i < canvases.Count; i++) m_builtRoots.Add(canvases[i].RootSpace());
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.isRootCanvas) continue;
            var root = canvas.sceneObject;
            var alpha = 1f;
            var blocks = true;
            ApplyGroup(root, ref alpha, ref blocks);
            AddGraphics(root, canvas.RootSpace(), alpha, blocks);
            WalkChildren(canvas.transform, canvas.RootSpace(), alpha, blocks);
        }
    }

    /// <summary>The topmost element under a UI world point that takes pointer presses, or null.</summary>
    public Component? HitTest(System.Numerics.Vector2 worldPoint)
    {
        for (var i = Count - 1; i >= 0; i--)
        {
            ref readonly var item = ref m_items[i];
            if (item.BlocksPointer && item.Rect.Contains(worldPoint)) return item.Element;
        }
        return null;
    }

    private void WalkChildren(Transform parent, in UiSpace space, float alpha, bool blocks)
    {
        var children = parent.children;
        for (var c = 0; c < children.Count; c++)
        {
            var so = children[c].sceneObject;
            if (!so.activeSelf) continue;
            var canvas = so.GetComponent<Canvas>();
            if (canvas is not null && canvas.enabled && canvas.overrideSorting) continue; // drawn as its own root
            var a = alpha;
            var b = blocks;
            ApplyGroup(so, ref a, ref b);
            var rect = so.GetComponent<RectTransform>();
            var childSpace = rect is not null ? rect.ChildSpace(space) : space;
            AddGraphics(so, childSpace, a, b);
            WalkChildren(children[c], childSpace, a, b);
        }
    }

    private static void ApplyGroup(SceneObject so, ref float alpha, ref bool blocks)
    {
        var group = so.GetComponent<CanvasGroup>();
        if (group is null || !group.enabled) return;
        if (group.ignoreParentGroups)
        {
            alpha = group.alpha;
            blocks = group.blocksRaycasts;
        }
        else
        {
            alpha *= group.alpha;
            blocks &= group.blocksRaycasts;
        }
    }

    private void AddGraphics(SceneObject so, in UiSpace space, float alpha, bool blocks)
    {
        var components = so.components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Graphic g when g.isActiveAndEnabled:
                    Add(g, space, g.drawnColor, alpha, blocks && g.raycastTarget);
                    break;
                case Text t when t.isActiveAndEnabled:
                    Add(t, space, t.color, alpha, blocks && t.raycastTarget);
                    break;
            }
        }
    }

    private void Add(Component element, in UiSpace space, Color color, float alpha, bool blocksPointer)
    {
        if (Count == m_items.Length) Array.Resize(ref m_items, m_items.Length * 2);
        m_items[Count++] = new UiDrawItem
        {
            Element = element,
            Rect = space.Rect,
            Color = color with { a = color.a * alpha },
            Scale = MathF.Abs(space.Scale.Y),
            BlocksPointer = blocksPointer,
        };
    }
}
