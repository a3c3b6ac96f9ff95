// What a method binding is asked for when the container calls it.
namespace Ruvon.Engine.Injection;

/// <summary>The request a <c>FromMethod</c> binding answers.</summary>
public sealed class InjectContext
{
    internal InjectContext(DiContainer container, Type contractType, object? id, Type? objectType)
    {
        Container = container;
        ContractType = contractType;
        Id = id;
        ObjectType = objectType;
    }

    /// <summary>The container that holds the binding; resolve further services from it.</summary>
    public DiContainer Container { get; }

    /// <summary>The contract being resolved.</summary>
    public Type ContractType { get; }

    /// <summary>The id asked for, or null.</summary>
    public object? Id { get; }

    /// <summary>The class whose constructor, member or method asked; null for a direct resolve.</summary>
    public Type? ObjectType { get; }
}
