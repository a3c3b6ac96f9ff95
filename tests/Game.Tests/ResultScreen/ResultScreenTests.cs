// The shipped result screen after a won or lost level: the widgets in their order, the coins counting and paid (with
// the multiplier for a watched video, plain for a declined or cancelled one) and saved, the restart and revive offers.
using Modules.Core.Modules.Scripts.Model.User;
using Ruvon.Ads.DesktopMediation;
using Ruvon.Core.UI;
using Ruvon.Engine.Contexts;
using Ruvon.Engine.Rendering;
using Ruvon.Engine.UI;
using Ruvon.Game.Tests.Flow;
using Ruvon.GameCore.Gameplay.States;
using Ruvon.GameCore.Gameplay.States.LevelEnd;
using Ruvon.ResultScreen.DataModel;
using Ruvon.ResultScreen.MoneyProfit;
using Ruvon.ResultScreen.Panels;
using Ruvon.ResultScreen.Widgets;

namespace Ruvon.Game.Tests.ResultScreen;

/// <summary>
/// Each test drives a whole game by stepping its host. The helpers bring it to a won or lost level,
/// then the test waits for a panel, taps its buttons and reads the user's coins. Waits are counted
/// in frames at 60 a second, so a limit of 600 is ten seconds of game time.
/// </summary>
public sealed class ResultScreenTests : IDisposable
{
    /// <summary>
    /// Kept apart from the game so that a second game can be opened on the same store to see what
    /// was really saved.
    /// </summary>
    private readonly TempStore m_store = new();
    private readonly ShippedGame m_game;
    private readonly UIManager m_ui;
    private readonly DesktopMediationService m_ads;

    public ResultScreenTests()
    {
        m_game = new ShippedGame(m_store);
        m_ui = m_game.Ui;
        // Every load fills (as ShippedGame sets the adverts), soon and with a short video, so the offers do not wait long.
        m_ads = m_game.Adverts;
        m_ads.Config.LoadDelay = 0.2f;
        // Equal minimum and maximum make each rewarded video last exactly one second.
        m_ads.Config.RewardedMinDuration = m_ads.Config.RewardedMaxDuration = 1f;
    }

    public void Dispose()
    {
        // The game goes first because it works on the store, whose disposal closes the storage and
        // deletes its folder.
        m_game.Dispose();
        m_store.Dispose();
    }

    private User User => m_game.User;

    /// <summary>
    /// The result must be asserted by the caller when the condition matters; running out of frames
    /// does not fail the test by itself.
    /// </summary>
    private bool RunUntil(Func<bool> condition, int frames = 600) => m_game.Host.RunUntil(condition, frames);

    private void StartLevel()
    {
        Assert.True(RunUntil(() => m_game.Proxy.CurrentState is MenuState));
        m_game.Proxy.OnStateComplete();
        // Both conditions are needed: the state alone can be entered before the level is on show,
        // and the helpers end a level only once it is.
        Assert.True(RunUntil(() => m_game.Proxy.CurrentState is SubLevelStartState && m_game.Loader.IsLevelShowed));
    }

    private void WinLevel()
    {
        StartLevel();
        // The condition also acts: whenever a sub-level is on show it is completed, until the
        // level as a whole is. This way the test need not know how many sub-levels there are.
        Assert.True(RunUntil(() =>
        {
            if (m_game.Proxy.CurrentState is SubLevelStartState && m_game.Loader.IsLevelShowed) m_game.Proxy.OnLevelComplete();
            return m_game.Proxy.CurrentState is LevelCompleteState;
        }));
    }

    /// <summary>
    /// Starts from a sub-level that is loading or on show and does not leave the menu, so
    /// StartLevel or a restart has to come first.
    /// </summary>
    private void FailLevel()
    {
        Assert.True(RunUntil(() => m_game.Proxy.CurrentState is SubLevelStartState && m_game.Loader.IsLevelShowed));
        m_game.Proxy.OnLevelFail();
        Assert.True(RunUntil(() => m_game.Proxy.CurrentState is LevelFailState));
    }

    private T Shown<T>(string panelId) where T : UIPanel
    {
        Assert.True(RunUntil(() => m_ui.IsShow(panelId)), $"the panel {typeof(T).Name} did not show");
        return m_ui.TryGetPanel<T>(panelId)!;
    }

