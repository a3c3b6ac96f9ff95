// The result screen's UI: runs the configured steps one after another, then hides the module and returns to the menu.
using Ruvon.Core.Modules;
using Ruvon.Core.Subscriptions;
using Ruvon.Core.UI;
using Ruvon.Core.UI.Modules;
using Ruvon.Engine.Injection;
using Ruvon.GameCore.Gameplay;
using Ruvon.GameCore.Gameplay.Interfaces;
using Ruvon.ResultScreen.Configs;
using Ruvon.ResultScreen.Panels;

namespace Ruvon.ResultScreen;

/// <summary>
/// Each step decides when it is done: the result panel and a panel step when they hide, a module step when its module
/// hides. The lose and restart panels are not awaited: they lead on through their <see cref="LosePanelData.EventReturnToMenu"/>
/// (to the result panel) or end everything through a restart. A restart or a return to the menu from elsewhere hides
/// the module at once.
/// </summary>
public class ResultScreenModuleUi : ModuleUiWithArgs<ResultScreenModule, SessionArgs>
{
    /// <summary>
    /// Steps still to come, in configured order. Refilled on each show and emptied on hide; steps
    /// for the other outcome stay in it until ShowNextScreen takes them out and skips them.
    /// </summary>
    protected readonly Queue<ResultScreenItem> m_screenQueue = new();
    /// <summary>
    /// The step now running, or null between runs. The item panel and module hide handlers compare
    /// against it, so a hide that belongs to something else does not advance the sequence.
    /// </summary>
    protected ResultScreenItem? m_currentResultScreenItem;

    private readonly ListenSwitch m_listenModuleHide;
    private readonly ListenSwitch m_listenResultHide;
    private readonly ListenSwitch m_listenPanelHide;
    private readonly ListenSwitch m_listenFlow;

    /// <summary>
    /// The lambdas read the injected properties only when a switch runs them, so building the
    /// switches here works although nothing has been injected yet.
    /// </summary>
    public ResultScreenModuleUi()
    {
        m_listenResultHide = new(() => UiManager.EventPanelHide += OnResultPanelHide, () => UiManager.EventPanelHide -= OnResultPanelHide);
        m_listenPanelHide = new(() => UiManager.EventPanelHide += OnItemPanelHide, () => UiManager.EventPanelHide -= OnItemPanelHide);
        m_listenModuleHide = new(() => ModulesController.OnModuleHideEvent += OnModuleHide, () => ModulesController.OnModuleHideEvent -= OnModuleHide);
        m_listenFlow = new(
            () =>
            {
                LevelResult.OnLevelRestartEvent += OnFlowLeaves;
                LevelExit.OnReturnToMenuEvent += OnFlowLeaves;
            },
            () =>
            {
                LevelResult.OnLevelRestartEvent -= OnFlowLeaves;
                LevelExit.OnReturnToMenuEvent -= OnFlowLeaves;
            });
    }

    [Inject] public ILevelExit LevelExit { get; private set; } = null!;
    [Inject] public ILevelResult LevelResult { get; private set; } = null!;
    [Inject] public ResultScreenConfig ResultScreenConfig { get; private set; } = null!;
    [Inject] public ModulesController ModulesController { get; private set; } = null!;

    public ResultScreenItem? CurrentResultScreenItem => m_currentResultScreenItem;

    /// <summary>
    /// Missing arguments count as a loss, so only steps with OnDefeat set are then shown.
    /// </summary>
    private bool IsWin => Args?.IsWin ?? false;

    protected override void OnShow()
    {
        base.OnShow();
        m_listenFlow.Set(true);
        m_screenQueue.Clear();
        foreach (var item in ResultScreenConfig.ResultScreenItems)
            if (item.ResultType != ResultScreenType.Undefined) m_screenQueue.Enqueue(item);
        ShowNextScreen();
    }

