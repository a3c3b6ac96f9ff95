/*
 * Measures how memory grows over a long autoplayed run, once from within and once from outside,
 * and prints each as a table with a closing growth line. The first pass steps the game itself in
 * batches of frames and takes a Sample from /proc, the collector, the C library and SQLite. The
 * second starts the game as its own process, whose printed leak-watch reports set the moments to
 * read its /proc files. Both passes share the /proc readers, which return zeros instead of
 * throwing when a file cannot be read.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Ruvon.GameCore.Gameplay;
using Ruvon.GameCore.Gameplay.States.LevelEnd;

namespace PumpRunner.Bench;

/// <summary>
/// The memory of a long headless autoplayed run, level by level: in this process (the game as
/// <c>--headless --autoplay --autoplay-offers 3 --fixed-time</c> runs it) the resident set split into anonymous and
/// file-backed pages, the managed heap and what the collector keeps committed, the C heap (in use and free), the
/// SQLite library's own memory, the threads and the methods compiled so far; then the program itself (the package
/// when given or found, else the build) sampled from outside over the same levels.
/// </summary>
public static partial class RssBench
{
    /// <summary>
    /// Keep every at the spacing of the leak watch's reports, 50 levels: the outside run only
    /// counts reports and multiplies by it to name a level.
    /// </summary>
    public static void Run(int levels = 500, int every = 50)
    {
        InProcess(levels, every);
        OfTheProgram(levels, every);
    }

    private static void InProcess(int levels, int every)
    {
        using var game = AutoplayedGame.Boot(watchEvery: 0);
        var host = game.Host;
        var proxy = game.Session.Context.Container.Resolve<StateManagerProxy>();
        var ended = 0;
        // Counts up inside RunFrames, each time the level-end state is entered, so the loop below
        // sees the new count only between batches.
        proxy.StateEnterSubscribers.Subscribe<LevelEndState>(_ => ended++);
        Console.WriteLine($"RSS over {levels} levels, in this process (headless autoplay; a sample every {every} levels, after the level's end):");
        Console.WriteLine();
        Console.WriteLine("| levels | RSS | anonymous | file-backed | managed heap | GC committed | C heap in use (large blocks) / free | SQLite | threads | methods compiled |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|");
        var clock = Stopwatch.StartNew();
        var sampled = -1;
        var first = Sample.Take();
        Print("booted", first);
        Sample last = first;
        // Stands at the booted sample until a level ends, so the growth line has a base even if
        // none does.
        var atOne = first;
        while (ended < levels && host.FramesRun < 5_000_000)
        {
            host.RunFrames(200);
            // Samples level 1 and then the multiples of every: 1, 50, 100 with 50. Several batches
            // of 200 frames can pass within one level, and the sampled check keeps such a level
            // from being sampled twice.
            if (ended == 0 || ended == sampled || (ended != 1 && ended % every != 0)) continue;
            sampled = ended;
            last = Sample.Take();
            if (ended == 1) atOne = last;
            Print(ended.ToString(CultureInfo.InvariantCulture), last);
        }
        Console.WriteLine();
        Console.WriteLine($"RSS in this process: {Mb(first.Rss)} once booted, {Mb(atOne.Rss)} after level 1, {Mb(last.Rss)} after level {ended} " +
                          $"({host.FramesRun:N0} frames, {clock.Elapsed.TotalSeconds:F0} s); growth after level 1: RSS {Mb(last.Rss - atOne.Rss)}, " +
                          $"anonymous {Mb(last.Anonymous - atOne.Anonymous)}, file-backed {Mb(last.File - atOne.File)}, GC committed {Mb(last.GcCommitted - atOne.GcCommitted)}, " +
                          $"C heap in use {Mb(last.MallocInUse - atOne.MallocInUse)}, SQLite {Mb(last.Sqlite - atOne.Sqlite)}, threads {last.Threads - atOne.Threads:+0;-0;0}");
    }

    private static void Print(string level, Sample s) =>
        Console.WriteLine($"| {level} | {Mb(s.Rss)} | {Mb(s.Anonymous)} | {Mb(s.File)} | {Mb(s.Heap)} | {Mb(s.GcCommitted)} | {Mb(s.MallocInUse)} ({Mb(s.MallocMapped)}) / {Mb(s.MallocFree)} | " +
                          $"{Mb(s.Sqlite)} | {s.Threads} | {s.Methods:N0} |");

    /// <summary>The program's own process, sampled from outside each time its leak watch reports (every 50 levels).</summary>
    private static void OfTheProgram(int levels, int every)
    {
        var program = PackageProgram.Find();
        var label = program is null ? "the build" : "the package";
        using var temp = new Ruvon.Testing.TempFolder("pump-runner-rss-bench", create: true);
        var start = new ProcessStartInfo(program ?? "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        if (program is null) start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "PumpRunner.dll"));
        // The leak watch's reports mark the levels; its collection before each count is what the samples follow.
        foreach (var a in new[] { "--headless", "--autoplay", "--autoplay-offers", "3", "--fixed-time", "--leak-watch", "--frames", "3000000", "--data-dir", Path.Combine(temp.Path, "data") })
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Drained but not looked at: a full error pipe would block the program.
        _ = process.StandardError.ReadToEndAsync();
        var rows = new List<string>();
        long firstRss = 0, lastRss = 0;
        var reports = 0;
        while (process.StandardOutput.ReadLine() is { } line)
        {
            if (!line.Contains("(peaks over the last", StringComparison.Ordinal)) continue;
            // The program runs on while it is sampled here; if it has ended, a file that can no
            // longer be read gives zeros.
            var (rss, anon, file) = Rollup($"/proc/{process.Id}/smaps_rollup");
            var threads = Status($"/proc/{process.Id}/status", "Threads:");
            reports++;
            // Zero means not yet set, so a failed first reading is passed over for the next one.
            if (firstRss == 0) firstRss = rss;
            lastRss = rss;
            var heap = HeapInReport().Match(line) is { Success: true } m ? m.Groups[1].Value : "?";
            rows.Add($"| {reports * every} | {Mb(rss)} | {Mb(anon)} | {Mb(file)} | {heap} | {threads} |");
            if (reports * every >= levels) break;
        }
        // Leaving the loop at the wanted level leaves the program running towards its 3,000,000
        // frames. It is killed and waited for before the temporary folder holding its data is
        // disposed.
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.WaitForExit();
        if (rows.Count == 0) { Console.WriteLine($"RSS of {label}: no leak-watch report was read"); return; }
        Console.WriteLine();
        Console.WriteLine($"RSS of {label}'s own process (--headless --autoplay --leak-watch, sampled at each report):");
        Console.WriteLine();
        Console.WriteLine("| levels | RSS | anonymous | file-backed | managed heap (after a full collection) | threads |");
        Console.WriteLine("|---|---|---|---|---|---|");
        foreach (var row in rows) Console.WriteLine(row);
        Console.WriteLine();
        Console.WriteLine($"RSS of {label}: {Mb(firstRss)} at level {every}, {Mb(lastRss)} at level {reports * every} ({Mb(lastRss - firstRss)})");
    }

    /// <summary>
    /// Takes the figure with its unit, as "12.5 MB" from "heap 12.5 MB"; the caller puts "?" when a
    /// report has none.
    /// </summary>
    [System.Text.RegularExpressions.GeneratedRegex(@"heap ([\d.]+ MB)")]
    private static partial System.Text.RegularExpressions.Regex HeapInReport();

    private static string Mb(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("F1", CultureInfo.InvariantCulture) + " MB";

    /// <summary>
    /// Rss counts shared pages in full, whereas the Pss lines divide each by the number of
    /// processes mapping it, so the two parts can add up to less than Rss.
    /// </summary>
    private static (long Rss, long Anonymous, long File) Rollup(string path)
    {
        long rss = 0, anon = 0, file = 0;
        try
        {
            foreach (var line in File.ReadLines(path))
            {
                if (line.StartsWith("Rss:", StringComparison.Ordinal)) rss = Kb(line);
                else if (line.StartsWith("Pss_Anon:", StringComparison.Ordinal)) anon = Kb(line);
                else if (line.StartsWith("Pss_File:", StringComparison.Ordinal)) file = Kb(line);
            }
        }
        catch (IOException)
        {
            // The process ended.
        }
        return (rss, anon, file);
    }

    /// <summary>
    /// The value is a plain number, so "Threads: 12" gives 12; a missing key or unreadable file
    /// gives 0.
    /// </summary>
    private static long Status(string path, string key)
    {
        try
        {
            foreach (var line in File.ReadLines(path))
                if (line.StartsWith(key, StringComparison.Ordinal)) return long.Parse(line[key.Length..].Trim(), CultureInfo.InvariantCulture);
        }
        catch (IOException)
        {
            // The process ended.
        }
        return 0;
    }

    /// <summary>
    /// The kernel writes these lines as name, number and kB: "Rss: 2048 kB" splits into three, and
    /// the second gives 2,097,152 bytes.
    /// </summary>
    private static long Kb(string line) => 1024 * long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);

    private readonly record struct Sample(long Rss, long Anonymous, long File, long Heap, long GcCommitted, long MallocInUse, long MallocMapped, long MallocFree, long Sqlite, long Threads, long Methods)
    {
        public static Sample Take()
        {
            var (rss, anon, file) = Rollup("/proc/self/smaps_rollup");
            // Zero until the first collection.
            var info = GC.GetGCMemoryInfo();
            var (inUse, mapped, free) = Malloc();
            // No collection is forced, so Heap can include garbage that is not yet collected.
            return new Sample(rss, anon, file, GC.GetTotalMemory(false), info.TotalCommittedBytes, inUse, mapped, free,
                SQLitePCL.raw.sqlite3_memory_used(), Status("/proc/self/status", "Threads:"), System.Runtime.JitInfo.GetCompiledMethodCount());
        }
    }

    /// <summary>
    /// Filled by the C library, so the ten fields must keep its order and pointer-size width.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint Arena, Ordblks, Smblks, Hblks, Hblkhd, Usmblks, Fsmblks, Uordblks, Fordblks, Keepcost;
    }

    [DllImport("libc", EntryPoint = "mallinfo2")]
    private static extern MallInfo2 MallInfo();

    /// <summary>The C heap's bytes in use (small blocks and large ones mapped apart), the large ones, and the free bytes inside its arenas; zeros where unknown.</summary>
    private static (long InUse, long Mapped, long Free) Malloc()
    {
        try
        {
            var m = MallInfo();
            // Uordblks leaves out blocks mapped on their own, so Hblkhd is added: 30 MB in arenas
            // and 10 MB mapped give 40 MB in use, 10 MB of it large.
            return ((long)(m.Uordblks + m.Hblkhd), (long)m.Hblkhd, (long)m.Fordblks);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A C library without mallinfo2 ends up here, so zeros in the table mean not known
            // rather than an empty heap.
            return (0, 0, 0);
        }
    }
}
