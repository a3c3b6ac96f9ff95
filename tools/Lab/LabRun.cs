// Runs every (player, level) pair on every core, each game on its own thread with its own loop, and shows progress.
using System.Collections.Concurrent;
using System.Diagnostics;
using PumpRunner.Autoplay;

namespace PumpRunner.Lab;

public sealed record LabSettings(int Players, int FirstLevel, int LastLevel, SkillMix Mix, int Seed, int ReplaysPerLevel = 3, int Threads = 0);

public sealed record LabResults(LabSettings Settings, IReadOnlyList<LabOutcome> Outcomes, TimeSpan Elapsed)
{
    public long Frames => Outcomes.Sum(o => (long)o.Frames);
}

public static class LabRun
{
    /// <summary>The seed of player <paramref name="player"/> on <paramref name="level"/>: its own, and the same in every run of the lab.</summary>
    public static int PlayerSeed(int labSeed, int level, int player)
    {
        // A fixed mix (HashCode's differs in every process).
        var h = (uint)labSeed * 2654435761u ^ (uint)level * 40503u ^ (uint)player * 2246822519u;
        h ^= h >> 15;
        h *= 2654435761u;
        return (int)((h ^ (h >> 13)) & 0x7fffffff);
    }

    public static LabResults Run(GameContent content, LabSettings settings, TextWriter? progress)
    {
        var jobs = new List<(int Level, int Player)>();
        for (var level = settings.FirstLevel; level <= settings.LastLevel; level++)
            for (var player = 0; player < settings.Players; player++) jobs.Add((level, player));
        var outcomes = new ConcurrentBag<LabOutcome>();
        var levelsLeft = new ConcurrentDictionary<int, int>(Enumerable.Range(settings.FirstLevel, settings.LastLevel - settings.FirstLevel + 1)
            .ToDictionary(l => l, _ => settings.Players));
        var clock = Stopwatch.StartNew();
        var done = 0;
        var levelsDone = 0;
        {
            // Each game runs on a thread of its own, not on the thread pool: the games' web requests (the geo lookup
            // the loading waits for) finish on the pool, and a pool filled with games would keep them waiting.
            var queue = new ConcurrentQueue<(int Level, int Player)>(jobs);
            var workers = Enumerable.Range(0, Math.Min(settings.Threads > 0 ? settings.Threads : Environment.ProcessorCount, jobs.Count)).Select(_ => new Thread(() =>
            {
                while (queue.TryDequeue(out var job))
                {
                    var profile = settings.Mix.For(job.Player, settings.Players);
                    var outcome = LabPlayer.Play(content, job.Level, job.Player, profile, PlayerSeed(settings.Seed, job.Level, job.Player));
                    outcomes.Add(outcome);
                    var finished = Interlocked.Increment(ref done);
                    if (levelsLeft.AddOrUpdate(job.Level, 0, (_, left) => left - 1) == 0) Interlocked.Increment(ref levelsDone);
                    if (progress is not null && (finished % Math.Max(1, jobs.Count / 50) == 0 || finished == jobs.Count))
                        lock (progress)
                            progress.Write($"\rlevels done {levelsDone}/{levelsLeft.Count}, players {finished}/{jobs.Count}, " +
                                           $"{finished / clock.Elapsed.TotalSeconds:F1} players/s{(finished == jobs.Count ? "\n" : "")}");
                }
            }) { IsBackground = true, Name = "lab player" }).ToList();
            foreach (var worker in workers) worker.Start();
            foreach (var worker in workers) worker.Join();
        }
        return new LabResults(settings, [.. outcomes.OrderBy(o => o.Level).ThenBy(o => o.Player)], clock.Elapsed);
    }
}
