// The social network's app-events service, as the game calls it.
namespace Ruvon.Analytics.Services.Facebook;

public interface IFacebookService
{
    bool IsInitialized { get; }

    /// <summary>The service's build version, for the debug console's system page.</summary>
    string SdkVersion { get; }

    /// <summary>Starts the service; <paramref name="onInitComplete"/> runs on the main thread when it has tried,
    /// <paramref name="onHideUnity"/> when the service's own screens cover the game (false) or leave it (true).</summary>
    void Init(Action onInitComplete, Action<bool> onHideUnity);

    void ActivateApp();

    void LogAppEvent(string logEvent, float valueToSum, IReadOnlyDictionary<string, object?> parameters);

    void SetAutoLogAppEventsEnabled(bool enabled);

    void SetAdvertiserIdCollectionEnabled(bool enabled);
}
