// Reads what can still be read of one table in a damaged SQLite file, for a fresh file to take it over.
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Ruvon.Engine.Storage;

public static class TableSalvage
{
    /// <summary>Gives up probing row numbers after this many in a row could not be read.</summary>
    private const int MaxMissesInARow = 2000;

    /// <summary>
    /// Hands every readable row of <paramref name="table"/> to <paramref name="row"/> in row-number order: a full scan
    /// first; where it breaks off, each following row number on its own, so one damaged page loses only its own rows.
    /// The reader holds the row number, then <paramref name="columns"/>. The damaged file is only read. False when it
    /// could not be opened at all. Table and columns are the caller's own names, never outside text.
    /// </summary>
    public static bool ReadRows(string damagedPath, string table, string columns, Action<SqliteDataReader> row)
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
            return false;
        }

        var lastRow = ScanInOrder(source, table, columns, row);
        if (lastRow is { } broken) ProbeFrom(source, table, columns, broken + 1, row);
        return true;
    }

    /// <summary>Reads rows in row-number order; null when the scan went through, else the last row read before it broke.</summary>
    private static long? ScanInOrder(SqliteConnection source, string table, string columns, Action<SqliteDataReader> row)
    {
        long last = 0;
        try
        {
            using var scan = source.CreateCommand();
            scan.CommandText = $"SELECT rowid, {columns} FROM {table} ORDER BY rowid";
            using var reader = scan.ExecuteReader();
            while (reader.Read())
            {
                last = reader.GetInt64(0);
                row(reader);
            }
            return null;
        }
        catch (SqliteException)
        {
            return last;
        }
    }

    private static void ProbeFrom(SqliteConnection source, string table, string columns, long first, Action<SqliteDataReader> row)
    {
        using var one = source.CreateCommand();
        one.CommandText = $"SELECT rowid, {columns} FROM {table} WHERE rowid = $row";
        var number = one.Parameters.Add("$row", SqliteType.Integer);
        var highest = HighestRow(source, table);
        var misses = 0;
        for (var n = first; misses < MaxMissesInARow && (highest is null || n <= highest); n++)
        {
            number.Value = n;
            try
            {
                using var reader = one.ExecuteReader();
                if (reader.Read())
                {
                    row(reader);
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

    private static long? HighestRow(SqliteConnection source, string table)
    {
        try
        {
            using var max = source.CreateCommand();
            max.CommandText = $"SELECT max(rowid) FROM {table}";
            return max.ExecuteScalar() is long highest ? highest : null;
        }
        catch (SqliteException)
        {
            return null;
        }
    }
}
