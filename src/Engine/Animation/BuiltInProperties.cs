// The built-in animated properties: transform vectors, the active flag and material values.
using System.Numerics;
using Ruvon.Engine.Rendering;

namespace Ruvon.Engine.Animation;

/// <summary>
/// Carries one of three local vectors of a transform as the floats X, Y, Z; the channel given at
/// construction picks which, for reading and writing alike.
/// </summary>
internal sealed class TransformVectorProperty(TransformVectorProperty.Channel channel) : AnimatedProperty(3)
{
    public enum Channel { Position, EulerAngles, Scale }

    public override object? FindTarget(Transform transform) => transform;

    public override void Read(object target, Span<float> values)
    {
        var t = (Transform)target;
        // Scale has no arm of its own here or in Write: a channel added to the enum would be read
        // and written as the scale until both switches name it.
        var v = channel switch
        {
            Channel.Position => t.localPosition,
            Channel.EulerAngles => t.localEulerAngles,
            _ => t.localScale,
        };
        values[0] = v.X;
        values[1] = v.Y;
        values[2] = v.Z;
    }

    public override void Write(object target, ReadOnlySpan<float> values)
    {
        var t = (Transform)target;
        var v = new Vector3(values[0], values[1], values[2]);
        switch (channel)
        {
            case Channel.Position: t.localPosition = v; break;
            case Channel.EulerAngles: t.localEulerAngles = v; break;
            default: t.localScale = v; break;
        }
    }
}

/// <summary>
/// Holds the active flag as one float, so that it passes through the same float spans as the other
/// properties.
/// </summary>
internal sealed class ActiveProperty() : AnimatedProperty(1)
{
    public override object? FindTarget(Transform transform) => transform.sceneObject;

    public override void Read(object target, Span<float> values) => values[0] = ((SceneObject)target).activeSelf ? 1f : 0f;

    /// <summary>
    /// Values between the two states are cut at one half: 0.49 switches the object off, 0.5
    /// switches it on.
    /// </summary>
    public override void Write(object target, ReadOnlySpan<float> values) => ((SceneObject)target).SetActive(values[0] >= 0.5f);
}

internal sealed class MaterialColorProperty(string name) : AnimatedProperty(4)
{
    // The renderer, not its material: a material swapped later is still the one animated.
    public override object? FindTarget(Transform transform) => transform.sceneObject.GetComponent<MeshRenderer>();

    /// <summary>
    /// The material is fetched from the renderer on each call, here and in Write, and the channels
    /// go in the order r, g, b, a; both methods must keep that order.
    /// </summary>
    public override void Read(object target, Span<float> values)
    {
        var c = ((MeshRenderer)target).material.GetColor(name);
        values[0] = c.r;
        values[1] = c.g;
        values[2] = c.b;
        values[3] = c.a;
    }

    public override void Write(object target, ReadOnlySpan<float> values) =>
        ((MeshRenderer)target).material.SetColor(name, new Color(values[0], values[1], values[2], values[3]));
}

internal sealed class MaterialFloatProperty(string name) : AnimatedProperty(1)
{
    /// <summary>
    /// Targets the renderer for the same reason as the colour property: Read and Write then reach
    /// whatever material it has at that moment.
    /// </summary>
    public override object? FindTarget(Transform transform) => transform.sceneObject.GetComponent<MeshRenderer>();

    public override void Read(object target, Span<float> values) => values[0] = ((MeshRenderer)target).material.GetFloat(name);

    public override void Write(object target, ReadOnlySpan<float> values) => ((MeshRenderer)target).material.SetFloat(name, values[0]);
}
