// The compiled value of one field in a template: a constant, a reference into the instance, or a fresh list or object.
namespace Ruvon.Engine.Assets.Templates;

/// <summary>Made once when a template is read; <see cref="Get"/> gives the value for one instance.</summary>
internal abstract class ValueSource
{
    /// <summary>The value for one instance; <paramref name="offset"/> shifts object indices for templates nested in others.</summary>
    public abstract object? Get(in InstanceContext context, int offset);
}

/// <summary>An unchanging value (numbers, texts, vectors, assets): shared by every instance.</summary>
internal sealed class ConstantSource(object? value) : ValueSource
{
    public static readonly ConstantSource Null = new(null);

    public object? Value { get; } = value;

    public override object? Get(in InstanceContext context, int offset) => Value;
}

internal sealed class ObjectRefSource(int node) : ValueSource
{
    public override object? Get(in InstanceContext context, int offset) => context.Object(node + offset);
}

internal sealed class TransformRefSource(int node) : ValueSource
{
    public override object? Get(in InstanceContext context, int offset) => context.Object(node + offset)?.transform;
}

internal sealed class ComponentRefSource(int node, int component) : ValueSource
{
    public override object? Get(in InstanceContext context, int offset) => context.Component(node + offset, component);
}

/// <summary>A nested serialisable class or struct, made anew for each instance.</summary>
internal sealed class ObjectSource(Func<object> create, FieldAssign[] fields) : ValueSource
{
    public override object? Get(in InstanceContext context, int offset)
    {
        var target = create();
        foreach (var f in fields) f.Setter(target, f.Value.Get(context, offset));
        return target;
    }
}

/// <summary>A list or array, made anew for each instance.</summary>
internal sealed class ListSource(ListBuilder builder, ValueSource[] items) : ValueSource
{
    public override object? Get(in InstanceContext context, int offset) => builder.Build(items, context, offset);
}
