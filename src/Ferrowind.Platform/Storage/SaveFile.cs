using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Ferrowind.Platform.Storage;

/// <summary>Opening connections to a save file, and the few statements the open path runs through ADO.NET.</summary>
internal static class SaveFile
{
    public const int BusyTimeoutMs = 2000;

    /// <summary>
    /// Opens <paramref name="path"/> for reading and writing in WAL mode, creating it when
    /// <paramref name="create"/>. A newer file is refused before anything is written to it.
    /// </summary>
    public static SqliteConnection OpenReadWrite(string path, bool create, Action<SqliteConnection>? opened, int busyTimeoutMs = BusyTimeoutMs)
    {
        var conn = Connect(path, create ? SqliteOpenMode.ReadWriteCreate : SqliteOpenMode.ReadWrite, opened, busyTimeoutMs);
        try
        {
            SaveSchema.RefuseNewer(SaveSchema.StoredVersion(conn), path);
            Exec(conn, "PRAGMA journal_mode=WAL;");
            Exec(conn, "PRAGMA synchronous=NORMAL;");
            return conn;
        }
        catch
        {
            Close(conn);
            throw;
        }
    }

    /// <summary>
    /// Opens <paramref name="path"/> only to read it: read-only, or, when its <c>-shm</c> and
    /// <c>-wal</c> cannot be made (a read-only folder), as an immutable file.
    /// </summary>
    public static SqliteConnection OpenForReading(string path, Action<SqliteConnection>? opened)
    {
        try
        {
            var conn = Connect(path, SqliteOpenMode.ReadOnly, opened);
            try
            {
                SaveSchema.StoredVersion(conn);
                return conn;
            }
            catch
            {
                Close(conn);
                throw;
            }
        }
        catch (SqliteException e) when (!SqliteFaults.IsDamage(e) && !SqliteFaults.IsLock(e))
        {
            // Immutable: no locks and no shared memory file. Never for a locked file, whose holder may be writing it.
            return Connect(Uri(path, "immutable=1"), SqliteOpenMode.ReadOnly, opened);
        }
    }

    public static SqliteConnection OpenMemory() => Connect(":memory:", SqliteOpenMode.ReadWriteCreate, null);

    /// <summary>Throws <see cref="SaveFileDamagedException"/> when SQLite's quick check finds the file damaged.</summary>
    public static void Check(SqliteConnection conn)
    {
        var rows = Rows(conn, "PRAGMA quick_check;");
        string check = string.Join(" ", rows.Select(r => r.First));
        if (check != "ok") throw new SaveFileDamagedException("its check found: " + SqliteFaults.OneLine(check));
    }

    private static SqliteConnection Connect(string dataSource, SqliteOpenMode mode, Action<SqliteConnection>? opened, int busyTimeoutMs = BusyTimeoutMs)
    {
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = dataSource,
            Mode = mode,
            // Pooling would keep the native handle (and its file lock) open after Dispose.
            Pooling = false,
            DefaultTimeout = 5,
        }.ToString();
        var conn = new SqliteConnection(cs);
        try
        {
            conn.Open();
            Exec(conn, "PRAGMA busy_timeout=" + busyTimeoutMs.ToString(CultureInfo.InvariantCulture) + ";");
            if (dataSource != ":memory:") opened?.Invoke(conn);
            return conn;
        }
        catch
        {
            Close(conn);
            throw;
        }
    }

    /// <summary>A file URI for <paramref name="path"/> with a query; the characters a URI gives meaning to are escaped.</summary>
    private static string Uri(string path, string query)
    {
        string slashed = path.Replace('\\', '/');
        // "file:/C:/..." on Windows, "file:/home/..." elsewhere.
        var s = new StringBuilder(slashed.StartsWith('/') ? "file:" : "file:/");
        foreach (char c in slashed)
        {
            if (c is '%' or '?' or '#' or ' ') s.Append('%').Append(((int)c).ToString("X2", CultureInfo.InvariantCulture));
            else s.Append(c);
        }
        return s.Append('?').Append(query).ToString();
    }

    public static void Close(SqliteConnection conn)
    {
        try { conn.Dispose(); }
        catch (SqliteException) { }
    }

    // The statements of the open path go straight to SQLite: its busy timeout is the one wait for
    // a lock (the ADO.NET command would retry on top of it, up to its command timeout).

    public static void Exec(SqliteConnection conn, string sql)
    {
        using var statement = new RawStatement(conn.Handle!, sql);
        while (statement.Step()) { }
    }

    public static long ScalarLong(SqliteConnection conn, string sql)
    {
        using var statement = new RawStatement(conn.Handle!, sql);
        return statement.Step() ? statement.ColumnInt64(0) : 0;
    }

    /// <summary>The first column of every row, as text (NULL as null), and the second when <paramref name="columns"/> is 2.</summary>
    public static List<(string? First, string? Second)> Rows(SqliteConnection conn, string sql, int columns = 1)
    {
        var rows = new List<(string?, string?)>();
        using var statement = new RawStatement(conn.Handle!, sql);
        while (statement.Step()) rows.Add((Text(statement, 0), columns > 1 ? Text(statement, 1) : null));
        return rows;
    }

    private static string? Text(RawStatement statement, int column)
        => statement.ColumnType(column) == RawStatement.TypeNull ? null : Encoding.UTF8.GetString(statement.ColumnBlob(column));
}
