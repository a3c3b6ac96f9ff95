// The debug console's page of the services' journals: the newest lines first, each described in a few words, and the
// file read again only after the journal has been written.
using System.Text.RegularExpressions;
using Ruvon.Analytics.Services;
using Ruvon.Engine.Debugging;
using Ruvon.Engine.Hosting;

namespace Ruvon.Core.Modules.Tests.Analytics;

public sealed partial class JournalDebugPageTests : IDisposable
{
    /// <summary>
    /// The journals write real files, so each test gets a folder of its own.
    /// </summary>
    private readonly TempFolder m_folder = new("ruvon-journal-page", create: true);
    private readonly HeadlessHost m_host = new();

    public void Dispose()
    {
        // The host goes first, so that nothing in it still uses the files when their folder is
        // removed.
        m_host.Dispose();
        m_folder.Dispose();
    }

    /// <summary>
    /// The pattern covers eight characters of time and two spaces, the ten that the tests cut off
    /// with [10..]. Only the form is checked, because the local time depends on the machine's time
    /// zone.
    /// </summary>
    [GeneratedRegex(@"^\d\d:\d\d:\d\d  ")]
    private static partial Regex LocalTime();

    /// <summary>
    /// A null parameter is written out as "null", but a call whose value is null shows its name
    /// alone. An event without parameters gets no trailing spaces.
    /// </summary>
    [Theory]
    [InlineData("""{"time":1767000000000,"event":"game_complete_level","parameters":{"attempts_count":2,"coins":12.5,"placement":null,"sublevel_id":"01_a"}}""",
        "game_complete_level  attempts_count=2 coins=12.5 placement=null sublevel_id=01_a")]
    [InlineData("""{"time":1767000000000,"event":"sessions_start_1","parameters":{}}""", "sessions_start_1")]
    [InlineData("""{"time":1767000000000,"call":"anonymize_user","value":true}""", "anonymize_user = true")]
    [InlineData("""{"time":1767000000000,"call":"activate_app","value":null}""", "activate_app")]
    public void A_journal_line_is_shown_as_its_time_its_name_and_its_values(string line, string expected)
    {
        var shown = JournalDebugPage.Describe(line);
        Assert.Matches(LocalTime(), shown);
        Assert.Equal(expected, shown[10..]);
    }

    /// <summary>
    /// The second line is valid JSON but has neither "event" nor "call"; like text that is no JSON,
    /// it comes back unchanged and without a time.
    /// </summary>
    [Theory]
    [InlineData("not a journal line")]
    [InlineData("""{"time":1,"other":2}""")]
    public void A_line_that_is_not_a_journal_entry_is_shown_as_it_stands(string line) =>
        Assert.Equal(line, JournalDebugPage.Describe(line));

    [Fact]
    public void The_page_lists_the_newest_lines_first_with_the_earlier_runs_ones_and_reads_the_file_again_only_after_a_write()
    {
        var console = m_host.Loop.GetService<DebugConsole>();
        var earlier = new EventJournal(m_folder.Path, "social.jsonl");
        earlier.Event("bi_install", new Dictionary<string, object?> { ["appsflyer_device_id"] = "abc" });
        // A second journal on the same file stands for a new run: it must keep the line that the
        // first one wrote.
        var journal = new EventJournal(m_folder.Path, "social.jsonl");
        JournalDebugPage.Add(console, "Social", journal);
        JournalDebugPage.Add(console, "Empty", new EventJournal(m_folder.Path, "empty.jsonl"));

        Assert.Equal(["Events", DebugConsole.SystemPage], console.Categories());
        // A service takes a fixed number of lines however little it has written; the unused ones
        // are empty, so the page's layout does not change as events arrive.
        Assert.Equal(Enumerable.Repeat("Social", JournalDebugPage.LinesPerService).Concat(Enumerable.Repeat("Empty", JournalDebugPage.LinesPerService)),
            console.Lines("Events").Select(l => l.Category));
        Assert.Equal(["bi_install  appsflyer_device_id=abc", "", "", "", "", ""], Shown(console, "Social"));
        Assert.Equal([JournalDebugPage.NothingYet, "", "", "", "", ""], Shown(console, "Empty"));

        // A line put in the file by hand is not seen until the journal writes again: the page keeps what it read.
        File.AppendAllText(journal.FilePath, """{"time":0,"event":"by_hand","parameters":{}}""" + "\n");
        Assert.Equal("bi_install  appsflyer_device_id=abc", Shown(console, "Social")[0]);
        for (var i = 0; i < 7; i++) journal.Event($"event_{i}", new Dictionary<string, object?>());
        // The file now has nine lines: bi_install, by_hand and event_0 to event_6. The page has
        // room for the newest six, so event_0 and the two before it drop out.
        Assert.Equal(["event_6", "event_5", "event_4", "event_3", "event_2", "event_1"], Shown(console, "Social"));
    }

    /// <summary>
    /// Returns one service's lines without their time. The buffer is shared, so each value is
    /// copied into a string before the next overwrites it. Empty lines and the "nothing yet" text
    /// do not match the pattern and pass through unchanged.
    /// </summary>
    private static List<string> Shown(DebugConsole console, string service)
    {
        var buffer = new char[256];
        return console.Lines("Events").Where(l => l.Category == service)
            .Select(l => new string(buffer, 0, l.WriteValue(buffer))).Select(s => s.Length > 10 && LocalTime().IsMatch(s) ? s[10..] : s).ToList();
    }
}
