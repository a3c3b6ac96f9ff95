// Checks an endpoint address before anything is sent there.
namespace Ruvon.Analytics.Services.Amplitude;

public static class EventEndpoint
{
    /// <summary>
    /// An absolute HTTPS address; plain HTTP only to this machine (a local test server). Null with
    /// <paramref name="problem"/> set otherwise.
    /// </summary>
    public static Uri? Parse(string? text, out string? problem)
    {
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            problem = $"'{text}' is not an http or https address";
            return null;
        }
        if (uri.Scheme == Uri.UriSchemeHttp && !uri.IsLoopback)
        {
            problem = $"'{text}' would send the events unencrypted; only https, or http to this machine, is allowed";
            return null;
        }
        problem = null;
        return uri;
    }
}
