// Default start order of an initialisable class, for when no installer sets one.
namespace Ruvon.Engine.Injection;

/// <summary>
/// Start order of an <see cref="IInitializable"/> class: lower starts first, default 0. An order bound with
/// <see cref="DiContainer.BindExecutionOrder{T}"/> wins over this attribute.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
