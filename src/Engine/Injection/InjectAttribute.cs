namespace Ruvon.Engine.Injection;

/// <summary>Marks a field, property, method or constructor that the container fills when it injects the object.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Method | AttributeTargets.Constructor | AttributeTargets.Parameter)]
public sealed class InjectAttribute : Attribute
{
    /// <summary>Resolve the binding made under this id instead of the one without an id.</summary>
    public object? Id { get; set; }

    /// <summary>Leave the member at its current value when nothing is bound.</summary>
    public bool Optional { get; set; }
}
