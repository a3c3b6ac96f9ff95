// A new player's first two launches on one data folder, played once and shared by the tests that look at them.
using Newtonsoft.Json.Linq;
using Ruvon.Ads;
using Ruvon.Engine.Storage;
using Ruvon.Engine.UI;
using Ruvon.GameCore.Gameplay.States;
using Ruvon.ResultScreen.Panels;

namespace PumpRunner.Tests.Play;

/// <summary>
/// The first launch: the built-in player wins levels 1 to 4 (it takes the multiplier offer of level 1 and
/// declines the others); then, on level 5, scripted presses start the level and let the character run into the pit
/// without fuel, twice: the first time the free restart is pressed, the second time the revive offer's countdown
/// runs out and the result screen's button leads back to the menu. The second launch opens on the same data folder
/// and stands on the menu. The adverts always fill, and a rewarded video lasts 6 s.
/// </summary>
public sealed class FirstLaunches : IDisposable
{
    public const float VideoSeconds = 6f;

    private readonly TempFolder m_data = new("pump-runner-first-launch", create: true);

    public FirstLaunches()
    {
        // Seed 3: the first video reports its reward before its close (the other order is RewardOrderTests').
        First = new PlayedGame(m_data.Path, "--autoplay", "--autoplay-offers", "5", "--ads", $"fill=1,seed=3,video-min={VideoSeconds},video-max={VideoSeconds}");
        InterstitialCooldown = First.Project.Resolve<AbstractAdConfig>().InterstitialTimeout;
        try
        {
            Play(First);
        }
        finally
        {
            First.Dispose();
        }
        OutboxAfterFirst = Outbox.Read(m_data.Path);
        AcquisitionAfterFirst = ReadAcquisitionRecord();
        Second = new PlayedGame(m_data.Path);
        Second.RunUntilSeen("MenuPanel", 900);
        Second.Dispose();
        AcquisitionAfterSecond = ReadAcquisitionRecord();
    }

    private JObject? ReadAcquisitionRecord()
    {
        using var store = KeyValueStore.Open(m_data.Path);
        return store.GetString("AnalyticsData") is { } record ? JObject.Parse(record) : null;
    }

    public PlayedGame First { get; }
    public PlayedGame Second { get; }

    /// <summary>How far the first launch got: the names of the steps it finished.</summary>
    public List<string> Reached { get; } = [];

    /// <summary>The frame on which the first launch finished a step (−1 when it did not).</summary>
    public int FrameOf(string step) => m_frames.TryGetValue(step, out var frame) ? frame : -1;

    private readonly Dictionary<string, int> m_frames = [];

    /// <summary>The player's coins when level 1's result screen had paid them.</summary>
    public double CoinsAfterLevelOne { get; private set; }

    public double CoinsAfterFirst { get; private set; }

    /// <summary>Seconds after an advert during which no interstitial shows, as the game has it configured.</summary>
    public float InterstitialCooldown { get; }

    public List<JObject> OutboxAfterFirst { get; }

    /// <summary>The stored user-acquisition record ("AnalyticsData") after each launch.</summary>
    public JObject? AcquisitionAfterFirst { get; }

    public JObject? AcquisitionAfterSecond { get; }

    private bool Step(string name, bool done)
    {
        if (!done) return false;
        Reached.Add(name);
        m_frames[name] = First.Frame;
        return true;
    }

    private void Play(PlayedGame game)
    {
        if (!Step("level 1 won", game.RunUntil(() => game.AtMenuAfter(1), 120 * 60))) return;
        CoinsAfterLevelOne = game.User.CoinsCount;
        if (!Step("levels 2 to 4 won", game.RunUntil(() => game.AtMenuAfter(4), 3 * 120 * 60))) return;

        if (!Step("level 5 waits for the tap", game.RunUntil(() => game.Flow.CurrentState is SubLevelStartState && game.Level is { IsWaitingForTap: true }, 600))) return;
        game.BotPlays(false);
        if (!Step("level 5 lost", LoseLevel(game, "RestartPanel"))) return;
        game.RunUntil(() => false, 120); // two seconds of the countdown
        if (!Step("restart pressed", Press(game, game.Ui?.TryGetPanel<RestartPanel>()?.ReviveButton))) return;
        if (!Step("level 5 restarted", game.RunUntil(() => game.Flow.CurrentState is SubLevelStartState && game.Level is { IsWaitingForTap: true }, 600))) return;
        if (!Step("level 5 lost again", LoseLevel(game, "LosePanel"))) return;
        var from = game.Frame;
        if (!Step("result after the countdown", game.RunUntil(() => game.HasSeen("ResultPanel", from), 20 * 60))) return;
        game.BotPlays(true);
        if (!Step("back on the menu", game.RunUntil(() => game.Flow.CurrentState is MenuState, 20 * 60))) return;
        game.Step();
        CoinsAfterFirst = game.User.CoinsCount;
    }

    /// <summary>
    /// Taps until the level starts (a panel still hiding takes a tap), then presses nothing: the character runs into
    /// the pit without fuel to fly.
    /// </summary>
    private static bool LoseLevel(PlayedGame game, string panel)
    {
        var from = game.Frame;
        game.Input.MovePointer(new System.Numerics.Vector2(Ruvon.Engine.Screen.width / 2f, Ruvon.Engine.Screen.height / 2f));
        for (var i = 0; i < 600 && game.Level is { IsWaitingForTap: true }; i++)
        {
            if (i % 12 == 0) game.Input.Tap();
            game.Step();
        }
        return game.RunUntilSeen(panel, 60 * 60, from);
    }

    /// <summary>A press and release on the button where it stands on the screen.</summary>
    private static bool Press(PlayedGame game, Button? button)
    {
        if (button?.GetComponent<RectTransform>() is null) return false;
        game.Input.PressOn(button, game.Step);
        return true;
    }

    public void Dispose() => m_data.Dispose();
}
