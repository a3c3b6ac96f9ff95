// Field setters and parameterless constructors, per member: through reflection for the first uses (most members
// are used a few times, at start-up, where compiling each would cost more than it saves), compiled once used often.
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Ruvon.Engine.Assets.Templates;

internal static class FieldAccess
{
    /// <summary>Uses of a member through reflection before it is compiled.</summary>
    public const int CompileAfter = 16;

    private static readonly ConcurrentDictionary<FieldInfo, Action<object, object?>> s_setters = new();
    private static readonly ConcurrentDictionary<Type, Func<object>?> s_factories = new();

    public static Action<object, object?> Setter(FieldInfo field) => s_setters.GetOrAdd(field, MakeSetter);

    /// <summary>Creates instances through the type's constructor without parameters (public or not), or null when it has none.</summary>
    public static Func<object>? Factory(Type type) => s_factories.GetOrAdd(type, MakeFactory);

    private static Action<object, object?> MakeSetter(FieldInfo field)
    {
        // A field of a struct is set on the boxed copy, which reflection does in place.
        if (field.DeclaringType!.IsValueType) return field.SetValue;
        // Compiled code cannot write a read-only field: it is refused here, where the template is read.
        if (field.IsInitOnly) return CompileSetter(field);
        return new TieredSetter(field).Set;
    }

    private static Func<object>? MakeFactory(Type type)
    {
        if (type.IsAbstract || type.IsInterface || type.ContainsGenericParameters) return null;
        if (type.IsValueType) return () => Activator.CreateInstance(type)!;
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (ctor is null) return null;
        return new TieredFactory(ctor).Create;
    }

    private static Action<object, object?> CompileSetter(FieldInfo field)
    {
        var target = Expression.Parameter(typeof(object), "target");
        var value = Expression.Parameter(typeof(object), "value");
        var assign = Expression.Assign(
            Expression.Field(Expression.Convert(target, field.DeclaringType!), field),
            Expression.Convert(value, field.FieldType));
        return Expression.Lambda<Action<object, object?>>(assign, target, value).Compile();
    }

    private static Func<object> CompileFactory(ConstructorInfo ctor) =>
        Expression.Lambda<Func<object>>(Expression.Convert(Expression.New(ctor), typeof(object))).Compile();

    /// <summary>Sets through reflection until <see cref="CompileAfter"/> uses, then through the compiled form.</summary>
    private sealed class TieredSetter(FieldInfo field)
    {
        private Action<object, object?> m_current = field.SetValue;
        private int m_uses;

        public void Set(object target, object? value)
        {
            if (m_uses < CompileAfter && ++m_uses == CompileAfter) m_current = CompileSetter(field);
            m_current(target, value);
        }
    }

    /// <summary>Constructs through reflection until <see cref="CompileAfter"/> uses, then through the compiled form.</summary>
    private sealed class TieredFactory(ConstructorInfo ctor)
    {
        // Not wrapped: the constructor's own exception comes out, as from the compiled form.
        private Func<object> m_current = () => ctor.Invoke(BindingFlags.DoNotWrapExceptions, null, null, null);
        private int m_uses;

        public object Create()
        {
            if (m_uses < CompileAfter && ++m_uses == CompileAfter) m_current = CompileFactory(ctor);
            return m_current();
        }
    }
}
