using System.Collections;
using System.Numerics;
using Ruvon.Engine;
using Ruvon.Engine.Input;
using Ruvon.Engine.Logging;
using Ruvon.Engine.Physics;
using Ruvon.Engine.Rendering;
using Ruvon.Engine.Timing;
using Input = Ruvon.Engine.Input.Input;

namespace Ruvon.Game.Gameplay.Character;

/// <summary>
/// The straw: it grows while the touch is held, drops into place on release, and pumps the tank its tip ends in
/// down to the tip's depth. A tip close enough to the bottom drains the tank and counts as a bonus.
/// </summary>
public class Stick : Behaviour
{
    /// <summary>The plane the tanks stand in.</summary>
    public const float TankPlaneZ = -0.57f;

    private const float FallTime = 0.4f;
    private const int OverlapSlots = 10;

    /// <summary>How a release ended, as the player is told it.</summary>
    public enum PumpOutcome
    {
        None,
        /// <summary>No tank under the straw at all.</summary>
        Missed,
        /// <summary>The tip stayed above the liquid.</summary>
        TooShallow,
        /// <summary>The tip went down past the tank's bottom.</summary>
        TooDeep,
        Pumped,
        Bonus,
    }

    /// <summary>What one release pumped.</summary>
    public sealed class FallResult
    {
        public float PumpedVolume;
        public bool IsBonus;

        public override string ToString() => base.ToString() + string.Format("LiquidVolume  {0} . IsBonus {1} .", PumpedVolume, IsBonus);
    }

    [SerializeField] private float m_sticDrinkOffcet = 0.1505966f;
    [SerializeField] private float m_bonusThreshold = 0.1f;
    [SerializeField] private float m_growSpeed = 1f;
    [SerializeField] private float m_pumpAnimTime = 0.4f;
    [SerializeField] private Transform? m_stickEndPoint;
    [SerializeField] private SphereCollider? m_stickEnd;
    [SerializeField] private Transform? m_sticPivot;
    [SerializeField] private MeshRenderer? m_stickView;
    /// <summary>Liquid rising in the straw, shown while the tank drains; its texture scrolls upwards.</summary>
    [SerializeField] private MeshRenderer? m_flow;
    /// <summary>How fast the flow's texture scrolls (repeats per second).</summary>
    [SerializeField] private float m_flowSpeed = 3f;
    /// <summary>
    /// Draw the straw's mesh from the hand (plus <see cref="m_gripOverhang"/> above it) down to the tip every frame,
    /// so it grows out of the hand however the pivot moves; the mesh is then a child of the straw's root.
    /// </summary>
    [SerializeField] private bool m_drawFromHand;
    [SerializeField] private float m_gripOverhang = 0.1f;
    /// <summary>A mark kept at the tip (it shows where the straw ends through the liquid).</summary>
    [SerializeField] private Transform? m_tipMark;

    private readonly Collider[] m_colliders = new Collider[OverlapSlots];
    private bool m_captured;
    private Vector3 m_initialLocalPos;
    private Vector3 m_initialLocalScale;
    // Recorded as the straw's starting tiling; a reset sets the tiling to (1, 1) whatever it was.
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0052", Justification = "Kept as recorded state")]
    private Vector2 m_stickScale;
    private Material? m_stickMaterial;
    private Material? m_flowMaterial;
    private float m_pumpedSoFar;
    private LiquidTank? m_reachable;

    public float DrinkOffset { get => m_sticDrinkOffcet; set => m_sticDrinkOffcet = value; }
    public float BonusThreshold { get => m_bonusThreshold; set => m_bonusThreshold = Math.Clamp(value, 0f, 1f); }
    public float GrowSpeed { get => m_growSpeed; set => m_growSpeed = MathF.Max(0.1f, value); }
    public float PumpAnimTime { get => m_pumpAnimTime; set => m_pumpAnimTime = MathF.Max(0.1f, value); }

    /// <summary>The tip point, which moves down with the growing straw.</summary>
    public Transform? EndPoint { get => m_stickEndPoint; set => m_stickEndPoint = value; }
    public SphereCollider? EndCollider { get => m_stickEnd; set => m_stickEnd = value; }
    public Transform? Pivot { get => m_sticPivot; set => m_sticPivot = value; }
    public MeshRenderer? View { get => m_stickView; set => m_stickView = value; }

    public MeshRenderer? Flow { get => m_flow; set => m_flow = value; }

