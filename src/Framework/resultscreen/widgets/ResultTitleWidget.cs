// The result's headline: the win group after a won level, the lose group after a lost one; a burst of confetti on a win.
using Ruvon.Core.UI;
using Ruvon.Core.UI.Helpers;
using Ruvon.Engine;
using Ruvon.Engine.UI;

namespace Ruvon.ResultScreen.Widgets;

public class ResultTitleWidget : UiAnimatedWidget<ResultTitleWidgetData>
{
    [SerializeField] protected RectTransform? m_winGroupRectTransform;
    [SerializeField] protected RectTransform? m_loseGroupRectTransform;
    [SerializeField] protected UiParticleBurst? m_winBurst;

    public override void ShowWidget(UIPanelData? widgetData = null, bool immediate = false)
    {
        base.ShowWidget(widgetData, immediate);
        var win = Data?.IsWin ?? false;
        m_winGroupRectTransform?.sceneObject.SetActive(win);
        m_loseGroupRectTransform?.sceneObject.SetActive(!win);
        if (win) m_winBurst?.Play();
    }
}
