// The shipped panels in the panel scene, played headless: the menu slides in, the coins count up, the popup closes itself.
using Modules.Core.Modules.Scripts.Model.User;
using Ruvon.Core.UI;
using GameUIPanels = Ruvon.Game.UI.UIPanels;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Logging;
using Ruvon.Engine.Scenes;
using Ruvon.Engine.UI;
using Ruvon.Game.Boot;

namespace Ruvon.Game.Tests.UI;

/// <summary>
/// The host, the store and the log live as long as one test. xUnit makes a new instance of the
/// class for each test, so none of them carries over to another.
/// </summary>
public class UiPanelsSceneTests : IDisposable
{
    private readonly HeadlessHost m_host = new();
    private readonly TempStore m_store = new();
    /// <summary>
    /// Field initializers run before the constructor's body, so the capture already listens while
    /// the game boots and errors from booting also fail the test.
    /// </summary>
    private readonly LogCapture m_log = Log.Capture();
    private readonly UIManager m_ui;
    private readonly User m_user;

    public UiPanelsSceneTests()
    {
        var context = GameBoot.Start(m_host.Loop, m_store.Store);
        m_ui = context.Container.Resolve<UIManager>();
        m_user = context.Container.Resolve<User>();
        SceneManager.LoadSceneAsync("UiPanels");
        m_host.RunFrames(2);
    }

    public void Dispose()
    {
        m_log.Dispose();
        m_store.Dispose();
        m_host.Dispose();
    }

    [Fact]
    public void The_menu_slides_in_from_below_the_coins_count_up_and_the_popup_closes_itself()
    {
        // The message is built after RunUntil has returned, so it shows the log and the manager's
        // queue as they stood when the wait ended.
        Assert.True(m_host.RunUntil(() => m_ui.TryGetPanel(GameUIPanels.MenuPanel) is not null, 10), string.Join("\n", m_log.Errors.Concat(m_log.Warnings)) + " q=" + m_ui.QueuedCount + " r=" + m_ui.RunningCount + " w=" + m_ui.IsWaitLoad);
        var menu = m_ui.TryGetPanel(GameUIPanels.MenuPanel)!;
        var rect = menu.GetComponent<RectTransform>()!;
        // A few frames leave the panel in the middle of its slide. Many more would let it finish,
        // and the two checks below would fail.
        m_host.RunFrames(5);
        Assert.Equal(UIPanel.PanelState.Showing, menu.State);
        Assert.True(rect.anchoredPosition.Y < -100, $"the menu is at {rect.anchoredPosition} while it slides in");
        Assert.True(m_host.RunUntil(() => m_ui.IsShow(GameUIPanels.MenuPanel) && m_ui.IsShow(GameUIPanels.CoinsPanel), 60));
        // Exact equality is meant here: the slide must end on its target, not merely near it.
        Assert.Equal(System.Numerics.Vector2.Zero, rect.anchoredPosition);
        Assert.Equal(1f, menu.GetComponent<CanvasGroup>()!.alpha);

        Assert.True(m_host.RunUntil(() => m_ui.IsShow(GameUIPanels.NotificationPopupPanel), 120));
        var coins = m_ui.TryGetPanel<CoinsPanel>(GameUIPanels.CoinsPanel)!;
        // Equal counts alone could hold before any coins are given, so the total of 30 is demanded
        // too.
        Assert.True(m_host.RunUntil(() => coins.ShowedCoins == m_user.CoinsCount && m_user.CoinsCount == 30, 300));
        // Nothing here presses the popup, so only its own closing can make the lookup return null.
        Assert.True(m_host.RunUntil(() => m_ui.TryGetPanel(GameUIPanels.NotificationPopupPanel) is null, 300));
        Assert.Empty(m_log.Errors);
        Assert.Empty(m_log.Warnings);
    }
}