    /// <summary>What the release under way has drained from its tank so far (0 outside a pump).</summary>
    public float PumpedSoFar => m_pumpedSoFar;

    /// <summary>Raised when <see cref="PumpedSoFar"/> changes.</summary>
    public event Action? PumpedChanged;

    private void SetPumped(float volume)
    {
        if (volume == m_pumpedSoFar) return;
        m_pumpedSoFar = volume;
        PumpedChanged?.Invoke();
    }

    /// <summary>How the last release ended; <see cref="PumpOutcome.None"/> while it is still under way.</summary>
    public PumpOutcome LastOutcome { get; private set; }

    /// <summary>The tank straight below the straw, which glows while the runner may pump it.</summary>
    public LiquidTank? ReachableTank => m_reachable;

    /// <summary>The tank the last release drained from (none when it missed).</summary>
    public LiquidTank? LastTank { get; private set; }

    /// <summary>The result buffer of the tank search (10 slots, made once).</summary>
    public Collider[] OverlapBuffer => m_colliders;

    protected override void OnEnable()
    {
        if (m_captured) return;
        m_captured = true;
        if (m_sticPivot is not null)
        {
            m_initialLocalPos = m_sticPivot.localPosition;
            m_initialLocalScale = m_sticPivot.localScale;
        }
        if (m_stickView is not null)
        {
            m_stickMaterial = m_stickView.material;
            m_stickScale = m_stickMaterial.mainTextureScale;
        }
        if (m_flow is not null)
        {
            m_flowMaterial = m_flow.material;
            m_flow.sceneObject.SetActive(false);
        }
    }

    protected override void Update()
    {
        if (m_stickEnd is not null && m_stickEndPoint is not null) m_stickEnd.transform.position = m_stickEndPoint.position;
        if (m_flowMaterial is not null && m_flow!.sceneObject.activeSelf)
        {
            var offset = m_flowMaterial.mainTextureOffset;
            m_flowMaterial.mainTextureOffset = new Vector2(offset.X, (offset.Y - m_flowSpeed * Time.deltaTime) % 1f);
        }
        if (!Application.isEditor) return;
        if (Input.GetKey(KeyCode.A)) GrowUp();
        if (Input.GetKeyDown(KeyCode.Z)) Log.Info($"Tank under the straw: {TryGetItersectTank()?.sceneObject.name ?? "none"}");
    }

    protected override void LateUpdate()
    {
        if (m_stickEndPoint is null) return;
        var tip = transform.InverseTransformPoint(m_stickEndPoint.position);
        if (m_tipMark is not null) m_tipMark.localPosition = tip;
        if (!m_drawFromHand || m_stickView is null) return;
        var top = new Vector3(tip.X, m_gripOverhang, tip.Z);
        var view = m_stickView.transform;
        var scale = view.localScale;
        view.localPosition = (top + tip) * 0.5f;
        view.localScale = new Vector3(scale.X, MathF.Max(top.Y - tip.Y, 0.01f), scale.Z);
    }

    /// <summary>
    /// Lights the tank straight below the straw while <paramref name="active"/> (the runner can pump), and shows its
    /// bonus line while the tip is in its liquid. Called every frame by the character.
    /// </summary>
    public void UpdateReach(bool active)
    {
        var tip = (m_stickEndPoint ?? transform).position;
        var tank = active ? TankRegistry.Current.Below(tip.X) : null;
        if (!ReferenceEquals(tank, m_reachable))
        {
            m_reachable?.SetReachable(false);
            m_reachable?.ShowBonusLine(false);
            m_reachable = tank;
        }
        if (tank is null) return;
        tank.SetReachable(true);
        tank.ShowBonusLine(tip.Y < tank.WorldSurfaceY);
    }

    /// <summary>One frame of growth: the texture repeats further, and the pivot moves down and stretches.</summary>
    public void GrowUp()
    {
        var d = m_growSpeed * Time.deltaTime;
        if (m_stickMaterial is not null)
        {
            var tiling = m_stickMaterial.mainTextureScale;
            m_stickMaterial.mainTextureScale = new Vector2(tiling.X, tiling.Y + d);
        }
        if (m_sticPivot is null) return;
        var down = Vector3.Transform(-Vector3.UnitY, m_sticPivot.localRotation);
        m_sticPivot.localPosition += down * d;
        var scale = m_sticPivot.localScale;
        m_sticPivot.localScale = new Vector3(scale.X, scale.Y + d, scale.Z);
    }

