// How many instances a binding makes.
namespace Ruvon.Engine.Injection;

internal enum BindingScope
{
    /// <summary>No scope chosen: behaves as transient.</summary>
    Unset,
    Transient,
    Cached,
    Single,
}
