// Old level events, kept so that any use of them fails to build and names what replaced it; nothing raises them.
namespace Ruvon.GameCore.Gameplay.Interfaces;

public interface IGameState
{
    [Obsolete("Use StateManagerProxy.StateEnterSubscribers.Subscribe<LevelStartState> instead", true)]
    event Action? OnLevelStartEvent;

    [Obsolete("Use StateManagerProxy.StateEnterSubscribers.Subscribe<LevelEndState> instead", true)]
    event Action<bool>? OnLevelEndEvent;

    [Obsolete("Use LevelLoader.CurrentLevelReactive instead", true)]
    event Action? OnSubLevelStartEvent;

    [Obsolete("Use StateManagerProxy.StateExitSubscribers.Subscribe<SubLevelStartState> instead", true)]
    event Action? OnSubLevelEndEvent;
}
