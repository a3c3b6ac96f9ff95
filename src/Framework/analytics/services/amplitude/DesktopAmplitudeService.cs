// The desktop form of the event service: every event goes into the outbox on disk before LogEvent returns, and the
// uploader sends it to the endpoint in the background. While session tracking is off (the player refused), nothing
// leaves the outbox.
using System.Globalization;
using Newtonsoft.Json;
using Ruvon.Engine.Assets.Json;
using Ruvon.Engine.Injection;
using Ruvon.Engine.Logging;

namespace Ruvon.Analytics.Services.Amplitude;

public sealed class DesktopAmplitudeService : IAmplitudeService, IDisposable
{
    public const string DeviceIdFileName = "device_id";

    private readonly string? m_endpointOverride;
    private readonly string? m_keyOverride;
    private readonly EventUploadSettings m_settings;
    private readonly TimeProvider m_time;
    private readonly HttpMessageHandler? m_handler;
    private readonly EventOutbox m_outbox;
    private readonly StringWriter m_text = new(CultureInfo.InvariantCulture);
    private readonly JsonSerializer m_serializer = JsonSerializer.CreateDefault(new JsonSerializerSettings { Culture = CultureInfo.InvariantCulture, ContractResolver = ReflectionContractResolver.Shared });
    private EventUploader? m_uploader;
    private bool m_logging;
    private bool m_tracking = true;
    private readonly long m_sessionId;
    private readonly EventSource m_source;

    /// <summary>As the container makes it.</summary>
    public const string UploadOffLine = "Event upload is off: no API key is configured; events are kept in events.db";

    [Inject]
    public DesktopAmplitudeService(DesktopAnalyticsSettings settings) : this(settings.DataFolder, settings.EndpointOverride, settings.Upload, source: settings.Source)
    {
        m_keyOverride = settings.KeyOverride;
    }

    /// <param name="folder">The data folder; the outbox and the device id live there.</param>
    /// <param name="endpointOverride">Used instead of the address the provider gives (the --analytics-endpoint option).</param>
    /// <param name="time">The events' time, and the uploader's clock for its waits.</param>
    /// <param name="source">What the events say of the program and the machine; this machine's when not given.</param>
    public DesktopAmplitudeService(string folder, string? endpointOverride = null, EventUploadSettings? settings = null,
        TimeProvider? time = null, HttpMessageHandler? handler = null, EventSource? source = null)
    {
        m_endpointOverride = endpointOverride;
        m_source = source ?? EventSource.ThisMachine();
        m_settings = settings ?? new EventUploadSettings();
        m_time = time ?? TimeProvider.System;
        m_handler = handler;
        m_outbox = EventOutbox.Open(folder, m_settings.OutboxCapacity);
        DeviceId = StableDeviceId.Load(folder, DeviceIdFileName);
        m_sessionId = m_time.GetUtcNow().ToUnixTimeMilliseconds();
    }

    public string DeviceId { get; }

    public EventOutbox Outbox => m_outbox;

    public EventUploader? Uploader => m_uploader;

    /// <summary>Why nothing is sent this run ("off: no API key"), or null while the upload runs or has not started.</summary>
    public string? UploadOff { get; private set; }

    public void SetLogging(bool enabled) => m_logging = enabled;

    public void TrackSessionEvents(bool enabled)
    {
        m_tracking = enabled;
        if (m_uploader is not null) m_uploader.Paused = !enabled;
        if (m_logging) Log.Info($"Event service: session tracking {(enabled ? "on" : "off")}.");
    }

    /// <summary>
    /// The session is this run, from the service's creation. Without an API key (given here or on the command line)
    /// nothing is sent, unless an endpoint was given on the command line (a studio's own collector takes events
    /// with the configured key or none). A bad address is reported. Either way the events are kept for a later run.
    /// </summary>
    public void Init(string serverUrl, string apiKey)
    {
        if (m_uploader is not null) return;
        apiKey = string.IsNullOrEmpty(m_keyOverride) ? apiKey : m_keyOverride;
        if (string.IsNullOrEmpty(apiKey) && m_endpointOverride is null)
        {
            Log.Info(UploadOffLine);
            UploadOff = "off: no API key is configured";
            return;
        }
        var address = m_endpointOverride ?? serverUrl;
        var endpoint = EventEndpoint.Parse(address, out var problem);
        if (endpoint is null)
        {
            Log.Error($"The analytics endpoint cannot be used: {problem}. Events are kept on disk and not sent.");
            UploadOff = "off: the endpoint's address cannot be used";
            return;
        }
        m_uploader = new EventUploader(m_outbox, endpoint, apiKey, m_settings, m_handler, m_time, m_source.UserAgent) { Paused = !m_tracking };
        m_uploader.Start();
        if (m_logging) Log.Info($"Event service: sending to {endpoint} ({m_outbox.Count} events waiting).");
    }

    /// <summary>On disk when this returns; sent later. Main thread.</summary>
    public void LogEvent(string eventName, IReadOnlyDictionary<string, object?> parameters)
    {
        var insertId = Guid.NewGuid().ToString("N");
        m_outbox.Add(insertId, Render(eventName, parameters, insertId));
        m_uploader?.Wake();
    }

    public void Dispose()
    {
        m_uploader?.Dispose();
        m_outbox.Dispose();
        m_text.Dispose();
    }

    private string Render(string eventName, IReadOnlyDictionary<string, object?> parameters, string insertId)
    {
        m_text.GetStringBuilder().Clear();
        using (var json = new JsonTextWriter(m_text) { CloseOutput = false })
        {
            json.WriteStartObject();
            json.WritePropertyName("event_type");
            json.WriteValue(eventName);
            json.WritePropertyName("event_properties");
            json.WriteStartObject();
            foreach (var (key, value) in parameters)
            {
                json.WritePropertyName(key);
                m_serializer.Serialize(json, value);
            }
            json.WriteEndObject();
            json.WritePropertyName("time");
            json.WriteValue(m_time.GetUtcNow().ToUnixTimeMilliseconds());
            json.WritePropertyName("insert_id");
            json.WriteValue(insertId);
            json.WritePropertyName("session_id");
            json.WriteValue(m_sessionId);
            json.WritePropertyName("device_id");
            json.WriteValue(DeviceId);
            json.WritePropertyName("platform");
            json.WriteValue("Desktop");
            json.WritePropertyName("app_version");
            json.WriteValue(m_source.AppVersion);
            json.WritePropertyName("os_name");
            json.WriteValue(m_source.OsName);
            json.WritePropertyName("os_version");
            json.WriteValue(m_source.OsVersion);
            if (m_source.Language is { } language)
            {
                json.WritePropertyName("language");
                json.WriteValue(language);
            }
            if (m_source.Country?.Invoke() is { } country)
            {
                json.WritePropertyName("country");
                json.WriteValue(country);
            }
            json.WritePropertyName("library");
            json.WriteValue(EventSource.Library);
            json.WriteEndObject();
        }
        return m_text.ToString();
    }
}
