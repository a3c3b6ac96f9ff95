// The teaching hints of the first levels: "Hold" over the first tank, "Let go!" once the straw is in the liquid, and
// "Hold to fly" in the first jetpack part.
using System.Numerics;
using Modules.Core.Modules.Scripts.Model.GameData;
using Ruvon.Engine;
using Ruvon.Engine.Injection;
using Ruvon.Engine.Localization;
using Ruvon.Engine.Rendering;
using Ruvon.Engine.Timing;
using Ruvon.Game.Gameplay.Character;
using Ruvon.Game.Gameplay.Zones;
using Input = Ruvon.Engine.Input.Input;

namespace Ruvon.Game.Gameplay.Level;

/// <summary>
/// Shows the pump hint while the runner comes up to the level's first tank, and the fly hint above the runner in the
/// jetpack part while there is fuel to fly with, each until the player has done it once: a pump that brings up fuel, a flight that burns some. While
/// the player holds, the pump hint says "Let go!" instead, as long as the straw's tip is in the liquid (between the
/// surface and the tank's bottom), and is hidden otherwise. Both
/// are kept in the game's stored record, so a player who has learnt them never sees them again. Reads the
/// character; changes nothing of the play.
/// </summary>
public class TutorialHints : Behaviour
{
    /// <summary>How far ahead of the tank (metres from the runner's hand) the pump hint appears.</summary>
    private const float PumpHintAhead = 4.5f;
    /// <summary>The hand that holds the straw is this far ahead of the runner's feet.</summary>
    private const float HandAhead = 0.42f;
    private const float BobHeight = 0.18f;
    private const float BobPeriod = 0.8f;

    [SerializeField] private Player? m_player;
    [SerializeField] private LiquidTank? m_tank;
    [SerializeField] private SceneObject? m_pumpHint;
    [SerializeField] private SceneObject? m_flyHint;
    [SerializeField] private Transform? m_pumpArrow;
    [SerializeField] private Transform? m_flyArrow;
    [SerializeField] private TextMesh? m_pumpLabel;
    [SerializeField] private TextMesh? m_flyLabel;
    /// <summary>Where the fly hint stands against the runner.</summary>
    [SerializeField] private Vector3 m_flyOffset = new(1.1f, 2.9f, -0.8f);

    [Inject(Optional = true)] private GameDataModel? m_model;
    private LocalizationManager? m_localization;
    private float m_lastFuel;
    private float m_time;
    private Vector3 m_pumpArrowRest;
    private Vector3 m_flyArrowRest;
    private Vector3 m_pumpHintRest;
    /// <summary>The pump hint is saying "Let go!" (not "Hold").</summary>
    private bool m_letGo;

    /// <summary>"Hold" is shown over the tank.</summary>
    public bool IsPumpHintShown => m_pumpHint is { activeSelf: true } && !m_letGo;
    /// <summary>"Let go!" is shown over the tank the straw is in.</summary>
    public bool IsLetGoShown => m_pumpHint is { activeSelf: true } && m_letGo;
    public bool IsFlyHintShown => m_flyHint is { activeSelf: true };

    protected override void Awake()
    {
        if (m_pumpArrow is not null) m_pumpArrowRest = m_pumpArrow.localPosition;
        if (m_flyArrow is not null) m_flyArrowRest = m_flyArrow.localPosition;
        if (m_pumpHint is not null) m_pumpHintRest = m_pumpHint.transform.position;
        m_pumpHint?.SetActive(false);
        m_flyHint?.SetActive(false);
    }

    protected override void OnEnable()
    {
        m_localization = LocalizationManager.Current;
        m_localization.LanguageChanged += Translate;
        Translate();
    }

    protected override void OnDisable()
    {
        if (m_localization is not null) m_localization.LanguageChanged -= Translate;
        m_localization = null;
    }

