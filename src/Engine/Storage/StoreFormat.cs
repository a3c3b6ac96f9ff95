// The on-disk shape of the key-value store, which is part of the save format, and the check that a file has it.
using System.Globalization;
using Microsoft.Data.Sqlite;
using Ruvon.Engine.Logging;

namespace Ruvon.Engine.Storage;

internal static class StoreFormat
{
    /// <summary>
    /// The version of the store's own shape, kept as the file's PRAGMA user_version (0 in stores made before it was
    /// kept: the same shape). Version 1: the one table below. A change of the shape raises it, and
    /// <see cref="Initialise"/> then turns a store of every earlier version into the new shape inside one transaction,
    /// keeping every entry, before it sets the new number; a store whose version is higher than this is a newer
    /// game's, whose shape this one does not know, and it is left untouched (<see cref="NewerThanKnown"/>).
    /// </summary>
    public const int SchemaVersion = 1;

    public const string CreateTableSql =
        "CREATE TABLE entries (key TEXT PRIMARY KEY NOT NULL, kind TEXT NOT NULL CHECK (kind IN ('string','int','float')), value)";

    private static readonly (string Name, string Type)[] s_columns = [("key", "TEXT"), ("kind", "TEXT"), ("value", "")];

    private static ReadOnlySpan<byte> Header => "SQLite format 3\0"u8;

    /// <summary>True for a missing or empty file (SQLite starts a database there) and for a file that starts like one.</summary>
    public static bool HasDatabaseHeader(string path)
    {
        if (!File.Exists(path)) return true;
        using var file = File.OpenRead(path);
        if (file.Length == 0) return true;
        Span<byte> start = stackalloc byte[Header.Length];
        return file.ReadAtLeast(start, start.Length, throwOnEndOfStream: false) == start.Length && start.SequenceEqual(Header);
    }

    private const string DamagedPrefix = "it is damaged (";

    private const string NewerPrefix = "it was written by a newer version of the game (store format ";

    /// <summary>True for a problem of <see cref="Check"/> that says the store is a newer game's, to be left as it is.</summary>
    public static bool IsNewer(string problem) => problem.StartsWith(NewerPrefix, StringComparison.Ordinal);

    /// <summary>The store's version when it is higher than <see cref="SchemaVersion"/>, else null.</summary>
    public static int? NewerThanKnown(SqliteConnection connection)
    {
        var version = int.Parse(Scalar(connection, "PRAGMA user_version") ?? "0", CultureInfo.InvariantCulture);
        return version > SchemaVersion ? version : null;
    }

    /// <summary>True for a problem of <see cref="Check"/> that says the file is a damaged database rather than another one.</summary>
    public static bool IsDamage(string problem) => problem.StartsWith(DamagedPrefix, StringComparison.Ordinal);

    /// <summary>
    /// Null when the file is an empty database or a store; otherwise why not. Only reads, so a file that fails is
    /// kept exactly as it was. Throws SqliteException for a file that is not a database at all.
    /// </summary>
    public static string? Check(SqliteConnection connection)
    {
        var integrity = Scalar(connection, "PRAGMA quick_check(1)");
        if (integrity != "ok") return $"{DamagedPrefix}{integrity?.ReplaceLineEndings(" ")})";
        if (NewerThanKnown(connection) is { } version) return $"{NewerPrefix}{version}; this one knows up to {SchemaVersion})";

        var columns = new List<(string Name, string Type)>();
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT name, type FROM pragma_table_info('entries') ORDER BY cid";
            using var reader = command.ExecuteReader();
            while (reader.Read()) columns.Add((reader.GetString(0), reader.GetString(1)));
        }

        if (columns.Count > 0)
        {
            var matches = columns.Count == s_columns.Length && columns.Zip(s_columns).All(pair =>
                string.Equals(pair.First.Name, pair.Second.Name, StringComparison.OrdinalIgnoreCase) &&
                string.Equals(pair.First.Type, pair.Second.Type, StringComparison.OrdinalIgnoreCase));
            return matches
                ? null
                : $"its entries table has another shape ({string.Join(", ", columns.Select(c => $"{c.Name} {c.Type}".TrimEnd()))})";
        }

        // Tables but no entries table: some other program's database, not an empty store.
        var otherTables = Scalar(connection, "SELECT count(*) FROM sqlite_schema WHERE type = 'table' AND name NOT LIKE 'sqlite%'");
        return otherTables == "0" ? null : "it holds other tables and no entries table";
    }

    /// <summary>Switches to WAL with a sync on every commit and creates the table when it is missing.</summary>
    public static void Initialise(SqliteConnection connection)
    {
        var mode = Scalar(connection, "PRAGMA journal_mode = WAL");
        if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
            Log.Warning($"The key-value store {connection.DataSource} runs in journal mode {mode}: the file system does not support WAL.");
        Scalar(connection, "PRAGMA synchronous = FULL");
        if (Scalar(connection, "SELECT count(*) FROM pragma_table_info('entries')") == "0")
            Scalar(connection, CreateTableSql);
        // Versions 0 and 1 have the same shape: nothing to change but the number.
        Scalar(connection, $"PRAGMA user_version = {SchemaVersion.ToString(CultureInfo.InvariantCulture)}");
    }

    private static string? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }
}
