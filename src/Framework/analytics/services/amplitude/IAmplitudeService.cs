// The event service that feeds the maker's own endpoint, as the Amplitude-style provider calls it.
namespace Ruvon.Analytics.Services.Amplitude;

public interface IAmplitudeService
{
    /// <summary>Switches the service's own log lines on or off.</summary>
    void SetLogging(bool enabled);

    /// <summary>Session tracking; the player's consent switch for this service.</summary>
    void TrackSessionEvents(bool enabled);

    /// <summary>Starts the service against the endpoint with the API key.</summary>
    void Init(string serverUrl, string apiKey);

    void LogEvent(string eventName, IReadOnlyDictionary<string, object?> parameters);
}
