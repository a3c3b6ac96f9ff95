using R3;

namespace Ruvon.Engine.Reactive;

/// <summary>R3's default time provider: the unscaled time of the loop on the calling thread (the system clock off the loop).</summary>
internal sealed class CurrentLoopTimeProvider : TimeProvider
{
    public static readonly CurrentLoopTimeProvider Instance = new();

    private static TimeProvider Target => GameLoop.HasCurrent ? ReactiveLoop.Current.RealTime : System;

    public override long TimestampFrequency => Target.TimestampFrequency;
    public override long GetTimestamp() => Target.GetTimestamp();
    public override DateTimeOffset GetUtcNow() => Target.GetUtcNow();
    public override TimeZoneInfo LocalTimeZone => Target.LocalTimeZone;

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period) =>
        Target.CreateTimer(callback, state, dueTime, period);
}

/// <summary>R3's default frame provider: the frames of the loop on the calling thread.</summary>
internal sealed class CurrentLoopFrameProvider : FrameProvider
{
    public static readonly CurrentLoopFrameProvider Instance = new();

    public override long GetFrameCount() => ReactiveLoop.Current.Frames.GetFrameCount();

    public override void Register(IFrameRunnerWorkItem callback) => ReactiveLoop.Current.Frames.Register(callback);
}
