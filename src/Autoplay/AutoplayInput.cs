// A built-in player: it plays through the same input as a person, pressing the menu's start button where it stands
// on the screen and holding the pointer to pump and to fly. The program's demo mode and the tests' good player.
using System.Numerics;
using Ruvon.Ads.DesktopMediation;
using Ruvon.Ads.IronSource;
using Ruvon.Core.Modules;
using Ruvon.Core.UI;
using Ruvon.Engine.Contexts;
using Ruvon.Engine.Input;
using Ruvon.Engine.Physics;
using Ruvon.Engine.UI;
using Ruvon.Game.Gameplay.Character;
using Ruvon.Game.Gameplay.Zones;
using Ruvon.GameCore.Gameplay.Loader;
using Ruvon.GameCore.Main;
using Ruvon.ResultScreen.MoneyProfit;
using Ruvon.ResultScreen.Panels;
using Ruvon.ResultScreen.Widgets;
using GameLevel = Ruvon.Game.Gameplay.Level.Level;

namespace PumpRunner.Autoplay;

/// <summary>
/// Over the real input: taps start and tap-to-play, grows the straw until its tip will end just past the bonus depth
/// (worked out from where the tip stands while held, on the shipped straw's measures), and in
/// the jetpack part keeps the character over the wall just ahead and over a pit until past it. On the result screen
/// it declines the multiplier offers, or with <see cref="OfferEvery"/> set takes every so many of them, from the first:
/// it waits a while for the video to load and then presses anyway, as a player would (with none loaded the game asks
/// to try again), and declines; it watches the video to its end, closes adverts once they can be closed, presses next,
/// and after a loss presses the revive or the restart once (a revive that finds no video lets the countdown run out).
/// It reads the game to decide and changes nothing but the pointer's position and the primary press. Its
/// <see cref="Skill"/> makes it a player of another skill: late presses, holds and releases off their mark, cues
/// missed and levels given up, each drawn from its own <see cref="NoiseSeed"/>; the default plays as described.
/// </summary>
public sealed class AutoplayInput(IInputSource inner) : IInputSource
{
    private LevelLoader? m_loader;
    private UIManager? m_ui;
    private bool m_holding;
    private float m_heldSeconds;
    private int m_tapCooldown;
    private int m_overlayFrames;
    private LiquidTank? m_target;
    private LiquidTank? m_pumped;
    private float m_restTipY;
    private float? m_growStartTipY;
    private GameLevel? m_scanned;
    private readonly List<BoxCollider> m_colliders = [];
    private readonly List<LiquidTank> m_tanks = [];
    private Vector2? m_lastTapAt;
    private MoneyProfitWidget? m_offer;
    private IMediationService? m_mediation;
    private ResultPanel? m_resultPanel;
    private ResultNextButtonWidget? m_next;
    private MoneyProfitWidget? m_money;
    private bool m_takeOffer;
    private int m_offers;
    private int m_offerWait;
    private LosePanel? m_lose;
    private bool m_revivePressed;
    private bool m_loseShown;
    private bool m_resultShown;
    private SkillNoise m_noise = new(1);
    private LiquidTank? m_pendingTank;
    private float m_pressIn;
    private bool m_flyCue;
    private BoxCollider? m_lastObstacle;
    private float m_pressY;
    private float m_releaseError;
    private float m_holdScale = 1f;

    /// <summary>Frames the bot waits for a rewarded video to load before it presses an offer it means to take anyway.</summary>
    public const int OfferPatienceFrames = 600;

    /// <summary>
    /// Takes the first multiplier offer and then every so many (3: the first, the fourth, ...); 0 declines them all, so
    /// that the bot goes from level to level as fast as the game lets it.
    /// </summary>
    public int OfferEvery { get; init; }

    /// <summary>Multiplier offers the bot has pressed (without a video loaded the game asks to try again).</summary>
    public int OffersTaken { get; private set; }

    /// <summary>How well the bot plays; the good player's exact play by default.</summary>
    public SkillProfile Skill { get; init; } = SkillProfile.Good;

    /// <summary>The seed of the bot's own draws (its reaction times and errors); the game's generator is not touched.</summary>
    public int NoiseSeed { init => m_noise = new SkillNoise(value); }

    /// <summary>Failures in the level being played (a death or a stop before a wall), from its start or the last win.</summary>
    public int Failures { get; private set; }

    /// <summary>Set once the bot has given up (after <see cref="SkillProfile.GiveUpAfter"/> failures): it presses nothing more.</summary>
    public bool GaveUp { get; private set; }

    /// <summary>Whether the bot is pressing the primary pointer this frame.</summary>
    public bool IsPressing { get; private set; }

