// Values moved from where they are to where they should be over a time, with an ease; and sequences of them.
using System.Numerics;
using Ruvon.Engine.Rendering;

namespace Ruvon.Engine.Tweening;

/// <summary>How a looping tween starts each new loop.</summary>
public enum LoopType
{
    /// <summary>From the start again.</summary>
    Restart,
    /// <summary>Back and forth: odd loops run backwards.</summary>
    Yoyo,
}

/// <summary>
/// A tween or a sequence, stepped by the loop after the animators and before the late updates. Usage:
/// <code>
/// Tween.To(() => group.alpha, a => group.alpha = a, 1f, 0.3f).SetEase(Ease.OutSine).SetTarget(group);
/// rect.DoAnchorPos(new Vector2(0, 200), 0.4f).SetDelay(0.1f).OnComplete(Shown);
/// var s = Tween.Sequence();
/// s.Append(panel.DoScale(1.1f, 0.15f)).Append(panel.DoScale(1f, 0.1f)).Join(group.DoFade(1f, 0.1f)).AppendCallback(Ready);
/// Tween.Kill(group);   // every tween whose target or id is the group
/// </code>
/// A tween reads its start value when it starts (after its delay) and sets its end value exactly when its time is
/// up. A tween made during a frame is first stepped in the next frame, so a 1-second tween made now ends after one
/// second of frames. Game time by default; <see cref="TweenSettings.SetUpdate{T}"/>(true) runs on unscaled time. Once created and
/// started, stepping a tween allocates nothing.
/// </summary>
public abstract class Tween
{
    /// <summary>The ease of tweens that do not set one.</summary>
    public const Ease defaultEase = Ease.OutQuad;

    // Times within this of the end count as the end, so sums of frame times that miss it by rounding still finish.
    internal const double EndTolerance = 1e-5;

    internal Action? m_onStart, m_onUpdate, m_onComplete, m_onKill, m_onStepComplete;
    private bool m_started;
    private int m_lastLoop;
    internal double m_elapsed;
    internal int m_createdFrame = -1;
    internal bool m_inSequence;

    protected Tween(Ease ease) => this.ease = ease;

    public Ease ease { get; internal set; }
    public Func<float, float>? customEase { get; internal set; }
    public float delay { get; internal set; }
    /// <summary>Loops to run; -1 without end.</summary>
    public int loops { get; internal set; } = 1;
    public LoopType loopType { get; internal set; }
    public object? id { get; internal set; }
    public object? target { get; internal set; }
    public bool isIndependentUpdate { get; internal set; }
    public bool isPlaying { get; private set; } = true;
    public bool isComplete { get; private set; }
    public bool isKilled { get; private set; }

    /// <summary>Length of one loop in seconds.</summary>
    public abstract float duration { get; }

    /// <summary>Delay plus every loop; infinity for endless loops.</summary>
    public float fullDuration => loops < 0 ? float.PositiveInfinity : delay + duration * loops;

    /// <summary>Seconds since the tween began, delay included.</summary>
    public float elapsed => (float)m_elapsed;

    public bool IsActive() => !isKilled;

    // ---- control ----

    public void Pause() => isPlaying = false;
    public void Play() => isPlaying = true;

    /// <summary>Jumps to the end (sets the end values, runs the completion callback) and, unless inside a sequence, kills the tween.</summary>
    public void Complete()
    {
        if (isKilled || isComplete || loops < 0) return;
        Goto(fullDuration);
    }

    /// <summary>Stops the tween where it is (or at its end with <paramref name="complete"/>); it is dropped by the next step.</summary>
    public void Kill(bool complete = false)
    {
        if (isKilled) return;
        if (complete) Complete();
        isKilled = true;
        Invoke(m_onKill);
    }

    // ---- stepping ----

    internal void Advance(double seconds)
    {
        if (!isPlaying || isKilled || isComplete) return;
        m_elapsed += seconds;
        Goto(m_elapsed);
    }

