using System.Numerics;
using Ruvon.Engine;
using Ruvon.Engine.Logging;
using Ruvon.Engine.Physics;
using Ruvon.Engine.Rendering;
using Ruvon.Engine.Timing;

namespace Ruvon.Game.Gameplay.Character;

/// <summary>
/// A tank of liquid the straw pumps from. Its level runs from 0 (empty) to 1 (full); at 0.1 or less the tank goes
/// still and disappears. The liquid's bottom and top come from its mesh, once. While the runner's straw can reach
/// it the tank glows, and while the straw's tip is in its liquid the bonus line shows how deep a bonus is.
/// </summary>
public class LiquidTank : Behaviour
{
    private const float HideLevel = 0.1f;

    [SerializeField] private LiquidVolume? m_LiquidVolume;

    /// <summary>A light around the tank, shown while the runner can reach it.</summary>
    [SerializeField] private MeshRenderer? m_glow;
    /// <summary>The depth below which a release drains the whole tank, shown while the straw's tip is in the liquid.</summary>
    [SerializeField] private SceneObject? m_bonusLine;
    [SerializeField] private float m_glowPulseSpeed = 5f;

    private Vector3? _bottomLiquidVertexPosition;
    private Vector3? _topLiauidVertexPosition;
    private Collider? m_collider;
    private Material? m_glowMaterial;
    private Color m_glowColor;
    private bool m_reachable;

    public LiquidVolume? Liquid
    {
        get => m_LiquidVolume;
        set => m_LiquidVolume = value;
    }

    public Vector3 LocalBotLiquidPoint
    {
        get
        {
            if (_bottomLiquidVertexPosition is null) UpdateVertexPositions();
            return _bottomLiquidVertexPosition ?? Vector3.Zero;
        }
    }

    public Vector3 LocalTopLiquidPoint
    {
        get
        {
            if (_topLiauidVertexPosition is null) UpdateVertexPositions();
            return _topLiauidVertexPosition ?? Vector3.Zero;
        }
    }

    public Vector3 WorldBotLiquidPoint => LiquidTransform.TransformPoint(LocalBotLiquidPoint);

    public Vector3 WorldTopLiquidPoint => LiquidTransform.TransformPoint(LocalTopLiquidPoint);

    public float LiquidLevel
    {
        get => m_LiquidVolume?.level ?? 0f;
        set
        {
            var level = Math.Clamp(value, 0f, 1f);
            if (m_LiquidVolume is null) return;
            m_LiquidVolume.level = level;
            if (level > HideLevel) return;
            m_LiquidVolume.turbulence1 = 0f;
            m_LiquidVolume.turbulence2 = 0f;
            sceneObject.SetActive(false);
        }
    }

    private Transform LiquidTransform => m_LiquidVolume?.transform ?? transform;

    /// <summary>Left and right edge of the tank in the world (its collider's, else its own scale's).</summary>
    public (float Left, float Right) WorldSpan
    {
        get
        {
            if (m_collider is not null)
            {
                var b = m_collider.bounds;
                return (b.min.X, b.max.X);
            }
            var half = MathF.Abs(transform.lossyScale.X) * 0.5f;
            return (transform.position.X - half, transform.position.X + half);
        }
    }

    /// <summary>The lowest point where the straw still finds the tank; a tip below it has gone too deep.</summary>
    public float WorldReachBottom => m_collider?.bounds.min.Y ?? WorldBotLiquidPoint.Y;

    /// <summary>The liquid's surface in the world, at the current level.</summary>
    public float WorldSurfaceY
    {
        get
        {
            var bottom = WorldBotLiquidPoint.Y;
            return bottom + (WorldTopLiquidPoint.Y - bottom) * LiquidLevel;
        }
    }

    public bool IsReachable => m_reachable;

    public bool IsBonusLineShown => m_bonusLine is not null && m_bonusLine.activeSelf;

    protected override void Awake()
    {
        m_collider = GetComponent<Collider>();
        if (m_glow is not null)
        {
            m_glowMaterial = m_glow.material;
            m_glowColor = m_glowMaterial.color;
            m_glow.sceneObject.SetActive(false);
        }
        m_bonusLine?.SetActive(false);
    }

    protected override void OnEnable()
    {
        if (_bottomLiquidVertexPosition is null) UpdateVertexPositions();
        TankRegistry.Current.Add(this);
    }

    protected override void OnDisable()
    {
        TankRegistry.Current.Remove(this);
        SetReachable(false);
        ShowBonusLine(false);
    }

    protected override void Update()
    {
        if (!m_reachable || m_glowMaterial is null) return;
        var pulse = 0.65f + 0.35f * MathF.Sin(Time.time * m_glowPulseSpeed);
        m_glowMaterial.color = new Color(m_glowColor.r, m_glowColor.g, m_glowColor.b, m_glowColor.a * pulse);
    }

    /// <summary>Lights the tank while the runner's straw can reach it.</summary>
    public void SetReachable(bool reachable)
    {
        if (m_reachable == reachable) return;
        m_reachable = reachable;
        if (m_glow is not null && m_glow.sceneObject.activeSelf != reachable) m_glow.sceneObject.SetActive(reachable);
    }

    public void ShowBonusLine(bool shown)
    {
        if (m_bonusLine is not null && m_bonusLine.activeSelf != shown) m_bonusLine.SetActive(shown);
    }

    /// <summary>Reads the liquid mesh's lowest and highest vertex, in the liquid's local space; computed once.</summary>
    public void UpdateVertexPositions()
    {
        if (_bottomLiquidVertexPosition is not null || m_LiquidVolume is null) return;
        var vertices = m_LiquidVolume.mesh.vertices;
        if (vertices.Length == 0) return;
        float low = float.MaxValue, high = float.MinValue;
        foreach (var v in vertices)
        {
            low = MathF.Min(low, v.Y);
            high = MathF.Max(high, v.Y);
        }
        _bottomLiquidVertexPosition = new Vector3(0f, low, 0f);
        _topLiauidVertexPosition = new Vector3(0f, high, 0f);
    }

    /// <summary>Development aid: logs the two local points.</summary>
    public void Debug() => Log.Info($" local bot {LocalBotLiquidPoint} . local top {LocalTopLiquidPoint} .");
}
