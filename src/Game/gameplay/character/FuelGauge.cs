using System.Globalization;
using System.Numerics;
using Ruvon.Engine;
using Ruvon.Engine.Injection;
using Ruvon.Engine.Rendering;
using Ruvon.Engine.Timing;
using Ruvon.Game.Audio;

namespace Ruvon.Game.Gameplay.Character;

/// <summary>
/// The fuel as a bar over the character, full at the flask's maximum, with the amount and the maximum written
/// beside it ("0.85 / 2"). While the straw pumps it counts up with the draining tank, drops of fuel fly from the
/// tank up to it, and it swells with a sound as they arrive. The drops are made once and reused. Bar and amount are
/// hidden while the runner does not play (behind the menu).
/// </summary>
public class FuelGauge : Behaviour
{
    [SerializeField] private Player? m_player;
    /// <summary>Scaled along its X from 0 (empty) to 1 (full); the fill hangs to its right.</summary>
    [SerializeField] private Transform? m_fill;
    [SerializeField] private TextMesh? m_label;
    /// <summary>How quickly the shown amount catches up with the fuel (1/s).</summary>
    [SerializeField] private float m_sharpness = 14f;
    [SerializeField] private int m_dropCount = 6;
    [SerializeField] private float m_dropFlightTime = 0.45f;
    [SerializeField] private float m_dropInterval = 0.06f;
    [SerializeField] private float m_dropSize = 0.2f;
    [SerializeField] private Color m_dropColor = Color.FromHex("#FFA214FF");
    /// <summary>The bar's own object, which swells as the fuel arrives (the fill's parent unless set).</summary>
    [SerializeField] private Transform? m_bar;
    [Inject(Optional = true)] private SignalBus? m_signalBus;

    private Transform[] m_drops = [];
    private Vector3 m_dropsFrom;
    private float m_dropsAge = -1f;
    private bool m_launched;
    private bool m_arrivedSound;
    private float m_pulse;
    private Vector3 m_baseScale;

    private float m_shown = -1f;
    private float m_written = -1f;

    public Player? Player { get => m_player; set => m_player = value; }

    /// <summary>The amount the gauge shows now.</summary>
    public float Shown => m_shown;

    /// <summary>True while drops of a pump are in the air.</summary>
    public bool DropsFlying => m_dropsAge >= 0f;

    /// <summary>The bar and its amount are in sight.</summary>
    public bool IsShown => m_label is { sceneObject.activeSelf: true } || m_bar is { sceneObject.activeSelf: true };

    protected override void Awake()
    {
        m_bar ??= m_fill?.parent;
        if (m_bar is not null) m_baseScale = m_bar.localScale;
        var material = new Material(m_dropColor) { shader = Material.UnlitShader, renderQueue = RenderQueue.Transparent + 130 };
        m_drops = new Transform[Math.Max(0, m_dropCount)];
        for (var i = 0; i < m_drops.Length; i++)
        {
            var drop = new SceneObject("FuelDrop", transform);
            var renderer = drop.AddComponent<MeshRenderer>();
            renderer.sharedMesh = Mesh.Primitive(PrimitiveShape.Sphere);
            renderer.sharedMaterial = material;
            drop.transform.localScale = new Vector3(m_dropSize);
            drop.SetActive(false);
            m_drops[i] = drop.transform;
        }
    }

    protected override void LateUpdate()
    {
        if (m_player is null) return;
        var shown = m_player.enabled;
        Show(m_bar, shown);
        Show(m_label?.transform, shown);
        FlyDrops();
        var target = m_player.SeenFuel.CurrentValue;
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
        m_pulse = MathF.Max(0f, m_pulse - Time.deltaTime * 4f);
        if (m_bar is not null) m_bar.localScale = m_baseScale * (1f + 0.22f * MathF.Sin(m_pulse * MathF.PI));
    }

    private static void Show(Transform? part, bool shown)
    {
        if (part is not null && part.sceneObject.activeSelf != shown) part.sceneObject.SetActive(shown);
    }

    /// <summary>Starts the drops when a pump begins to drain its tank and moves them along their arcs to the gauge.</summary>
    private void FlyDrops()
    {
        var stick = m_player!.Stick;
        var pumping = stick is not null && stick.PumpedSoFar > 0f;
        if (pumping && !m_launched && stick!.LastTank is { } tank)
        {
            m_launched = true;
            m_arrivedSound = false;
            m_dropsAge = 0f;
            var tip = stick.EndPoint?.position ?? tank.transform.position;
            m_dropsFrom = new Vector3(tip.X, tank.WorldSurfaceY, transform.position.Z);
        }
        else if (!pumping && !m_player.IsPumping) m_launched = false;
        if (m_dropsAge < 0f) return;

        m_dropsAge += Time.deltaTime;
        var to = (m_fill ?? transform).position;
        var control = (m_dropsFrom + to) * 0.5f + new Vector3(-0.6f, 0.8f, 0f);
        var inAir = false;
        for (var i = 0; i < m_drops.Length; i++)
        {
            var t = (m_dropsAge - i * m_dropInterval) / m_dropFlightTime;
            var shown = t is > 0f and < 1f;
            if (m_drops[i].sceneObject.activeSelf != shown) m_drops[i].sceneObject.SetActive(shown);
            if (t >= 1f && !m_arrivedSound)
            {
                m_arrivedSound = true;
                m_pulse = 1f;
                m_signalBus?.TryFire(GameSounds.FillSignal);
            }
            if (!shown)
            {
                inAir |= t <= 0f;
                continue;
            }
            inAir = true;
            var u = 1f - t;
            m_drops[i].position = u * u * m_dropsFrom + 2f * u * t * control + t * t * to;
        }
        if (!inAir) m_dropsAge = -1f;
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
