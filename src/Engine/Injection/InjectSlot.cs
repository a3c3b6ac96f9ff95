// One place the container fills: a constructor or method parameter, a field or a property.
using System.Reflection;

namespace Ruvon.Engine.Injection;

internal sealed class InjectSlot(Type type, object? id, bool optional, object? defaultValue)
{
    public Type Type { get; } = type;
    public object? Id { get; } = id;
    public bool Optional { get; } = optional;

    /// <summary>What a parameter gets when it is optional and nothing is bound.</summary>
    public object? DefaultValue { get; } = defaultValue;

    public static InjectSlot ForMember(Type type, InjectAttribute attribute) =>
        new(type, attribute.Id, attribute.Optional, null);

    /// <summary>A parameter is optional when marked so or when it has a default value in code.</summary>
    public static InjectSlot ForParameter(ParameterInfo parameter)
    {
        var attribute = parameter.GetCustomAttribute<InjectAttribute>();
        var type = parameter.ParameterType;
        var value = parameter.HasDefaultValue ? parameter.DefaultValue : null;
        if (value is DBNull or Missing) value = null;
        if (value is not null && type.IsEnum) value = Enum.ToObject(type, value);
        if (value is null && type.IsValueType) value = Activator.CreateInstance(type);
        var optional = (attribute?.Optional ?? false) || parameter.HasDefaultValue;
        return new InjectSlot(type, attribute?.Id, optional, value);
    }
}
