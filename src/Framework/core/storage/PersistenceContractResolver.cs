// How stored members are read back: get-only members are filled in place, settable ones get a new object.
using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;
using Ruvon.Engine.Assets.Json;

namespace Ruvon.Core.Storage;

/// <summary>
/// Filling a settable member in place would append a stored list to the constructor's default items on every
/// load, so settable members are replaced; get-only ones (a list, an observable value, a nested record) can only be
/// filled. Observable values are written into the existing object either way (see <see cref="ReactivePropertyConverter"/>).
/// </summary>
internal sealed class PersistenceContractResolver : ReflectionContractResolver
{
    private static readonly ReactivePropertyConverter s_observables = new();

    private static bool ReactivePropertyConverterHandles(Type type) => s_observables.CanConvert(type);

    protected override JsonProperty CreateProperty(MemberInfo member, MemberSerialization memberSerialization)
    {
        var property = base.CreateProperty(member, memberSerialization);
        property.ObjectCreationHandling ??= property.Writable ? ObjectCreationHandling.Replace : ObjectCreationHandling.Reuse;
        // A get-only list or record is filled in place; a stored value of another shape fails the read.
        if (!property.Writable && property.Converter is null && property.PropertyType is { } type && !type.IsValueType && type != typeof(string)
            && !ReactivePropertyConverterHandles(type))
            property.Converter = FillInPlaceConverter.For(ResolveContract(type));
        return property;
    }
}
