// Counts, during one level, the tanks the player drained with the bottom bonus.
namespace Ruvon.Game.Gameplay.Economy;

public class LevelMoneyTally
{
    public int BonusTanks { get; private set; }

    public void AddBonusTank() => BonusTanks++;

    public void Reset() => BonusTanks = 0;
}
