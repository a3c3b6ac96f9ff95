// A failure of the store's file, with a message a player can act on: what went wrong and where.
using Microsoft.Data.Sqlite;

namespace Ruvon.Engine.Storage;

public sealed class KeyValueStoreException : IOException
{
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    private const int SqliteReadOnly = 8;
    private const int SqliteIoError = 10;
    private const int SqliteFull = 13;
    private const int SqliteCantOpen = 14;

    public KeyValueStoreException(string filePath, string message, Exception? inner = null) : base(message, inner) => FilePath = filePath;

    public string FilePath { get; }

    /// <summary>True when another program held the store locked for longer than the store waits.</summary>
    public bool IsLocked => InnerException is SqliteException { SqliteErrorCode: SqliteBusy or SqliteLocked };

    /// <param name="doing">"opened", "read" or "written".</param>
    internal static KeyValueStoreException From(string path, SqliteException e, string doing)
    {
        var message = e.SqliteErrorCode switch
        {
            SqliteBusy or SqliteLocked => $"The key-value store {path} is locked by another program and could not be {doing}.",
            SqliteReadOnly => $"The key-value store {path} is read-only (the file or its folder cannot be written).",
            SqliteFull => $"The disk holding the key-value store {path} is full.",
            SqliteCantOpen => $"The key-value store {path} cannot be opened (its folder cannot be written, or the path is not a file).",
            SqliteIoError when IsDiskFull(e) => $"The disk holding the key-value store {path} is full.",
            _ => $"The key-value store {path} could not be {doing}: {e.Message.ReplaceLineEndings(" ")}",
        };
        return new KeyValueStoreException(path, message, e);
    }

    // Some short writes come back as a plain I/O error whose text still says the disk is full.
    private static bool IsDiskFull(SqliteException e) => e.Message.Contains("disk is full", StringComparison.OrdinalIgnoreCase);
}
