// What every event says about the program and the machine it runs on, and how the uploader names itself.
using System.Reflection;

namespace Ruvon.Analytics.Services.Amplitude;

/// <param name="AppVersion">The program's version.</param>
/// <param name="OsName">"Linux", "macOS" or "Windows".</param>
/// <param name="OsVersion">The system's version (the kernel's on Linux).</param>
/// <param name="Language">The language the player plays in; null when unknown.</param>
/// <param name="Country">The country code the geo lookup found, asked as each event is made; null until it succeeds.</param>
public sealed record EventSource(string AppVersion, string OsName, string OsVersion, string? Language = null, Func<string?>? Country = null)
{
    public const string LibraryName = "ruvon-event-uploader";

    /// <summary>The uploader's name and version, as the "library" field and the User-Agent carry it.</summary>
    public static string Library { get; } = $"{LibraryName}/{VersionOf(typeof(EventSource).Assembly)}";

    /// <summary>The running program and system, with the player's language and the geo lookup's country.</summary>
    public static EventSource ThisMachine(string? language = null, Func<string?>? country = null) =>
        new(VersionOf(Assembly.GetEntryAssembly()), SystemName(), Environment.OSVersion.Version.ToString(), language, country);

    /// <summary>As "PumpRunner/1.2.0 (Linux 6.8.0) ruvon-event-uploader/1.2.0".</summary>
    public string UserAgent => $"{Assembly.GetEntryAssembly()?.GetName().Name ?? "Ruvon"}/{AppVersion} ({OsName} {OsVersion}) {Library}";

    public static string SystemName() =>
        OperatingSystem.IsLinux() ? "Linux"
        : OperatingSystem.IsMacOS() ? "macOS"
        : OperatingSystem.IsWindows() ? "Windows"
        : Environment.OSVersion.Platform.ToString();

    /// <summary>The assembly's informational version without the build's commit ("1.2.0+3f2a…" is "1.2.0").</summary>
    public static string VersionOf(Assembly? assembly)
    {
        var version = assembly?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                      ?? assembly?.GetName().Version?.ToString() ?? "0.0.0";
        var plus = version.IndexOf('+', StringComparison.Ordinal);
        return plus < 0 ? version : version[..plus];
    }
}
