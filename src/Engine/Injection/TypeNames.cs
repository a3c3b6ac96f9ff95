// Readable type names for injection messages: nested types as Outer.Inner, generic types as Name<Arg>.
namespace Ruvon.Engine.Injection;

internal static class TypeNames
{
    public static string Of(Type type) => Format(type, type.IsGenericType ? type.GetGenericArguments() : []);

    private static string Format(Type type, Type[] arguments)
    {
        if (type.IsArray) return Of(type.GetElementType()!) + "[]";
        var prefix = "";
        var used = 0;
        if (type.IsNested && !type.IsGenericParameter)
        {
            // A nested type carries its outer type's generic arguments first.
            var outer = type.DeclaringType!;
            var outerCount = outer.IsGenericTypeDefinition ? outer.GetGenericArguments().Length : 0;
            prefix = Format(outer, arguments.Take(outerCount).ToArray()) + ".";
            used = outerCount;
        }

        var name = type.Name;
        var tick = name.IndexOf('`');
        if (tick >= 0) name = name[..tick];
        var own = arguments.Skip(used).ToArray();
        if (own.Length > 0) name += "<" + string.Join(", ", own.Select(Of)) + ">";
        return prefix + name;
    }
}
