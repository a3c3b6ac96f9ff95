// Keeps the text of a stored entry that could not be read, so saving defaults over it later loses nothing.
using Ruvon.Engine.Storage;

namespace Ruvon.Core.Storage;

/// <summary>
/// The first unreadable text of a key is kept under "&lt;key&gt;.unreadable"; a later, different one under
/// "&lt;key&gt;.unreadable.2", ".3", … (the first free name), so an older copy is never replaced. A text that is
/// already kept under one of these names is not kept twice. The entry keeps its kind (an int stays an int).
/// </summary>
internal static class UnreadableEntryBackup
{
    public const string Suffix = ".unreadable";

    public static string KeyFor(string key, int number) => number == 1 ? key + Suffix : $"{key}{Suffix}.{number}";

    /// <summary>Returns the key the text is kept under (an existing one when the same text was kept before).</summary>
    public static string Keep(KeyValueStore store, string key, StoredValue entry)
    {
        for (var number = 1; ; number++)
        {
            var backupKey = KeyFor(key, number);
            if (store.GetValue(backupKey) is not { } kept)
            {
                store.SetValue(backupKey, entry);
                return backupKey;
            }

            if (kept == entry) return backupKey;
        }
    }
}
