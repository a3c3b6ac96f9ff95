// After a lost level: a revive for a rewarded video, with a countdown; skipping or running out leads to the result panel.
using Ruvon.Ads;
using Ruvon.Analytics;
using Ruvon.Core.UI;
using Ruvon.Engine;
using Ruvon.Engine.Injection;
using Ruvon.Engine.UI;
using Ruvon.GameCore.Gameplay.Interfaces;
using Ruvon.ResultScreen.Configs;
using Ruvon.ResultScreen.Widgets;

namespace Ruvon.ResultScreen.Panels;

/// <summary>
/// The revive controls call <see cref="OnRestartLevel"/>, the skip control <see cref="OnReturnToMenu"/>; the countdown
/// running out counts as a skip. A revive video that does not complete leaves the panel as it was.
/// </summary>
public class LosePanel : UiPanel<LosePanelData>
{
    public const string PopupName = "level_revive";

    [SerializeField] protected bool m_isReviveButtonSmall;
    [SerializeField] protected Button? m_reviveSmallButton;
    [SerializeField] protected Button? m_reviveDefaultButton;
    [SerializeField] protected Button? m_skipButton;
    [SerializeField] protected TimerWidget? m_timerWidget;

    [Inject] public IAds Ads { get; private set; } = null!;
    [Inject] public IAnalytics Analytics { get; private set; } = null!;
    [Inject] public ResultScreenConfig ResultScreenConfig { get; private set; } = null!;
    [Inject] public ILevelResult LevelResult { get; private set; } = null!;

    public virtual bool RestartNeedRv => true;

    /// <summary>The revive button in use.</summary>
    public Button? ReviveButton => m_isReviveButtonSmall ? m_reviveSmallButton : m_reviveDefaultButton;

    public Button? SkipButton => m_skipButton;

    public TimerWidget? TimerWidget => m_timerWidget;

    protected override void Awake()
    {
        m_reviveSmallButton?.onClick.AddListener(OnRestartLevel);
        m_reviveDefaultButton?.onClick.AddListener(OnRestartLevel);
        m_skipButton?.onClick.AddListener(OnReturnToMenu);
    }

    public override void Initialize(UIPanelData? data = null)
    {
        base.Initialize(data);
        m_reviveSmallButton?.sceneObject.SetActive(m_isReviveButtonSmall);
        m_reviveDefaultButton?.sceneObject.SetActive(!m_isReviveButtonSmall);
    }

    public override void ShowPanel(bool showInstance = false)
    {
        base.ShowPanel(showInstance);
        SendOffer(OfferEvents.Show);
        m_timerWidget?.ShowWidget(new TimerWidgetData { Seconds = ResultScreenConfig.RetryTimerSeconds, EventTimerFinished = OnTimerFinished });
    }

    public override void HidePanel(bool hideInstance = false)
    {
        base.HidePanel(hideInstance);
        m_timerWidget?.HideWidget(false);
    }

    public virtual void OnRestartLevel()
    {
        if (State is PanelState.Hide or PanelState.Hiding) return;
        if (!RestartNeedRv)
        {
            RestartLevel();
            return;
        }
        SendOffer(OfferEvents.Accept);
        Ads.TryShowRewardedVideo(null, null, RestartLevel, null, PopupName);
    }

    /// <summary>
    /// A revive video that ends after the panel has already closed (the countdown ran out meanwhile) restarts nothing.
    /// The level starts again at once beneath the panel, so the panel goes without its hide animation: fading out, it
    /// would stand over the restarted level's "Tap to play".
    /// </summary>
    public virtual void RestartLevel()
    {
        if (State is PanelState.Hide or PanelState.Hiding) return;
        if (PanelId is not null) UIManager?.HidePanel(PanelId, hideInstance: true);
        LevelResult.OnLevelRestart();
    }

    public void OnTimerFinished(TimerWidget timerWidget) => OnReturnToMenu();

    public void OnReturnToMenu()
    {
        if (State is PanelState.Hide or PanelState.Hiding) return;
        if (RestartNeedRv) SendOffer(OfferEvents.Skip);
        var next = Data?.EventReturnToMenu;
        InvokeHidePanel();
        next?.Invoke();
    }

    private void SendOffer(string eventName) => OfferEvents.Send(Analytics, eventName, PopupName);
}
