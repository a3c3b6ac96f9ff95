// The geo lookup: one GET to an IP-geolocation service, answered on the main thread with the country and whether it
// is in the European list or China. Every failure (network, status, timeout, an answer over 16 KB, one that is not
// JSON or has no two-letter "cc") gives a GeoData with IsInited false; the answer's IP address is never kept or
// logged, and nothing else from it reaches the log unescaped. The state belongs to the running loop.
using System.Globalization;
using Newtonsoft.Json;
using Ruvon.Engine;
using Ruvon.Engine.Logging;
using Ruvon.Engine.Threading;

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

    /// <summary>The most of an answer that is read: a real one is well under 1 KB; past this it is not one.</summary>
    public const int MaxAnswerBytes = 16 * 1024;

    /// <summary>The current geo data of the running loop: none before the first lookup.</summary>
    public static GeoData? GeoData => State.GeoData;

    /// <summary>The line logged for the last outcome, for the debug console's system page.</summary>
    public static string? LastOutcome => State.LastOutcome;

    private static Holder State => GameLoop.Current.GetService<Holder>();

    public static bool HasInternet => Application.internetReachability != NetworkReachability.NotReachable;

    /// <summary>Exact, case-sensitive match against the European list (a looked-up code is upper-cased first).</summary>
    public static bool IsEuropeanUser(string? countryCode) => countryCode is not null && Array.IndexOf(EUROPEAN_CONTRIES, countryCode) >= 0;

    public static void GeoDataRequest(Action<GeoData> response) => GeoDataRequest(response, GeoLookupSettings.Default);

    /// <summary>
    /// Starts a lookup; <paramref name="response"/> gets the result on the main thread, once: at the answer, or when
    /// <see cref="GeoLookupSettings.Timeout"/> of wall-clock time has passed without one. A network wait is real time
    /// in every host: a headless loop on a stepped clock would otherwise give up before the request has left. The wait
    /// is one of the loop's <see cref="NetworkWaits"/>, which a headless host's next frame waits for.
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

        void Finish(GeoData? parsed, string? failure)
        {
            if (answered) return;
            answered = true;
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

        var wait = GameLoop.Current.GetService<NetworkWaits>().Begin();
        return Task.Run(async () =>
        {
            using var ended = wait; // after the post: the frame that follows sees the outcome
            using var limit = new CancellationTokenSource(settings.Timeout);
            var (parsed, failure) = await Fetch(client, settings.Address, limit.Token).ConfigureAwait(false);
            if (limit.IsCancellationRequested && parsed is null)
                failure = $"no answer within {settings.Timeout.TotalSeconds.ToString("0.##", CultureInfo.InvariantCulture)} s";
            mainThread.Post(() => Finish(parsed, failure));
        }, CancellationToken.None);
    }

    private static async Task<(GeoData? Parsed, string? Failure)> Fetch(HttpClient client, string address, CancellationToken token)
    {
        string body;
        try
        {
            // Headers first: the body is read only up to the cap, and the connection is closed as soon as it is passed.
            using var answer = await client.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            if (!answer.IsSuccessStatusCode) return (null, $"HTTP {(int)answer.StatusCode}");
            if (answer.Content.Headers.ContentLength > MaxAnswerBytes) return (null, TooLarge);
            await using var stream = await answer.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
            var buffer = new byte[MaxAnswerBytes + 1];
            var length = 0;
            int read;
            while (length < buffer.Length && (read = await stream.ReadAsync(buffer.AsMemory(length), token).ConfigureAwait(false)) > 0) length += read;
            if (length > MaxAnswerBytes) return (null, TooLarge);
            body = System.Text.Encoding.UTF8.GetString(buffer, 0, length);
        }
        catch (OperationCanceledException)
        {
            return (null, "cancelled");
        }
        catch (Exception e) when (e is HttpRequestException or InvalidOperationException or UriFormatException or IOException)
        {
            return (null, e.Message);
        }
        return Parse(body);
    }

    private static readonly string TooLarge = $"the answer is larger than {MaxAnswerBytes / 1024} KB";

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
        var code = parsed.CountryCode;
        if (code.Length != 2 || !char.IsAsciiLetter(code[0]) || !char.IsAsciiLetter(code[1]))
            return (null, $"the answer's \"cc\" {Quoted(code)} is not a two-letter country code");
        parsed.CountryCode = code.ToUpperInvariant();
        return (parsed, null);
    }

    /// <summary>Outside text for the log: cut short, in quotes, with every control character escaped.</summary>
    private static string Quoted(string text) => JsonConvert.ToString(text.Length > 16 ? text[..16] + "…" : text);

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
