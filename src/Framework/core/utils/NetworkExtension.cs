// Tells whether the internet can be reached by sending one request to a well-known address.
using Ruvon.Engine;

namespace Ruvon.Core.Utils;

public static class NetworkExtension
{
    private static readonly Lazy<HttpClient> s_client = new(() => new HttpClient { Timeout = Timeout.InfiniteTimeSpan });

    /// <summary>
    /// Requests <see cref="ConnectionCheckSettings.Current"/>'s address and calls <paramref name="action"/> on the main
    /// thread at a later frame: true when a successful response arrived, false on a network error, an error status
    /// or the timeout. The returned task ends once the result is posted to the main thread.
    /// </summary>
    public static Task CheckInternetConnection(Action<bool> action) =>
        CheckInternetConnection(action, ConnectionCheckSettings.Current);

    public static Task CheckInternetConnection(Action<bool> action, ConnectionCheckSettings settings) =>
        CheckInternetConnection(action, settings, s_client.Value);

    internal static Task CheckInternetConnection(Action<bool> action, ConnectionCheckSettings settings, HttpMessageInvoker client)
    {
        ArgumentNullException.ThrowIfNull(action);
        ArgumentNullException.ThrowIfNull(settings);
        // Captured here: the loop is per thread and the request completes on a pool thread.
        var mainThread = GameLoop.Current.MainThread;
        return Run();

        async Task Run()
        {
            var reachable = await Probe(settings, client).ConfigureAwait(false);
            mainThread.Post(() => action(reachable));
        }
    }

    private static async Task<bool> Probe(ConnectionCheckSettings settings, HttpMessageInvoker client)
    {
        using var timeout = new CancellationTokenSource(settings.Timeout);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, settings.Address);
            using var response = await client.SendAsync(request, timeout.Token).ConfigureAwait(false);
            return response.IsSuccessStatusCode;
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or InvalidOperationException or UriFormatException)
        {
            // Offline, refused, timed out or a malformed address: all mean "not reachable" to the caller.
            return false;
        }
    }
}
