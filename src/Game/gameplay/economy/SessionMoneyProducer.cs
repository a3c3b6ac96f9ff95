// Puts what a level earned into the finished session, where the result screen shows and pays it: coins and stars.
using Modules.Core.Modules.Scripts.Model.User;
using Ruvon.Engine.Injection;
using Ruvon.GameCore.Gameplay;
using Ruvon.ResultScreen.MoneyProfit;
using Ruvon.ResultScreen.Widgets;

namespace Ruvon.Game.Gameplay.Economy;

/// <summary>
/// On each finished session: writes the profit of the level just played and, on a win, its stars (one for the win,
/// one more for each of the first two tanks drained with the bottom bonus, out of three), then starts the tally afresh.
/// </summary>
public class SessionMoneyProducer
{
    public const int AllStars = 3;

    [Inject] public User User { get; private set; } = null!;
    [Inject] public SignalBus Signals { get; private set; } = null!;
    [Inject] public LevelMoneyTally Tally { get; private set; } = null!;

    [Inject]
    public void Init() => Signals.Subscribe<SessionArgs>(OnSessionArgsFill);

    public void OnSessionArgsFill(SessionArgs session)
    {
        session.GetOrCreateWidgetArgs<MoneyProfitData>().SoftMoneyProfit =
            LevelMoneyProfit.Compute(session.IsWin, User.Data.CurrentLevelNumber, Tally.BonusTanks);
        if (session.IsWin)
        {
            var stars = session.GetOrCreateWidgetArgs<StarsWidgetData>();
            stars.AllStarsCount = AllStars;
            stars.ActiveStarsCount = Math.Min(AllStars, 1 + Tally.BonusTanks);
            stars.IsAnimate = true;
        }
        Tally.Reset();
    }
}
