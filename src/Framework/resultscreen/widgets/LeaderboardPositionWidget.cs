// The player's place on a leaderboard: a crown for the first place and an ordinal text ("1st!", "2nd", ...).
using Ruvon.Core.UI;
using Ruvon.Engine;
using Ruvon.Engine.Injection;
using Ruvon.Engine.Rendering;
using Ruvon.Engine.UI;
using Ruvon.ResultScreen.Configs;

namespace Ruvon.ResultScreen.Widgets;

public class LeaderboardPositionData : UIPanelData
{
    /// <summary>1 or more.</summary>
    public int Position;
}

/// <summary>A position beyond the ordinal table shows an empty text.</summary>
public class LeaderboardPositionWidget : UiAnimatedWidget<LeaderboardPositionData>
{
    [SerializeField] protected Image? m_crownImage;
    [SerializeField] protected TextBehaviour? m_positionText;
    [SerializeField] protected string[] m_ordinalNumbers = ["{0}st!", "{0}nd", "{0}rd", "{0}th"];

    [Inject(Optional = true)] public ResultScreenConfig? ResultScreenConfig { get; private set; }

    public override void ShowWidget(UIPanelData? widgetData = null, bool immediate = false)
    {
        base.ShowWidget(widgetData, immediate);
        var position = Data?.Position ?? 0;
        m_crownImage?.sceneObject.SetActive(position == 1);
        if (m_positionText is null) return;
        m_positionText.text = position >= 1 && position <= m_ordinalNumbers.Length ? string.Format(m_ordinalNumbers[position - 1], position) : "";
    }
}
