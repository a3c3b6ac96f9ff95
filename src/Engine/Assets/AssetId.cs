// The form of asset ids: 32 lower-case hexadecimal characters.
namespace Ruvon.Engine.Assets;

public static class AssetId
{
    public const int Length = 32;

    public static bool IsValid(string? id)
    {
        if (id is null || id.Length != Length) return false;
        foreach (var c in id)
            if (c is not (>= '0' and <= '9' or >= 'a' and <= 'f')) return false;
        return true;
    }

    /// <summary>A fresh random id, for content written by tools and tests.</summary>
    public static string New() => Guid.NewGuid().ToString("N");
}
