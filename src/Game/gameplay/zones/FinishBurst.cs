// The finish gate's celebration: confetti bursts from its banner and the banner pops when the level is won.
using System.Numerics;
using Ruvon.Engine;
using Ruvon.Engine.Rendering;
using Ruvon.Engine.Timing;

namespace Ruvon.Game.Gameplay.Zones;

/// <summary>On the finish gate: <see cref="Burst"/> plays its confetti and swells the banner for a moment.</summary>
public class FinishBurst : Behaviour
{
    [SerializeField] private ParticleEffect[] m_confetti = [];
    [SerializeField] private Transform? m_banner;
    [SerializeField] private float m_popTime = 0.45f;

    private Vector3 m_bannerScale;
    private float m_popLeft;

    public bool HasBurst { get; private set; }

    protected override void Awake()
    {
        if (m_banner is not null) m_bannerScale = m_banner.localScale;
    }

    public void Burst()
    {
        HasBurst = true;
        foreach (var fx in m_confetti)
        {
            if (fx is null) continue;
            fx.Clear();
            fx.Play();
        }
        m_popLeft = m_popTime;
    }

    protected override void Update()
    {
        if (m_popLeft <= 0f || m_banner is null) return;
        m_popLeft = MathF.Max(0f, m_popLeft - Time.deltaTime);
        var t = 1f - m_popLeft / m_popTime;
        m_banner.localScale = m_bannerScale * (1f + 0.3f * MathF.Sin(t * MathF.PI));
    }
}
