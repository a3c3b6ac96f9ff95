// Base of every item: an id and an amount whose every write is pushed to an observable value.
// Namespace fixed by the save format (stored "$type" tags); the folder groups it by feature.
using Newtonsoft.Json;
using R3;

namespace Modules.Core.Modules.Scripts.Model.Item;

public abstract class Item : IItem
{
    private readonly ReactiveProperty<double> m_reactiveValue = new(0);
    private double m_value;

    // Stored in the interface's order and before any member a subclass declares (those have the default order -1;
    // without these, an override such as IsEquipable would be written first).
    [JsonProperty(Order = -5)]
    public ReadOnlyReactiveProperty<double> ReactiveValue => m_reactiveValue;

    [JsonProperty(Order = -4)]
    public string? Id { get; set; }

    [JsonProperty(Order = -3)]
    public double Value
    {
        get => m_value;
        set
        {
            m_value = value;
            m_reactiveValue.Value = value;
        }
    }

    [JsonProperty(Order = -2)]
    public abstract bool IsEquipable { get; set; }
}