    /// <summary>The release: the straw drops into place, then pumps the tank its tip is in.</summary>
    public IEnumerator FallRoutine(FallResult result)
    {
        LastOutcome = PumpOutcome.None;
        LastTank = null;
        if (m_sticPivot is not null)
        {
            var pivot = m_sticPivot;
            var start = pivot.localPosition;
            yield return RoutineUtility.LerpRoutine(t => pivot.localPosition = Vector3.Lerp(start, Vector3.Zero, Math.Clamp(t, 0f, 1f)), FallTime);
        }

        var tank = TryGetItersectTank();
        if (tank is null)
        {
            result.PumpedVolume = 0f;
            LastOutcome = MissedOutcome();
            yield break;
        }
        LastTank = tank;

        var initial = tank.LiquidLevel;
        var target = CalculateLevel(tank) - m_sticDrinkOffcet;
        if (target < m_bonusThreshold)
        {
            result.IsBonus = true;
            target = 0f;
        }
        var pumped = tank.LiquidLevel - target;
        var lowest = MathF.Min(target, initial);
        if (lowest < initial) m_flow?.sceneObject.SetActive(true);
        yield return RoutineUtility.LerpRoutine(t =>
        {
            var level = initial + (lowest - initial) * Math.Clamp(t, 0f, 1f);
            tank.LiquidLevel = level;
            SetPumped(Math.Clamp(initial - level, 0f, Math.Clamp(pumped, 0f, 1f)));
        }, m_pumpAnimTime);
        result.PumpedVolume = Math.Clamp(pumped, 0f, 1f);
        SetPumped(result.PumpedVolume);
        LastOutcome = result.IsBonus ? PumpOutcome.Bonus : result.PumpedVolume > 0f ? PumpOutcome.Pumped : PumpOutcome.TooShallow;
    }

    /// <summary>Why a release found no tank: one below the straw was missed above its liquid or below its bottom.</summary>
    private PumpOutcome MissedOutcome()
    {
        var tip = (m_stickEndPoint ?? transform).position;
        var below = TankRegistry.Current.Below(tip.X);
        if (below is null) return PumpOutcome.Missed;
        return tip.Y < below.WorldReachBottom ? PumpOutcome.TooDeep : PumpOutcome.TooShallow;
    }

    /// <summary>Puts the straw back as it was before growing.</summary>
    public void ResetStick()
    {
        if (m_sticPivot is not null)
        {
            m_sticPivot.localPosition = m_initialLocalPos;
            m_sticPivot.localScale = m_initialLocalScale;
        }
        if (m_stickMaterial is not null) m_stickMaterial.mainTextureScale = Vector2.One;
        m_flow?.sceneObject.SetActive(false);
        SetPumped(0f);
    }

    /// <summary>The first tank around the tip, in the tanks' plane; at most 10 overlaps are looked at.</summary>
    public LiquidTank? TryGetItersectTank() => m_stickEnd is null ? null : TankAround(m_stickEnd.transform.position);

    /// <summary>Where the tip will be once a release has dropped the straw into place.</summary>
    public Vector3 SettledTip
    {
        get
        {
            var tip = (m_stickEndPoint ?? transform).position;
            if (m_sticPivot is null) return tip;
            var rest = m_sticPivot.parent?.TransformPoint(Vector3.Zero) ?? Vector3.Zero;
            return tip - (m_sticPivot.position - rest);
        }
    }

    /// <summary>The first tank around a tip at <paramref name="tip"/>, as a release would find it.</summary>
    public LiquidTank? TankAround(Vector3 tip)
    {
        if (m_stickEnd is null) return null;
        var radius = m_stickEnd.radius * MaxAbs(m_stickEnd.transform.lossyScale);
        var count = Physics.OverlapSphereNonAlloc(new Vector3(tip.X, tip.Y, TankPlaneZ), radius, m_colliders);
        for (var i = 0; i < count; i++)
        {
            var hit = m_colliders[i];
            if (ReferenceEquals(hit, m_stickEnd)) continue;
            if (hit.GetComponent<LiquidTank>() is { } tank) return tank;
        }
        return null;
    }

    /// <summary>Where the tip is in the tank's liquid: 0 at its bottom, 1 at its top, negative below the bottom.</summary>
    public float CalculateLevel(LiquidTank tank)
    {
        var tipY = (m_stickEndPoint ?? transform).position.Y;
        var bottom = tank.WorldBotLiquidPoint.Y;
        var top = tank.WorldTopLiquidPoint.Y;
        return (tipY - bottom) / (top - bottom);
    }

    private static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