    public void Poll(InputSnapshot snapshot)
    {
        inner.Poll(snapshot);
        if (m_tapCooldown > 0) m_tapCooldown--;
        IsPressing = Decide(out var at);
        if (at is { } point) snapshot.PointerPosition = point;
        if (IsPressing) snapshot.PrimaryHeld = true;
    }

    /// <summary>What the bot sees of the level in play, for a test's failure message (allocates; not for every frame).</summary>
    public string Describe()
    {
        if (StartButton() is not null) return "on the menu";
        if (Level() is not { Player: { } player } level) return "no level shown";
        var p = player.transform.position;
        return $"level {level.name}: waiting for tap {level.IsWaitingForTap}, running {player.enabled}, holding {m_holding}, " +
               $"x {p.X:F2} y {p.Y:F2}, fuel {player.Fuel:F2}, zone {player.ZoneType}";
    }

    private bool Decide(out Vector2? at)
    {
        at = null;
        if (GaveUp) return m_holding = false;
        // A button's tap is released where it was pressed, whatever the screen shows meanwhile.
        if (m_lastTapAt is { } last)
        {
            if (m_tapCooldown > 0)
            {
                at = last;
                return false;
            }
            m_lastTapAt = null;
        }
        if (AdvertShowing(out var close))
        {
            m_holding = false;
            return close is not null && TapOn(close, out at);
        }
        if ((StartButton() ?? ResultScreenButton()) is { } button)
        {
            m_holding = false;
            var tapped = TapOn(button, out at);
            if (tapped && m_takeOffer && ReferenceEquals(button, m_offer?.MultiplierYesButton))
            {
                m_takeOffer = false;
                OffersTaken++;
            }
            if (tapped && ReferenceEquals(button, m_lose?.ReviveButton)) m_revivePressed = true;
            return tapped;
        }
        // The level's own presses land in the middle of the screen, clear of the corner that opens the debug console
        // and of the panels at the edges.
        at = new Vector2(Ruvon.Engine.Screen.width / 2f, Ruvon.Engine.Screen.height / 2f);
        if (Level() is not { Player: { } player } level) return m_holding = false;
        Scan(level);
        if (level.IsWaitingForTap) return ReactThenTap();
        m_overlayFrames = 0;
        if (!player.enabled) return m_holding = false;
        return player.ZoneType == Zone.ZoneType.Jetpack ? Fly(player) : Pump(player);
    }

    /// <summary>The tap-to-play overlay is tapped once it has been seen for half a second, as a quick player would.</summary>
    private bool ReactThenTap() => ++m_overlayFrames > (ReferenceEquals(Skill, SkillProfile.Perfect) ? 0 : ReactionFrames) && Tap();

    /// <summary>Frames between the overlay's showing and the bot's tap on it.</summary>
    public const int ReactionFrames = 30;

    private bool TapOn(Button button, out Vector2? at)
    {
        at = m_lastTapAt = button.GetComponent<RectTransform>() is { } rect ? Canvas.WorldToScreen(rect.worldRect.center) : null;
        return Tap();
    }

    private IMediationService? Mediation() => m_mediation ??= ProjectContext.Instance?.Container.TryResolve<IMediationService>();

    /// <summary>Whether a full-screen advert is up; its close button once it may be closed (a video only at its end).</summary>
    private bool AdvertShowing(out Button? close)
    {
        close = null;
        if (Mediation() is not DesktopMediationService ads || ads.Showing == DesktopAdvert.None) return false;
        if (ads.GetComponent<DesktopAdvertView>() is not { } view) return true; // without a view it closes on its own
        if (ads.Showing == DesktopAdvert.Interstitial && ads.CanClose) close = view.InterstitialCloseButton;
        else if (ads.Showing == DesktopAdvert.RewardedVideo && ads.VideoCompleted) close = view.VideoCloseButton;
        return true;
    }