    /// <summary>Shows the tween as at <paramref name="time"/> seconds after it began, delay included.</summary>
    internal void Goto(double time)
    {
        m_elapsed = time;
        var local = time - delay;
        if (local < 0)
        {
            if (m_started && m_inSequence) Rewind();
            return;
        }
        if (!m_started)
        {
            m_started = true;
            m_lastLoop = 0;
            Begin();
            Invoke(m_onStart);
        }

        var length = (double)duration;
        int loop;
        double inLoop;
        var finished = false;
        if (length <= 0)
        {
            loop = loops < 0 ? 0 : loops - 1;
            inLoop = 0;
            finished = loops >= 0;
        }
        else if (loops >= 0 && local >= length * loops - EndTolerance)
        {
            loop = loops - 1;
            inLoop = length;
            finished = true;
        }
        else
        {
            loop = (int)(local / length);
            inLoop = local - loop * length;
            if (inLoop >= length - EndTolerance) { loop++; inLoop = 0; }
            // On a loop's boundary the ending loop shows its end; the next one begins with the next step.
            if (inLoop <= EndTolerance)
            {
                inLoop = 0;
                if (loop > 0) { loop--; inLoop = length; }
            }
        }

        for (; m_lastLoop < loop; m_lastLoop++)
        {
            Invoke(m_onStepComplete);
            if (loopType == LoopType.Restart) OnLoopRestart();
        }

        var progress = length <= 0 ? 1.0 : inLoop / length;
        var backwards = loopType == LoopType.Yoyo && (loop & 1) == 1;
        Apply(backwards ? 1f - (float)progress : (float)progress);
        Invoke(m_onUpdate);
        if (finished && !isComplete)
        {
            isComplete = true;
            Invoke(m_onStepComplete);
            Invoke(m_onComplete);
        }
    }

    /// <summary>Back to before the start, inside a sequence that rewinds for its next loop.</summary>
    internal void Rewind()
    {
        if (!m_started) return;
        Apply(0f);
        m_started = false;
        isComplete = false;
        m_elapsed = 0;
    }

    /// <summary>The eased fraction for a linear progress.</summary>
    protected float Eased(float progress) => progress <= 0f ? 0f : progress >= 1f ? 1f : customEase?.Invoke(progress) ?? EaseCurves.Evaluate(ease, progress);

    /// <summary>Reads the start values.</summary>
    protected abstract void Begin();

    /// <summary>Shows the tween at a linear progress of its loop: exactly the start at 0 and exactly the end at 1.</summary>
    protected abstract void Apply(float progress);

    /// <summary>Called when a restarting loop begins again.</summary>
    protected virtual void OnLoopRestart() { }

    protected static void Invoke(Action? callback)
    {
        if (callback is null) return;
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Logging.Log.Exception(e, "Exception in a tween callback");
        }
    }

    // ---- making and finding tweens ----

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) => Add(new Tweener<float>(getter, setter, endValue, duration));
    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) => Add(new Tweener<Vector2>(getter, setter, endValue, duration));
    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) => Add(new Tweener<Vector3>(getter, setter, endValue, duration));
    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) => Add(new Tweener<Color>(getter, setter, endValue, duration));

    /// <summary>An empty sequence, started like a tween; fill it before the next frame.</summary>
    public static Sequence Sequence() => Add(new Sequence());

    /// <summary>Kills every running tween whose target or id equals <paramref name="targetOrId"/>; returns how many.</summary>
    public static int Kill(object targetOrId, bool complete = false) => System.Kill(targetOrId, complete);

    public static int KillAll(bool complete = false) => System.KillAll(complete);

    public static bool IsTweening(object targetOrId) => System.IsTweening(targetOrId);

    /// <summary>Running tweens (sequences count once).</summary>
    public static int activeCount => System.Count;

    private static TweenSystem System => GameLoop.Current.GetService<TweenSystem>();

    private static T Add<T>(T tween) where T : Tween
    {
        System.Add(tween);
        return tween;
    }
}
