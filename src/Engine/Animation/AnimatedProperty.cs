// How a clip track reads and writes one kind of property, as a few floats.
namespace Ruvon.Engine.Animation;

/// <summary>
/// A property that clip tracks can animate: where it lives on an object and how to read and write it as
/// <see cref="dimension"/> floats. Implementations must not allocate in <see cref="Read"/> and <see cref="Write"/>;
/// they run every frame.
/// </summary>
public abstract class AnimatedProperty
{
    protected AnimatedProperty(int dimension)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(dimension, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(dimension, MaxDimension);
        this.dimension = dimension;
    }

    public const int MaxDimension = 16;

    public int dimension { get; }

    /// <summary>The object that holds the property on <paramref name="transform"/>'s object, or null when it has none.</summary>
    public abstract object? FindTarget(Transform transform);

    public abstract void Read(object target, Span<float> values);

    public abstract void Write(object target, ReadOnlySpan<float> values);
}
