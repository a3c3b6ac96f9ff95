// What one run of the game is started with, whoever starts it (the program from its command line, tests, tools).
using Ruvon.Analytics;
using Ruvon.Analytics.Services;
using Ruvon.Engine;

namespace Ruvon.Game.Boot;

/// <summary>
/// One run's settings, turned into the loop's settings and the project's bindings by
/// <see cref="GameBoot.Start(GameLoop, Ruvon.Engine.Storage.KeyValueStore, GameRunSettings, Action{Ruvon.Engine.Contexts.ProjectContext}?, string?)"/>.
/// A null or false value leaves what the loop and the shipped configuration have.
/// </summary>
public sealed record GameRunSettings
{
    /// <summary>The folder of the journals and the event outbox; null: the loop's own folder, removed with its host.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Run as in the editor (the ads simulator stands behind the adverts).</summary>
    public bool Editor { get; init; }

    /// <summary>The language to speak; null: the device's, when shipped.</summary>
    public string? Language { get; init; }

    /// <summary>The random generator's seed; null leaves it unseeded.</summary>
    public int? Seed { get; init; }

    /// <summary>The platform's network check; null keeps the host's (the headless host starts offline).</summary>
    public Func<NetworkReachability>? Reachability { get; init; }

    /// <summary>The desktop adverts' settings as written after <c>--ads</c> ("fill=1,seed=5").</summary>
    public string? Ads { get; init; }

    /// <summary>Stores "no_ads" = 1: no interstitials or banner.</summary>
    public bool NoAds { get; init; }

    /// <summary>The geo lookup's address in place of the shipped one.</summary>
    public string? GeoUrl { get; init; }

    public string? AnalyticsEndpoint { get; init; }

    public AnalyticsKeyOverride? AnalyticsKey { get; init; }

    /// <summary>The player's consent in place of the stored answer.</summary>
    public AnalyticsStatus? Consent { get; init; }

    /// <summary>Back to the first level before the first scene; coins, items and settings stay.</summary>
    public bool ResetProgress { get; init; }

    /// <summary>Starts on this level's first part (1 is the first level).</summary>
    public int? Level { get; init; }
}
