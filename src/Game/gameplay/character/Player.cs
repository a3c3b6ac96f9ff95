using System.Collections;
using R3;
using Ruvon.Engine;
using Ruvon.Engine.Injection;
using Ruvon.Engine.Localization;
using Ruvon.Engine.Physics;
using Ruvon.Engine.Rendering;
using Ruvon.Engine.Routines;
using Ruvon.Engine.Timing;
using Ruvon.Game.Audio;
using Ruvon.Game.Gameplay.Economy;
using Ruvon.Game.Gameplay.Visuals;
using Ruvon.Game.Gameplay.Zones;
using Input = Ruvon.Engine.Input.Input;

namespace Ruvon.Game.Gameplay.Character;

/// <summary>
/// The character: it runs right on its own; in a pump zone a held touch grows the straw and a release pumps fuel;
/// in a jetpack zone a held touch burns fuel to fly. The zones call <see cref="Win"/> and <see cref="Dead"/>; the
/// first of them ends the run and raises its event once.
/// </summary>
public class Player : Behaviour
{
    private const float PumpSettleTime = 0.1f;
    private const float BonusTextTime = 0.5f;
    private const float MissTextTime = 0.6f;

    [SerializeField] private SceneObject? m_bonusText;

    /// <summary>Counts the bonus drains that the level pays for; none outside a level with a tally bound.</summary>
    [Inject(Optional = true)] public LevelMoneyTally? MoneyTally;
    [SerializeField] private ParticleEffect[] m_bonusFx = [];
    [SerializeField] private TextMesh? m_fuelText;
    [SerializeField] private float m_fuel;
    [SerializeField] private PlayerView? m_playerView;
    [SerializeField] private float m_stickGrowInterval = 0.1f;
    [SerializeField] private float m_flyFuelCost;
    [SerializeField] private float m_maxAcceleration = 10f;
    [SerializeField] private float m_maxAirAcceleration = 10f;
    [SerializeField] private float m_speed = 1f;
    [SerializeField] private float m_airSpeed = 1f;
    [SerializeField] private Rigidbody? m_rigidbody;
    [SerializeField] private Stick? m_stick;
    [SerializeField] private bool m_ended;
    [SerializeField] private Zone.ZoneType m_zoneType = Zone.ZoneType.OilPump;
    /// <summary>Hint shown briefly when a release pumps nothing: "Miss", "Too shallow" or "Too deep".</summary>
    [SerializeField] private SceneObject? m_missText;
    /// <summary>Seconds stopped by an obstacle on the ground, with no fuel to fly, before the run fails.</summary>
    [SerializeField] private float m_stuckTime = 1.5f;
    /// <summary>"Out of fuel!", shown when the runner bumps into an obstacle it cannot fly over.</summary>
    [SerializeField] private SceneObject? m_outOfFuelText;
    /// <summary>The knock-back of a bump: back from the obstacle and a little up (units per second).</summary>
    [SerializeField] private System.Numerics.Vector2 m_bumpVelocity = new(-2.6f, 2.2f);

    private readonly WaitForSeconds m_settle = new(PumpSettleTime);
    private readonly WaitForSeconds m_bonusWait = new(BonusTextTime);
    private readonly WaitForSeconds m_missWait = new(MissTextTime);
    private bool m_mainStarted;
    private float m_lastPumpTime;
    private bool m_pumping;
    private float m_lastX;
    private float m_stuckFor;
    private float m_jetpackSoundIn;
    private bool m_bumped;
    private LocalizedText? m_missTerm;
    private TextMesh? m_missLabel;
    private static readonly Color MissColor = Color.FromHex("#E9EEF7FF");
    private static readonly Color WrongDepthColor = Color.FromHex("#FFB15AFF");
    /// <summary>Where the run's sounds are asked for; a character outside the game's container plays none.</summary>
    [Inject(Optional = true)] private SignalBus? m_signalBus;

    public event Action? Died;
    public event Action? Won;
    /// <summary>Raised once when the runner bumps into an obstacle with no fuel to fly over it (the run then fails).</summary>
    public event Action? Bumped;

