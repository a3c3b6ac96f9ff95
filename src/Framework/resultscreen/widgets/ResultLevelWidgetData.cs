// The result level widget's data: the 1-based number of the level just played.
using Ruvon.Core.UI;

namespace Ruvon.ResultScreen.Widgets;

public class ResultLevelWidgetData : UIPanelData
{
    public int LevelNumber;
}
