// Follows a run's flow for its replay: the frame the menu first shows (the replay's frame 0, where the seed is applied
// again) and what the run has come to (levels won, failures, coins).
using Modules.Core.Modules.Scripts.Model.User;
using Ruvon.Engine;
using Ruvon.GameCore.Gameplay;
using Ruvon.GameCore.Gameplay.States;
using Ruvon.GameCore.Gameplay.States.LevelEnd;

namespace PumpRunner.Replay;

public sealed class RunWatch
{
    private readonly GameLoop m_loop;
    private readonly User m_user;
    private int m_won;
    private int m_failed;
    private string m_last = "none";

    /// <param name="seed">The run's seed, applied again when the menu first shows: the loading before it takes a length of its own each time.</param>
    public RunWatch(GameLoop loop, StateManagerProxy flow, User user, int seed)
    {
        m_loop = loop;
        m_user = user;
        flow.StateEnterSubscribers.Subscribe<MenuState>(_ =>
        {
            if (AnchorFrame is not null) return;
            AnchorFrame = m_loop.Time.frameCount;
            Ruvon.Engine.Random.InitState(seed);
        });
        flow.StateEnterSubscribers.Subscribe<LevelCompleteState>(_ => (m_won, m_last) = (m_won + 1, "won"));
        flow.StateEnterSubscribers.Subscribe<LevelFailState>(_ => (m_failed, m_last) = (m_failed + 1, "failed"));
    }

    /// <summary>The loop's frame on which the menu first showed; null before.</summary>
    public int? AnchorFrame { get; private set; }

    /// <summary>The frame of the run counted from the menu's first showing; −1 before it.</summary>
    public int Frame => AnchorFrame is { } anchor ? m_loop.Time.frameCount - anchor : -1;

    public RunResult Result => new(m_won, m_failed, m_user.Data.CurrentLevelIndex.Value + 1, (long)Math.Round(m_user.CoinsCount), m_last);
}
