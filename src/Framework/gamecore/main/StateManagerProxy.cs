// The one door between the level flow and everything else: requests in, request events out to the active states.
using Ruvon.GameCore.Gameplay.Interfaces;
using Ruvon.GameCore.Gameplay.States;
using Ruvon.GameCore.Main;

namespace Ruvon.GameCore.Gameplay;

/// <summary>
/// Requests raise their event at once, handlers in subscription order (the delegate's list as it stood when the
/// call began). The active state behaviours subscribe while they are active. Also keeps the state entered last.
/// </summary>
public class StateManagerProxy : IStateComplete, ILevelResult, ILevelExit, IGameState, IGameStateListener
{
#pragma warning disable CS0067 // deprecated events: never raised
    [Obsolete("Use StateManagerProxy.StateEnterSubscribers.Subscribe<LevelStartState> instead", true)]
    public event Action? OnLevelStartEvent;

    [Obsolete("Use StateManagerProxy.StateEnterSubscribers.Subscribe<LevelEndState> instead", true)]
    public event Action<bool>? OnLevelEndEvent;

    [Obsolete("Use LevelLoader.CurrentLevelReactive instead", true)]
    public event Action? OnSubLevelStartEvent;

    [Obsolete("Use StateManagerProxy.StateExitSubscribers.Subscribe<SubLevelStartState> instead", true)]
    public event Action? OnSubLevelEndEvent;
#pragma warning restore CS0067

    public event Action? OnStateCompleteEvent;
    public event Action? OnReturnToMenuEvent;
    public event Action? OnLevelCompleteEvent;
    public event Action? OnLevelRestartEvent;
    public event Action? OnLevelFailEvent;

    public BaseGameState? CurrentState { get; private set; }

    public BaseGameStateEvent StateEnterSubscribers { get; } = new();

    public BaseGameStateEvent StateExitSubscribers { get; } = new();

    public void OnStateComplete() => OnStateCompleteEvent?.Invoke();

    public void OnLevelComplete() => OnLevelCompleteEvent?.Invoke();

    public void OnLevelRestart() => OnLevelRestartEvent?.Invoke();

    public void OnLevelFail() => OnLevelFailEvent?.Invoke();

    public void OnReturnToMenu() => OnReturnToMenuEvent?.Invoke();

    public void OnStateEnter(BaseGameState state)
    {
        CurrentState = state;
        StateEnterSubscribers.CallEvent(state);
    }

    public void OnStateExit(BaseGameState state)
    {
        // A state left after its successor was entered leaves the successor current.
        if (ReferenceEquals(CurrentState, state)) CurrentState = null;
        StateExitSubscribers.CallEvent(state);
    }
}
