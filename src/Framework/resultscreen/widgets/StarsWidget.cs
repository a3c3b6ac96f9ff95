// Stars earned in the level: all stars laid out along a curve, the earned ones lighting up one after another.
using Ruvon.Core.UI;
using Ruvon.Core.UI.Helpers;
using Ruvon.Engine;
using Ruvon.Engine.UI;

namespace Ruvon.ResultScreen.Widgets;

public class StarsWidgetData : UIPanelData
{
    public int AllStarsCount;
    public int ActiveStarsCount;
    public bool IsAnimate;
}

/// <summary>The curve layout's first child is the cell prototype; a cell without a star element is skipped.</summary>
public class StarsWidget : UiAnimatedWidget<StarsWidgetData>
{
    [SerializeField] protected UICurveLayoutGroup? m_uiCurveLayoutGroup;
    [SerializeField] protected float m_animationStarsDelay = 0.5f;
    [SerializeField] protected float m_animationStarDelay = 0.2f;

    public override void ShowWidget(UIPanelData? widgetData = null, bool immediate = false)
    {
        base.ShowWidget(widgetData, immediate);
        if (m_uiCurveLayoutGroup?.GetComponent<RectTransform>() is not { } rect || Data is not { } data) return;
        rect.SetupCellsCount(data.AllStarsCount);
        m_uiCurveLayoutGroup.UpdateLayout();
        var cells = rect.GetActiveCells();
        for (var i = 0; i < cells.Count && i < data.ActiveStarsCount; i++)
        {
            if (cells[i].GetComponent<UIStarElement>() is not { } star) continue;
            if (data.IsAnimate) star.Show(m_animationStarsDelay + m_animationStarDelay * i);
            else star.ShowForce();
        }
    }
}
