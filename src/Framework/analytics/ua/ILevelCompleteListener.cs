// Told the number of each level the player wins.
namespace Ruvon.Core.Analytics;

public interface ILevelCompleteListener
{
    void OnLevelComplete(int levelNumber);
}