    /// <summary>
    /// Inactive children are searched too, because a widget that is still waiting for its turn is
    /// switched off.
    /// </summary>
    private static T Widget<T>(UIPanel panel) where T : UiAnimatedWidget => panel.sceneObject.GetComponentInChildren<T>(includeInactive: true)!;

    /// <summary>Waits until a rewarded video is loaded, then taps the button that asks for it.</summary>
    private void PressForVideo(Button? button)
    {
        // 300 frames are five seconds, ample for a load delay of 0.2 seconds.
        Assert.True(RunUntil(() => m_ads.IsRewardedVideoAvailable(), 300), "no rewarded video was loaded");
        Press(button);
        Assert.Equal(DesktopAdvert.RewardedVideo, m_ads.Showing);
    }

    /// <summary>A player's tap in the middle of the button; it must be there to be hit.</summary>
    private void Press(Button? button)
    {
        Assert.NotNull(button);
        Assert.True(button!.sceneObject.activeInHierarchy, $"{button.name} is not on the screen");
        // The tap goes through the input and is handed the host's step, so frames pass during it
        // and the game reacts as it would to a player.
        m_game.Host.Input.PressOn(button, m_game.Host.Step);
    }

    private static string Text(TextBehaviour? text) => text!.textSpan.ToString();

    private MoneyProfitWidget MoneyShown(ResultPanel panel)
    {
        var money = Widget<MoneyProfitWidget>(panel);
        // The flag alone is not enough: the widget's animation must have finished as well before
        // its buttons are used.
        Assert.True(RunUntil(() => money.IsShowed.CurrentValue && money.UiPanelAnimator.IsShow()));
        return money;
    }

    [Fact]
    public void A_won_level_plays_its_widgets_in_order_counts_the_coins_up_and_the_watched_video_pays_them_times_three_once()
    {
        WinLevel();
        var panel = Shown<ResultPanel>(UIPanels.ResultPanel);
        var title = Widget<ResultTitleWidget>(panel);
        var next = Widget<ResultNextButtonWidget>(panel);
        Assert.True(title.IsShowed.CurrentValue);
        Assert.Equal("Level 1", Text(panel.transform.Find("Level/Text")!.GetComponent<Text>()));
        Assert.False(next.sceneObject.activeSelf); // waits for the money widget before it

        var money = Widget<MoneyProfitWidget>(panel);
        var value = panel.transform.Find("Money/Card/Profit/Value")!.GetComponent<Text>();
        Assert.True(money.IsCounting);
        // The outcome is not asserted here, as the range check below fails on a value still at 0.
        RunUntil(() => Text(value) != "0", 30);
        Assert.InRange(int.Parse(Text(value)), 1, 49); // on its way up
        Assert.True(RunUntil(() => !money.IsCounting));
        Assert.Equal("50", Text(value));
        Assert.Equal("x3", Text(panel.transform.Find("Money/Multiplier/Yes/Multiplier")!.GetComponent<Text>()));
        Assert.False(money.MultiplierNoButton!.sceneObject.activeSelf); // "No thanks" comes a moment later
        Assert.True(RunUntil(() => money.MultiplierNoButton.sceneObject.activeSelf, 120));

        PressForVideo(money.MultiplierYesButton);
        Assert.True(RunUntil(() => money.Received));
        // 50 coins for the level times the multiplier of 3.
        Assert.Equal(150, User.CoinsCount);
        Press(money.MultiplierNoButton); // paid already: nothing more
        Assert.Equal(150, User.CoinsCount);
        // A watched video leaves the index at 0, whereas declining the offer moves it to 1.
        Assert.Equal(0, ProjectContext.Instance!.Container.Resolve<ResultScreenData>().ProfitMultiplierTryIndex);

        // The user's coins are already 150 at this point; the counter on the panel follows only as
        // the flying coins arrive, so it is waited for separately.
        var coins = m_ui.TryGetPanel<CoinsPanel>(UIPanels.CoinsPanel)!;
        Assert.True(RunUntil(() => coins.ShowedCoins == 150, 300)); // the coins flew into the counter
        Assert.True(RunUntil(() => next.IsShowed.CurrentValue && next.UiPanelAnimator.IsShow()));
        Assert.False(money.IsShowed.CurrentValue);
        Press(next.NextButton);
        Assert.True(RunUntil(() => m_game.Proxy.CurrentState is MenuState, 900));
        Assert.Null(m_ui.TryGetPanel(UIPanels.ResultPanel));
        Assert.Equal(150, User.CoinsCount);

        // Opened while the first game is still running, so the coins must have been stored by the
        // payment itself and not by a shutdown.
        using var second = new ShippedGame(m_store);
        Assert.Equal(150, second.User.CoinsCount);
    }

