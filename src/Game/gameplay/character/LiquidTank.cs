using System.Numerics;
using Ruvon.Engine;
using Ruvon.Engine.Logging;
using Ruvon.Engine.Rendering;

namespace Ruvon.Game.Gameplay.Character;

/// <summary>
/// A tank of liquid the straw pumps from. Its level runs from 0 (empty) to 1 (full); at 0.1 or less the tank goes
/// still and disappears. The liquid's bottom and top come from its mesh, once.
/// </summary>
public class LiquidTank : Behaviour
{
    private const float HideLevel = 0.1f;

    [SerializeField] private LiquidVolume? m_LiquidVolume;

    private Vector3? _bottomLiquidVertexPosition;
    private Vector3? _topLiauidVertexPosition;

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

    protected override void OnEnable()
    {
        if (_bottomLiquidVertexPosition is null) UpdateVertexPositions();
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
