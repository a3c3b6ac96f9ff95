using System.Globalization;
using System.Numerics;
using Ruvon.Engine;
using Ruvon.Engine.Rendering;
using Ruvon.Engine.Timing;

namespace Ruvon.Game.Gameplay.Character;

/// <summary>
/// The fuel as a bar over the character, full at the flask's maximum, with the amount and the maximum written
/// beside it ("0.85 / 2"). While the straw pumps it counts up with the draining tank.
/// </summary>
public class FuelGauge : Behaviour
{
    [SerializeField] private Player? m_player;
    /// <summary>Scaled along its X from 0 (empty) to 1 (full); the fill hangs to its right.</summary>
    [SerializeField] private Transform? m_fill;
    [SerializeField] private TextMesh? m_label;
    /// <summary>How quickly the shown amount catches up with the fuel (1/s).</summary>
    [SerializeField] private float m_sharpness = 14f;

    private float m_shown = -1f;
    private float m_written = -1f;

    public Player? Player { get => m_player; set => m_player = value; }

    /// <summary>The amount the gauge shows now.</summary>
    public float Shown => m_shown;

    protected override void LateUpdate()
    {
        if (m_player is null) return;
        var target = m_player.Fuel + (m_player.Stick?.PumpedSoFar ?? 0f);
        var k = 1f - MathF.Exp(-m_sharpness * Time.deltaTime);
        m_shown = m_shown < 0f ? target : m_shown + (target - m_shown) * k;
        if (MathF.Abs(target - m_shown) < 0.004f) m_shown = target;
        var max = m_player.View?.MaxLiquid ?? 1f;
        if (m_fill is not null)
        {
            var s = m_fill.localScale;
            m_fill.localScale = new Vector3(Math.Clamp(m_shown / max, 0.001f, 1f), s.Y, s.Z);
        }
        if (m_label is not null && m_shown != m_written) Write(m_label, m_shown, max);
        m_written = m_shown;
    }

    /// <summary>"amount / maximum", written in place: it changes every frame while pumping or flying.</summary>
    private static void Write(TextMesh label, float amount, float max)
    {
        Span<char> buffer = stackalloc char[40];
        var culture = CultureInfo.CurrentCulture;
        if (!amount.TryFormat(buffer, out var n, "0.00", culture)) return;
        " / ".AsSpan().CopyTo(buffer[n..]);
        n += 3;
        if (!max.TryFormat(buffer[n..], out var m, "0.##", culture)) return;
        label.SetText(buffer[..(n + m)]);
    }
}
