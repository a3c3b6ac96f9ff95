// Animated properties of UI elements, so that clips can fade and slide panels and screens.
using System.Numerics;
using Ruvon.Engine.Animation;

namespace Ruvon.Engine.UI;

/// <summary>"ui.alpha": the <see cref="CanvasGroup"/>'s alpha (1 float).</summary>
internal sealed class CanvasGroupAlphaProperty() : AnimatedProperty(1)
{
    public override object? FindTarget(Transform transform) => transform.sceneObject.GetComponent<CanvasGroup>();

    public override void Read(object target, Span<float> values) => values[0] = ((CanvasGroup)target).alpha;

    public override void Write(object target, ReadOnlySpan<float> values) => ((CanvasGroup)target).alpha = values[0];
}

/// <summary>"ui.anchoredPosition": the <see cref="RectTransform"/>'s anchored position (2 floats).</summary>
internal sealed class AnchoredPositionProperty() : AnimatedProperty(2)
{
    public override object? FindTarget(Transform transform) => transform.sceneObject.GetComponent<RectTransform>();

    public override void Read(object target, Span<float> values)
    {
        var p = ((RectTransform)target).anchoredPosition;
        values[0] = p.X;
        values[1] = p.Y;
    }

    public override void Write(object target, ReadOnlySpan<float> values) =>
        ((RectTransform)target).anchoredPosition = new Vector2(values[0], values[1]);
}

/// <summary>"ui.color": the <see cref="Graphic"/>'s colour (4 floats, r g b a).</summary>
internal sealed class GraphicColorProperty() : AnimatedProperty(4)
{
    public override object? FindTarget(Transform transform) => transform.sceneObject.GetComponent<Graphic>();

    public override void Read(object target, Span<float> values)
    {
        var c = ((Graphic)target).color;
        values[0] = c.r;
        values[1] = c.g;
        values[2] = c.b;
        values[3] = c.a;
    }

    public override void Write(object target, ReadOnlySpan<float> values) =>
        ((Graphic)target).color = new Rendering.Color(values[0], values[1], values[2], values[3]);
}
