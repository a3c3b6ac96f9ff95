// A value a renderer shares with others until something asks for the renderer's own copy.
namespace Ruvon.Engine.Rendering;

internal static class CopyOnWrite
{
    /// <summary>Makes <paramref name="value"/> the one drawn; <paramref name="own"/> says whether it is the renderer's own.</summary>
    public static void Set<T>(ref T field, ref bool owned, T value, bool own) where T : class
    {
        field = value ?? throw new ArgumentNullException(nameof(value));
        owned = own;
    }

    /// <summary>The renderer's own value: on first access a copy of the shared one replaces it.</summary>
    public static T Own<T>(ref T field, ref bool owned, Func<T, T> copy) where T : class
    {
        if (!owned)
        {
            field = copy(field);
            owned = true;
        }
        return field;
    }
}
