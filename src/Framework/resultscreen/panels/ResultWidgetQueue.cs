// One queue of the result panel: widgets played one after another.
using Ruvon.Core.UI;
using Ruvon.Engine;

namespace Ruvon.ResultScreen.Panels;

[Serializable]
public class ResultWidgetQueue
{
    [SerializeField] public UiAnimatedWidget[] m_resultWidgetItems = [];
}