    public float Fuel
    {
        get => m_fuel;
        set
        {
            m_fuel = MathF.Max(value, 0f);
            if (m_fuelText is not null) ShowFuel(m_fuelText, m_fuel);
            m_playerView?.SetLiquidVolume(m_fuel);
            UpdateSeenFuel();
        }
    }

    private readonly ReactiveProperty<float> m_seenFuel = new(0f);

    /// <summary>The fuel as the player sees it: the flask's, plus what a pump has drawn from its tank so far on its way in.</summary>
    public ReadOnlyReactiveProperty<float> SeenFuel => m_seenFuel;

    private void UpdateSeenFuel() => m_seenFuel.Value = m_fuel + (m_stick?.PumpedSoFar ?? 0f);

    /// <summary>The fuel with two decimals ("{0:0.00}"), written in place: it changes on every flight tick.</summary>
    private static void ShowFuel(TextMesh label, float fuel)
    {
        Span<char> buffer = stackalloc char[32];
        if (fuel.TryFormat(buffer, out var written, "0.00", System.Globalization.CultureInfo.CurrentCulture))
            label.SetText(buffer[..written]);
        else label.text = string.Format("{0:0.00}", fuel);
    }

    public Zone.ZoneType ZoneType
    {
        get => m_zoneType;
        set
        {
            m_playerView?.SetZoneType(value);
            m_zoneType = value;
        }
    }

    public bool IsEnded => m_ended;

    /// <summary>True once the runner has bumped into an obstacle it cannot pass.</summary>
    public bool IsBumped => m_bumped;

    public float FlyFuelCost { get => m_flyFuelCost; set => m_flyFuelCost = value; }
    public float Speed { get => m_speed; set => m_speed = value; }
    public float AirSpeed { get => m_airSpeed; set => m_airSpeed = value; }
    public float MaxAcceleration { get => m_maxAcceleration; set => m_maxAcceleration = Math.Clamp(value, 0f, 100f); }
    public float MaxAirAcceleration { get => m_maxAirAcceleration; set => m_maxAirAcceleration = Math.Clamp(value, 0f, 100f); }
    public float StickGrowInterval { get => m_stickGrowInterval; set => m_stickGrowInterval = Math.Clamp(value, 0f, 1f); }
    public float StuckTime { get => m_stuckTime; set => m_stuckTime = MathF.Max(0f, value); }
    /// <summary>True from a pump's start to its end (the straw out, the tank draining, the bonus shown).</summary>
    public bool IsPumping => m_pumping;
    public PlayerView? View => m_playerView;
    public Stick? Stick => m_stick;
    public Rigidbody? Body => m_rigidbody;

    protected override void Awake()
    {
        if (m_stick is not null) m_stick.PumpedChanged += UpdateSeenFuel;
        Fuel = m_fuel;
    }

    /// <summary>The tank the straw can reach glows while the runner may pump it.</summary>
    protected override void Update() => m_stick?.UpdateReach(!m_ended && m_zoneType == Zone.ZoneType.OilPump);

    protected override void OnEnable()
    {
        m_lastX = transform.position.X;
        m_stuckFor = 0f;
        if (m_mainStarted || m_ended) return;
        m_mainStarted = true;
        StartCoroutine(MainRoutine());
    }

    public void Dead()
    {
        if (!m_ended)
        {
            if (m_playerView is not null) m_playerView.IsThrusting = false;
            m_playerView?.Dead();
            Stop();
            m_signalBus?.TryFire(GameSounds.LoseSignal);
            Died?.Invoke();
        }
        m_ended = true;
    }

    /// <summary>A fall into a pit: heard, and the body goes on falling into it while the run fails.</summary>
    public void Fall()
    {
        if (m_ended) return;
        m_signalBus?.TryFire(GameSounds.FallSignal);
        var v = m_rigidbody?.velocity ?? System.Numerics.Vector3.Zero;
        Dead();
        if (m_rigidbody is not null) m_rigidbody.velocity = new System.Numerics.Vector3(v.X * 0.3f, MathF.Min(v.Y, 0f) - 1.5f, 0f);
        Camera.main?.GetComponent<CameraFollow>()?.Shake(0.12f, 0.3f);
    }

