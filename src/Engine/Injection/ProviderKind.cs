// Where a binding's instances come from.
namespace Ruvon.Engine.Injection;

internal enum ProviderKind
{
    /// <summary>The container constructs the implementation class and injects it.</summary>
    Type,
    Instance,
    Method,
    Template,
}
