// A look at the result screen in the window: the result of a won first level (coins counting up, the multiplier
// offer), then the lose panel with its countdown ring, then the restart panel.
using System.Collections;
using Modules.Core.Modules.Scripts.Model.User;
using Ruvon.Core.Modules;
using Ruvon.Core.UI;
using Ruvon.Engine;
using Ruvon.Engine.Injection;
using Ruvon.Engine.Routines;
using Ruvon.GameCore.Gameplay;
using Ruvon.ResultScreen;
using Ruvon.ResultScreen.Panels;

namespace Ruvon.Game.Demo;

/// <summary>
/// The scene "ResultScreens". The session goes through the same signal as a finished level, so the result screen's
/// filler and the game's producer fill it; nothing is saved unless a coin button is pressed.
/// </summary>
public sealed class ResultScreensShowcase : Behaviour
{
    [SerializeField] private float m_loseAt = 8f;
    [SerializeField] private float m_restartAt = 14f;

    [Inject] private UIManager m_uiManager = null!;
    [Inject] private User m_user = null!;
    [Inject] private SignalBus m_signalBus = null!;
    [Inject] private ModulesController m_modules = null!;

    protected override void Start()
    {
        if (m_user.Data.CurrentLevelNumber < 1) m_user.Data.CurrentLevelNumber = 1;
        var session = new SessionArgs { IsWin = true };
        m_signalBus.TryFire(session);
        m_modules.TryShowModule(ResultScreenModule.ModuleName, session);
        StartCoroutine(Sequence());
    }

    private IEnumerator Sequence()
    {
        yield return new WaitForSeconds(m_loseAt);
        m_modules.TryHideModule(ResultScreenModule.ModuleName);
        m_uiManager.HidePanel(UIPanels.CoinsPanel);
        m_uiManager.ShowPanel(UIPanels.LosePanel, new LosePanelData());
        yield return new WaitForSeconds(m_restartAt - m_loseAt);
        if (m_uiManager.TryGetPanel(UIPanels.LosePanel) is not null) m_uiManager.HidePanel(UIPanels.LosePanel); // its countdown may have closed it
        m_uiManager.ShowPanel(UIPanels.RestartPanel, new RestartPanelData());
    }
}
