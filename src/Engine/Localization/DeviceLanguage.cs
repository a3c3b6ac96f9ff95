// Which language the device speaks: the --lang option, else the locale variables, else English.
namespace Ruvon.Engine.Localization;

public static class DeviceLanguage
{
    public const string DefaultCode = "en";

    /// <summary>The two-letter code of the device's first wanted language (see <see cref="Wanted"/>), else "en".</summary>
    public static string Detect(string? option = null, Func<string, string?>? environment = null) =>
        Wanted(option, environment) is [var first, ..] ? first : DefaultCode;

    /// <summary>
    /// The device's languages, most wanted first, in the order gettext reads them: <paramref name="option"/> alone
    /// when given, else every entry of LANGUAGE (a colon list, as "pt_BR:de"), then LC_ALL, LC_MESSAGES and LANG
    /// ("de_DE.UTF-8" gives "de"; "C" and "POSIX" say nothing); a language is listed once. The game speaks the first
    /// one it ships. <paramref name="environment"/> reads a variable (the process's by default).
    /// </summary>
    public static IReadOnlyList<string> Wanted(string? option = null, Func<string, string?>? environment = null)
    {
        if (Parse(option) is { } fromOption) return [fromOption];
        environment ??= Environment.GetEnvironmentVariable;
        var codes = new List<string>();
        foreach (var name in (ReadOnlySpan<string>)["LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG"])
        {
            var value = environment(name);
            if (string.IsNullOrWhiteSpace(value)) continue;
            foreach (var entry in value.Split(':', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                if (Parse(entry) is { } code && !codes.Contains(code)) codes.Add(code);
        }
        return codes;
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
