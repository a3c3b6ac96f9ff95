// A JSON creation converter that takes new objects from the injection container, so they arrive injected.
using Newtonsoft.Json.Converters;

namespace Ruvon.Core.Storage;

/// <summary>
/// Creates the requested class through <c>resolve</c> (the container's resolve-by-type, e.g.
/// <c>container.Resolve</c>) and then fills it from the text. Not part of the stored form's settings.
/// </summary>
public class CustomConverter<T> : CustomCreationConverter<T>
{
    private readonly Func<Type, object> m_resolve;

    public CustomConverter(Func<Type, object> resolve)
    {
        ArgumentNullException.ThrowIfNull(resolve);
        m_resolve = resolve;
    }

    /// <summary>Throws when the container gives something that is not a T.</summary>
    public override T Create(Type objectType) => m_resolve(objectType) switch
    {
        T value => value,
        var other => throw new InvalidOperationException(
            $"The container resolved {objectType} as {other?.GetType().FullName ?? "null"}, which is not a {typeof(T).FullName}."),
    };
}
