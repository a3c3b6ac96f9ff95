// Tweens and callbacks laid out on one timeline and played as one tween.
namespace Ruvon.Engine.Tweening;

/// <summary>
/// A timeline of tweens, intervals and callbacks. <see cref="Append"/> puts a tween after everything so far,
/// <see cref="Join"/> starts it with the last appended or joined one, <see cref="Insert"/> at a given time;
/// intervals add empty time; callbacks run when the timeline passes their time. The sequence's duration is the end of
/// its last element. Tweens put in a sequence are played by it (their own delay and loops included) and not on
/// their own. A sequence has a linear ease unless set; it loops, delays, completes and is killed like a tween.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Entry> m_entries = [];
    private float m_duration;
    private float m_lastStart;
    private double m_lastTime = -1;

    internal Sequence() : base(Ease.Linear) { }

    public override float duration => m_duration;

    public Sequence Append(Tween tween) => Put(m_duration, tween);

    public Sequence Join(Tween tween) => Put(m_lastStart, tween);

    public Sequence Insert(float atPosition, Tween tween) => Put(Math.Max(0f, atPosition), tween);

    /// <summary>Puts the tween at the very start, moving everything already there later by its length.</summary>
    public Sequence Prepend(Tween tween)
    {
        Shift(Length(tween));
        return Put(0f, tween);
    }

    public Sequence AppendInterval(float seconds)
    {
        m_duration += Math.Max(0f, seconds);
        return this;
    }

    public Sequence PrependInterval(float seconds)
    {
        Shift(Math.Max(0f, seconds));
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(m_duration, callback);

    public Sequence InsertCallback(float atPosition, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        m_entries.Add(new Entry(Math.Max(0f, atPosition), null, callback));
        m_duration = Math.Max(m_duration, atPosition);
        return this;
    }

    private Sequence Put(float at, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween.m_inSequence) throw new InvalidOperationException("The tween is in a sequence already.");
        if (ReferenceEquals(tween, this)) throw new InvalidOperationException("A sequence cannot hold itself.");
        if (tween.loops < 0) tween.loops = 1; // an endless tween would never let the sequence go on
        tween.m_inSequence = true;
        m_entries.Add(new Entry(at, tween, null));
        m_lastStart = at;
        m_duration = Math.Max(m_duration, at + Length(tween));
        return this;
    }

    private static float Length(Tween tween) => tween.fullDuration;

    private void Shift(float by)
    {
        for (var i = 0; i < m_entries.Count; i++) m_entries[i] = m_entries[i] with { At = m_entries[i].At + by };
        m_duration += by;
        m_lastStart += by;
    }

    protected override void Begin() => m_lastTime = -1;

    protected override void OnLoopRestart()
    {
        // Rewind in reverse, so a value tweened twice ends at its first tween's start.
        for (var i = m_entries.Count - 1; i >= 0; i--) m_entries[i].Tween?.Rewind();
        m_lastTime = -1;
    }

    protected override void Apply(float progress)
    {
        var time = (double)m_duration * Eased(progress);
        if (progress >= 1f) time = m_duration;
        for (var i = 0; i < m_entries.Count; i++)
        {
            var entry = m_entries[i];
            if (entry.Tween is { } tween)
            {
                if (tween.isKilled) continue;
                var local = time - entry.At;
                if (local < 0 && !tween.isComplete && tween.elapsed <= 0f) continue;
                tween.Goto(Math.Min(local, tween.fullDuration));
            }
            else if (entry.At > m_lastTime && entry.At <= time + EndTolerance) Invoke(entry.Callback);
        }
        m_lastTime = time;
    }

    private readonly record struct Entry(float At, Tween? Tween, Action? Callback);
}
