// The result's next button: a press hides the widget, which lets the result panel go on.
using Ruvon.Core.UI;
using Ruvon.Engine;
using Ruvon.Engine.UI;

namespace Ruvon.ResultScreen.Widgets;

public class ResultNextButtonWidget : UiAnimatedWidget
{
    [SerializeField] protected Button? m_nextButton;

    public Button? NextButton => m_nextButton;

    public override void ShowWidget(UIPanelData? widgetData = null, bool immediate = false)
    {
        base.ShowWidget(widgetData, immediate);
        // Removing first keeps a single subscription when the widget is shown twice without a hide
        // between, so one press calls the handler once.
        m_nextButton?.onClick.RemoveListener(OnNextButtonClicked);
        m_nextButton?.onClick.AddListener(OnNextButtonClicked);
    }

    public override void HideWidget(bool immediate = false)
    {
        m_nextButton?.onClick.RemoveListener(OnNextButtonClicked);
        base.HideWidget(immediate);
    }

    private void OnNextButtonClicked()
    {
        // Unsubscribed before the hide starts, so a second press while the hide animation runs
        // does not start another hide.
        m_nextButton?.onClick.RemoveListener(OnNextButtonClicked);
        HideWidget(false);
    }
}
