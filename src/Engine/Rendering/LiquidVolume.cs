namespace Ruvon.Engine.Rendering;

/// <summary>
/// Liquid filling the box of its mesh (a unit cube by default) from the bottom up to <see cref="level"/>. The
/// surface sloshes with <see cref="turbulence1"/> (slow tilting) and ripples with <see cref="turbulence2"/> (small
/// fast waves); the backend draws it. The mesh's vertices give the liquid's bottom and top points.
/// </summary>
public sealed class LiquidVolume : Behaviour
{
    [SerializeField("level")] private float m_level = 1f;
    [SerializeField("turbulence1")] private float m_turbulence1;
    [SerializeField("turbulence2")] private float m_turbulence2;

    /// <summary>The shape the liquid fills; only its bounds box is drawn.</summary>
    public Mesh mesh = Mesh.Primitive(PrimitiveShape.Cube);
    public Color liquidColor = new(0.96f, 0.58f, 0.12f, 0.88f);
    public Color foamColor = new(1f, 0.95f, 0.82f, 0.95f);

    /// <summary>Fill level, 0 (empty) to 1 (full); values outside are clamped.</summary>
    public float level
    {
        get => m_level;
        set => m_level = Clamp(value);
    }

    /// <summary>How much the surface tilts back and forth, 0 to 1.</summary>
    public float turbulence1
    {
        get => m_turbulence1;
        set => m_turbulence1 = Clamp(value);
    }

    /// <summary>How much the surface ripples, 0 to 1.</summary>
    public float turbulence2
    {
        get => m_turbulence2;
        set => m_turbulence2 = Clamp(value);
    }

    /// <summary>The world-space box the liquid can fill.</summary>
    public Bounds bounds => mesh.bounds.Transformed(transform.localToWorldMatrix);

    private static float Clamp(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);

    protected override void OnEnable() => GameLoop.Current.Render.Add(this);
    protected override void OnDisable() => GameLoop.Current.Render.Remove(this);
}
