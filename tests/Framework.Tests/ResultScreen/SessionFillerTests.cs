// The session filler: title, level and money data written into a finished session, and the stored try index.
using Modules.Core.Modules.Scripts.Model.User;
using Ruvon.Core.Modules.Tests.Storage;
using Ruvon.Core.Storage;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Injection;
using Ruvon.GameCore.Gameplay;
using Ruvon.ResultScreen.Configs;
using Ruvon.ResultScreen.DataModel;
using Ruvon.ResultScreen.MoneyProfit;
using Ruvon.ResultScreen.Widgets;

namespace Ruvon.Core.Modules.Tests.ResultScreen;

/// <summary>
/// xUnit builds a new instance for each case, so the store starts fresh there, while two Install
/// calls within one test share it. Each test fires a SessionArgs on the returned bus and reads the
/// widget data back from the same object, which works because Fire has done the filling by the time
/// it returns.
/// </summary>
public sealed class SessionFillerTests : IDisposable
{
    private const WidgetType All = WidgetType.Title | WidgetType.Level | WidgetType.MoneyProfit;

    private readonly HeadlessHost m_host = new();
    private readonly StoreFixture m_store = new();
    private DiContainer? m_container;

    public SessionFillerTests() => m_host.Loop.MakeCurrent();

    /// <summary>
    /// The container goes first because the objects bound in it hold factories that work on the
    /// store.
    /// </summary>
    public void Dispose()
    {
        m_container?.Dispose();
        m_store.Dispose();
        m_host.Dispose();
    }

    /// <summary>The result screen's installer over a user on <paramref name="levelNumber"/>, with levels 0 and 4 in the table.</summary>
    private (SignalBus Signals, ResultScreenData Data) Install(WidgetType mask, int levelNumber, int? each = null)
    {
        var user = new User(m_store.SaveFactory, m_store.LoadFactory);
        user.Load();
        // Set after Load, since loading puts a new record into user.Data and would discard a level
        // set earlier.
        user.Data.CurrentLevelNumber = levelNumber;
        var multipliers = new LevelMultipliersConfig();
        multipliers.SetJsonToConfig("levels_multipliers_config_list", """[{"level": 0, "multipliers": [2, 3, 5]}, {"level": 4, "multipliers": [4]}]""");
        // Without a period the configuration keeps its own default; only the test for levels past
        // the table gives one.
        if (each is { } period) multipliers.SetJsonToConfig("show_multiplier_each_level", period.ToString());

        // A second Install in the same test drops the previous container first, so only the newest
        // one stays alive for Dispose.
        m_container?.Dispose();
        var container = m_container = new DiContainer();
        container.BeginInstall();
        SignalBusInstaller.Install(container);
        container.DeclareSignal<SessionArgs>();
        container.Bind<SaveDataCommand.Factory>().FromInstance(m_store.SaveFactory);
        container.Bind<LoadDataCommand.Factory>().FromInstance(m_store.LoadFactory);
        container.Bind<User>().FromInstance(user);
        container.Bind<ResultScreenConfig>().FromInstance(new ResultScreenConfig { ResultScreenWidgetTypeMask = mask });
        container.Bind<LevelMultipliersConfig>().FromInstance(multipliers);
        new Ruvon.ResultScreen.Installer().InstallBindings(container);
        container.FinishInstall();
        var data = container.Resolve<ResultScreenData>();
        // Reads the stored try index into the new object; the reload test depends on this after
        // its second Install.
        data.Load();
        return (container.Resolve<SignalBus>(), data);
    }

