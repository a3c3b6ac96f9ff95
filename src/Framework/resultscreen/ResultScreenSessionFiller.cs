// Writes the standard result widgets' data into each finished session before the result screen shows it.
using Modules.Core.Modules.Scripts.Model.User;
using Ruvon.Engine.Injection;
using Ruvon.GameCore.Gameplay;
using Ruvon.ResultScreen.Configs;
using Ruvon.ResultScreen.DataModel;
using Ruvon.ResultScreen.MoneyProfit;
using Ruvon.ResultScreen.Widgets;

namespace Ruvon.ResultScreen;

/// <summary>
/// Title and level data the game already put into the session are kept; the money data is created when missing and
/// always gets the outcome and the multiplier, its profit stays as the session's producer set it.
/// </summary>
public class ResultScreenSessionFiller
{
    [Inject] public User User { get; private set; } = null!;
    [Inject] public SignalBus Signals { get; private set; } = null!;
    [Inject] public ResultScreenData ResultScreenData { get; private set; } = null!;
    [Inject] public ResultScreenConfig ResultScreenConfig { get; private set; } = null!;
    [Inject] public LevelMultipliersConfig LevelMultipliersConfig { get; private set; } = null!;

    [Inject]
    public void Init() => Signals.Subscribe<SessionArgs>(OnSessionArgsFill);

    public virtual void OnSessionArgsFill(SessionArgs session)
    {
        var mask = ResultScreenConfig.ResultScreenWidgetTypeMask;
        var levelNumber = User.Data.CurrentLevelNumber;
        if (mask.HasFlag(WidgetType.Title) && session.GetWidgetArgs<ResultTitleWidgetData>() is null)
            session.GetOrCreateWidgetArgs<ResultTitleWidgetData>().IsWin = session.IsWin;
        if (mask.HasFlag(WidgetType.Level) && session.GetWidgetArgs<ResultLevelWidgetData>() is null)
            session.GetOrCreateWidgetArgs<ResultLevelWidgetData>().LevelNumber = levelNumber;
        if (!mask.HasFlag(WidgetType.MoneyProfit)) return;
        var money = session.GetOrCreateWidgetArgs<MoneyProfitData>();
        money.Multiplier = LevelMultipliersConfig.GetLevelMultiplier(levelNumber - 1, ResultScreenData.ProfitMultiplierTryIndex);
        money.IsWin = session.IsWin;
    }
}
