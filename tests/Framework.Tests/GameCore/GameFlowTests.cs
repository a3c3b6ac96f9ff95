// The level flow driven headless through its whole graph with the framework's states.
using Ruvon.Engine.Logging;
using Ruvon.GameCore.Constants;
using Ruvon.GameCore.Gameplay;
using Ruvon.GameCore.Gameplay.States;
using Ruvon.GameCore.Gameplay.States.LevelEnd;

namespace Ruvon.Core.Modules.Tests.GameCore;

/// <summary>
/// Plays the level flow from the loading state to the menu, through wins, fails, restarts and
/// replays, and checks the order of states along with the saved progress. Each test boots its own
/// game through Boot, which returns once the menu is reached. From there a test sends a request to
/// the proxy and steps frames, because the flow needs frames to act on it. The fixture's record of
/// entered states shows the path taken, while the user model and the store show what it changed.
/// </summary>
public class GameFlowTests : IDisposable
{
    /// <summary>
    /// Capturing starts when the test object is created, before the game boots, so the check for an
    /// empty error list covers start-up too.
    /// </summary>
    private readonly LogCapture m_log = Log.Capture();
    private GameCoreFixture m_game = null!;

    public void Dispose()
    {
        // The field is assigned only after the fixture's Boot has returned, so it is still null
        // here if booting threw.
        m_game?.Dispose();
        m_log.Dispose();
    }

    private GameCoreFixture Boot(int restarts = 0, bool showMenu = true)
    {
        m_game = new GameCoreFixture(restarts: restarts, showMenu: showMenu).Boot();
        m_game.StepUntil<MenuState>();
        return m_game;
    }

    /// <summary>
    /// The zero-based index in the live model; StoredLevelIndex is the check on what was saved.
    /// </summary>
    private int Index => m_game.User.Data.CurrentLevelIndex.Value;

    /// <summary>Plays the level from the menu by winning every sub-level, and comes back to the menu.</summary>
    private void WinLevel(int subLevels)
    {
        // Leaves the menu and so starts the current level.
        m_game.Proxy.OnStateComplete();
        for (var i = 0; i < subLevels; i++)
        {
            m_game.StepUntil<SubLevelStartState>();
            // Gives the loader time to bring the sub-level's instance in before the check that it
            // is shown.
            m_game.Host.RunFrames(2);
            Assert.True(m_game.Loader.IsLevelShowed);
            m_game.Proxy.OnLevelComplete();
            // Lets the flow move on from the sub-level just won. Without this frame the next
            // StepUntil could be satisfied by that same SubLevelStartState.
            m_game.Host.RunFrames(1);
        }
        m_game.StepUntil<MenuState>();
    }

