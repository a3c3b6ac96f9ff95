// Puts the coins a level earned into the finished session, where the result screen shows and pays them.
using Modules.Core.Modules.Scripts.Model.User;
using Ruvon.Engine.Injection;
using Ruvon.GameCore.Gameplay;
using Ruvon.ResultScreen.MoneyProfit;

namespace Ruvon.Game.Gameplay.Economy;

/// <summary>On each finished session: writes the profit of the level just played, then starts the tally afresh.</summary>
public class SessionMoneyProducer
{
    [Inject] public User User { get; private set; } = null!;
    [Inject] public SignalBus Signals { get; private set; } = null!;
    [Inject] public LevelMoneyTally Tally { get; private set; } = null!;

    [Inject]
    public void Init() => Signals.Subscribe<SessionArgs>(OnSessionArgsFill);

    public void OnSessionArgsFill(SessionArgs session)
    {
        session.GetOrCreateWidgetArgs<MoneyProfitData>().SoftMoneyProfit =
            LevelMoneyProfit.Compute(session.IsWin, User.Data.CurrentLevelNumber, Tally.BonusTanks);
        Tally.Reset();
    }
}
