// The result screen's UI: runs the configured steps one after another, then hides the module and returns to the menu.
using Ruvon.Core.Modules;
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
    /// Steps still to run: filled in OnShow, taken one at a time by ShowNextScreen, emptied in
    /// OnHide.
    /// </summary>
    protected readonly Queue<ResultScreenItem> m_screenQueue = new();
    /// <summary>
    /// The step taken last. The hide handlers compare against it to tell its own module or panel
    /// from others, and it is null once the queue runs out or the module hides.
    /// </summary>
    protected ResultScreenItem? m_currentResultScreenItem;

    /// <summary>
    /// Each flag records whether its handler is subscribed now, which lets the Listen methods be
    /// called repeatedly with the same value.
    /// </summary>
    private bool m_listenModuleHide;
    private bool m_listenResultHide;
    private bool m_listenPanelHide;
    private bool m_listenFlow;

    [Inject] public ILevelExit LevelExit { get; private set; } = null!;
    [Inject] public ILevelResult LevelResult { get; private set; } = null!;
    [Inject] public ResultScreenConfig ResultScreenConfig { get; private set; } = null!;
    [Inject] public ModulesController ModulesController { get; private set; } = null!;

    public ResultScreenItem? CurrentResultScreenItem => m_currentResultScreenItem;

    /// <summary>
    /// Missing arguments count as a loss.
    /// </summary>
    private bool IsWin => Args?.IsWin ?? false;

    protected override void OnShow()
    {
        base.OnShow();
        ListenFlow(true);
        m_screenQueue.Clear();
        // Undefined steps are dropped here because the switch in ShowNextScreen would otherwise
        // send them to its default branch and show a result, lose or restart panel.
        foreach (var item in ResultScreenConfig.ResultScreenItems)
            if (item.ResultType != ResultScreenType.Undefined) m_screenQueue.Enqueue(item);
        ShowNextScreen();
    }

    protected override void OnHide()
    {
        if (UiManager.TryGetPanel(UIPanels.ResultPanel) is { State: UIPanel.PanelState.Show or UIPanel.PanelState.Showing }) UiManager.HidePanel(UIPanels.ResultPanel);
        m_screenQueue.Clear();
        m_currentResultScreenItem = null;
        // A step cut short leaves its subscription behind; removing it keeps a later hide
        // elsewhere from advancing a closed screen.
        ListenModuleHide(false);
        ListenResultHide(false);
        ListenPanelHide(false);
        ListenFlow(false);
        base.OnHide();
    }

    public virtual void ShowLosePanel()
    {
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
        // Subscribed before the panel is shown; its hide is what moves the queue on, through
        // OnResultPanelHide.
        ListenResultHide(true);
        UiManager.ShowPanel(UIPanels.ResultPanel, CreatePanelData(), Container);
    }

    /// <summary>
    /// Loops past steps that don't apply to this outcome or can't be shown, and returns once one
    /// has been started. The hide handlers call it again for the next, and an empty queue ends the
    /// screen.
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
                    // Listening starts before the show attempt so that a quick hide is not missed.
                    // If the module can't be shown, the subscription is undone and the loop takes
                    // the next step at once, as no hide would come to continue it.
                    ListenModuleHide(true);
                    if (ModulesController.TryShowModule(item.ModuleName, null)) return;
                    ListenModuleHide(false);
                    continue;
                case ResultScreenType.UiPanel:
                    ListenPanelHide(true);
                    UiManager.ShowPanel(item.PanelReference?.PanelId!, null, Container);
                    return;
                default:
                    // A loss with RestartsCount 0, or with no arguments, gets the lose panel; from
                    // 1 restart on it gets the restart panel.
                    if (IsWin) ShowResultScreen();
                    else if ((Args?.RestartsCount ?? 0) < 1) ShowLosePanel();
                    else ShowRestartPanel();
                    return;
            }
        }
    }

    /// <summary>
    /// The event reports a panel only by id, so hides of other panels are ignored.
    /// </summary>
    private void OnResultPanelHide(string panelId)
    {
        if (panelId != UIPanels.ResultPanel) return;
        ListenResultHide(false);
        ShowNextScreen();
    }

    private void OnItemPanelHide(string panelId)
    {
        if (m_currentResultScreenItem?.PanelReference?.PanelId is not { } current || panelId != current) return;
        // Must come before ShowNextScreen: when the next step is also a panel, that call
        // subscribes again, and unsubscribing afterwards would cancel it and leave the queue
        // stuck.
        ListenPanelHide(false);
        ShowNextScreen();
    }

    private void OnModuleHide(Module module)
    {
        // The module is matched by its scene object's name, which therefore has to equal the
        // ItemName-style text configured in the step's ModuleName.
        if (m_currentResultScreenItem is not { } item || module.sceneObject.name != item.ModuleName) return;
        ListenModuleHide(false);
        ShowNextScreen();
    }

    private void OnFlowLeaves()
    {
        if (Module.IsShowed.CurrentValue) ModulesController.HideModule(ResultScreenModule.ModuleName);
    }

    /// <summary>
    /// Returns early when nothing changes, so the handler is attached at most once; attached twice,
    /// one hide could advance two steps.
    /// </summary>
    private void ListenResultHide(bool on)
    {
        if (on == m_listenResultHide) return;
        m_listenResultHide = on;
        if (on) UiManager.EventPanelHide += OnResultPanelHide;
        else UiManager.EventPanelHide -= OnResultPanelHide;
    }

    private void ListenPanelHide(bool on)
    {
        if (on == m_listenPanelHide) return;
        m_listenPanelHide = on;
        if (on) UiManager.EventPanelHide += OnItemPanelHide;
        else UiManager.EventPanelHide -= OnItemPanelHide;
    }

    private void ListenModuleHide(bool on)
    {
        if (on == m_listenModuleHide) return;
        m_listenModuleHide = on;
        if (on) ModulesController.OnModuleHideEvent += OnModuleHide;
        else ModulesController.OnModuleHideEvent -= OnModuleHide;
    }

    /// <summary>
    /// Both flow events share one flag, so they are always added and removed together.
    /// </summary>
    private void ListenFlow(bool on)
    {
        if (on == m_listenFlow) return;
        m_listenFlow = on;
        if (on)
        {
            LevelResult.OnLevelRestartEvent += OnFlowLeaves;
            LevelExit.OnReturnToMenuEvent += OnFlowLeaves;
        }
        else
        {
            LevelResult.OnLevelRestartEvent -= OnFlowLeaves;
            LevelExit.OnReturnToMenuEvent -= OnFlowLeaves;
        }
    }
}