    /// <summary>
    /// Level numbers count from 1 and the table's rows from 0: number 1 reads row 0, [2, 3, 5], and
    /// number 5 reads row 4, [4]. The try index picks the entry and stops at the last one, so 9
    /// gives 5. Number 3 would need row 2, which is absent, and gets 1. A lost session gets the
    /// same multiplier as a won one.
    /// </summary>
    [Theory]
    [InlineData(true, 1, 0, 2)]
    [InlineData(true, 1, 1, 3)]
    [InlineData(true, 1, 9, 5)]
    [InlineData(false, 1, 0, 2)]
    [InlineData(true, 3, 0, 1)]
    [InlineData(true, 5, 0, 4)]
    public void A_session_gets_title_level_and_the_multiplier_of_its_level_and_try_index(bool won, int levelNumber, int tryIndex, int multiplier)
    {
        var (signals, data) = Install(All, levelNumber);
        data.ProfitMultiplierTryIndex = tryIndex;
        var session = new SessionArgs { IsWin = won };
        // The game's profit is there before the signal; the filler must add Multiplier and IsWin
        // to this object and leave the 70 alone.
        session.GetOrCreateWidgetArgs<MoneyProfitData>().SoftMoneyProfit = 70;

        signals.Fire(session);

        Assert.Equal(won, session.GetWidgetArgs<ResultTitleWidgetData>()!.IsWin);
        Assert.Equal(levelNumber, session.GetWidgetArgs<ResultLevelWidgetData>()!.LevelNumber);
        var money = session.GetWidgetArgs<MoneyProfitData>()!;
        Assert.Equal((multiplier, won, 70), (money.Multiplier, money.IsWin, money.SoftMoneyProfit));
        Assert.Equal(3, session.WidgetArgs.Count);
    }

    /// <summary>
    /// Number 6 means row 5, beyond the last row, 4. A period of 3 gives the neutral 1 here, while
    /// -1 gives a multiplier out of the table.
    /// </summary>
    [Fact]
    public void Levels_past_the_table_follow_the_remote_offer_period()
    {
        var (signals, _) = Install(WidgetType.MoneyProfit, levelNumber: 6, each: 3);
        var session = new SessionArgs { IsWin = true };

        signals.Fire(session);
        Assert.Equal(1, session.GetWidgetArgs<MoneyProfitData>()!.Multiplier);

        (signals, _) = Install(WidgetType.MoneyProfit, levelNumber: 6, each: -1);
        // The session already holds money data with multiplier 1 from the first firing, so this
        // also shows that Multiplier is rewritten on existing data.
        signals.Fire(session);
        // 2 and 4 are the first entries of the two rows, matching try index 0. Either is accepted,
        // so the choice of row is left open.
        Assert.Contains(session.GetWidgetArgs<MoneyProfitData>()!.Multiplier, new[] { 2, 4 });
    }

    [Fact]
    public void Data_the_game_put_in_is_kept_and_unmasked_widgets_get_none()
    {
        var (signals, _) = Install(WidgetType.Title | WidgetType.Level, levelNumber: 2);
        var session = new SessionArgs { IsWin = false };
        var title = session.GetOrCreateWidgetArgs<ResultTitleWidgetData>();
        // Contradicts the session's IsWin = false on purpose: if the filler overwrote existing
        // title data, the flag would turn false.
        title.IsWin = true;

        signals.Fire(session);

        Assert.Same(title, session.GetWidgetArgs<ResultTitleWidgetData>());
        Assert.True(title.IsWin);
        Assert.Equal(2, session.GetWidgetArgs<ResultLevelWidgetData>()!.LevelNumber);
        Assert.Null(session.GetWidgetArgs<MoneyProfitData>());
    }

    [Fact]
    public void The_try_index_is_stored_when_it_changes_and_read_back_on_the_next_start()
    {
        var (_, data) = Install(WidgetType.MoneyProfit, levelNumber: 1);
        // No save is called here; the assignment alone has to reach the store for the second
        // Install to find it.
        data.ProfitMultiplierTryIndex = 2;

        var (signals, reloaded) = Install(WidgetType.MoneyProfit, levelNumber: 1);
        Assert.Equal(2, reloaded.ProfitMultiplierTryIndex);
        var session = new SessionArgs { IsWin = true };
        signals.Fire(session);
        // Index 2 selects the third entry of row 0, which is 5, so the reloaded index is used by
        // the filler and not merely read back.
        Assert.Equal(5, session.GetWidgetArgs<MoneyProfitData>()!.Multiplier);
        Assert.True(m_store.Store.HasKey("Ruvon.ResultScreen.DataModel.ResultScreenData"));
    }
}
