// Rows and columns: places the children of a UI rectangle one after the other.
using System.Numerics;
using Ruvon.Engine.Rendering;

namespace Ruvon.Engine.UI;

/// <summary>
/// Sets a child's size in a layout group when the group controls it. A negative value leaves the child's own
/// size; <see cref="ignoreLayout"/> takes the child out of the row or column.
/// </summary>
public sealed class LayoutElement : Behaviour
{
    public float preferredWidth = -1f;
    public float preferredHeight = -1f;
    /// <summary>Share of the free space the child takes when the group expands its children (0: none).</summary>
    public float flexibleWidth = -1f;
    public float flexibleHeight = -1f;
    public bool ignoreLayout;
}

/// <summary>
/// The base of <see cref="HorizontalLayoutGroup"/> and <see cref="VerticalLayoutGroup"/>: after the updates each
/// frame (and on <see cref="SetLayout"/>) the active children are placed along the axis, inside
/// <see cref="padding"/> (left, right, top, bottom), <see cref="spacing"/> apart, the row as a whole placed by
/// <see cref="childAlignment"/>. With <see cref="childControlWidth"/>/<see cref="childControlHeight"/> the group also
/// sets their sizes (a <see cref="LayoutElement"/>'s preferred size, else their own), and with the force-expand
/// flags it shares the free space among them (by their flexible sizes when given). Children are anchored at the
/// group's top left, so a child's own size is its <see cref="RectTransform.sizeDelta"/>; placing allocates nothing.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    /// <summary>Left, right, top, bottom, in canvas units.</summary>
    public Vector4 padding;
    public float spacing;
    public TextAnchor childAlignment = TextAnchor.UpperLeft;
    public bool childControlWidth;
    public bool childControlHeight;
    public bool childForceExpandWidth;
    public bool childForceExpandHeight;
    public bool reverseArrangement;

    private protected abstract bool Vertical { get; }

    protected override void LateUpdate() => SetLayout();

    /// <summary>Places the children now.</summary>
    public void SetLayout()
    {
        var self = GetComponent<RectTransform>();
        if (self is null) return;
        var size = self.rect.size;
        var main = Vertical ? 1 : 0;
        var cross = 1 - main;
        var inner = new Vector2(size.X - padding.X - padding.Y, size.Y - padding.Z - padding.W);
        var controlMain = Vertical ? childControlHeight : childControlWidth;
        var controlCross = Vertical ? childControlWidth : childControlHeight;
        var expandMain = Vertical ? childForceExpandHeight : childForceExpandWidth;
        var expandCross = Vertical ? childForceExpandWidth : childForceExpandHeight;

        // First pass: the children's sizes along the axis and their flexible shares.
        var count = 0;
        var total = 0f;
        var flexible = 0f;
        var children = transform.children;
        for (var i = 0; i < children.Count; i++)
        {
            if (!Participates(children[i], out var rect, out var element)) continue;
            count++;
            total += MainSize(rect, element, main, controlMain);
            flexible += Flexible(element, main, expandMain);
        }
        if (count == 0) return;
        total += spacing * (count - 1);
        var free = MathF.Max(0f, inner[main] - total);
        var expanding = controlMain && flexible > 0f && free > 0f;

        // Where the row starts: by the alignment, unless the children fill it.
        var column = (int)childAlignment % 3;
        var row = (int)childAlignment / 3;
        var alignMain = Vertical ? row / 2f : column / 2f;
        var alignCross = Vertical ? column / 2f : row / 2f;
        var cursor = expanding ? 0f : free * alignMain;

        for (var k = 0; k < children.Count; k++)
        {
            var i = reverseArrangement ? children.Count - 1 - k : k;
            if (!Participates(children[i], out var rect, out var element)) continue;
            var along = MainSize(rect, element, main, controlMain);
            if (expanding) along += free * Flexible(element, main, expandMain) / flexible;
            var across = controlCross
                ? (expandCross ? inner[cross] : Preferred(rect, element, cross))
                : rect.sizeDelta[cross] * Math.Abs(rect.localScale[cross]);
            var crossOffset = (inner[cross] - across) * alignCross;

            var childSize = new Vector2();
            childSize[main] = along;
            childSize[cross] = across;
            var offset = new Vector2(); // from the inner area's top left, x right and y down
            offset[main] = cursor;
            offset[cross] = crossOffset;
            Place(rect, childSize, new Vector2(padding.X + offset.X, padding.Z + offset.Y), controlMain, controlCross, main);
            cursor += along + spacing;
        }
    }

    private static bool Participates(Transform child, out RectTransform rect, out LayoutElement? element)
    {
        rect = null!;
        element = null;
        if (!child.sceneObject.activeSelf) return false;
        var r = child.sceneObject.GetComponent<RectTransform>();
        if (r is null) return false;
        element = child.sceneObject.GetComponent<LayoutElement>();
        if (element is { ignoreLayout: true }) return false;
        rect = r;
        return true;
    }

    private static float MainSize(RectTransform rect, LayoutElement? element, int axis, bool control) =>
        control ? Preferred(rect, element, axis) : rect.sizeDelta[axis] * Math.Abs(rect.localScale[axis]);

    private static float Preferred(RectTransform rect, LayoutElement? element, int axis)
    {
        var preferred = element is null ? -1f : axis == 0 ? element.preferredWidth : element.preferredHeight;
        return preferred >= 0f ? preferred : rect.sizeDelta[axis];
    }

    private static float Flexible(LayoutElement? element, int axis, bool expand)
    {
        var flex = element is null ? -1f : axis == 0 ? element.flexibleWidth : element.flexibleHeight;
        return flex >= 0f ? flex : expand ? 1f : 0f;
    }

    /// <summary>Anchors the child at the group's top left and puts its rectangle's top left at <paramref name="topLeft"/> (y down).</summary>
    private static void Place(RectTransform rect, Vector2 size, Vector2 topLeft, bool controlMain, bool controlCross, int main)
    {
        var corner = new Vector2(0f, 1f);
        rect.anchorMin = corner;
        rect.anchorMax = corner;
        var delta = rect.sizeDelta;
        if (controlMain) delta[main] = size[main];
        if (controlCross) delta[1 - main] = size[1 - main];
        rect.sizeDelta = delta;
        var scale = rect.localScale;
        var drawn = new Vector2(delta.X * MathF.Abs(scale.X), delta.Y * MathF.Abs(scale.Y));
        var pivot = rect.pivot;
        rect.anchoredPosition = new Vector2(topLeft.X + pivot.X * drawn.X, -(topLeft.Y + (1f - pivot.Y) * drawn.Y));
    }
}

/// <summary>Places its children in a row from the left (see <see cref="LayoutGroup"/>).</summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    private protected override bool Vertical => false;
}

/// <summary>Places its children in a column from the top (see <see cref="LayoutGroup"/>).</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    private protected override bool Vertical => true;
}