    protected override void OnHide()
    {
        if (UiManager.TryGetPanel(UIPanels.ResultPanel) is { State: UIPanel.PanelState.Show or UIPanel.PanelState.Showing }) UiManager.HidePanel(UIPanels.ResultPanel);
        m_screenQueue.Clear();
        m_currentResultScreenItem = null;
        m_listenModuleHide.Set(false);
        m_listenResultHide.Set(false);
        m_listenPanelHide.Set(false);
        m_listenFlow.Set(false);
        base.OnHide();
    }

    public virtual void ShowLosePanel()
    {
        // With the lose panel turned off, a loss goes straight to the result panel, whose hiding
        // moves the sequence on.
        if (!ResultScreenConfig.ShowLosePanelOnLose)
        {
            ShowResultScreen();
            return;
        }
        UiManager.ShowPanel(UIPanels.LosePanel, new LosePanelData { EventReturnToMenu = ShowResultScreen }, Container);
    }

    public virtual void ShowRestartPanel() =>
        UiManager.ShowPanel(UIPanels.RestartPanel, new RestartPanelData { EventReturnToMenu = ShowResultScreen }, Container);

    public virtual void ShowResultScreen()
    {
        // Listening starts before the panel is shown, so a hide raised during the call is still
        // heard.
        m_listenResultHide.Set(true);
        UiManager.ShowPanel(UIPanels.ResultPanel, CreatePanelData(), Container);
    }

    /// <summary>
    /// Takes steps until one is on screen, then returns; that step's hide handler calls this again.
    /// On a win with a defeat-only module step followed by a result step, the first pass skips the
    /// module and the second shows the result panel.
    /// </summary>
    private void ShowNextScreen()
    {
        while (true)
        {
            if (m_screenQueue.Count == 0)
            {
                m_currentResultScreenItem = null;
                if (Module.IsShowed.CurrentValue) ModulesController.HideModule(ResultScreenModule.ModuleName);
                LevelExit.OnReturnToMenu();
                return;
            }
            var item = m_currentResultScreenItem = m_screenQueue.Dequeue();
            if (!item.AppliesTo(IsWin)) continue;
            switch (item.ResultType)
            {
                case ResultScreenType.Module:
                    // Subscribed before the attempt so that an early hide is not missed. If the
                    // module can't be shown, the subscription is undone and the loop goes on,
                    // since no hide would come to continue the sequence.
                    m_listenModuleHide.Set(true);
                    if (ModulesController.TryShowModule(item.ModuleName, null)) return;
                    m_listenModuleHide.Set(false);
                    continue;
                case ResultScreenType.UiPanel:
                    m_listenPanelHide.Set(true);
                    UiManager.ShowPanel(item.PanelReference?.PanelId!, null, Container);
                    return;
                default:
                    // A loss with RestartsCount 0, or with no arguments, gives the lose panel;
                    // from 1 upwards it gives the restart panel.
                    if (IsWin) ShowResultScreen();
                    else if ((Args?.RestartsCount ?? 0) < 1) ShowLosePanel();
                    else ShowRestartPanel();
                    return;
            }
        }
    }

    private void OnResultPanelHide(string panelId)
    {
        if (panelId != UIPanels.ResultPanel) return;
        // Switched off before advancing, because the next step may be another result step that
        // switches it on again; the reverse order would cancel that step's listening.
        m_listenResultHide.Set(false);
        ShowNextScreen();
    }

    private void OnItemPanelHide(string panelId)
    {
        if (m_currentResultScreenItem?.PanelReference?.PanelId is not { } current || panelId != current) return;
        m_listenPanelHide.Set(false);
        ShowNextScreen();
    }

    private void OnModuleHide(Module module)
    {
        // The match is by scene object name, so the step's configured ModuleName must equal it
        // exactly, including case, for the sequence to continue.
        if (m_currentResultScreenItem is not { } item || module.sceneObject.name != item.ModuleName) return;
        m_listenModuleHide.Set(false);
        ShowNextScreen();
    }

    /// <summary>
    /// Only hides the module: unlike the end of the queue, it does not call OnReturnToMenu, as the
    /// flow is already leaving.
    /// </summary>
    private void OnFlowLeaves()
    {
        if (Module.IsShowed.CurrentValue) ModulesController.HideModule(ResultScreenModule.ModuleName);
    }
}
