// One step of the result screen's sequence: the result panel, a feature module or a UI panel, on a win, a loss or both.
using System.Text;
using Ruvon.Core.UI;
using Ruvon.Engine;

namespace Ruvon.ResultScreen.Configs;

public class ResultScreenItem
{
    [SerializeField] protected ResultScreenType m_resultType = ResultScreenType.Undefined;
    [SerializeField] protected string m_moduleName = "";
    [SerializeField] protected PanelAssetReference? m_panelReference;
    [SerializeField] protected bool m_onDefeat = true;
    [SerializeField] protected bool m_onWin = true;

    public ResultScreenType ResultType { get => m_resultType; set => m_resultType = value; }
    public string ModuleName { get => m_moduleName; set => m_moduleName = value ?? ""; }
    public PanelAssetReference? PanelReference { get => m_panelReference; set => m_panelReference = value; }
    public bool OnDefeat { get => m_onDefeat; set => m_onDefeat = value; }
    public bool OnWin { get => m_onWin; set => m_onWin = value; }

    /// <summary>Whether the step is shown after a level with this outcome.</summary>
    public bool AppliesTo(bool isWin) => isWin ? m_onWin : m_onDefeat;

    public override string ToString()
    {
        var text = new StringBuilder("[ResultScreenItem m_resultType=").Append(m_resultType);
        if (m_resultType == ResultScreenType.Module) text.Append(" m_moduleName=").Append(m_moduleName);
        if (m_resultType == ResultScreenType.UiPanel) text.Append(" m_panelReference=").Append(m_panelReference);
        return text.Append(']').ToString();
    }
}
