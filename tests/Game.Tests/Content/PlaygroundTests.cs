using Ruvon.Engine.Hosting;
using Ruvon.Engine.Logging;
using Ruvon.Engine.Scenes;
using Ruvon.Game.Boot;
using Ruvon.Game.Gameplay.Character;
using Ruvon.Game.Gameplay.Level;
using Ruvon.Game.Gameplay.Zones;

namespace Ruvon.Game.Tests.Content;

/// <summary>The shipped test scene played headless with scripted input: pump, fly, and reach the end.</summary>
public class PlaygroundTests : IDisposable
{
    private readonly HeadlessHost m_host = new();
    private readonly TempStore m_store = new();
    private readonly LogCapture m_log = Log.Capture();
    private readonly Player m_player;
    private readonly PlaygroundLevel m_level;

    public PlaygroundTests()
    {
        GameBoot.Start(m_host.Loop, m_store.Store);
        // A player presses in the middle of the screen; a long hold in the top-left corner, where a headless pointer
        // rests, would open the debug console in a development build and take the presses away from the game.
        m_host.Input.MovePointer(new System.Numerics.Vector2(Ruvon.Engine.Screen.width / 2f, Ruvon.Engine.Screen.height / 2f));
        SceneManager.LoadSceneAsync("Playground");
        m_host.RunFrames(2);
        var roots = SceneManager.GetActiveScene().rootObjects;
        m_player = roots.Single(o => o.name == "Player").GetComponent<Player>()!;
        m_level = roots.Single(o => o.name == "Level").GetComponent<PlaygroundLevel>()!;
    }

    public void Dispose()
    {
        m_log.Dispose();
        m_store.Dispose();
        m_host.Dispose();
    }

    private void Tap()
    {
        m_host.Input.Tap();
        m_host.Step();
    }

    private float X => m_player.transform.position.X;

    [Fact]
    public void The_character_waits_for_the_first_tap_then_runs()
    {
        m_host.RunFrames(30);
        var before = X;
        Assert.False(m_player.enabled);
        Tap();
        m_host.RunFrames(60);
        Assert.True(X > before + 1.5f, $"ran from {before} to {X}");
        Assert.Empty(m_log.Errors);
        Assert.Empty(m_log.Warnings);
    }

    /// <summary>Runs until the straw hand is over <paramref name="tankX"/>, then holds for a while and lets go.</summary>
    private void PumpAt(float tankX, int holdFrames)
    {
        Assert.True(m_host.RunUntil(() => X + 0.42f >= tankX, 600), $"never reached the tank at {tankX}");
        m_host.Input.PressPrimary();
        m_host.RunFrames(holdFrames);
        m_host.Input.ReleasePrimary();
        m_host.RunFrames(70); // the straw drops (0.4 s), the tank drains (0.4 s), a pause, the straw resets
    }

    [Fact]
    public void Pumping_both_tanks_gives_the_fuel_to_fly_over_the_wall_and_the_pit_to_the_finish()
    {
        Tap();
        PumpAt(2.2f, 45);
        var afterShallow = m_player.Fuel;
        Assert.InRange(afterShallow, 0.3f, 1f);
        PumpAt(6.6f, 120); // long enough to reach the deep tank's bottom: a bonus drains it all
        Assert.InRange(m_player.Fuel - afterShallow, 0.99f, 1.01f);
        var deepTank = SceneManager.GetActiveScene().rootObjects.Single(o => o.name == "Tank Deep");
        Assert.False(deepTank.activeSelf);
        // The drained tank's empty glass stays standing beside it.
        Assert.True(SceneManager.GetActiveScene().rootObjects.Single(o => o.name == "Tank Deep Glass").activeInHierarchy);

        Assert.True(m_host.RunUntil(() => m_player.ZoneType == Zone.ZoneType.Jetpack, 600));
        Assert.True(m_host.RunUntil(() => X > 10.4f, 600));
        m_host.Input.PressPrimary();
        Assert.True(m_host.RunUntil(() => X > 13f, 300), "stuck at the wall");
        m_host.Input.ReleasePrimary();
        Assert.True(m_host.RunUntil(() => X > 15.2f, 300));
        m_host.Input.PressPrimary();
        Assert.True(m_host.RunUntil(() => X > 19.2f || m_level.Outcome is not null, 300));
        m_host.Input.ReleasePrimary();
        Assert.True(m_host.RunUntil(() => m_level.Outcome is not null, 600));
        Assert.Equal("won", m_level.Outcome);
        Assert.Empty(m_log.Errors);
    }

    [Fact]
    public void Running_on_without_fuel_ends_in_the_pit_or_at_the_wall()
    {
        Tap();
        m_host.Input.ReleasePrimary();
        m_host.RunFrames(600);
        Assert.True(m_level.Outcome is null or "died");
        // It ran all the way to the wall (x 12.1 to 12.7) and no further.
        Assert.InRange(X, 11.2f, 12.1f);
    }

    [Fact]
    public void A_run_that_never_pumps_fails_at_the_wall_within_two_seconds_of_stopping_there()
    {
        Tap();
        var died = 0;
        m_player.Died += () => died++;
        Assert.True(m_host.RunUntil(() => X > 11f, 600), "never reached the wall");
        var last = X;
        int stopped = -1, frame = 0;
        for (; frame < 300 && m_level.Outcome is null; frame++)
        {
            m_host.Step();
            if (stopped < 0 && X - last < 1e-4f) stopped = frame;
            last = X;
        }
        Assert.Equal("died", m_level.Outcome);
        Assert.Equal(1, died);
        Assert.InRange(X, 11.2f, 12.1f); // at the wall
        Assert.True(stopped >= 0, "it never stopped");
        Assert.InRange(frame - stopped, 85, 120); // 1.5 s at 60 frames a second, well within 2 s
    }
}
