// One simulated player on one level: the program's own game booted headless on a store of its own, started on the
// level, played by the built-in player of a skill through the real input and level flow until it wins or gives up.
using PumpRunner.Autoplay;
using PumpRunner.Replay;
using Ruvon.Core.Modules;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Physics;
using Ruvon.Game.Gameplay.Character;
using Ruvon.Game.Gameplay.Zones;
using Ruvon.GameCore.Gameplay;
using Ruvon.GameCore.Gameplay.Loader;
using Ruvon.GameCore.Gameplay.States.LevelEnd;
using Ruvon.GameCore.Main;
using GameLevel = Ruvon.Game.Gameplay.Level.Level;

namespace PumpRunner.Lab;

/// <summary>Where a run failed: the sub-level, the character's x and the obstacle or zone at that place.</summary>
public sealed record LabFailure(string SubLevel, float X, string Where);

/// <summary>A piece of a sub-level as the strip draws it: its kind ("floor", "tank", "wall", "pit", "finish"), its name and its box.</summary>
public sealed record LevelPiece(string Kind, string Name, float X0, float X1, float Y0, float Y1);

public sealed class LabOutcome
{
    public required int Level { get; init; }
    public required int Player { get; init; }
    public required SkillProfile Profile { get; init; }
    public bool Won { get; set; }
    public bool GaveUp { get; set; }
    public int Failures => FailuresSeen.Count;
    public List<LabFailure> FailuresSeen { get; } = [];
    /// <summary>Seconds of game time from the level's first start to its win.</summary>
    public float Seconds { get; set; }
    public float FuelLeft { get; set; }
    public int Frames { get; set; }
    /// <summary>Per sub-level: attempts at it, and whether its first attempt passed it.</summary>
    public Dictionary<string, (int Attempts, bool FirstTry, bool Passed)> SubLevels { get; } = [];
    /// <summary>Per sub-level: its pieces, seen when it showed (kept for the strip of the level).</summary>
    public Dictionary<string, List<LevelPiece>> Pieces { get; } = [];
    public ReplayFile? Replay { get; set; }
}

public static class LabPlayer
{
    /// <summary>A player that has neither won nor given up after this long stops (counted as giving up).</summary>
    public const int MaxFrames = 60 * 60 * 5;

    public static LabOutcome Play(GameContent content, int level, int player, SkillProfile profile, int seed)
    {
        var outcome = new LabOutcome { Level = level, Player = player, Profile = profile };
        var options = new DesktopOptions
        {
            Headless = true, FixedTime = true, Seed = seed, Autoplay = true, AutoplaySkill = profile, Level = level, NoAds = true,
            // Revives show a rewarded video: it fills at once and lasts a moment; there are no interstitials.
            Ads = "fill=1,delay=0.1,video-min=0.2,video-max=0.2",
            AnalyticsEndpoint = $"{SilentEndpoint.Address}/events",
            // Recorded, so that a failure can be kept as a replay, and so that the seed is applied again when the
            // menu first shows: the loading before it waits on the network for a time of its own.
            Record = "lab",
            Consent = Ruvon.Analytics.AnalyticsStatus.Disabled,
        };
        using var host = new HeadlessHost();
        using var data = DataLocation.Choose(options, TextWriter.Null, TextWriter.Null)
            ?? throw new InvalidOperationException("No temporary data folder.");
        using var session = GameSession.Boot(host, options, content, data, watchEvery: 0);
        var loop = host.Loop;
        var bot = (loop.InputSource is ReplayRecorder recorder ? recorder.Inner : loop.InputSource) as AutoplayInput
            ?? throw new InvalidOperationException("The built-in player is not at the controls.");
        var project = session.Context.Container;
        var flow = project.Resolve<StateManagerProxy>();
        LevelLoader? loader = null;
        GameLevel? shown = null;
        int? startFrame = null;
        var running = false;
        var won = false;
        flow.StateEnterSubscribers.Subscribe<LevelCompleteState>(_ => won = true);
        for (var frame = 0; frame < MaxFrames && !won && !bot.GaveUp; frame++)
        {
            host.Step();
            if (loader is null && project.TryResolve<ModulesController>()?.Container.TryGetModule(nameof(GameCoreModule)) is { } module)
                loader = module.Container.TryResolve<LevelLoader>();
            if (loader is { IsLevelShowed: true, CurrentLevel: GameLevel current } && !ReferenceEquals(current, shown))
            {
                shown = current;
                running = false;
                Watch(current, Id(current), outcome, loop, () => startFrame);
            }
            // An attempt at a sub-level starts when its character sets off (after the tap, a revive or a restart).
            if (shown?.Player is { } runner && runner.enabled != running)
            {
                running = runner.enabled;
                if (running)
                {
                    startFrame ??= loop.Time.frameCount;
                    var id = Id(shown);
                    var (attempts, first, passed) = outcome.SubLevels.GetValueOrDefault(id);
                    outcome.SubLevels[id] = (attempts + 1, attempts == 0 || first, passed);
                }
            }
            outcome.Frames = frame + 1;
        }
        outcome.Won = won;
        outcome.GaveUp = !won;
        if (outcome.Failures > 0) outcome.Replay = session.Replay?.Recording();
        return outcome;
    }

