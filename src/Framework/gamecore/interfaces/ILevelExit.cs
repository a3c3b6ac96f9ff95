// Leaving a finished level for the menu.
namespace Ruvon.GameCore.Gameplay.Interfaces;

public interface ILevelExit
{
    event Action? OnReturnToMenuEvent;

    void OnReturnToMenu();
}
