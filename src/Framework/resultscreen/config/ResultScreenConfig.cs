// The result screen's settings: which widget data the filler makes, the revive countdown and the sequence of steps.
using Ruvon.Core.RemoteConfigs;
using Ruvon.Engine;

namespace Ruvon.ResultScreen.Configs;

/// <summary>
/// Holds the result screen's tunable values behind property pairs. ResultScreenSessionFiller tests
/// the widget mask flag by flag on each finished session, and the default None makes it add
/// nothing. LosePanel hands the retry seconds to its timer at each showing.
/// </summary>
public class ResultScreenConfig : RemoteConfig
{
    [SerializeField] protected WidgetType m_resultScreenWidgetTypeMask = WidgetType.None;
    [SerializeField] protected float m_retryTimerSeconds = 5f;
    [SerializeField] protected ResultScreenItem[] m_resultScreenItems = [];
    [SerializeField] protected bool m_showLosePanelOnLose = true;

    public WidgetType ResultScreenWidgetTypeMask { get => m_resultScreenWidgetTypeMask; set => m_resultScreenWidgetTypeMask = value; }
    public float RetryTimerSeconds { get => m_retryTimerSeconds; set => m_retryTimerSeconds = value; }
    /// <summary>
    /// Assigning null stores an empty array.
    /// </summary>
    public ResultScreenItem[] ResultScreenItems { get => m_resultScreenItems; set => m_resultScreenItems = value ?? []; }
    public bool ShowLosePanelOnLose { get => m_showLosePanelOnLose; set => m_showLosePanelOnLose = value; }
}
