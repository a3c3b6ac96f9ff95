// Copies what can still be read out of a damaged store file into a fresh store.
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Ruvon.Engine.Storage;

internal static class StoreSalvage
{
    /// <summary>Gives up probing row numbers after this many in a row could not be read.</summary>
    private const int MaxMissesInARow = 2000;

    /// <summary>
    /// Reads the entries of the damaged file row by row (a full scan first; where it breaks off, each following row
    /// number on its own, so one damaged page loses only its own rows) and inserts every whole entry into the fresh
    /// store. The damaged file is only read. Returns how many entries were copied.
    /// </summary>
    public static int CopyReadableEntries(string damagedPath, SqliteConnection fresh)
    {
        using var source = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = damagedPath,
            Mode = SqliteOpenMode.ReadWrite,
            Pooling = false,
        }.ToString());
        try
        {
            source.Open();
            // The kept copy stays exactly as it was: no checkpoint into it on close.
            raw.sqlite3_db_config(source.Handle, raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, 1, out _);
            // A file cut short says in its header that it is longer than it is; SQLite then refuses every read
            // unless the schema is marked writable (nothing is written through this connection).
            using var pragma = source.CreateCommand();
            pragma.CommandText = "PRAGMA writable_schema = ON";
            pragma.ExecuteNonQuery();
        }
        catch (SqliteException)
        {
            return 0;
        }

        using var insert = fresh.CreateCommand();
        insert.CommandText = "INSERT OR IGNORE INTO entries (key, kind, value) VALUES ($key, $kind, $value)";
        var key = insert.Parameters.Add("$key", SqliteType.Text);
        var kind = insert.Parameters.Add("$kind", SqliteType.Text);
        var value = insert.Parameters.AddWithValue("$value", DBNull.Value);

        var copied = 0;
        void Copy(SqliteDataReader row)
        {
            if (row.IsDBNull(1) || row.IsDBNull(2)) return;
            var kindText = row.GetString(2);
            if (kindText is not ("string" or "int" or "float")) return;
            key.Value = row.GetString(1);
            kind.Value = kindText;
            value.Value = row.GetValue(3);
            copied += insert.ExecuteNonQuery();
        }

        var lastRow = ScanInOrder(source, Copy);
        if (lastRow is { } broken) ProbeFrom(source, broken + 1, Copy);
        return copied;
    }

    /// <summary>Copies rows in row-number order; null when the scan went through, else the last row read before it broke.</summary>
    private static long? ScanInOrder(SqliteConnection source, Action<SqliteDataReader> copy)
    {
        long last = 0;
        try
        {
            using var scan = source.CreateCommand();
            scan.CommandText = "SELECT rowid, key, kind, value FROM entries ORDER BY rowid";
            using var reader = scan.ExecuteReader();
            while (reader.Read())
            {
                last = reader.GetInt64(0);
                copy(reader);
            }
            return null;
        }
        catch (SqliteException)
        {
            return last;
        }
    }

    private static void ProbeFrom(SqliteConnection source, long first, Action<SqliteDataReader> copy)
    {
        using var one = source.CreateCommand();
        one.CommandText = "SELECT rowid, key, kind, value FROM entries WHERE rowid = $row";
        var row = one.Parameters.Add("$row", SqliteType.Integer);
        var highest = HighestRow(source);
        var misses = 0;
        for (var n = first; misses < MaxMissesInARow && (highest is null || n <= highest); n++)
        {
            row.Value = n;
            try
            {
                using var reader = one.ExecuteReader();
                if (reader.Read())
                {
                    copy(reader);
                    misses = 0;
                    continue;
                }
            }
            catch (SqliteException)
            {
            }
            misses++;
        }
    }

    private static long? HighestRow(SqliteConnection source)
    {
        try
        {
            using var max = source.CreateCommand();
            max.CommandText = "SELECT max(rowid) FROM entries";
            return max.ExecuteScalar() is long highest ? highest : null;
        }
        catch (SqliteException)
        {
            return null;
        }
    }
}
