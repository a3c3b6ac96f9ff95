using Ruvon.Engine;
using Ruvon.Engine.Animation;
using Ruvon.Engine.Rendering;
using Ruvon.Game.Gameplay.Zones;

namespace Ruvon.Game.Gameplay.Character;

/// <summary>
/// The character's looks: the fuel as liquid in the flask or the jetpack, which of them is worn, the flame while
/// flying, the animations, and where the straw is held.
/// </summary>
public class PlayerView : Behaviour
{
    private const float StillLevel = 0.1f;

    public static readonly int HandShake = Animator.StringToHash("handShake");
    public static readonly int Run1 = Animator.StringToHash("run");
    public static readonly int Flying = Animator.StringToHash("isFlying");
    public static readonly int Dead1 = Animator.StringToHash("dead");
    public static readonly int Win1 = Animator.StringToHash("win");

    [SerializeField] private float m_maxLiquid = 1f;
    [SerializeField] private SceneObject[] m_flyParticles = [];
    [SerializeField] private LiquidVolume? m_jetPackLiquid;
    [SerializeField] private LiquidVolume? m_flaskLiquid;
    [SerializeField] private SceneObject? m_jetPack;
    [SerializeField] private SceneObject? m_flaskParent;
    [SerializeField] private Animator? m_animator;
    [SerializeField] private Transform? m_stickShaking;
    [SerializeField] private Transform? m_stickRunning;
    [SerializeField] private Transform? m_stick;
    /// <summary>The jetpack's flame: on only while the jetpack pushes (held, with fuel left).</summary>
    [SerializeField] private SceneObject[] m_thrustFlames = [];

    private float m_jetpackTurbulence1;
    private float m_jetpackTurbulence2;
    private float m_flaskTurbulence1;
    private float m_flaskTurbulence2;
    private bool m_isFlying;
    private bool m_isThrusting;

    public float MaxLiquid { get => m_maxLiquid; set => m_maxLiquid = MathF.Max(0.1f, value); }

    public bool IsFlying
    {
        get => m_isFlying;
        set
        {
            m_isFlying = value;
            m_animator?.SetBool(Flying, value);
            foreach (var particles in m_flyParticles) particles?.SetActive(value);
        }
    }

    /// <summary>Whether the jetpack pushes: shows or hides its flame.</summary>
    public bool IsThrusting
    {
        get => m_isThrusting;
        set
        {
            if (m_isThrusting == value) return;
            m_isThrusting = value;
            foreach (var flame in m_thrustFlames) flame?.SetActive(value);
        }
    }

    protected override void Awake()
    {
        foreach (var flame in m_thrustFlames) flame?.SetActive(false);
        m_jetpackTurbulence1 = m_jetPackLiquid?.turbulence1 ?? 0f;
        m_jetpackTurbulence2 = m_jetPackLiquid?.turbulence2 ?? 0f;
        m_flaskTurbulence1 = m_flaskLiquid?.turbulence1 ?? 0f;
        m_flaskTurbulence2 = m_flaskLiquid?.turbulence2 ?? 0f;
    }

    /// <summary>Shows the fuel as a fraction of a full flask; a nearly empty one stands still.</summary>
    public void SetLiquidVolume(float fuel)
    {
        var v = fuel / m_maxLiquid;
        var moving = v >= StillLevel;
        if (m_jetPackLiquid is not null)
        {
            m_jetPackLiquid.level = v;
            m_jetPackLiquid.turbulence1 = moving ? m_jetpackTurbulence1 : 0f;
            m_jetPackLiquid.turbulence2 = moving ? m_jetpackTurbulence2 : 0f;
        }
        if (m_flaskLiquid is not null)
        {
            m_flaskLiquid.level = v;
            m_flaskLiquid.turbulence1 = moving ? m_flaskTurbulence1 : 0f;
            m_flaskLiquid.turbulence2 = moving ? m_flaskTurbulence2 : 0f;
        }
    }

    /// <summary>Straw and flask in a pump zone, the jetpack in a jetpack zone.</summary>
    public void SetZoneType(Zone.ZoneType zone)
    {
        var pumping = zone == Zone.ZoneType.OilPump;
        m_stick?.sceneObject.SetActive(pumping);
        m_flaskParent?.SetActive(pumping);
        m_jetPack?.SetActive(zone == Zone.ZoneType.Jetpack);
    }

    public void Run()
    {
        m_animator?.SetTrigger(Run1);
        Attach(m_stickRunning);
    }

    public void StartShacking()
    {
        m_animator?.SetTrigger(HandShake);
        Attach(m_stickShaking);
    }

    /// <summary>Puts the straw at its attachment point, untransformed.</summary>
    public void ResetStickPos()
    {
        if (m_stick is null) return;
        m_stick.localPosition = System.Numerics.Vector3.Zero;
        m_stick.localRotation = System.Numerics.Quaternion.Identity;
    }

    public void Dead() => m_animator?.SetTrigger(Dead1);

    public void Win() => m_animator?.SetTrigger(Win1);

    private void Attach(Transform? point)
    {
        if (m_stick is null || point is null) return;
        m_stick.SetParent(point, worldPositionStays: false);
        ResetStickPos();
    }
}
