// The result title's data: whether the level was won.
using Ruvon.Core.UI;

namespace Ruvon.ResultScreen.Widgets;

public class ResultTitleWidgetData : UIPanelData
{
    public bool IsWin;
}
