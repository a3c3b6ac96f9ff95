// Contracts whose members are read and written through reflection, with no code generated at run time.
using System.Reflection;
using Newtonsoft.Json.Serialization;

namespace Ruvon.Engine.Assets.Json;

/// <summary>
/// Newtonsoft.Json's own resolver generates a getter, a setter and a constructor call for every member and class it
/// meets, each compiled by the JIT on first use: some 220 methods at start-up, which the ahead-of-time compiled
/// package cannot compile ahead. Reflection reads and writes the same members with nothing to compile; the
/// start-up's configurations and records are read once, so the slower call costs less than its compile would.
/// The contracts are otherwise the library's own (members, names, converters, errors).
/// </summary>
public class ReflectionContractResolver : DefaultContractResolver
{
    /// <summary>One for serializers with the library's default rules, so that they share its cache of contracts.</summary>
    public static readonly ReflectionContractResolver Shared = new();

    protected override IValueProvider CreateMemberValueProvider(MemberInfo member) => new ReflectionValueProvider(member);

    protected override JsonContract CreateContract(Type objectType)
    {
        var contract = base.CreateContract(objectType);
        // Only where the library found a parameterless constructor: it stays the one called.
        if (contract.DefaultCreator is not null)
        {
            var type = contract.CreatedType;
            contract.DefaultCreator = () => Activator.CreateInstance(type, nonPublic: true)!;
        }
        return contract;
    }
}
