// The analytics events a data folder's outbox holds, oldest first, in the form they are sent to the endpoint.
using Newtonsoft.Json.Linq;
using Ruvon.Analytics.Services.Amplitude;

namespace PumpRunner.Tests.Play;

public static class Outbox
{
    /// <summary>Reads the outbox of a game that has ended.</summary>
    public static List<JObject> Read(string dataFolder)
    {
        using var outbox = EventOutbox.Open(dataFolder, int.MaxValue);
        return [.. outbox.Peek(int.MaxValue).Select(e => JObject.Parse(e.Body))];
    }

    public static List<string> Types(this IEnumerable<JObject> events) => [.. events.Select(e => (string)e["event_type"]!)];

    /// <summary>The events named <paramref name="type"/>, with their properties.</summary>
    public static List<JObject> Named(this IEnumerable<JObject> events, string type) =>
        [.. events.Where(e => (string)e["event_type"]! == type).Select(e => (JObject)e["event_properties"]!)];
}
