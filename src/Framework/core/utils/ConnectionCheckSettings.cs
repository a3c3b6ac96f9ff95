// Where the internet-connection check sends its request and how long it waits; the game may replace both at start-up.
using Ruvon.Engine;

namespace Ruvon.Core.Utils;

public sealed class ConnectionCheckSettings
{
    /// <summary>An always-reachable public address; any such address serves.</summary>
    public const string DefaultAddress = "https://www.google.com/generate_204";

    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    /// <summary>The settings <see cref="NetworkExtension.CheckInternetConnection(Action{bool})"/> uses in the running loop.</summary>
    public static ConnectionCheckSettings Current
    {
        get => GameLoop.Current.GetService<Holder>().Settings;
        set => GameLoop.Current.GetService<Holder>().Settings = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The running loop's settings.</summary>
    public sealed class Holder : ILoopService
    {
        public ConnectionCheckSettings Settings = new();

        public void Attach(GameLoop loop) { }
    }

    public string Address { get; init; } = DefaultAddress;

    public TimeSpan Timeout { get; init; } = DefaultTimeout;
}
