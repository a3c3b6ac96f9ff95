// The outcome of the sub-level being played, and restart requests.
namespace Ruvon.GameCore.Gameplay.Interfaces;

public interface ILevelResult
{
    event Action? OnLevelCompleteEvent;
    event Action? OnLevelRestartEvent;
    event Action? OnLevelFailEvent;

    void OnLevelComplete();
    void OnLevelRestart();
    void OnLevelFail();
}