    /// <summary>
    /// The first case declines at once; the second opens the video and closes it early before
    /// declining. Both must end with the same 50 coins.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Declining_or_cancelling_the_multiplier_video_pays_the_plain_coins_once(bool cancelVideoFirst)
    {
        WinLevel();
        var panel = Shown<ResultPanel>(UIPanels.ResultPanel);
        var money = MoneyShown(panel);
        Assert.True(RunUntil(() => money.MultiplierNoButton!.sceneObject.activeSelf, 200));
        if (cancelVideoFirst)
        {
            PressForVideo(money.MultiplierYesButton);
            Assert.True(m_ads.Close()); // before its end: no reward
            // A second of frames gives a wrongly granted reward time to show up before the checks.
            m_game.Host.RunFrames(60);
            Assert.False(money.Received);
            Assert.Equal(0, User.CoinsCount);
        }

        Press(money.MultiplierNoButton);
        // The second tap must not pay again: 50, not 100.
        Press(money.MultiplierNoButton);
        m_game.Host.RunFrames(120);

        Assert.Equal(50, User.CoinsCount);
        Assert.Equal(1, ProjectContext.Instance!.Container.Resolve<ResultScreenData>().ProfitMultiplierTryIndex);
        using var second = new ShippedGame(m_store);
        Assert.Equal(50, second.User.CoinsCount);
        // Asked again after the second boot, since the declined offer has to be remembered along
        // with the coins.
        Assert.Equal(1, ProjectContext.Instance!.Container.Resolve<ResultScreenData>().ProfitMultiplierTryIndex);
    }

    [Fact]
    public void A_first_loss_offers_a_free_restart_of_the_sub_level_and_a_second_a_revive_whose_countdown_leads_to_the_result()
    {
        StartLevel();
        FailLevel();
        var restart = Shown<RestartPanel>(UIPanels.RestartPanel);
        Assert.Null(m_ui.TryGetPanel(UIPanels.LosePanel));
        // Restarting after the first loss is free, so the button is simply pressed and no video is
        // awaited.
        Press(restart.ReviveButton);
        Assert.True(RunUntil(() => m_game.Proxy.CurrentState is SubLevelStartState, 900));
        Assert.True(RunUntil(() => m_ui.TryGetPanel(UIPanels.RestartPanel) is null));

        FailLevel();
        var lose = Shown<LosePanel>(UIPanels.LosePanel);
        // The check is for the exact type: the panel found under the lose id must not be the
        // restart one.
        Assert.IsNotType<RestartPanel>(lose);
        var seconds = lose.transform.Find("Timer/Seconds")!.GetComponent<Text>();
        var ring = lose.transform.Find("Timer/Progress")!.GetComponent<Image>()!;
        var timer = lose.TimerWidget!;
        var left = timer.SecondsLeft;
        // Some frames pass between the panel's appearance and this line, so a little of the five
        // seconds may be gone. The label rounds up and still reads 5.
        Assert.InRange(left, 4f, 5f);
        Assert.Equal("5", Text(seconds));
        m_game.Host.RunFrames(150);
        // 150 frames are 2.5 seconds. The tolerance of 0.02 is slightly more than one frame, about
        // 0.017 seconds. From 4.9, for example, 2.4 seconds are left, the label reads 3 and the
        // ring is filled to 0.48.
        Assert.Equal(left - 2.5f, timer.SecondsLeft, 0.02f);
        Assert.Equal(((int)MathF.Ceiling(timer.SecondsLeft)).ToString(), Text(seconds));
        Assert.Equal(timer.SecondsLeft / 5f, ring.fillAmount, 0.01f);

        var result = Shown<ResultPanel>(UIPanels.ResultPanel); // the countdown ran out
        Assert.Null(m_ui.TryGetPanel(UIPanels.LosePanel));
        Assert.False(result.transform.Find("Title/WinGroup")!.sceneObject.activeSelf);
        Assert.True(result.transform.Find("Title/LoseGroup")!.sceneObject.activeSelf);
        var money = MoneyShown(result);
        // A lost level earns nothing, yet the money widget still takes its turn and has to be
        // dismissed before the next button appears.
        Assert.Equal("0", Text(result.transform.Find("Money/Card/Profit/Value")!.GetComponent<Text>()));
        Press(money.MultiplierNoButton); // continues after a loss
        var next = Widget<ResultNextButtonWidget>(result);
        Assert.True(RunUntil(() => next.IsShowed.CurrentValue && next.UiPanelAnimator.IsShow()));
        Press(next.NextButton);
        Assert.True(RunUntil(() => m_game.Proxy.CurrentState is MenuState, 900));
        Assert.Equal(0, User.CoinsCount);
    }