    /// <summary>The button to press on the result screen's panels, when one of them is up and ready.</summary>
    private Button? ResultScreenButton()
    {
        if ((m_ui ??= ProjectContext.Instance?.Container.TryResolve<UIManager>()) is not { } ui) return null;
        var shownLose = (ui.TryGetPanel<LosePanel>(UIPanels.LosePanel) ?? ui.TryGetPanel<LosePanel>(UIPanels.RestartPanel)) is { State: UIPanel.PanelState.Show } seen ? seen : null;
        if (shownLose is not null && !m_loseShown) Failed();
        m_loseShown = shownLose is not null;
        if (shownLose is { } lose)
        {
            if (GaveUp) return null;
            if (!ReferenceEquals(lose, m_lose))
            {
                m_lose = lose;
                m_revivePressed = false;
            }
            return m_revivePressed ? null : lose.ReviveButton;
        }
        var shownResult = ui.TryGetPanel<ResultPanel>(UIPanels.ResultPanel) is { State: UIPanel.PanelState.Show } won ? won : null;
        if (shownResult is not null && !m_resultShown)
        {
            Failures = 0; // the level is won: the next one starts afresh
            m_offer = null; // the panel may be the one shown last time: its offer is a new one all the same
        }
        m_resultShown = shownResult is not null;
        if (shownResult is not { } result) return null;
        if (!ReferenceEquals(result, m_resultPanel))
        {
            m_resultPanel = result;
            m_next = result.GetComponentInChildren<ResultNextButtonWidget>(includeInactive: true);
            m_money = result.GetComponentInChildren<MoneyProfitWidget>(includeInactive: true);
        }
        var next = m_next;
        if (next is { IsShowed.CurrentValue: true } && next.UiPanelAnimator.IsShow()) return next.NextButton;
        var money = m_money;
        if (money is not { IsShowed.CurrentValue: true, Received: false } || !money.UiPanelAnimator.IsShow()) return null;
        if (!ReferenceEquals(money, m_offer))
        {
            m_offer = money;
            m_offerWait = 0;
            m_takeOffer = money.MultiplierYesButton is { sceneObject.activeInHierarchy: true } && OfferEvery > 0 && m_offers++ % OfferEvery == 0;
        }
        if (m_takeOffer)
        {
            var loaded = Mediation() is not { } mediation || mediation.IsRewardedVideoAvailable();
            return loaded || m_offerWait++ >= OfferPatienceFrames ? money.MultiplierYesButton : null;
        }
        if (money.MultiplierNoButton is { sceneObject.activeInHierarchy: true } no) return no;
        return money.NoMultiplierContinue is { sceneObject.activeInHierarchy: true } go ? go : null;
    }

    /// <summary>Down on one frame, up on the next, then a short pause.</summary>
    private bool Tap()
    {
        if (m_tapCooldown > 0) return false;
        m_tapCooldown = 12;
        return true;
    }

    /// <summary>A failure seen on the lose panel; the player may give up there.</summary>
    private void Failed()
    {
        Failures++;
        if (Skill.GiveUpAfter > 0 && Failures >= Skill.GiveUpAfter && m_noise.Chance(Skill.GiveUpChance)) GaveUp = true;
    }

    /// <summary>Seconds from a cue to the press: the profile's reaction, a second look later when the cue is missed.</summary>
    private float ReactionSeconds(bool mayMiss) =>
        MathF.Max(0f, m_noise.Normal(Skill.ReactionSeconds, Skill.ReactionSpread)) + (mayMiss && m_noise.Chance(Skill.MissChance) ? SkillProfile.SecondLookSeconds : 0f);

    private bool Pump(Player player)
    {
        var stick = player.Stick!;
        if (m_pendingTank is { } pending)
        {
            // Seen, and pressed once the reaction time has passed, wherever the hand then stands.
            m_pressIn -= Ruvon.Engine.Timing.Time.deltaTime;
            if (m_pressIn > 0f) return false;
            m_pendingTank = null;
            return StartPump(pending, stick);
        }
        if (m_holding)
        {
            // Read from the straw as it stands, not from the time held: growth starts a tick or more after the press,
            // and a window may draw slower than 60 frames a second. Held, the straw's pivot moves down as far as the
            // straw stretches, so the tip goes down twice the growth; let go, the pivot's move is undone: the tip
            // ends half way between where growing began and where it stands.
            m_heldSeconds += Ruvon.Engine.Timing.Time.deltaTime;
            var tip = (stick.EndPoint ?? stick.transform).position.Y;
            if (m_growStartTipY is null && MathF.Abs(m_restTipY - tip) > 0.01f) m_growStartTipY = tip;
            if (m_heldSeconds > 5f) return m_holding = false;
            if (m_growStartTipY is not { } start) return true;
            var bottom = m_target!.WorldBotLiquidPoint.Y;
            var height = m_target.WorldTopLiquidPoint.Y - bottom;
            if (Skill.HoldError <= 0f)
            {
                var fill = ((start + tip) / 2f - bottom) / height;
                if (fill - stick.DrinkOffset < stick.BonusThreshold - 0.05f) m_holding = false;
                return m_holding;
            }
            // The tip's travel the good player would hold for, longer or shorter by this hold's error.
            var idealTip = 2f * (bottom + height * (stick.BonusThreshold - 0.05f + stick.DrinkOffset)) - start;
            if (start - tip >= (start - idealTip) * m_holdScale) m_holding = false;
            return m_holding;
        }
        var handX = player.transform.position.X + 0.42f;
        foreach (var tank in m_tanks)
        {
            if (ReferenceEquals(tank, m_pumped) || tank.LiquidLevel <= 0.05f || MathF.Abs(tank.transform.position.X - handX) >= 0.12f) continue;
            m_pumped = tank;
            if (DeeperAhead(tank)) continue;
            if (Skill.IsExact) return StartPump(tank, stick);
            if (m_noise.Chance(Skill.MissChance)) continue; // not seen: the character runs past it
            m_pendingTank = tank;
            m_pressIn = ReactionSeconds(mayMiss: false);
            return Pump(player);
        }
        return false;
    }

