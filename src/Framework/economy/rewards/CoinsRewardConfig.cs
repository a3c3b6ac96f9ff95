// A reward of coins: grants a coins item of the set amount.
using Modules.Core.Modules.Scripts.Model.Item;
using Modules.Core.Modules.Scripts.Model.Item.Currency;
using Newtonsoft.Json;
using Ruvon.Engine;

namespace Ruvon.Core.Rewards;

public class CoinsRewardConfig : RewardConfig
{
    [SerializeField("m_value"), JsonProperty("m_value")] protected double m_value;

    public double Value
    {
        get => m_value;
        set => m_value = value;
    }

    public override IItem GetRewardItem() => new CoinsCurrency { Id = CoinsCurrency.CoinsId, Value = m_value };
}
