// The attribution service, as the game calls it.
namespace Ruvon.Analytics.Services.AppsFlyer;

public interface IAppsFlyerService
{
    /// <summary>The plugin's version, for the debug console's system page.</summary>
    string PluginVersion { get; }

    void SetIsDebug(bool debug);

    /// <param name="callbackTarget">The object the service reports attribution to.</param>
    void InitSdk(string devKey, string appId, object callbackTarget);

    void StartSdk();

    void SendEvent(string eventName, Dictionary<string, string> eventValues);

    void AnonymizeUser(bool anonymize);

    /// <summary>The service's id for this device.</summary>
    string GetAppsFlyerId();
}
