// Told of every entry and exit of a level-flow state.
using Ruvon.GameCore.Gameplay.States;

namespace Ruvon.GameCore.Main;

public interface IGameStateListener
{
    void OnStateEnter(BaseGameState state);
    void OnStateExit(BaseGameState state);
}
