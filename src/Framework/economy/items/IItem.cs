// An owned item of the player's profile; currencies are items too.
// Namespace fixed by the save format (stored "$type" tags); the folder groups it by feature.
using R3;

namespace Modules.Core.Modules.Scripts.Model.Item;

public interface IItem
{
    /// <summary>Follows <see cref="Value"/>; subscribers see each change.</summary>
    ReadOnlyReactiveProperty<double> ReactiveValue { get; }

    /// <summary>Two items are the same item when their ids are equal (ordinal).</summary>
    string? Id { get; set; }

    /// <summary>The amount owned; not clamped, so it may go negative.</summary>
    double Value { get; set; }

    bool IsEquipable { get; }
}
