// A long autoplayed run's leak check: what the game holds, counted at the start of every level and reported every
// few levels, with a warning when any count has risen above what the first levels needed.
using R3;
using Ruvon.Core.Modules.Debug;
using Ruvon.Engine;
using Ruvon.Engine.Injection;
using Ruvon.Engine.Logging;
using Ruvon.GameCore.Gameplay;
using Ruvon.GameCore.Gameplay.States;
using Ruvon.GameCore.Gameplay.States.LevelEnd;

namespace PumpRunner;

/// <summary>
/// Counts (<see cref="LiveCounts"/>) one second into every level, once the previous level's panels and objects are
/// gone and the start's own short-lived work is over. Every <see cref="Every"/> levels it logs the peak of each count
/// over those levels (each taken after a full collection); the first such peak is the baseline (levels differ in
/// size, so a later peak may match it but not pass it), and a later one above it by more than the slack is logged as
/// a warning naming what grew. The slack allows for timers that happen to run at the moment of counting (an
/// advert's reload, the interstitial's cooldown); a leak of one thing a level passes it within a few levels.
/// Observable subscriptions are tracked from the watch's creation to its disposal (the tracking is process-wide).
/// </summary>
public sealed class LiveCountsWatch : IDisposable
{
    /// <summary>Heap growth within this much of the baseline is noise (caches warming, the collector's timing).</summary>
    public const long HeapSlackBytes = 2 * 1024 * 1024;

    /// <summary>Counts within this many of the baseline are noise.</summary>
    public const int CountSlack = 2;

    /// <summary>Frames from a level's start to its counting.</summary>
    public const int CountAfterFrames = 60;

    private readonly GameLoop m_loop;
    private readonly DiContainer m_project;
    private readonly StateManagerProxy m_proxy;
    private readonly Action<BaseGameState> m_onLevelStart;
    private readonly Action<BaseGameState> m_onLevelEnd;
    private readonly Action m_onFrameEnded;
    private readonly bool m_trackingWasOn;
    private LiveCounts? m_peak;
    private int m_framesToCount = -1;

    public sealed record Checkpoint(int Level, LiveCounts Peak, IReadOnlyList<string> Growth);

    public LiveCountsWatch(GameLoop loop, DiContainer project, int every)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(every, 1);
        m_loop = loop;
        m_project = project;
        Every = every;
        m_trackingWasOn = ObservableTracker.EnableTracking;
        ObservableTracker.EnableTracking = true;
        m_proxy = project.Resolve<StateManagerProxy>();
        m_onLevelStart = _ => m_framesToCount = CountAfterFrames;
        m_onLevelEnd = state => { LevelsPlayed++; if (state is LevelCompleteState) LevelsWon++; };
        m_onFrameEnded = OnFrameEnded;
        m_proxy.StateEnterSubscribers.Subscribe<LevelStartState>(m_onLevelStart);
        m_proxy.StateEnterSubscribers.Subscribe<LevelEndState>(m_onLevelEnd);
        loop.FrameEnded += m_onFrameEnded;
    }

    /// <summary>Levels between two reports.</summary>
    public int Every { get; }

    /// <summary>Levels ended, won or lost.</summary>
    public int LevelsPlayed { get; private set; }

    public int LevelsWon { get; private set; }

    /// <summary>The first report's peaks; later ones are compared with it.</summary>
    public LiveCounts? Baseline { get; private set; }

    public List<Checkpoint> Checkpoints { get; } = [];

    private void OnFrameEnded()
    {
        if (m_framesToCount < 0 || m_framesToCount-- > 0) return;
        var checkpoint = LevelsPlayed > 0 && LevelsPlayed % Every == 0 && Checkpoints.LastOrDefault()?.Level != LevelsPlayed;
        // Always after a full collection: the subscription tracker also lists subscriptions that nothing holds any
        // more until the collector has taken them (a few milliseconds a level).
        var counts = LiveCounts.Take(m_loop, m_project, collect: true);
        m_peak = m_peak is { } peak ? peak.Max(counts) : counts;
        if (checkpoint) Report(m_peak.Value);
    }

    private void Report(LiveCounts peak)
    {
        m_peak = null;
        var growth = Baseline is { } baseline ? peak.GrowthOver(baseline, CountSlack, HeapSlackBytes).ToList() : [];
        Baseline ??= peak;
        Checkpoints.Add(new Checkpoint(LevelsPlayed, peak, growth));
        Log.Info($"Level {LevelsPlayed} ({LevelsWon} won): {peak} (peaks over the last {Every} levels).");
        if (growth.Count > 0)
            Log.Warning($"Grown by level {LevelsPlayed} since level {Checkpoints[0].Level}: {string.Join(", ", growth)}.");
    }

    public void Dispose()
    {
        m_loop.FrameEnded -= m_onFrameEnded;
        m_proxy.StateEnterSubscribers.Unsubscribe<LevelStartState>(m_onLevelStart);
        m_proxy.StateEnterSubscribers.Unsubscribe<LevelEndState>(m_onLevelEnd);
        ObservableTracker.EnableTracking = m_trackingWasOn;
    }
}
