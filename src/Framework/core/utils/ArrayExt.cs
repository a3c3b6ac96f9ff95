// Array copies: a shuffled copy and a slice.
namespace Ruvon.Core.Utils;

public static class ArrayExt
{
    /// <summary>
    /// A new array with the elements in random order. It uses its own generator, not the engine's global one, so a
    /// shuffle never disturbs a seeded sequence elsewhere.
    /// </summary>
    public static T[] Shuffle<T>(this T[] array)
    {
        var random = new System.Random();
        return array.OrderBy(_ => random.Next()).ToArray();
    }

    /// <summary>A copy of <paramref name="length"/> elements from <paramref name="index"/>; fails when they run past the end.</summary>
    public static T[] SubArray<T>(this T[] data, int index, int length)
    {
        var result = new T[length];
        Array.Copy(data, index, result, 0, length);
        return result;
    }
}
