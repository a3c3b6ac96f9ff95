// Base of the component on the root of every panel template: its states, its show and hide animation, its subscriptions.
using System.Collections;
using R3;
using Ruvon.Core.Subscriptions;
using Ruvon.Engine;
using Ruvon.Engine.Injection;
using Ruvon.Engine.Rendering;
using Ruvon.Engine.Routines;
using Ruvon.Engine.UI;

namespace Ruvon.Core.UI;

/// <summary>
/// A panel shown and hidden by the <see cref="UIManager"/> by panel id. <see cref="State"/> goes Hide → Showing →
/// Show → Hiding → Hide; a show or hide supersedes the one still running. The animation routine starts each
/// driver once the elapsed time reaches its delay, then waits, one frame at a time, until every driver rests in
/// its end state. A driver without a state machine has nothing to wait for and counts as already there, so a
/// panel never stays in Showing or Hiding for want of one.
/// Subscriptions made through <see cref="Subscribe{T}(Observable{T}, Action{T})"/> are filed under the current
/// stage: after the base <see cref="Initialize"/> they live until <see cref="DeInitialize"/>, after the base
/// <see cref="ShowPanel"/> until the next <see cref="HidePanel"/>.
/// </summary>
public class UIPanel : Behaviour
{
    public enum PanelState
    {
        Hide = 0,
        Show = 1,
        Hiding = 2,
        Showing = 3,
    }

    [SerializeField] private int m_layerOrder = 1;
    [SerializeField] protected List<UIPanelAnimator> m_animators = [];
    // The keyboard's and the gamepad's way in (see PanelKeys): Enter, the space bar and the gamepad's A press the
    // first of the default buttons that can be pressed now; Esc presses the cancel button.
    [SerializeField] private List<Button> m_defaultButtons = [];
    [SerializeField] private Button? m_cancelButton;
    // A panel shown again and again (the result screen, the coins counter) is kept hidden for its next show rather
    // than destroyed and made anew: making it is hundreds of kilobytes of objects on the frame it opens.
    [SerializeField] private bool m_keepLoaded;

    private readonly List<UIPanelAnimator> m_waiting = [];
    private Routine? m_animationRoutine;

    [Inject(Optional = true)] public UIManager? UIManager { get; set; }

    public string? PanelId { get; set; }
    public UIPanelData? BaseData { get; protected set; }
    public PanelState State { get; protected set; } = PanelState.Hide;
    public Camera? UiCamera { get; set; }

    /// <summary>The canvas of the panel's layer, set by the manager.</summary>
    public Canvas? Canvas { get; set; }

    public CanvasScaler? CanvasScaler { get; set; }
    public SubscriptionStage CurrentSubscriptionStage { get; protected set; } = SubscriptionStage.None;
    public SubscribersContainer SubscribersContainer { get; } = new();

    /// <summary>Whether the manager keeps the panel, inactive, when it hides, and shows the same instance next time.</summary>
    public bool KeepLoaded
    {
        get => m_keepLoaded;
        set => m_keepLoaded = value;
    }

    /// <summary>The container the manager made the panel with; a kept panel is taken again only for the same one.</summary>
    internal DiContainer? MadeWith { get; set; }

    /// <summary>The panel's animation drivers, as set in the template.</summary>
    public IReadOnlyList<UIPanelAnimator> Animators => m_animators;

    /// <summary>Whether the panel answers Enter, Space or Esc: it has a default or a cancel button.</summary>
    public bool TakesKeys => m_defaultButtons.Count > 0 || m_cancelButton is not null;

    /// <summary>The first default button that is shown and interactable, or null.</summary>
    public Button? DefaultButton
    {
        get
        {
            foreach (var button in m_defaultButtons)
                if (button.IsAlive() && button.IsInteractable()) return button;
            return null;
        }
    }

    /// <summary>The button Esc presses, when it is shown and interactable.</summary>
    public Button? CancelButton => m_cancelButton is not null && m_cancelButton.IsAlive() && m_cancelButton.IsInteractable() ? m_cancelButton : null;

    public virtual void Initialize(UIPanelData? data = null)
    {
        CurrentSubscriptionStage = SubscriptionStage.Inactive;
        BaseData = data;
    }

    public virtual void UpdatePanel(UIPanelData? data = null) => BaseData = data;

    public virtual void DeInitialize()
    {
        BaseData = null;
        SubscribersContainer.FreeSubscribers(SubscriptionStage.Inactive);
        CurrentSubscriptionStage = SubscriptionStage.None;
    }

    /// <summary>Called by the manager on every frame while the panel is loaded.</summary>
    public virtual void Tick() { }

    public virtual void ShowPanel(bool showInstance = false)
    {
        CurrentSubscriptionStage = SubscriptionStage.Show;
        State = PanelState.Showing;
        StartAnimation(show: true, showInstance, PanelState.Show);
    }

    public virtual void HidePanel(bool hideInstance = false)
    {
        State = PanelState.Hiding;
        StartAnimation(show: false, hideInstance, PanelState.Hide);
        SubscribersContainer.FreeSubscribers(SubscriptionStage.Show);
        CurrentSubscriptionStage = SubscriptionStage.Inactive;
    }

    public virtual int GetPanelOrder() => m_layerOrder;

    /// <summary>Asks the manager to hide this panel: how a panel closes itself.</summary>
    public void InvokeHidePanel()
    {
        if (PanelId is null || UIManager is null) return;
        UIManager.HidePanel(PanelId);
    }

    public IDisposable Subscribe<T>(Observable<T> reactProp, Action<T> callback) =>
        SubscribersContainer.Subscribe(reactProp, callback, CurrentSubscriptionStage);

    public IDisposable Subscribe<T>(Observable<T> reactProp, Action<T> callback, object? subscriptionKey) =>
        SubscribersContainer.Subscribe(reactProp, callback, subscriptionKey);

    public void FreeSubscribers() => SubscribersContainer.FreeSubscribers(CurrentSubscriptionStage);

    public void FreeSubscribers(object? subscriptionKey) => SubscribersContainer.FreeSubscribers(subscriptionKey);

    protected override void OnDestroy() => SubscribersContainer.FreeAllSubscribers();

    private void StartAnimation(bool show, bool instance, PanelState target)
    {
        if (m_animationRoutine is not null) StopCoroutine(m_animationRoutine);
        m_animationRoutine = null;
        var routine = StartCoroutine(Animate(show, instance, target));
        if (!routine.IsDone) m_animationRoutine = routine;
    }

    private IEnumerator Animate(bool show, bool instance, PanelState target)
    {
        var elapsed = 0f;
        m_waiting.Clear();
        m_waiting.AddRange(m_animators);
        while (m_waiting.Count > 0)
        {
            for (var i = 0; i < m_waiting.Count; i++)
            {
                var driver = m_waiting[i];
                var delay = show ? driver.ShowConfig.Delay : driver.HideConfig.Delay;
                if (delay > elapsed) continue;
                if (show) driver.PlayShow(instance);
                else driver.PlayHide(instance);
                m_waiting.RemoveAt(i--);
            }
            yield return null;
            elapsed += Engine.Timing.Time.deltaTime;
        }
        while (!AllAtEnd(show)) yield return null;
        m_animationRoutine = null;
        State = target;
    }

    private bool AllAtEnd(bool show)
    {
        foreach (var driver in m_animators)
        {
            if (!driver.HasAnimator) continue;
            if (show ? !driver.IsShow() : !driver.IsHide()) return false;
        }
        return true;
    }
}
