// Which language the device speaks: the --lang option, else the locale variables, else English.
namespace Ruvon.Engine.Localization;

public static class DeviceLanguage
{
    public const string DefaultCode = "en";

    /// <summary>
    /// The two-letter code of the device's language: <paramref name="option"/> when given, else the first usable
    /// of LANGUAGE (its first entry), LC_ALL and LANG ("de_DE.UTF-8" gives "de"; "C" and "POSIX" say nothing),
    /// else "en". <paramref name="environment"/> reads a variable (the process's by default).
    /// </summary>
    public static string Detect(string? option = null, Func<string, string?>? environment = null)
    {
        if (Parse(option) is { } fromOption) return fromOption;
        environment ??= Environment.GetEnvironmentVariable;
        foreach (var name in (ReadOnlySpan<string>)["LANGUAGE", "LC_ALL", "LANG"])
        {
            var value = environment(name);
            if (string.IsNullOrWhiteSpace(value)) continue;
            foreach (var entry in value.Split(':', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                if (Parse(entry) is { } code) return code;
        }
        return DefaultCode;
    }

    /// <summary>"de", "de_DE", "de-DE" or "de_DE.UTF-8@euro" → "de"; null for an empty, "C" or "POSIX" value.</summary>
    public static string? Parse(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return null;
        var s = locale.Trim();
        var end = s.IndexOfAny(['_', '-', '.', '@']);
        if (end >= 0) s = s[..end];
        if (s.Length is < 2 or > 3 || s.Equals("C", StringComparison.OrdinalIgnoreCase) || s.Equals("POSIX", StringComparison.OrdinalIgnoreCase)) return null;
        foreach (var c in s)
            if (!char.IsAsciiLetter(c)) return null;
        return s.ToLowerInvariant();
    }
}
