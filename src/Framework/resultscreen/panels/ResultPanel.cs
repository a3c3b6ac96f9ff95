// The result itself: plays the result widgets in their queues and closes when the first queue has run out.
using R3;
using Ruvon.Core.UI;
using Ruvon.Core.UI.Modules;
using Ruvon.Core.Subscriptions;
using Ruvon.Engine;
using Ruvon.Engine.UI;
using Ruvon.GameCore.Gameplay;

namespace Ruvon.ResultScreen.Panels;

/// <summary>
/// Queues run side by side. In a queue, a widget whose data the session lacks is left out; the first remaining one
/// shows at once and each further one when the one before it starts to hide. The panel closes itself as soon as the
/// last widget of any queue starts to hide. Every wait is filed in <see cref="Subscribers"/> under the widget it
/// watches, and all are released when the panel hides.
/// </summary>
public class ResultPanel : UiPanelWithArgs<ResultScreenModule, SessionArgs>
{
    [SerializeField] protected RectTransform? m_raysRectTransform;
    [SerializeField] protected ResultWidgetQueue[] m_resultWidgetQueues = [];

    public SubscribersContainer Subscribers { get; } = new();

    public IReadOnlyList<ResultWidgetQueue> ResultWidgetQueues => m_resultWidgetQueues;

    public override void ShowPanel(bool showInstance = false)
    {
        base.ShowPanel(showInstance);
        m_raysRectTransform?.sceneObject.SetActive(true);
        HideAllWidgets();
        foreach (var queue in m_resultWidgetQueues) StartQueue(queue);
    }

    public override void HidePanel(bool hideInstance = false)
    {
        Subscribers.FreeAllSubscribers();
        HideAllWidgets();
        base.HidePanel(hideInstance);
    }

    protected override void OnDestroy()
    {
        Subscribers.FreeAllSubscribers();
        base.OnDestroy();
    }

    private void HideAllWidgets()
    {
        foreach (var queue in m_resultWidgetQueues)
            foreach (var widget in queue.m_resultWidgetItems)
                if (widget is not null && widget.sceneObject.activeSelf) widget.HideWidget(true);
    }

    private void StartQueue(ResultWidgetQueue queue)
    {
        var session = Args;
        UiAnimatedWidget? previous = null;
        foreach (var widget in queue.m_resultWidgetItems)
        {
            if (widget is null) continue;
            UIPanelData? data = null;
            if (widget.RequiredPanelDataType is { } type && (data = session?.GetWidgetArgs(type)) is null)
            {
                widget.sceneObject.SetActive(false);
                continue;
            }
            if (previous is null) Show(widget, data);
            else
            {
                widget.sceneObject.SetActive(false);
                var next = widget;
                var nextData = data;
                WhenHiding(previous, () => Show(next, nextData));
            }
            previous = widget;
        }
        if (previous is not null) WhenHiding(previous, InvokeHidePanel);
    }

    private static void Show(UiAnimatedWidget widget, UIPanelData? data)
    {
        widget.sceneObject.SetActive(true);
        widget.ShowWidget(data, false);
    }

    /// <summary>Calls <paramref name="action"/> once, when the widget's shown flag turns false after having been true.</summary>
    private void WhenHiding(UiAnimatedWidget widget, Action action)
    {
        var wasShown = false;
        IDisposable? handle = null;
        handle = widget.IsShowed.Subscribe(shown =>
        {
            if (shown)
            {
                wasShown = true;
                return;
            }
            if (!wasShown) return;
            handle?.Dispose();
            action();
        });
        Subscribers.File(handle, widget);
    }
}
