// The loop's running tweens, stepped once per frame after the animators.
namespace Ruvon.Engine.Tweening;

/// <summary>
/// Steps every running tween in <see cref="LoopPhase.AfterAnimators"/> by the frame's scaled time (unscaled for
/// independent ones), in the order they were made, and drops the finished and killed ones. Tweens made while it
/// runs wait for the next frame. Stepping allocates nothing.
/// </summary>
public sealed class TweenSystem : ILoopService, ILoopSystem
{
    private readonly List<Tween> m_tweens = [];
    private GameLoop? m_loop;

    public int Count
    {
        get
        {
            var n = 0;
            foreach (var t in m_tweens)
                if (!t.isKilled && !t.m_inSequence) n++;
            return n;
        }
    }

    public void Attach(GameLoop loop)
    {
        m_loop = loop;
        loop.AddSystem(LoopPhase.AfterAnimators, this);
    }

    internal void Add(Tween tween)
    {
        tween.m_createdFrame = (m_loop ?? GameLoop.Current).Time.frameCount;
        m_tweens.Add(tween);
    }

    void ILoopSystem.Run()
    {
        var time = m_loop!.Time;
        var frame = time.frameCount;
        var count = m_tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = m_tweens[i];
            if (tween.isKilled || tween.m_inSequence || tween.m_createdFrame == frame) continue;
            tween.Advance(tween.isIndependentUpdate ? time.unscaledDeltaTime : time.deltaTime);
            if (tween.isComplete) tween.Kill();
        }
        var kept = 0;
        for (var i = 0; i < m_tweens.Count; i++)
        {
            var tween = m_tweens[i];
            if (tween.isKilled || tween.m_inSequence) continue;
            m_tweens[kept++] = tween;
        }
        m_tweens.RemoveRange(kept, m_tweens.Count - kept);
    }

    internal int Kill(object targetOrId, bool complete)
    {
        var killed = 0;
        for (var i = 0; i < m_tweens.Count; i++)
        {
            var tween = m_tweens[i];
            if (tween.isKilled || tween.m_inSequence) continue;
            if (!Equals(tween.target, targetOrId) && !Equals(tween.id, targetOrId)) continue;
            tween.Kill(complete);
            killed++;
        }
        return killed;
    }

    internal int KillAll(bool complete)
    {
        var killed = 0;
        for (var i = 0; i < m_tweens.Count; i++)
        {
            var tween = m_tweens[i];
            if (tween.isKilled || tween.m_inSequence) continue;
            tween.Kill(complete);
            killed++;
        }
        return killed;
    }

    internal bool IsTweening(object targetOrId)
    {
        foreach (var tween in m_tweens)
            if (!tween.isKilled && !tween.m_inSequence && (Equals(tween.target, targetOrId) || Equals(tween.id, targetOrId))) return true;
        return false;
    }
}
