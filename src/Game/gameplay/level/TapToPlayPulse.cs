// The tap-to-play hand: it breathes in and out until the overlay goes.
using System.Numerics;
using Ruvon.Engine;
using Ruvon.Engine.Timing;

namespace Ruvon.Game.Gameplay.Level;

public class TapToPlayPulse : Behaviour
{
    [SerializeField] private float m_period = 0.9f;
    [SerializeField] private float m_amount = 0.14f;
    private float m_time;

    protected override void Update()
    {
        m_time += Time.deltaTime;
        var s = 1f + m_amount * 0.5f * (1f - MathF.Cos(m_time * MathF.Tau / m_period));
        transform.localScale = new Vector3(s, s, 1f);
    }
}
