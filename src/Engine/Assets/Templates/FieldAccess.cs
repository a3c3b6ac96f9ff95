// Field setters and parameterless constructors compiled once per member, so building instances uses no reflection.
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Ruvon.Engine.Assets.Templates;

internal static class FieldAccess
{
    private static readonly ConcurrentDictionary<FieldInfo, Action<object, object?>> s_setters = new();
    private static readonly ConcurrentDictionary<Type, Func<object>?> s_factories = new();

    public static Action<object, object?> Setter(FieldInfo field) => s_setters.GetOrAdd(field, CompileSetter);

    /// <summary>Creates instances through the type's constructor without parameters (public or not), or null when it has none.</summary>
    public static Func<object>? Factory(Type type) => s_factories.GetOrAdd(type, CompileFactory);

    private static Action<object, object?> CompileSetter(FieldInfo field)
    {
        // A field of a struct is set on the boxed copy, which reflection does in place.
        if (field.DeclaringType!.IsValueType) return field.SetValue;
        var target = Expression.Parameter(typeof(object), "target");
        var value = Expression.Parameter(typeof(object), "value");
        var assign = Expression.Assign(
            Expression.Field(Expression.Convert(target, field.DeclaringType), field),
            Expression.Convert(value, field.FieldType));
        return Expression.Lambda<Action<object, object?>>(assign, target, value).Compile();
    }

    private static Func<object>? CompileFactory(Type type)
    {
        if (type.IsAbstract || type.IsInterface || type.ContainsGenericParameters) return null;
        if (type.IsValueType) return () => Activator.CreateInstance(type)!;
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (ctor is null) return null;
        return Expression.Lambda<Func<object>>(Expression.Convert(Expression.New(ctor), typeof(object))).Compile();
    }
}
