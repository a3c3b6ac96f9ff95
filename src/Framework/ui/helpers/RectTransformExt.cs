// Extension operations on UI rectangles: pivot and anchors that keep the place, child lists, and cells made from a template child.
using System.Numerics;
using Ruvon.Engine;
using Ruvon.Engine.Assets;
using Ruvon.Engine.Contexts;
using Ruvon.Engine.Injection;
using Ruvon.Engine.UI;

namespace Ruvon.Core.UI.Helpers;

/// <summary>
/// The cells of a rectangle are its direct children that carry a rectangle, in child order; the first is the
/// template of the others and stays inactive once cells are set up.
/// </summary>
public static class RectTransformExt
{
    /// <summary>
    /// Sets the pivot and moves the position (the pivot's place) with it by size × the pivot's change, so the
    /// rectangle stays where it was: from (0.5, 0.5) to (0, 0) on 100 × 50 the position moves by (−50, −25).
    /// </summary>
    public static void SetPivot(this RectTransform? rectTransform, Vector2 pivot)
    {
        if (rectTransform is null) return;
        var size = rectTransform.rect.size;
        var shift = size * (pivot - rectTransform.pivot);
        rectTransform.pivot = pivot;
        rectTransform.anchoredPosition += shift;
    }

    /// <summary>Sets both anchors and puts the rectangle back where it was on the screen.</summary>
    public static void SetAnchor(this RectTransform rectTransform, Vector2 anchorMin, Vector2 anchorMax)
    {
        var position = rectTransform.position;
        var size = rectTransform.rect.size;
        rectTransform.anchorMin = anchorMin;
        rectTransform.anchorMax = anchorMax;
        rectTransform.SetSizeWithCurrentAnchors(Axis.Horizontal, size.X);
        rectTransform.SetSizeWithCurrentAnchors(Axis.Vertical, size.Y);
        rectTransform.position = position;
    }

    public static List<RectTransform> GetAllChildList(this RectTransform rectTransform)
    {
        var list = new List<RectTransform>();
        foreach (var child in rectTransform.transform.children)
            if (child.sceneObject.GetComponent<RectTransform>() is { } rect) list.Add(rect);
        return list;
    }

    /// <summary>The children whose own active flag is set, named "cell_000", "cell_001", … in order.</summary>
    public static List<RectTransform> GetActiveCells(this RectTransform rectTransform)
    {
        var cells = new List<RectTransform>();
        foreach (var child in rectTransform.GetAllChildList())
        {
            if (!child.sceneObject.activeSelf) continue;
            child.sceneObject.name = $"cell_{cells.Count:000}";
            cells.Add(child);
        }
        return cells;
    }

    /// <summary>Makes exactly <paramref name="cellsCount"/> active cells, copying the first child as needed; nothing without a child.</summary>
    public static void SetupCellsCount(this RectTransform rectTransform, int cellsCount)
    {
        var children = rectTransform.GetAllChildList();
        if (children.Count == 0) return;
        var last = children.Count - 1;
        while (last < cellsCount)
        {
            rectTransform.AddChild(children[0].sceneObject);
            last++;
        }
        children = rectTransform.GetAllChildList();
        for (var i = 1; i < children.Count; i++) children[i].sceneObject.SetActive(i <= cellsCount);
        if (children[0].sceneObject.activeSelf) children[0].sceneObject.SetActive(false);
    }

    /// <summary>A copy of <paramref name="gObj"/> under the rectangle with the source's local placement, active; null without a source.</summary>
    public static SceneObject? AddChild(this RectTransform rectTransform, SceneObject? gObj)
    {
        if (gObj is null) return null;
        var container = ContextContainers.For(rectTransform.transform) ?? new DiContainer();
        var copy = ObjectTemplate.FromObject(gObj).Instantiate(container, rectTransform.transform);
        var copyRect = copy.GetComponent<RectTransform>();
        if (copyRect is null)
        {
            EngineObject.DestroyImmediate(copy);
            return null;
        }
        if (gObj.GetComponent<RectTransform>() is { } source)
        {
            copyRect.anchoredPosition = source.anchoredPosition;
            copy.transform.localPosition = gObj.transform.localPosition;
            copy.transform.localScale = gObj.transform.localScale;
            copy.transform.localRotation = gObj.transform.localRotation;
        }
        copy.SetActive(true);
        return copy;
    }
}
