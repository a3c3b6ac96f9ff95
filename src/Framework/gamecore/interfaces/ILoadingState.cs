// Whether the flow has left its loading state (the game core holds the loading screen until then).
namespace Ruvon.GameCore.Gameplay.Interfaces;

public interface ILoadingState
{
    bool IsComplete { get; }
}
