// A reward ("gift") described by a configuration asset: its id and the item it grants.
using Newtonsoft.Json;
using Modules.Core.Modules.Scripts.Model.Item;
using Ruvon.Engine;
using Ruvon.Engine.Assets;

namespace Ruvon.Core.Rewards;

public abstract class RewardConfig : ConfigAsset
{
    [SerializeField("m_id"), JsonProperty("m_id")] protected string m_id = "";

    /// <summary>The reward id; a config made with none takes its asset name (<see cref="SetIdFromName"/>).</summary>
    public string Id
    {
        get => m_id;
        set => m_id = value ?? "";
    }

    /// <summary>Builds a new item carrying the reward.</summary>
    public abstract IItem GetRewardItem();

    public virtual Dictionary<string, object?> GetAnalyticsParams() => new() { ["gift_id"] = Id };

    /// <summary>Gives the config its asset name as id when it has none.</summary>
    public void OnValidate()
    {
        if (string.IsNullOrEmpty(m_id)) SetIdFromName();
    }

    public void SetIdFromName()
    {
        Ruvon.Engine.Logging.Log.Info("SetIdFromName " + this);
        m_id = name;
    }

    public override string ToString() => string.Format("[{0}: {1}]", GetType().Name, JsonConvert.SerializeObject(this));
}
