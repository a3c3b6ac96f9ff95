// The number of the level just played, as "Level {0}" (the format comes from the current language when a term is set).
using Ruvon.Core.UI;
using Ruvon.Engine;
using Ruvon.Engine.Localization;
using Ruvon.Engine.Rendering;

namespace Ruvon.ResultScreen.Widgets;

public class ResultLevelWidget : UiAnimatedWidget<ResultLevelWidgetData>
{
    [SerializeField] protected TextBehaviour? m_levelText;
    [SerializeField] protected string m_levelTextFormat = "Level {0}";

    /// <summary>A localisation term whose translation replaces <see cref="m_levelTextFormat"/>; empty for none.</summary>
    [SerializeField] protected string m_levelTextFormatTerm = "";

    public override void ShowWidget(UIPanelData? widgetData = null, bool immediate = false)
    {
        base.ShowWidget(widgetData, immediate);
        var format = m_levelTextFormatTerm.Length > 0 && LocalizationManager.Current.TryGetTranslation(m_levelTextFormatTerm, out var translated)
            ? translated : m_levelTextFormat;
        if (m_levelText is not null) m_levelText.text = string.Format(format, Data?.LevelNumber ?? 0);
    }
}
