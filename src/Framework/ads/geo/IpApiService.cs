// The geo lookup: one GET to an IP-geolocation service, answered on the main thread with the country and whether it
// is in the European list or China. Every failure (network, status, timeout, an answer that is not JSON or has no
// "cc") gives a GeoData with IsInited false; the answer's IP address is never kept or logged. The state belongs to the running loop.
using System.Globalization;
using Newtonsoft.Json;
using R3;
using Ruvon.Engine;
using Ruvon.Engine.Logging;
using Ruvon.Engine.Reactive;

namespace Ruvon.Ads.Geo;

public static class IpApiService
{
    /// <summary>The 27 member states of the European Union and the United Kingdom; no other EEA country.</summary>
    public static readonly string[] EUROPEAN_CONTRIES =
    [
        "AT", "BE", "BG", "HR", "CY", "CZ", "DK", "EE", "FI", "FR", "DE", "GR", "HU", "IE", "IT", "LV", "LT", "LU",
        "MT", "NL", "PL", "PT", "RO", "SK", "SI", "ES", "SE", "GB",
    ];

    private static readonly Lazy<HttpClient> s_client = new(() => new HttpClient { Timeout = Timeout.InfiniteTimeSpan });

    private static readonly JsonSerializerSettings s_json = new();

    /// <summary>The current geo data of the running loop: none before the first lookup.</summary>
    public static GeoData? GeoData => State.GeoData;

    /// <summary>The line logged for the last outcome, for the debug console's system page.</summary>
    public static string? LastOutcome => State.LastOutcome;

    private static Holder State => GameLoop.Current.GetService<Holder>();

    public static bool HasInternet => Application.internetReachability != NetworkReachability.NotReachable;

    /// <summary>Exact, case-sensitive match against the European list.</summary>
    public static bool IsEuropeanUser(string? countryCode) => countryCode is not null && Array.IndexOf(EUROPEAN_CONTRIES, countryCode) >= 0;

    public static void GeoDataRequest(Action<GeoData> response) => GeoDataRequest(response, GeoLookupSettings.Default);

    /// <summary>
    /// Starts a lookup; <paramref name="response"/> gets the result on the main thread, once: at the answer, or when
    /// <see cref="GeoLookupSettings.Timeout"/> of the loop's unscaled time has passed without one.
    /// </summary>
    public static void GeoDataRequest(Action<GeoData> response, GeoLookupSettings settings) =>
        _ = GeoDataRequest(response, settings, s_client.Value);

    /// <summary>The returned task ends once the answer (or its failure) is posted to the main thread.</summary>
    internal static Task GeoDataRequest(Action<GeoData> response, GeoLookupSettings settings, HttpClient client)
    {
        ArgumentNullException.ThrowIfNull(response);
        var state = State;
        var fresh = new GeoData();
        state.GeoData = fresh;
        var mainThread = GameLoop.Current.MainThread;
        var answered = false;
        var pending = new CancellationTokenSource();
        IDisposable? timeout = null;

        void Finish(GeoData? parsed, string? failure)
        {
            if (answered) return;
            answered = true;
            timeout?.Dispose();
            pending.Cancel(); // not disposed: the request may still be reading its token; it holds no timer
            if (parsed is null)
            {
                fresh.InEu = fresh.InCn = fresh.IsInited = false;
                Report(state, $"Geo lookup failed: {failure}");
                response(fresh);
                return;
            }
            parsed.InEu = IsEuropeanUser(parsed.CountryCode);
            parsed.InCn = parsed.CountryCode == "CN";
            parsed.IsInited = true;
            state.GeoData = parsed;
            Report(state, $"Geo lookup: {parsed.CountryCode}, {(parsed.InEu ? "in EU" : "not in EU")}{(parsed.InCn ? ", in China" : "")}");
            response(parsed);
        }

        timeout = Observable.Timer(settings.Timeout, ReactiveLoop.Current.RealTime)
            .Subscribe(_ => Finish(null, $"no answer within {settings.Timeout.TotalSeconds.ToString("0.##", CultureInfo.InvariantCulture)} s"));
        var token = pending.Token;
        return Task.Run(async () =>
        {
            var (parsed, failure) = await Fetch(client, settings.Address, token).ConfigureAwait(false);
            mainThread.Post(() => Finish(parsed, failure));
        }, CancellationToken.None);
    }

    private static async Task<(GeoData? Parsed, string? Failure)> Fetch(HttpClient client, string address, CancellationToken token)
    {
        string body;
        try
        {
            using var answer = await client.GetAsync(address, token).ConfigureAwait(false);
            if (!answer.IsSuccessStatusCode) return (null, $"HTTP {(int)answer.StatusCode}");
            body = await answer.Content.ReadAsStringAsync(token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            return (null, "cancelled");
        }
        catch (Exception e) when (e is HttpRequestException or InvalidOperationException or UriFormatException)
        {
            return (null, e.Message);
        }
        return Parse(body);
    }

    /// <summary>The answer as geo data, or why it is not one.</summary>
    internal static (GeoData? Parsed, string? Failure) Parse(string body)
    {
        GeoData? parsed;
        try
        {
            parsed = JsonConvert.DeserializeObject<GeoData>(body, s_json);
        }
        catch (JsonException)
        {
            return (null, "the answer is not JSON");
        }
        if (parsed is null) return (null, "the answer is not a JSON object");
        if (string.IsNullOrEmpty(parsed.CountryCode)) return (null, "the answer has no \"cc\"");
        return (parsed, null);
    }

    private static void Report(Holder state, string line)
    {
        state.LastOutcome = line;
        Log.Info(line);
    }

    /// <summary>The running loop's lookup state.</summary>
    public sealed class Holder : ILoopService
    {
        public GeoData? GeoData;
        public string? LastOutcome;

        public void Attach(GameLoop loop) { }
    }
}
