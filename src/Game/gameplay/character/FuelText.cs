using System.Globalization;

namespace Ruvon.Game.Gameplay.Character;

/// <summary>
/// The fuel as shown above the character ("{0:0.00}"). Texts are kept per hundredth and per culture, so showing a
/// value seen before allocates nothing; fuel changes every flight tick.
/// </summary>
internal static class FuelText
{
    private static readonly Dictionary<(int Hundredths, CultureInfo Culture), string> s_cache = [];

    public static string Format(float fuel)
    {
        var culture = CultureInfo.CurrentCulture;
        var hundredths = (int)MathF.Round(fuel * 100f);
        if (s_cache.TryGetValue((hundredths, culture), out var text)) return text;
        text = string.Format(culture, "{0:0.00}", fuel);
        if (s_cache.Count < 100_000) s_cache[(hundredths, culture)] = text;
        return text;
    }
}
