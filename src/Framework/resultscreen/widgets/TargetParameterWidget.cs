// A measured value of the level, as "{0:0.00} CpS".
using Ruvon.Core.UI;
using Ruvon.Engine;
using Ruvon.Engine.Rendering;

namespace Ruvon.ResultScreen.Widgets;

public class TargetParameterWidgetData : UIPanelData
{
    public float TargetParameterValue;
}

/// <summary>
/// Writes the value once per show, through the serialized format. With the default format 3.456
/// reads "3.46 CpS", with the decimal sign of the current culture.
/// </summary>
public class TargetParameterWidget : UiAnimatedWidget<TargetParameterWidgetData>
{
    [SerializeField] protected TextBehaviour? m_targetParameterValueText;
    [SerializeField] protected string m_targetParameterValueFormat = "{0:0.00} CpS";

    public override void ShowWidget(UIPanelData? widgetData = null, bool immediate = false)
    {
        base.ShowWidget(widgetData, immediate);
        // Without data of the expected type the value counts as 0, so the text is still replaced
        // and keeps nothing from an earlier show.
        if (m_targetParameterValueText is not null)
            m_targetParameterValueText.text = string.Format(m_targetParameterValueFormat, Data?.TargetParameterValue ?? 0f);
    }
}
