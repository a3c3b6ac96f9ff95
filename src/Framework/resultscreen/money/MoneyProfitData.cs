// What the money profit widget shows and pays: the coins earned, whether the level was won and the multiplier offered.
using Ruvon.Core.UI;

namespace Ruvon.ResultScreen.MoneyProfit;

public class MoneyProfitData : UIPanelData
{
    public int Multiplier;
    public bool IsWin;

    /// <summary>The coins earned in the level; set by whoever produces the session's results.</summary>
    public int SoftMoneyProfit;

    public virtual bool HasMultiplier => Multiplier > 1;
}