    public void Win()
    {
        if (!m_ended)
        {
            if (m_playerView is not null) m_playerView.IsThrusting = false;
            PlayBonusEffects();
            m_playerView?.Win();
            Stop();
            m_signalBus?.TryFire(GameSounds.WinSignal);
            Won?.Invoke();
        }
        m_ended = true;
    }

    private void Stop()
    {
        m_ended = true;
        m_pumping = false;
        m_missText?.SetActive(false);
        m_stick?.UpdateReach(false);
        StopAllCoroutines();
        if (m_rigidbody is not null) m_rigidbody.velocity = System.Numerics.Vector3.Zero;
    }

    private IEnumerator MainRoutine()
    {
        m_playerView?.Run();
        m_lastPumpTime = Time.time;
        AdjustHorizontally();
        yield return WaitForFixedUpdate.Instance;
        while (true)
        {
            if (m_zoneType == Zone.ZoneType.Jetpack && Input.primaryHeld)
            {
                yield return WaitForFixedUpdate.Instance;
                while (true)
                {
                    FlyTick();
                    if (!Input.primaryHeld) break;
                    yield return WaitForFixedUpdate.Instance;
                }
                m_jetpackSoundIn = 0f;
                AdjustHorizontally();
            }
            else if (m_zoneType == Zone.ZoneType.OilPump && Input.primaryHeld && Time.time > m_lastPumpTime + m_stickGrowInterval)
            {
                m_playerView?.StartShacking();
                yield return HandlePump();
                m_lastPumpTime = Time.time;
                m_playerView?.Run();
                AdjustHorizontally();
            }
            else AdjustHorizontally();
            yield return WaitForFixedUpdate.Instance;
        }
    }

    protected override void FixedUpdate()
    {
        if (m_ended) return;
        if (m_bumped && m_rigidbody is not null)
        {
            var v = m_rigidbody.velocity;
            v.X = MathUtil.MoveTowards(v.X, 0f, 6f * Time.fixedDeltaTime);
            m_rigidbody.velocity = v;
        }
        if (m_playerView is not null) m_playerView.IsThrusting = m_zoneType == Zone.ZoneType.Jetpack && Input.primaryHeld && m_fuel > 0f;
        CheckStuck();
    }

    /// <summary>
    /// A runner stopped by an obstacle on the ground with no fuel to fly over it can never go on: after
    /// <see cref="StuckTime"/> seconds the run fails as a death does.
    /// </summary>
    private void CheckStuck()
    {
        var x = transform.position.X;
        var moved = x - m_lastX;
        m_lastX = x;
        if (m_bumped)
        {
            // Knocked back, the runner does not try again: the run fails when its time is up.
            m_stuckFor += Time.fixedDeltaTime;
            if (m_stuckFor >= m_stuckTime) Dead();
            return;
        }
        var onGround = m_playerView is null || !m_playerView.IsFlying;
        var canFly = m_zoneType == Zone.ZoneType.Jetpack && m_fuel > 0f;
        var running = moved > m_speed * Time.fixedDeltaTime * 0.05f;
        if (m_pumping || !onGround || canFly || running)
        {
            m_stuckFor = 0f;
            return;
        }
        m_stuckFor += Time.fixedDeltaTime;
        if (m_stuckFor >= BumpAfter && m_stuckFor < m_stuckTime) Bump();
        if (m_stuckFor >= m_stuckTime) Dead();
    }

    /// <summary>Seconds stopped on the ground before the stop counts as a bump (a frame's hesitation does not).</summary>
    private const float BumpAfter = 0.04f;

    /// <summary>The runner knocks against the obstacle: it bounces back, the camera shakes, a knock is heard and the reason shown.</summary>
    private void Bump()
    {
        m_bumped = true;
        StopAllCoroutines(); // the main routine would run it into the obstacle again
        m_pumping = false;
        if (m_playerView is not null) m_playerView.IsThrusting = false;
        if (m_rigidbody is not null) m_rigidbody.velocity = new System.Numerics.Vector3(m_bumpVelocity.X, m_bumpVelocity.Y, 0f);
        m_missText?.SetActive(false);
        m_outOfFuelText?.SetActive(true);
        m_signalBus?.TryFire(GameSounds.BumpSignal);
        Camera.main?.GetComponent<CameraFollow>()?.Shake(0.22f, 0.35f);
        Bumped?.Invoke();
    }