    private static string Id(GameLevel level) => level.name.Replace("(Clone)", "", StringComparison.Ordinal).Trim();

    /// <summary>Notes a shown sub-level's pieces, and its character's death or win.</summary>
    private static void Watch(GameLevel level, string id, LabOutcome outcome, Ruvon.Engine.GameLoop loop, Func<int?> startFrame)
    {
        var pieces = outcome.Pieces.TryGetValue(id, out var known) ? known : outcome.Pieces[id] = Scan(level);
        if (level.Player is not { } player) return;
        player.Died += () =>
        {
            var x = player.transform.position.X;
            outcome.FailuresSeen.Add(new LabFailure(id, x, Obstacle(pieces, x, player)));
            var (attempts, _, passed) = outcome.SubLevels.GetValueOrDefault(id);
            outcome.SubLevels[id] = (attempts, false, passed);
        };
        player.Won += () =>
        {
            var (attempts, first, _) = outcome.SubLevels.GetValueOrDefault(id);
            outcome.SubLevels[id] = (attempts, first, true);
            outcome.FuelLeft = player.Fuel;
            outcome.Seconds = (loop.Time.frameCount - (startFrame() ?? loop.Time.frameCount)) * Ruvon.Engine.Hosting.GameHost.FixedFrameSeconds;
        };
    }

    private static string Obstacle(List<LevelPiece> pieces, float x, Player player)
    {
        foreach (var pit in pieces.Where(p => p.Kind == "pit"))
            if (x > pit.X0 - 0.4f && x < pit.X1 + 0.4f) return $"{pit.Name} at {pit.X0:F1} m";
        foreach (var wall in pieces.Where(p => p.Kind == "wall"))
            if (x > wall.X0 - 1.2f && x < wall.X1 + 0.2f) return $"{wall.Name} at {wall.X0:F1} m";
        return $"{(player.ZoneType == Zone.ZoneType.Jetpack ? "jetpack zone" : "pump zone")} at {x:F1} m";
    }

    private static List<LevelPiece> Scan(GameLevel level)
    {
        var pieces = new List<LevelPiece>();
        var colliders = new List<BoxCollider>();
        level.sceneObject.GetComponentsInChildren(colliders);
        foreach (var c in colliders)
        {
            if (c.attachedRigidbody is not null) continue;
            var b = c.bounds;
            var kind = c.GetComponent<DeadZone>() is not null ? "pit"
                : c.GetComponent<WinZone>() is not null ? "finish"
                : c.isTrigger ? null
                : b.max.Y > 0.3f ? "wall" : "floor";
            if (kind is not null) pieces.Add(new LevelPiece(kind, c.sceneObject.name, b.min.X, b.max.X, b.min.Y, b.max.Y));
        }
        var tanks = new List<LiquidTank>();
        level.sceneObject.GetComponentsInChildren(tanks);
        foreach (var t in tanks)
            pieces.Add(new LevelPiece("tank", t.sceneObject.name, t.transform.position.X - 0.55f, t.transform.position.X + 0.55f, t.WorldBotLiquidPoint.Y, t.WorldTopLiquidPoint.Y));
        return pieces;
    }
}