    [Fact]
    public void A_watched_revive_video_continues_the_level_from_the_lost_sub_level()
    {
        StartLevel();
        FailLevel();
        // The first loss only offers the free restart, so it is used up here to make the next loss
        // offer the revive.
        Press(Shown<RestartPanel>(UIPanels.RestartPanel).ReviveButton);
        Assert.True(RunUntil(() => m_game.Proxy.CurrentState is SubLevelStartState, 900));
        // Noted before the second loss, to be compared with the level loaded after the revive.
        var subLevel = m_game.Loader.CurrentLevelId;
        FailLevel();
        var lose = Shown<LosePanel>(UIPanels.LosePanel);

        PressForVideo(lose.ReviveButton);
        m_game.Host.RunFrames(30);
        Assert.Equal(5, (int)MathF.Ceiling(lose.TimerWidget!.SecondsLeft)); // the countdown waits while the video plays

        Assert.True(RunUntil(() => m_game.Proxy.CurrentState is SubLevelStartState && m_game.Loader.IsLevelShowed, 900));
        Assert.Equal(subLevel, m_game.Loader.CurrentLevelId);
        Assert.True(RunUntil(() => m_ui.TryGetPanel(UIPanels.LosePanel) is null));
        Assert.Null(m_ui.TryGetPanel(UIPanels.ResultPanel));
    }

    [Fact]
    public void The_bot_wins_level_one_takes_the_multiplier_through_the_video_and_the_stored_coins_are_the_formula_times_three()
    {
        var sessions = ProjectContext.Instance!.Container.Resolve<Ruvon.GameCore.Main.DataModel>();
        // The limit is 7200 frames, two minutes of play; on failure the bot's own description is
        // the message.
        Assert.True(m_game.PlayLevels(1, 120 * 60), m_game.Bot.Describe());
        var profit = sessions.LastSessionData.GetWidgetArgs<MoneyProfitData>()!.SoftMoneyProfit;
        // A profit of 65 passes, as 15 is a multiple of 5, while 63 does not. The exact sum
        // depends on how many bonus tanks the bot got.
        Assert.True(profit >= 50 && (profit - 50) % 5 == 0, $"{profit} is not 50 plus 5 per bonus tank");

        // The bot goes on through the result screen, bounded at 3600 rounds so that a stuck screen
        // fails the state check below instead of hanging the run.
        for (var i = 0; i < 60 * 60 && m_game.Proxy.CurrentState is not MenuState; i++) m_game.Play();

        Assert.IsType<MenuState>(m_game.Proxy.CurrentState);
        Assert.Equal(1, m_game.Bot.OffersTaken);
        Assert.Equal(profit * 3, User.CoinsCount);
        using var second = new ShippedGame(m_store);
        Assert.Equal(profit * 3, second.User.CoinsCount);
    }

    [Fact]
    public void A_replay_asked_for_while_the_result_shows_hides_the_result_screen_and_starts_the_same_level_again()
    {
        WinLevel();
        var panel = Shown<ResultPanel>(UIPanels.ResultPanel);
        var money = MoneyShown(panel);

        // Asked for while the money widget is up and nothing has been paid, so the replay has to
        // drop the pending coins and not pay them on the way out.
        m_game.Proxy.OnLevelRestart();

        Assert.True(RunUntil(() => m_ui.TryGetPanel(UIPanels.ResultPanel) is null && m_ui.TryGetPanel(UIPanels.CoinsPanel) is null));
        Assert.True(RunUntil(() => m_game.Proxy.CurrentState is SubLevelStartState && m_game.Loader.IsLevelShowed));
        // The index still points at the first level: the win that was replayed must not have moved
        // the player on.
        Assert.Equal(0, User.Data.CurrentLevelIndex.Value);
        Assert.False(money.Received);
        Assert.Equal(0, User.CoinsCount);
    }
}