    /// <summary>One physics tick of powered flight; without fuel only the horizontal run goes on.</summary>
    private void FlyTick()
    {
        if (m_fuel > 0f && m_rigidbody is not null)
        {
            var v = m_rigidbody.velocity;
            v.Y = MathUtil.MoveTowards(v.Y, m_airSpeed, m_maxAirAcceleration * Time.fixedDeltaTime);
            m_rigidbody.velocity = v;
            Fuel = m_fuel - m_flyFuelCost;
            PlayJetpackSound();
        }
        else m_jetpackSoundIn = 0f;
        AdjustHorizontally();
    }

    /// <summary>The jetpack's loop: its clip again each time the last one is nearly over, for as long as the flight lasts.</summary>
    private void PlayJetpackSound()
    {
        m_jetpackSoundIn -= Time.fixedDeltaTime;
        if (m_jetpackSoundIn > 0f) return;
        m_jetpackSoundIn = GameSounds.JetpackRepeatSeconds;
        m_signalBus?.TryFire(GameSounds.JetpackSignal);
    }

    private void AdjustHorizontally()
    {
        if (m_rigidbody is null) return;
        var v = m_rigidbody.velocity;
        v.X = MathUtil.MoveTowards(v.X, m_speed, m_maxAcceleration * Time.fixedDeltaTime);
        m_rigidbody.velocity = v;
    }

    private IEnumerator HandlePump()
    {
        m_pumping = true;
        if (m_rigidbody is not null) m_rigidbody.velocity = System.Numerics.Vector3.Zero;
        while (Input.primaryHeld)
        {
            yield return null;
            m_stick?.GrowUp();
        }
        var result = new Stick.FallResult();
        if (m_stick is not null) yield return m_stick.FallRoutine(result);
        yield return m_settle;
        // The pumped fuel passes from the straw into the flask in one step: the fuel seen neither dips nor doubles.
        m_fuel += result.PumpedVolume;
        m_stick?.ResetStick();
        Fuel = m_fuel;
        if (result.PumpedVolume > 0f) m_signalBus?.TryFire(GameSounds.PumpSignal);
        if (!result.IsBonus)
        {
            if (result.PumpedVolume <= 0f && m_missText is not null) StartCoroutine(ShowMiss(m_missText, m_stick?.LastOutcome ?? Stick.PumpOutcome.Missed));
            m_pumping = false;
            yield break;
        }
        MoneyTally?.AddBonusTank();
        m_bonusText?.SetActive(true);
        PlayBonusEffects();
        m_signalBus?.TryFire(GameSounds.BonusSignal);
        yield return m_bonusWait;
        m_bonusText?.SetActive(false);
        m_pumping = false;
    }

    private IEnumerator ShowMiss(SceneObject hint, Stick.PumpOutcome outcome)
    {
        m_missTerm ??= hint.GetComponent<LocalizedText>();
        m_missLabel ??= hint.GetComponent<TextMesh>();
        if (m_missTerm is not null)
            m_missTerm.term = outcome switch
            {
                Stick.PumpOutcome.TooShallow => "pump_too_shallow",
                Stick.PumpOutcome.TooDeep => "pump_too_deep",
                _ => "pump_miss",
            };
        if (m_missLabel is not null) m_missLabel.color = outcome is Stick.PumpOutcome.TooShallow or Stick.PumpOutcome.TooDeep ? WrongDepthColor : MissColor;
        hint.SetActive(true);
        yield return m_missWait;
        hint.SetActive(false);
    }

    private void PlayBonusEffects()
    {
        foreach (var fx in m_bonusFx)
        {
            if (fx is null) continue;
            fx.Clear();
            fx.Play();
        }
    }

    protected override void OnCollisionStay(Collision collision)
    {
        if (IsGround(collision) && m_playerView is not null) m_playerView.IsFlying = false;
    }

    protected override void OnCollisionExit(Collision collision)
    {
        if (IsGround(collision) && m_playerView is not null) m_playerView.IsFlying = true;
    }

    private static bool IsGround(Collision collision)
    {
        var name = collision.sceneObject.name;
        return name.Contains("Floor", StringComparison.Ordinal) || name.Contains("Grass", StringComparison.Ordinal);
    }
}
