// Where the internet-connection check sends its request and how long it waits; the game may replace both at start-up.
namespace Ruvon.Core.Utils;

public sealed class ConnectionCheckSettings
{
    /// <summary>An always-reachable public address; any such address serves.</summary>
    public const string DefaultAddress = "https://www.google.com/generate_204";

    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    /// <summary>The settings <see cref="NetworkExtension.CheckInternetConnection(Action{bool})"/> uses.</summary>
    public static ConnectionCheckSettings Current { get; set; } = new();

    public string Address { get; init; } = DefaultAddress;

    public TimeSpan Timeout { get; init; } = DefaultTimeout;
}
