// A look at the panels in the window: the menu slides in, the coins panel shows the counter, a notification pops up
// and coins fly from the start button to the counter.
using System.Collections;
using Modules.Core.Modules.Scripts.Model.User;
using Ruvon.Core.UI;
using Ruvon.Core.UI.Popups;
using Ruvon.Engine;
using Ruvon.Engine.Injection;
using Ruvon.Engine.Localization;
using Ruvon.Engine.Routines;

namespace Ruvon.Game.Demo;

/// <summary>The scene "UiPanels". Each press of the start button pays <see cref="m_reward"/> more coins.</summary>
public sealed class UiPanelsShowcase : Behaviour
{
    [SerializeField] private float m_popupDelay = 0.9f;
    [SerializeField] private float m_payDelay = 1.4f;
    [SerializeField] private int m_reward = 30;

    [Inject] private UIManager m_uiManager = null!;
    [Inject] private User m_user = null!;
    [Inject] private SignalBus m_signalBus = null!;

    protected override void Start()
    {
        m_uiManager.ShowPanel(UI.UIPanels.MenuPanel, showAction: OnMenuShown);
        m_uiManager.ShowPanel(UI.UIPanels.CoinsPanel);
        StartCoroutine(Sequence());
    }

    private void OnMenuShown()
    {
        if (m_uiManager.TryGetPanel<UI.MenuPanel>() is { } menu) menu.OnStartClickEvent += Pay;
    }

    private IEnumerator Sequence()
    {
        yield return new WaitForSeconds(m_popupDelay);
        m_uiManager.ShowPanel(UI.UIPanels.NotificationPopupPanel, new NotificationPopupPanelData
        {
            Message = LocalizationManager.Current.TryGetTranslation("error_try_again_notification", out var text) ? text : "Error, try again",
            LifeTime = 3f,
        });
        yield return new WaitForSeconds(m_payDelay - m_popupDelay);
        Pay();
    }

    private void Pay()
    {
        var from = m_uiManager.TryGetPanel<UI.MenuPanel>()?.StartButton?.transform;
        m_signalBus.Fire(new CoinsAwaiter(m_reward, from, null));
        m_user.CoinsCount += m_reward;
    }
}
