using Microsoft.Data.Sqlite;

namespace Ferrowind.Platform.Storage;

/// <summary>
/// Tells a damaged file from a passing fault. Only SQLite's own verdict that the file is not
/// a database or is malformed means damage; a full disk, a lock, a read-only file, an I/O
/// error or a file that cannot be opened says nothing about what the file holds.
/// </summary>
internal static class SqliteFaults
{
    private const int Corrupt = 11;
    private const int NotADatabase = 26;
    private const int Permission = 3;
    private const int Busy = 5;
    private const int Locked = 6;
    private const int ReadOnly = 8;
    private const int IoError = 10;
    private const int Full = 13;
    private const int CannotOpen = 14;

    public static bool IsDamage(SqliteException e)
    {
        // The primary code: an extended code (a kind of corruption) carries it in its low byte.
        int code = e.SqliteErrorCode & 0xFF;
        return code == Corrupt || code == NotADatabase;
    }

    /// <summary>Another connection holds the file: it may be writing it right now.</summary>
    public static bool IsLock(SqliteException e)
    {
        int code = e.SqliteErrorCode & 0xFF;
        return code == Busy || code == Locked;
    }

    /// <summary>The file refused for a reason of the moment (space, a lock, permissions, the device), not for what it holds.</summary>
    public static bool IsPassing(SqliteException e)
    {
        int code = e.SqliteErrorCode & 0xFF;
        return code is Permission or Busy or Locked or ReadOnly or IoError or Full or CannotOpen;
    }

    /// <summary>The message on one line, as the log shows every fault.</summary>
    public static string OneLine(Exception e) => OneLine(e.Message);

    public static string OneLine(string text) => text.ReplaceLineEndings(" ").Trim();
}
