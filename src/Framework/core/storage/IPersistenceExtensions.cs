// Where a storable object lives in the key-value store.
namespace Ruvon.Core.Storage;

public static class IPersistenceExtensions
{
    /// <summary>
    /// The full class name of the object itself (for a data model the model class, not its record). Renaming or
    /// moving the class therefore orphans what was stored under the old name.
    /// </summary>
    public static string GetDefaultSaveKey(this IPersistence persistence)
    {
        ArgumentNullException.ThrowIfNull(persistence);
        var type = persistence.GetType();
        return type.FullName ?? type.Name;
    }
}
