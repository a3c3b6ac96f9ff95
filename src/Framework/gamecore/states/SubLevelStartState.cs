// The sub-level state of the level flow: shows the target sub-level and moves on with its outcome.
namespace Ruvon.GameCore.Gameplay.States;

/// <summary>Shows the target sub-level and waits for its outcome.</summary>
public class SubLevelStartState : BaseGameState
{
    private LevelInfo? m_played;

    public override void OnEnter()
    {
        // The base class does not subscribe to the fail event, so this state adds it here and
        // removes it in OnExit.
        LevelResult.OnLevelFailEvent += OnLevelFail;
        LoadLevel();
    }

    /// <summary>
    /// The level on screen is kept when it has not been played yet (shown behind the menu); one this state showed
    /// before has been played, so a level that lists the same sub-level again gets a fresh copy of it.
    /// </summary>
    public virtual void LoadLevel()
    {
        var played = LevelLoader.IsLevelShowed && m_played is not null && ReferenceEquals(LevelLoader.CurrentLevel, m_played);
        LevelLoader.Show(TargetLevelId, level =>
        {
            m_played = level;
            OnLevelShowed(level);
        }, played);
    }

    public virtual void OnLevelShowed(LevelInfo levelInfo) { }

    public override void OnLevelComplete()
    {
        User.Data.CurrentSubLevel.Value++;
        // Lowered before the trigger, so the check after it sees the new count: 1 becomes 0, which
        // leads to level complete.
        SetInteger(Constants.GameState.Parameters.SubLevels, GetInteger(Constants.GameState.Parameters.SubLevels) - 1);
        SetTrigger(Constants.GameState.OnLevelComplete);
    }

    public virtual void OnLevelFail() => SetTrigger(Constants.GameState.OnLevelFail);

    public override void OnExit() => LevelResult.OnLevelFailEvent -= OnLevelFail;
}
