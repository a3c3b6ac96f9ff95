// Copies what can still be read out of a damaged store file into a fresh store.
using Microsoft.Data.Sqlite;

namespace Ruvon.Engine.Storage;

internal static class StoreSalvage
{
    /// <summary>
    /// Inserts every whole entry that can still be read from the damaged file (<see cref="TableSalvage"/>) into the
    /// fresh store. Returns how many entries were copied.
    /// </summary>
    public static int CopyReadableEntries(string damagedPath, SqliteConnection fresh)
    {
        using var insert = fresh.CreateCommand();
        insert.CommandText = "INSERT OR IGNORE INTO entries (key, kind, value) VALUES ($key, $kind, $value)";
        var key = insert.Parameters.Add("$key", SqliteType.Text);
        var kind = insert.Parameters.Add("$kind", SqliteType.Text);
        var value = insert.Parameters.AddWithValue("$value", DBNull.Value);

        var copied = 0;
        TableSalvage.ReadRows(damagedPath, "entries", "key, kind, value", row =>
        {
            if (row.IsDBNull(1) || row.IsDBNull(2)) return;
            var kindText = row.GetString(2);
            if (kindText is not ("string" or "int" or "float")) return;
            key.Value = row.GetString(1);
            kind.Value = kindText;
            value.Value = row.GetValue(3);
            copied += insert.ExecuteNonQuery();
        });
        return copied;
    }
}
