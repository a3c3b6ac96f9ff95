// The countdown widget's data: how long it runs and who hears it run out.
using Ruvon.Core.UI;

namespace Ruvon.ResultScreen.Widgets;

public class TimerWidgetData : UIPanelData
{
    public float Seconds;

    /// <summary>Raised once when the countdown reaches zero; a hide before then suppresses it.</summary>
    public Action<TimerWidget>? EventTimerFinished;
}
