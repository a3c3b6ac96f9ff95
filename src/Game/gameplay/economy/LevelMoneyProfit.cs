// How many coins a level earns: a base that grows with the level number, plus a bonus for every tank drained to the bottom.
namespace Ruvon.Game.Gameplay.Economy;

public static class LevelMoneyProfit
{
    public const double BaseCoins = 50;
    public const double CoinsPerLevel = 10;
    public const double CoinsPerBonusTank = 5;

    /// <summary>
    /// 50 + 10 × (level number − 1) + 5 × bonus tanks, rounded to whole coins, for a won level; a lost level earns nothing.
    /// Level numbers start at 1; anything lower counts as the first level, and a negative tank count as none.
    /// </summary>
    public static int Compute(bool isWin, int levelNumber, int bonusTanks)
    {
        if (!isWin) return 0;
        var coins = BaseCoins + CoinsPerLevel * (Math.Max(levelNumber, 1) - 1) + CoinsPerBonusTank * Math.Max(bonusTanks, 0);
        return (int)Math.Round(coins, MidpointRounding.AwayFromZero);
    }
}
