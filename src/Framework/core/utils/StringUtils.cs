// Number and text formatting shared by the framework and the game: short counters ("1.50K") and affix and case helpers.
using System.Globalization;
using System.Text.RegularExpressions;

namespace Ruvon.Core.Utils;

public static partial class StringUtils
{
    public const float C_THOUSAND = 1000.0f;
    public const float C_MILLION = 1000000.0f;

    /// <summary>
    /// The value as "1.23M", "4.56K" or its plain decimal text below one thousand (negative values always plain), in
    /// the current culture's number format. The division runs in single precision, as the counters always did.
    /// </summary>
    public static string ToFormatedValue(long value)
    {
        var x = (float)value;
        var culture = CultureInfo.CurrentCulture;
        if (x / C_MILLION >= 1f) return string.Format(culture, "{0:0.00}M", x / C_MILLION);
        if (x / C_THOUSAND >= 1f) return string.Format(culture, "{0:0.00}K", x / C_THOUSAND);
        return value.ToString(culture);
    }

    public static string ToFormatedValue(int value) => ToFormatedValue((long)value);

    /// <summary>Truncates toward zero first, so 999.9 stays "999".</summary>
    public static string ToFormatedValue(double value) => ToFormatedValue((long)value);

    /// <summary>The text without one trailing <paramref name="suffix"/>, or the text itself when it does not end so.</summary>
    public static string RemoveSuffix(this string text, string suffix, StringComparison comparison) =>
        suffix.Length > 0 && text.EndsWith(suffix, comparison) ? text[..^suffix.Length] : text;

    /// <summary>The text without one leading <paramref name="prefix"/>, or the text itself when it does not start so.</summary>
    public static string RemovePrefix(this string text, string prefix, StringComparison comparison) =>
        prefix.Length > 0 && text.StartsWith(prefix, comparison) ? text[prefix.Length..] : text;

    /// <summary>"LevelCompleteState" → "level-complete-state"; null and empty come back unchanged.</summary>
    public static string? PascalToKebabCase(this string? text)
    {
        if (string.IsNullOrEmpty(text)) return text;
        return WordStart().Replace(text, "-$1").Trim().ToLowerInvariant();
    }

    // A capital that starts a capitalised word, or one that follows a lower-case letter; never the first character.
    [GeneratedRegex("(?<!^)([A-Z][a-z]|(?<=[a-z])[A-Z])", RegexOptions.CultureInvariant)]
    private static partial Regex WordStart();
}