    [Fact]
    public void Loading_menu_start_every_sub_level_then_complete_advances_and_saves_the_index_and_returns_to_the_menu()
    {
        Boot();
        Assert.Equal(["LoadingState", "MenuState"], m_game.Entered);
        // L1 has one sub-level and L2 has two, so the counts passed must follow the fixture's
        // level list. The index goes from 0 to 1 and then to 2.
        WinLevel(1);
        Assert.Equal(1, Index);
        WinLevel(2);
        Assert.Equal(2, Index);
        Assert.Equal(2, m_game.User.Data.CurrentLevelNumber);
        Assert.Equal(["LoadingState", "MenuState",
            "LevelStartState", "SubLevelStartState", "SubLevelCompleteState", "LevelCompleteState", "MenuState",
            "LevelStartState", "SubLevelStartState", "SubLevelCompleteState", "SubLevelStartState", "SubLevelCompleteState",
            "LevelCompleteState", "MenuState"], m_game.Entered);
        // Saved: a fresh read of the store finds the advanced index.
        Assert.Equal(2, m_game.StoredLevelIndex());
        Assert.False(m_game.Loader.IsLevelShowed);
        Assert.Empty(m_log.Errors);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    public void A_fail_records_the_restarts_left_and_a_restart_replays_the_same_sub_level_without_a_new_level_start(int restarts, int expectedCount)
    {
        Boot(restarts);
        m_game.Host.Loop.MakeCurrent();
        // Written while the flow waits in the menu, so the level started next is L2.
        m_game.User.Data.CurrentLevelIndex.Value = 1; // the two-sub-level level
        m_game.Proxy.OnStateComplete();
        m_game.StepUntil<SubLevelStartState>();
        m_game.Host.RunFrames(2);
        // Wins b1, so that the fail happens in the second sub-level. A restart that went back to
        // the start of the level would then show b1 instead of b2.
        m_game.Proxy.OnLevelComplete();
        m_game.Host.RunFrames(3);
        Assert.Equal("b2", m_game.Loader.CurrentLevelId);
        SessionArgs? fired = null;
        // Subscribed before the fail is requested, because the signal is sent on the way into the
        // fail state.
        m_game.Project.Resolve<Ruvon.Engine.Injection.SignalBus>().Subscribe<SessionArgs>(s => fired = s);
        m_game.Proxy.OnLevelFail();
        m_game.StepUntil<LevelFailState>();
        Assert.NotNull(fired);
        Assert.False(fired!.IsWin);
        Assert.Equal(expectedCount, fired.RestartsCount);
        // The signal carries the count before this fail is charged and the machine holds the count
        // after it: with 2 restarts they are 2 and 1, with none both are 0.
        Assert.Equal(Math.Max(0, restarts - 1), m_game.Machine.GetInteger(GameState.Parameters.Restarts));
        // Counted before the restart and compared afterwards, since the start of the level has
        // already entered this state once.
        var startsBefore = m_game.Entered.Count(n => n == "LevelStartState");
        m_game.Proxy.OnLevelRestart();
        m_game.StepUntil<SubLevelStartState>();
        m_game.Host.RunFrames(2);
        Assert.Equal("b2", m_game.Loader.CurrentLevelId);
        Assert.True(m_game.Loader.IsLevelShowed);
        Assert.Equal(startsBefore, m_game.Entered.Count(n => n == "LevelStartState"));
        Assert.Equal(1, Index);
    }

    [Fact]
    public void Return_to_menu_after_a_fail_keeps_the_level_and_is_ignored_during_play()
    {
        Boot();
        m_game.Proxy.OnStateComplete();
        m_game.StepUntil<SubLevelStartState>();
        m_game.Proxy.OnReturnToMenu(); // not handled while playing
        m_game.Proxy.OnLevelRestart();
        // A request that was wrongly accepted would have these frames to change the state before
        // the check.
        m_game.Host.RunFrames(3);
        Assert.IsType<SubLevelStartState>(m_game.Proxy.CurrentState);
        m_game.Proxy.OnLevelFail();
        m_game.StepUntil<LevelFailState>();
        m_game.Proxy.OnReturnToMenu();
        m_game.StepUntil<MenuState>();
        Assert.Equal(0, Index);
        Assert.False(m_game.Loader.IsLevelShowed);
    }

    [Fact]
    public void Replay_after_a_win_steps_the_index_back_and_starts_the_same_level()
    {
        Boot();
        m_game.Proxy.OnStateComplete();
        m_game.StepUntil<SubLevelStartState>();
        m_game.Host.RunFrames(2);
        // No result screen is configured, so level complete asks for the menu at once; the replay request stands in
        // for a result screen's replay button pressed before it closes.
        var indexOnEntry = -1;
        // Runs on entry to the state, when the index has already advanced to 1. Clearing the menu
        // trigger withdraws the pending return, leaving the restart as the request the flow
        // follows.
        m_game.Proxy.StateEnterSubscribers.Subscribe<LevelCompleteState>(_ =>
        {
            indexOnEntry = Index;
            m_game.Machine.ResetTrigger(GameState.ToMenu);
            m_game.Proxy.OnLevelRestart();
        });
        m_game.Proxy.OnLevelComplete();
        m_game.StepUntil<LevelCompleteState>();
        m_game.StepUntil<SubLevelStartState>();
        Assert.Equal(1, indexOnEntry);
        Assert.Equal(0, Index);
        // Only the last three entries matter. LevelStartState is among them, unlike a restart
        // after a fail, which goes directly to the sub-level.
        Assert.Equal(["LevelCompleteState", "LevelStartState", "SubLevelStartState"], m_game.Entered[^3..]);
        Assert.Equal("a1", m_game.Loader.CurrentLevelId);
        Assert.Equal(0, m_game.StoredLevelIndex());
    }

    [Fact]
    public void With_the_menu_switched_off_the_menu_passes_straight_on()
    {
        Boot(showMenu: false);
        // Boot has already seen MenuState, which is entered even when switched off. No completion
        // request is sent here, so the flow must leave it by itself.
        m_game.StepUntil<SubLevelStartState>();
        Assert.Contains("LevelStartState", m_game.Entered);
    }
}
