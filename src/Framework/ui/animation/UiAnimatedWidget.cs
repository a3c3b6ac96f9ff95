// One animated element inside a panel, shown and hidden through its own animation driver.
using R3;
using Ruvon.Engine;

namespace Ruvon.Core.UI;

/// <summary>
/// The base of every result-screen widget. <see cref="IsShowed"/> turns true before the show is played and false
/// only after the hide has been started. The driver's delays do not apply to widgets.
/// </summary>
public class UiAnimatedWidget : Behaviour
{
    [SerializeField] protected UIPanelAnimator m_uiPanelAnimator = new();

    protected readonly ReactiveProperty<bool> m_isShowed = new(false);

    public ReadOnlyReactiveProperty<bool> IsShowed => m_isShowed;

    public UIPanelData? BaseData { get; protected set; }

    /// <summary>The data type the widget needs; none for the base.</summary>
    public virtual Type? RequiredPanelDataType => null;

    public UIPanelAnimator UiPanelAnimator => m_uiPanelAnimator;

    public virtual void ShowWidget(UIPanelData? widgetData = null, bool immediate = false)
    {
        m_isShowed.Value = true;
        BaseData = widgetData;
        m_uiPanelAnimator.PlayShow(immediate);
    }

    public virtual void HideWidget(bool immediate = false)
    {
        m_uiPanelAnimator.PlayHide(immediate);
        BaseData = null;
        m_isShowed.Value = false;
    }

    protected override void OnDestroy() => m_isShowed.Dispose();
}

/// <summary>A widget with data of its own type; data of another type is an invalid-cast error.</summary>
public class UiAnimatedWidget<T> : UiAnimatedWidget where T : UIPanelData
{
    public T? Data { get; protected set; }

    public override Type? RequiredPanelDataType => typeof(T);

    public override void ShowWidget(UIPanelData? widgetData = null, bool immediate = false)
    {
        base.ShowWidget(widgetData, immediate);
        Data = (T?)widgetData;
    }
}