    private bool StartPump(LiquidTank tank, Stick stick)
    {
        m_target = tank;
        m_restTipY = (stick.EndPoint ?? stick.transform).position.Y;
        m_heldSeconds = 0f;
        m_growStartTipY = null;
        m_holdScale = 1f + m_noise.Normal(0f, Skill.HoldError);
        return m_holding = true;
    }

    /// <summary>The tanks and the standing colliders of a level, gathered once when it appears (the query walks the whole level).</summary>
    private void Scan(GameLevel level)
    {
        if (ReferenceEquals(level, m_scanned)) return;
        m_scanned = level;
        m_pendingTank = null;
        m_flyCue = false;
        m_tanks.Clear(); // the engine's query appends
        level.sceneObject.GetComponentsInChildren(m_tanks);
        m_colliders.Clear();
        level.sceneObject.GetComponentsInChildren(m_colliders);
        m_colliders.RemoveAll(c => c.attachedRigidbody is not null); // the character's own
    }

    /// <summary>Whether a deeper tank stands within a few metres after <paramref name="tank"/>: a good player waits for it.</summary>
    private bool DeeperAhead(LiquidTank tank)
    {
        var x = tank.transform.position.X;
        var depth = tank.WorldTopLiquidPoint.Y - tank.WorldBotLiquidPoint.Y;
        foreach (var other in m_tanks)
        {
            var dx = other.transform.position.X - x;
            if (dx > 0.5f && dx < 6f && other.WorldTopLiquidPoint.Y - other.WorldBotLiquidPoint.Y > depth + 0.3f) return true;
        }
        return false;
    }

    /// <summary>Holds while the character is lower than a wall just ahead needs, or a pit until past it.</summary>
    private bool Fly(Player player)
    {
        var pos = player.transform.position;
        var needed = -1f;
        BoxCollider? obstacle = null;
        foreach (var collider in m_colliders)
        {
            var b = collider.bounds;
            var over = -1f;
            if (collider.GetComponent<DeadZone>() is not null)
            {
                if (pos.X > b.min.X - 1.6f && pos.X < b.max.X + 0.3f) over = 0.9f;
            }
            else if (!collider.isTrigger && b.max.Y > 0.3f && pos.X > b.min.X - 3.2f && pos.X < b.max.X + 0.4f)
                over = b.max.Y + 0.5f;
            if (over <= needed) continue;
            needed = over;
            obstacle = collider;
        }
        if (Skill.IsExact)
        {
            if (pos.Y < needed) m_holding = true;
            else if (pos.Y > needed + 0.5f) m_holding = false;
            return m_holding;
        }
        if (m_holding)
        {
            // The climb from the press to the good player's release, longer or shorter by this release's error.
            var top = needed + 0.5f;
            if (pos.Y > top + m_releaseError * MathF.Max(0f, top - m_pressY)) m_holding = false;
            return m_holding;
        }
        if (pos.Y >= needed) return m_flyCue = false;
        if (!m_flyCue)
        {
            // An obstacle is seen once, with the reaction's delay (and may be missed); the presses that keep the
            // character up over it after that are a rhythm the player keeps, off by the reaction's spread only.
            m_flyCue = true;
            m_pressIn = ReferenceEquals(obstacle, m_lastObstacle)
                ? MathF.Abs(m_noise.Normal(0f, Skill.ReactionSpread))
                : ReactionSeconds(mayMiss: true);
            m_lastObstacle = obstacle;
        }
        m_pressIn -= Ruvon.Engine.Timing.Time.deltaTime;
        if (m_pressIn > 0f) return false;
        m_flyCue = false;
        m_pressY = pos.Y;
        m_releaseError = m_noise.Normal(0f, Skill.ReleaseError);
        return m_holding = true;
    }

    private Button? StartButton()
    {
        // Looked up once: a container's lookup allocates, and the bot runs every frame.
        if ((m_ui ??= ProjectContext.Instance?.Container.TryResolve<UIManager>()) is not { } ui) return null;
        return ui.TryGetPanel<Ruvon.Game.UI.MenuPanel>() is { State: UIPanel.PanelState.Show, StartButton: { } button } ? button : null;
    }

    private GameLevel? Level()
    {
        if (m_loader is null && ProjectContext.Instance?.Container.TryResolve<ModulesController>() is { } modules
            && modules.Container.TryGetModule(nameof(GameCoreModule)) is { } module)
            m_loader = module.Container.TryResolve<LevelLoader>();
        return m_loader is { IsLevelShowed: true, CurrentLevel: GameLevel level } ? level : null;
    }
}
