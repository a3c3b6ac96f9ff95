// A small data model whose record has one member of each kind the stored form treats specially.
using Modules.Core.Modules.Scripts.Model.Item;
using Ruvon.Core.Storage;

namespace Ruvon.Core.Modules.Tests.Storage;

internal sealed class ProbeModel(StoreFixture store) : DataModel<ProbeRecord>(store.SaveFactory, store.LoadFactory);

public enum ProbeKind
{
    First = 1,
    Second = 2,
}

public class ProbeRecord
{
    public List<IItem> Items { get; } = [];

    public string? Name { get; set; } = "unnamed";

    public ProbeKind Kind { get; set; } = ProbeKind.First;

    public DateTime When { get; set; }

    public DateTimeOffset Offset { get; set; }

    /// <summary>A settable list with default items: reading replaces it instead of appending to the defaults.</summary>
    public List<int> Levels { get; set; } = [1, 2];

    /// <summary>A get-only plain value: written, never read back.</summary>
    public int Fixed { get; } = 3;
}

/// <summary>An item class of another assembly, so its "$type" names that assembly.</summary>
public class ProbeSkin : Item
{
    public override bool IsEquipable { get; set; } = true;
}
