using System.Diagnostics;
using System.Globalization;
using Ruvon.Analytics.Services;
using Ruvon.Engine.Debugging;
using Ruvon.Engine.Hosting;
using Ruvon.Testing;

namespace PumpRunner.Bench;

/// <summary>
/// A frame with the debug console open, headless at 540×960: a page with an option of every kind (values changing
/// every frame, so each is written again), the system page (a frame counter and a frame time written in place), and
/// the strip of three pinned options with the console closed, and the page of a service's journal (open: its lines
/// written in place while the journal is unchanged; closed: nothing read); time and bytes allocated per steady frame.
/// </summary>
public static class DebugConsoleBench
{
    public enum Mode { Walk, Run, Fly }

    public sealed class Options
    {
        public bool GodMode { get; set; }
        public int Coins { get; set; }
        public float Speed { get; set; } = 1f;
        public string Name { get; set; } = "runner";
        public Mode Mode { get; set; }
        public int Level { get; set; } = 3;
        public void Reset() => Coins = 0;
    }

    public static void Run() => Run(warmup: 300, measured: 20000);

    public static void Run(int warmup, int measured)
    {
        using var host = new HeadlessHost();
        host.Loop.Screen.Width = 540;
        host.Loop.Screen.Height = 960;
        var console = host.Loop.GetService<DebugConsole>();
        var options = new Options();
        console.AddOptionContainer(options, "Cheats");
        console.AddSystemLine("Version", () => "1.0.0");
        console.AddSystemLine("Frame", d => host.Loop.Time.frameCount.TryFormat(d, out var n, provider: CultureInfo.InvariantCulture) ? n : 0);
        console.AddSystemLine("Frame time", d => (host.Loop.Time.unscaledDeltaTime * 1000f).TryFormat(d, out var n, "F1", CultureInfo.InvariantCulture) ? n : 0);
        using var journalFolder = new TempFolder("bench-journal", create: true);
        var journal = new EventJournal(journalFolder.Path, "social.jsonl");
        for (var i = 0; i < 20; i++) journal.Event("game_start_level", new Dictionary<string, object?> { ["level_number"] = i, ["coins"] = 10.5 * i });
        JournalDebugPage.Add(console, "Social", journal);
        var view = DebugConsoleView.Create(console);

        void Frame()
        {
            options.Coins++;
            options.GodMode = !options.GodMode;
            options.Speed += 0.01f;
            options.Mode = (Mode)(options.Coins % 3);
            host.Step();
        }

        console.Open();
        view.ShowPage("Cheats");
        Measure("console open, a page of every kind of option", warmup, measured, Frame);
        view.ShowPage(DebugConsole.SystemPage);
        Measure("console open, the system page", warmup, measured, Frame);
        foreach (var name in new[] { "Coins", "GodMode", "Mode" }) console.Pin(console.Find("Cheats", name)!);
        console.Close();
        Measure("console closed, three pinned options in the strip", warmup, measured, Frame);
        console.Open();
        view.ShowPage(JournalDebugPage.Page);
        Measure("console open, the page of a journal", warmup, measured, Frame);
        console.Close();
        foreach (var pinned in console.Pinned.ToList()) console.Unpin(pinned);
        Measure("console closed, nothing pinned, a journal's page added", warmup, measured, Frame);
    }

    private static void Measure(string what, int warmup, int measured, Action frame)
    {
        for (var i = 0; i < warmup; i++) frame();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < measured; i++) frame();
        watch.Stop();
        var bytes = (double)(GC.GetAllocatedBytesForCurrentThread() - before);
        Console.WriteLine($"debug console, {what}: {watch.Elapsed.TotalMilliseconds / measured:F4} ms, {bytes / measured:F2} B allocated per frame ({bytes:F0} B in {measured} frames)");
    }
}
