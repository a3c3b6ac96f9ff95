// Builds the arrays and lists of template fields without reflection per element.
namespace Ruvon.Engine.Assets.Templates;

/// <summary>
/// Turns the compiled items of a list field into a new array or list for each instance. For picks
/// the builder of a field type through a shared cache, and Make creates it by closing a generic
/// builder over the element type. That one use of reflection leaves Build with plain casts. Build
/// evaluates the items in order with one instance context and offset, so references inside a list
/// resolve like those in single fields.
/// </summary>
internal abstract class ListBuilder
{
    /// <summary>
    /// Types that are not lists are cached too, with a null builder, so they are not examined
    /// again.
    /// </summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, (ListBuilder? Builder, Type? Element)> s_cache = new();

    public abstract object Build(ValueSource[] items, in InstanceContext context, int offset);

    /// <summary>The builder for a field type: T[] or List&lt;T&gt; (also for the list interfaces List&lt;T&gt; has), else null.</summary>
    public static ListBuilder? For(Type fieldType, out Type? elementType)
    {
        var (builder, element) = s_cache.GetOrAdd(fieldType, static t => (Make(t, out var e), e));
        elementType = element;
        return builder;
    }

    private static ListBuilder? Make(Type fieldType, out Type? elementType)
    {
        elementType = null;
        if (fieldType.IsArray && fieldType.GetArrayRank() == 1)
        {
            elementType = fieldType.GetElementType()!;
            return (ListBuilder)Activator.CreateInstance(typeof(ArrayBuilder<>).MakeGenericType(elementType))!;
        }
        if (!fieldType.IsGenericType) return null;
        var arguments = fieldType.GetGenericArguments();
        if (arguments.Length != 1) return null;
        var list = typeof(List<>).MakeGenericType(arguments[0]);
        // Accepts the list class itself and interfaces it implements, such as IReadOnlyList; a
        // HashSet field has one type argument too but fails here.
        if (!fieldType.IsAssignableFrom(list) || (fieldType != list && !fieldType.IsInterface)) return null;
        elementType = arguments[0];
        return (ListBuilder)Activator.CreateInstance(typeof(ListOfBuilder<>).MakeGenericType(elementType))!;
    }

    private sealed class ArrayBuilder<T> : ListBuilder
    {
        public override object Build(ValueSource[] items, in InstanceContext context, int offset)
        {
            var array = new T[items.Length];
            for (var i = 0; i < items.Length; i++) array[i] = (T)items[i].Get(context, offset)!;
            return array;
        }
    }

    private sealed class ListOfBuilder<T> : ListBuilder
    {
        public override object Build(ValueSource[] items, in InstanceContext context, int offset)
        {
            var list = new List<T>(items.Length);
            for (var i = 0; i < items.Length; i++) list.Add((T)items[i].Get(context, offset)!);
            return list;
        }
    }
}
