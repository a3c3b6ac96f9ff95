// The shipped game booted headless with its loading configuration: data models, the modules loaded at start, the
// main module shown; and a scripted good player that plays whatever level stands.
using Modules.Core.Modules.Scripts.Model.User;
using Ruvon.Core.Modules;
using Ruvon.Engine.Hosting;
using Ruvon.Game.Boot;
using Ruvon.Game.Gameplay.Character;
using Ruvon.Game.Gameplay.Zones;
using Ruvon.GameCore.Gameplay;
using Ruvon.GameCore.Gameplay.Loader;
using Ruvon.GameCore.Gameplay.States;
using Ruvon.GameCore.Main;
using Ruvon.GameCore.Model;
using GameLevel = Ruvon.Game.Gameplay.Level.Level;

namespace Ruvon.Game.Tests.Flow;

public sealed class ShippedGame : IDisposable
{
    public HeadlessHost Host { get; } = new();
    public StateManagerProxy Proxy { get; }
    public LevelLoader Loader { get; }
    public User User { get; }
    public GameCoreConfig Config { get; }
    public int LevelsWon { get; private set; }
    private bool m_holding;
    private float m_fuelAtTakeOff;
    private LiquidTank? m_target;
    private LiquidTank? m_pumped;
    private float m_restTipY;
    private int m_holdFrames;

    public ShippedGame(TempStore store)
    {
        var context = GameBoot.Start(Host.Loop, store.Store);
        var project = context.Container;
        Proxy = project.Resolve<StateManagerProxy>();
        Proxy.StateEnterSubscribers.Subscribe<Ruvon.GameCore.Gameplay.States.LevelEnd.LevelCompleteState>(_ => LevelsWon++);
        var modules = project.Resolve<ModulesController>();
        bool? loaded = null;
        var loader = modules.GetModulesLoader(onStart: true);
        loader.Completed += (_, ok) => loaded = ok;
        loader.Execute();
        Host.RunUntil(() => loaded is not null && modules.Container.TryGetModule(nameof(GameCoreModule)) is not null, 60);
        var module = (GameCoreModule)modules.Container.GetModule(nameof(GameCoreModule));
        modules.TryShowModule(nameof(GameCoreModule), null);
        Loader = module.Container.Resolve<LevelLoader>();
        User = project.Resolve<User>();
        Config = project.Resolve<GameCoreConfig>();
        Host.RunUntil(() => Proxy.CurrentState is MenuState, 60);
    }

    public GameLevel? Level => Loader.IsLevelShowed ? Loader.CurrentLevel as GameLevel : null;

    /// <summary>One frame of a good player: start from the menu, tap to play, pump to just past the bonus, fly high enough.</summary>
    public void PlayFrame()
    {
        var input = Host.Input;
        if (Proxy.CurrentState is MenuState)
        {
            Release();
            Proxy.OnStateComplete();
        }
        else if (Level is { IsWaitingForTap: true })
        {
            Release();
            input.Tap();
        }
        else if (Level?.Player is { enabled: true } player)
        {
            Decide(player);
        }
        else
        {
            Release();
            LastSeen = $"no play: level {Level?.name ?? "none"} shown {Loader.IsLevelShowed} player {Level?.Player?.enabled} ended {Level?.Player?.IsEnded} won {Level?.IsWin}";
        }
        Host.Step();
    }

    /// <summary>Where the character was last seen playing, for failure messages.</summary>
    public string LastSeen { get; private set; } = "";

