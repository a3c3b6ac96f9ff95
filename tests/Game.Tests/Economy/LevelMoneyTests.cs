// The coins a level earns and how they reach the finished session.
using Modules.Core.Modules.Scripts.Model.User;
using Ruvon.Engine.Injection;
using Ruvon.Game.Gameplay.Economy;
using Ruvon.GameCore.Gameplay;
using Ruvon.ResultScreen.MoneyProfit;

namespace Ruvon.Game.Tests.Economy;

public class LevelMoneyTests
{
    /// <summary>
    /// The rows fit 50 coins, plus 10 for each level after the first, plus 5 for each bonus tank:
    /// level 4 with 2 tanks gives 50 + 30 + 10 = 90. Level 0 pays as level 1, a negative tank count
    /// pays as none, and a lost level pays 0 whatever the other values are.
    /// </summary>
    [Theory]
    [InlineData(true, 1, 0, 50)]
    [InlineData(true, 2, 0, 60)]
    [InlineData(true, 10, 0, 140)]
    [InlineData(true, 1, 3, 65)]
    [InlineData(true, 4, 2, 90)]
    [InlineData(true, 0, 0, 50)]
    [InlineData(true, 3, -2, 70)]
    [InlineData(false, 1, 0, 0)]
    [InlineData(false, 12, 5, 0)]
    public void A_won_level_earns_its_base_plus_five_per_bonus_tank_and_a_lost_one_nothing(bool won, int levelNumber, int bonusTanks, int coins) =>
        Assert.Equal(coins, LevelMoneyProfit.Compute(won, levelNumber, bonusTanks));

    [Fact]
    public void Each_session_gets_the_profit_of_its_level_and_the_tally_starts_afresh()
    {
        using var container = new DiContainer();
        container.BeginInstall();
        SignalBusInstaller.Install(container);
        container.DeclareSignal<SessionArgs>();
        var user = new User();
        user.Data.CurrentLevelNumber = 3;
        var tally = new LevelMoneyTally();
        container.Bind<User>().FromInstance(user);
        container.Bind<LevelMoneyTally>().FromInstance(tally);
        // Nothing in this test resolves the producer. NonLazy has it built all the same, so that
        // it is there to hear the signals fired below.
        container.Bind<SessionMoneyProducer>().AsSingle().NonLazy();
        container.FinishInstall();
        var signals = container.Resolve<SignalBus>();

        tally.AddBonusTank();
        tally.AddBonusTank();
        var won = new SessionArgs { IsWin = true };
        signals.Fire(won);
        // Level 3 with two bonus tanks: 50 + 20 + 10 = 80. The producer puts the profit on the
        // fired session object itself, which is why it is read back from there.
        Assert.Equal(80, won.GetWidgetArgs<MoneyProfitData>()!.SoftMoneyProfit);
        Assert.Equal(0, tally.BonusTanks);

        // Adding a tank before the lost session makes the last check count: the tally goes from 1
        // back to 0, so a loss clears it too.
        tally.AddBonusTank();
        var lost = new SessionArgs { IsWin = false };
        signals.Fire(lost);
        Assert.Equal(0, lost.GetWidgetArgs<MoneyProfitData>()!.SoftMoneyProfit);
        Assert.Equal(0, tally.BonusTanks);
    }
}
