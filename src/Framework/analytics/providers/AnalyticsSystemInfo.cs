// The services' versions on the debug console's system page, under "Analytics", in development builds.
using Ruvon.Engine.Debugging;
using Ruvon.Engine.Injection;

namespace Ruvon.Analytics.Providers;

public static class AnalyticsSystemInfo
{
    public const string Category = "Analytics";

    /// <summary>A line <paramref name="name"/> whose value the service gives the first time the page shows it.</summary>
    public static void Add<TService>(DiContainer container, string name, Func<TService, string> version) where TService : class
    {
        string? value = null;
        DebugConsole.Current.AddSystemLine(name, () => value ??= container.TryResolve<TService>() is { } service ? version(service) : "not installed", Category);
    }

    /// <summary>A line with a fixed value.</summary>
    public static void Add(string name, string value) => DebugConsole.Current.AddSystemLine(name, () => value, Category);
}