    private void Translate()
    {
        var texts = m_localization ?? LocalizationManager.Current;
        if (m_pumpLabel is not null) m_pumpLabel.text = texts.GetTranslation(m_letGo ? "hint_let_go" : "hint_hold");
        if (m_flyLabel is not null) m_flyLabel.text = texts.GetTranslation("hint_hold_to_fly");
    }

    protected override void LateUpdate()
    {
        if (m_player is null) return;
        var data = m_model?.Data;
        var fuel = m_player.Fuel;
        var playing = m_player.enabled && !m_player.IsEnded;
        var zone = m_player.ZoneType;
        if (data is not null && playing)
        {
            if (!data.PumpHintDone && zone == Zone.ZoneType.OilPump && fuel > m_lastFuel)
            {
                data.PumpHintDone = true;
                m_model!.Save();
            }
            else if (!data.FlyHintDone && zone == Zone.ZoneType.Jetpack && fuel < m_lastFuel)
            {
                data.FlyHintDone = true;
                m_model!.Save();
            }
        }
        m_lastFuel = fuel;

        m_time += Time.deltaTime;
        var bob = BobHeight * 0.5f * (1f - MathF.Cos(m_time * MathF.Tau / BobPeriod));
        var learning = playing && data is { PumpHintDone: false } && zone == Zone.ZoneType.OilPump;
        // "Hold" goes as soon as the player presses and stays away until the straw is back.
        var pressing = Input.primaryHeld || m_player.IsPumping;
        var letGoTank = learning && m_player.IsPumping && Input.primaryHeld ? TankAroundTip() : null;
        var pumpShown = letGoTank is not null || (learning && !pressing && NearTank());
        SetLetGo(letGoTank is not null);
        if (m_pumpHint is not null && letGoTank is not null)
            m_pumpHint.transform.position = m_pumpHintRest with { X = letGoTank.transform.position.X };
        Show(m_pumpHint, pumpShown);
        if (pumpShown && m_pumpArrow is not null) m_pumpArrow.localPosition = m_pumpArrowRest + new Vector3(0f, bob, 0f);
        // With an empty flask, holding would not fly: the hint waits until there is fuel.
        var flyShown = playing && data is { FlyHintDone: false } && zone == Zone.ZoneType.Jetpack && fuel > 0f;
        Show(m_flyHint, flyShown);
        if (!flyShown || m_flyHint is null) return;
        var at = m_player.transform.position;
        m_flyHint.transform.position = new Vector3(at.X + m_flyOffset.X, MathF.Max(at.Y, 0f) + m_flyOffset.Y, m_flyOffset.Z);
        if (m_flyArrow is not null) m_flyArrow.localPosition = m_flyArrowRest - new Vector3(0f, bob, 0f);
    }

    /// <summary>The tank whose liquid the straw's tip is in, between the surface and the tank's bottom; else null.</summary>
    private LiquidTank? TankAroundTip()
    {
        var stick = m_player!.Stick;
        if (stick?.ReachableTank is not { } tank) return null;
        // Judged where the tip comes to rest on release; below the bottom it no longer meets the tank (too deep).
        var tip = stick.SettledTip;
        return tip.Y < tank.WorldSurfaceY && ReferenceEquals(stick.TankAround(tip), tank) ? tank : null;
    }

    private void SetLetGo(bool letGo)
    {
        if (m_letGo == letGo) return;
        m_letGo = letGo;
        if (m_pumpHint is not null && !letGo) m_pumpHint.transform.position = m_pumpHintRest;
        Translate();
    }

    /// <summary>From a few metres before the first tank until the runner's hand has passed it.</summary>
    private bool NearTank()
    {
        if (m_tank is null) return false;
        var hand = m_player!.transform.position.X + HandAhead;
        var tank = m_tank.transform;
        var half = tank.lossyScale.X / 2f;
        return hand > tank.position.X - half - PumpHintAhead && hand < tank.position.X + half;
    }

    private static void Show(SceneObject? hint, bool shown)
    {
        if (hint is not null && hint.activeSelf != shown) hint.SetActive(shown);
    }
}
