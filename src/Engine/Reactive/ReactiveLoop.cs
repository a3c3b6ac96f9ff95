using R3;

namespace Ruvon.Engine.Reactive;

/// <summary>
/// The loop's frame provider and its two time providers (game time and unscaled time), stepped before the updates of
/// each frame. <see cref="InstallDefaults"/> makes them R3's defaults for code running on the loop's thread.
/// </summary>
public sealed class ReactiveLoop : ILoopService, ILoopSystem
{
    public LoopFrameProvider Frames { get; private set; } = null!;

    /// <summary>Scaled game time: slows and stops with the time scale.</summary>
    public LoopTimeProvider GameTime { get; private set; } = null!;

    /// <summary>Unscaled time; its UTC clock is the one services use (bonus timers, time in game).</summary>
    public LoopTimeProvider RealTime { get; private set; } = null!;

    public void Attach(GameLoop loop)
    {
        var startUtc = DateTimeOffset.UtcNow;
        Frames = new LoopFrameProvider(loop);
        GameTime = new LoopTimeProvider(loop, scaled: true, startUtc);
        RealTime = new LoopTimeProvider(loop, scaled: false, startUtc);
        loop.AddSystem(LoopPhase.BeforeUpdate, this);
    }

    /// <summary>Anchors both providers' UTC clocks (tests pin it; the window host keeps the real start time).</summary>
    public void SetStartUtc(DateTimeOffset startUtc)
    {
        GameTime.StartUtc = startUtc;
        RealTime.StartUtc = startUtc;
    }

    public void Run()
    {
        RealTime.Run();
        GameTime.Run();
        Frames.Run();
    }

    /// <summary>
    /// Installs R3's process-wide defaults as forwarders to the loop of the calling thread, so every loop (one per
    /// test in parallel, or the game's) gets its own timers and frames, and sends exceptions thrown inside
    /// subscriptions to the log. Safe to call more than once.
    /// </summary>
    public static void InstallDefaults()
    {
        ObservableSystem.DefaultTimeProvider = CurrentLoopTimeProvider.Instance;
        ObservableSystem.DefaultFrameProvider = CurrentLoopFrameProvider.Instance;
        // R3 would print an exception thrown inside a subscription to standard output; it belongs in the log.
        ObservableSystem.RegisterUnhandledExceptionHandler(static e => Logging.Log.Exception(e, "Exception inside a subscription"));
    }

    /// <summary>The reactive services of the loop on this thread.</summary>
    public static ReactiveLoop Current => GameLoop.Current.GetService<ReactiveLoop>();
}
