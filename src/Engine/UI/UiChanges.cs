// A count of the changes that can move, show, hide or reorder what the UI hit-tests, so the hit list is rebuilt only then.
namespace Ruvon.Engine.UI;

/// <summary>
/// Raised by the hierarchy (objects made, destroyed, moved or reordered, made active or inactive), by components
/// added, removed, enabled or disabled, by rectangles and scales set, and by the pointer switches of graphics, texts,
/// canvas groups and canvases. Shared by every loop: a change in one only makes another rebuild once more.
/// </summary>
internal static class UiChanges
{
    private static int s_version;

    public static int Version => Volatile.Read(ref s_version);

    public static void Note() => Interlocked.Increment(ref s_version);

    /// <summary>Stores <paramref name="value"/> in <paramref name="field"/>, noting a change when it differs from what was there.</summary>
    public static void Set<T>(ref T field, T value) where T : IEquatable<T>
    {
        var changed = !field.Equals(value);
        field = value;
        if (changed) Note();
    }
}
