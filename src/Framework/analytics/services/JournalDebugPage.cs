// The debug console's page of what the services with no desktop form would have sent: the last lines of each journal.
using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Ruvon.Engine.Debugging;

namespace Ruvon.Analytics.Services;

/// <summary>
/// Under a heading per service, its last <see cref="LinesPerService"/> journal lines, the newest first, each as its
/// local time, the event's name and its parameters (or the call and its value). A journal is read again only when
/// it has been written since the page last showed it; a closed console reads nothing.
/// </summary>
public static class JournalDebugPage
{
    public const string Page = "Events";
    public const int LinesPerService = 6;
    public const string NothingYet = "nothing sent yet";

    /// <summary>What two lines of a console row hold; a longer description is cut with an ellipsis.</summary>
    public const int MaxLength = 110;

    public static void Add(DebugConsole console, string service, EventJournal journal)
    {
        var tail = new Tail(journal);
        for (var i = 0; i < LinesPerService; i++)
        {
            var index = i;
            console.AddLine(Page, "", destination => DebugConsole.Copy(tail.Line(index), destination), service);
        }
    }

    /// <summary>The journal's last lines as shown, kept until the journal is written again.</summary>
    private sealed class Tail(EventJournal journal)
    {
        private readonly string[] m_lines = new string[LinesPerService];
        private int m_readAt = -1;

        public string Line(int index)
        {
            if (m_readAt != journal.Written)
            {
                m_readAt = journal.Written;
                var last = journal.Last(LinesPerService);
                for (var i = 0; i < LinesPerService; i++)
                    m_lines[i] = i < last.Count ? Cut(Describe(last[last.Count - 1 - i])) : i == 0 ? NothingYet : "";
            }
            return m_lines[index];
        }
    }

    private static string Cut(string text) => text.Length <= MaxLength ? text : string.Concat(text.AsSpan(0, MaxLength - 1), "…");

    /// <summary>"14:02:07  game_start_level  level_number=1 coins=0" or "14:02:05  init = true"; a line that is not a journal entry as it stands.</summary>
    public static string Describe(string line)
    {
        try
        {
            var entry = JObject.Parse(line);
            var time = entry["time"] is { Type: JTokenType.Integer } ms
                ? DateTimeOffset.FromUnixTimeMilliseconds((long)ms).ToLocalTime().ToString("HH:mm:ss", CultureInfo.InvariantCulture)
                : "--:--:--";
            if (entry["event"] is { } name)
            {
                var parameters = entry["parameters"] as JObject;
                var text = parameters is null ? "" : string.Join(" ", parameters.Properties().Select(p => $"{p.Name}={Value(p.Value)}"));
                return $"{time}  {name}  {text}".TrimEnd();
            }
            if (entry["call"] is { } call)
                return entry["value"] is null or { Type: JTokenType.Null } ? $"{time}  {call}" : $"{time}  {call} = {Value(entry["value"]!)}";
        }
        catch (JsonException)
        {
        }
        return line;
    }

    private static string Value(JToken token) => token.Type switch
    {
        JTokenType.String => (string)token!,
        JTokenType.Null => "null",
        _ => token.ToString(Formatting.None),
    };
}
