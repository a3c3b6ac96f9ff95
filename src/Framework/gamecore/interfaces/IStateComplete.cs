// The request that the current state's job is done (the menu's start button).
namespace Ruvon.GameCore.Gameplay.Interfaces;

public interface IStateComplete
{
    event Action? OnStateCompleteEvent;

    void OnStateComplete();
}