    private void Decide(Player player)
    {
        var p = player.transform.position;
        if (player.ZoneType == Zone.ZoneType.OilPump) m_fuelAtTakeOff = player.Fuel;
        LastSeen = $"t {Ruvon.Engine.Timing.Time.time:F1} holding {m_holding} x {p.X:F2} y {p.Y:F2} fuel {player.Fuel:F2} (at take-off {m_fuelAtTakeOff:F2}) zone {player.ZoneType}";
        if (player.ZoneType == Zone.ZoneType.Jetpack)
        {
            var pos = player.transform.position;
            var target = NeededHeight(pos.X);
            if (pos.Y < target) Hold();
            else if (pos.Y > target + 0.5f) Release();
            return;
        }
        var stick = player.Stick!;
        if (m_holding)
        {
            m_holdFrames++;
            // Where the tip will end once let go, as measured on the shipped character: the straw's base length
            // below the resting tip, then 1.15 m for every second held at its growth speed. Let go once that lies
            // just past the bonus depth.
            var tipY = m_restTipY - 1.08f - 1.15f * stick.GrowSpeed * m_holdFrames / 60f;
            var level = m_target is null ? 0f : (tipY - m_target.WorldBotLiquidPoint.Y) / (m_target.WorldTopLiquidPoint.Y - m_target.WorldBotLiquidPoint.Y);
            if (level - stick.DrinkOffset < stick.BonusThreshold - 0.05f || m_holdFrames > 300) Release();
            return;
        }
        var handX = player.transform.position.X + 0.42f;
        foreach (var tank in Level!.sceneObject.GetComponentsInChildren<LiquidTank>())
            if (!ReferenceEquals(tank, m_pumped) && tank.LiquidLevel > 0.05f && MathF.Abs(tank.transform.position.X - handX) < 0.12f)
            {
                m_pumped = tank;
                if (DeeperAhead(tank)) return;
                m_target = tank;
                m_restTipY = (stick.EndPoint ?? stick.transform).position.Y;
                Hold();
                return;
            }
    }

    /// <summary>Whether a deeper tank stands within a few metres after <paramref name="tank"/>: a good player waits for it.</summary>
    private bool DeeperAhead(LiquidTank tank)
    {
        var x = tank.transform.position.X;
        var depth = tank.WorldTopLiquidPoint.Y - tank.WorldBotLiquidPoint.Y;
        foreach (var other in Level!.sceneObject.GetComponentsInChildren<LiquidTank>())
        {
            var dx = other.transform.position.X - x;
            if (dx > 0.5f && dx < 6f && other.WorldTopLiquidPoint.Y - other.WorldBotLiquidPoint.Y > depth + 0.3f) return true;
        }
        return false;
    }

    /// <summary>How high the character must be at <paramref name="x"/>: over a wall just ahead, and over a pit until past it.</summary>
    private float NeededHeight(float x)
    {
        var needed = -1f;
        foreach (var collider in Level!.sceneObject.GetComponentsInChildren<Ruvon.Engine.Physics.BoxCollider>())
        {
            if (collider.attachedRigidbody is not null) continue; // the character's own
            var b = collider.bounds;
            if (collider.GetComponent<DeadZone>() is not null)
            {
                if (x > b.min.X - 1.6f && x < b.max.X + 0.3f) needed = MathF.Max(needed, 0.9f);
            }
            else if (!collider.isTrigger && b.max.Y > 0.3f && x > b.min.X - 3.2f && x < b.max.X + 0.4f)
                needed = MathF.Max(needed, b.max.Y + 0.5f);
        }
        return needed;
    }

    private void Hold()
    {
        if (m_holding) return;
        m_holding = true;
        m_holdFrames = 0;
        Host.Input.PressPrimary();
    }

    private void Release()
    {
        if (!m_holding) return;
        m_holding = false;
        Host.Input.ReleasePrimary();
    }

    /// <summary>Plays until <paramref name="levels"/> more levels are won (or a level is lost, or the frames run out).</summary>
    public bool PlayLevels(int levels, int maxFrames)
    {
        var target = LevelsWon + levels;
        var started = Ruvon.Engine.Timing.Time.frameCount;
        for (var i = 0; i < maxFrames && LevelsWon < target; i++)
        {
            PlayFrame();
            if (Proxy.CurrentState is Ruvon.GameCore.Gameplay.States.LevelEnd.LevelFailState) return false;
        }
        if (LevelsWon >= target) LevelFrames.Add(Ruvon.Engine.Timing.Time.frameCount - started);
        return LevelsWon >= target;
    }

    /// <summary>Frames each won call of <see cref="PlayLevels"/> took.</summary>
    public List<int> LevelFrames { get; } = [];

    public void Dispose() => Host.Dispose();
}
