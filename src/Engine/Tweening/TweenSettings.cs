// The settings of a tween, chained after it is made: Tween.To(...).SetEase(Ease.OutBack).SetDelay(0.2f).OnComplete(Done).
namespace Ruvon.Engine.Tweening;

/// <summary>Settings are made before the tween starts (in the frame it is made); each returns the tween itself.</summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween { tween.ease = ease; tween.customEase = null; return tween; }

    /// <summary>A curve of its own: linear progress 0..1 in, eased progress out.</summary>
    public static T SetEase<T>(this T tween, Func<float, float> curve) where T : Tween { tween.customEase = curve; return tween; }

    public static T SetDelay<T>(this T tween, float seconds) where T : Tween { tween.delay = Math.Max(0f, seconds); return tween; }

    /// <summary>Loops to run (-1 without end), restarting or back and forth.</summary>
    public static T SetLoops<T>(this T tween, int count, LoopType type = LoopType.Restart) where T : Tween
    {
        tween.loops = count < 0 ? -1 : Math.Max(1, count);
        tween.loopType = type;
        return tween;
    }

    public static T SetId<T>(this T tween, object? id) where T : Tween { tween.id = id; return tween; }

    public static T SetTarget<T>(this T tween, object? target) where T : Tween { tween.target = target; return tween; }

    /// <summary>True: steps on unscaled time, unaffected by the time scale (a pause menu's tweens).</summary>
    public static T SetUpdate<T>(this T tween, bool independentUpdate) where T : Tween { tween.isIndependentUpdate = independentUpdate; return tween; }

    public static T OnStart<T>(this T tween, Action callback) where T : Tween { tween.m_onStart = callback; return tween; }

    public static T OnUpdate<T>(this T tween, Action callback) where T : Tween { tween.m_onUpdate = callback; return tween; }

    /// <summary>Called once when the last loop ends; not when the tween is killed before.</summary>
    public static T OnComplete<T>(this T tween, Action callback) where T : Tween { tween.m_onComplete = callback; return tween; }

    /// <summary>Called at the end of every loop.</summary>
    public static T OnStepComplete<T>(this T tween, Action callback) where T : Tween { tween.m_onStepComplete = callback; return tween; }

    /// <summary>Called once when the tween is killed; a tween that finished is killed too.</summary>
    public static T OnKill<T>(this T tween, Action callback) where T : Tween { tween.m_onKill = callback; return tween; }
}
