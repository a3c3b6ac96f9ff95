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
        var tiered = new Tiered<Action<object, object?>>(field.SetValue, () => CompileSetter(field));
        return (target, value) => tiered.Next()(target, value);
    }

    private static Func<object>? MakeFactory(Type type)
    {
        if (type.IsAbstract || type.IsInterface || type.ContainsGenericParameters) return null;
        if (type.IsValueType) return () => Activator.CreateInstance(type)!;
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (ctor is null) return null;
        // Not wrapped: the constructor's own exception comes out, as from the compiled form.
        var tiered = new Tiered<Func<object>>(() => ctor.Invoke(BindingFlags.DoNotWrapExceptions, null, null, null), () => CompileFactory(ctor));
        return () => tiered.Next()();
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

    /// <summary>A member's access through reflection until <see cref="CompileAfter"/> uses, then through the compiled form.</summary>
    private sealed class Tiered<T>(T reflected, Func<T> compile) where T : Delegate
    {
        private T m_current = reflected;
        private int m_uses;

        /// <summary>The form to use for this use.</summary>
        public T Next()
        {
            if (m_uses < CompileAfter && ++m_uses == CompileAfter) m_current = compile();
            return m_current;
        }
    }
}
