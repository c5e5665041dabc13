using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Ferrowind.Platform.Storage;

/// <summary>
/// The one SQLite file of a profile (<c>save.db</c>), opened once and kept open. Each
/// store write is a single statement in autocommit mode, so it is its own transaction and
/// is committed before the call returns.
/// </summary>
/// <remarks>
/// Journal: WAL with <c>synchronous=NORMAL</c>. A commit appends its frames to the WAL with
/// write(2) before the statement returns, so once a write has returned it is in the
/// operating system's page cache and survives the process being killed at any moment; a
/// torn WAL tail from a kill mid-commit fails its frame checksums and is discarded on the
/// next open, leaving the previous commit. What NORMAL gives up is only the fsync per
/// commit: after a power cut or an OS crash the commits made since the last checkpoint
/// may roll back, but the file is never corrupted. FULL would add an fsync to every coin
/// pickup (milliseconds on many disks) to guard against that rarer case; the game writes
/// often during play, so NORMAL is the better trade.
/// </remarks>
public sealed class SaveDatabase : IDisposable
{
    public const string FileName = "save.db";
    public const int SchemaVersion = 1;
    private const int MaxLoggedFaults = 20;

    // SQLite result codes that mean the file itself is bad, not the call.
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private readonly StorageLog _log;
    private readonly Dictionary<string, RawStatement> _statements = new(StringComparer.Ordinal);
    private SqliteConnection _connection;
    private int _loggedFaults;
    private bool _disposed;

    public string Folder { get; }
    public string FilePath { get; }

    /// <summary>Where the last unreadable file was moved to, or null when none was.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <summary>True when no file could be used and the data lives in memory only for this session.</summary>
    public bool InMemoryOnly { get; private set; }

    private SaveDatabase(string folder, StorageLog log)
    {
        Folder = folder;
        FilePath = Path.Combine(folder, FileName);
        _log = log;
        _connection = OpenUsable();
        WarmEntryPoints();
    }

    /// <summary>Opens (or creates) <c>save.db</c> in <paramref name="folder"/>, creating the folder.</summary>
    public static SaveDatabase Open(string folder, Action<string>? log = null)
        => new(DataFolder.Ensure(folder), new StorageLog(log));

    internal StorageLog Log => _log;

    /// <summary>The prepared statement for <paramref name="sql"/> on the open connection, made once and reused.</summary>
    internal RawStatement Statement(string sql)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_statements.TryGetValue(sql, out var cached)) return cached;
        var statement = new RawStatement(_connection.Handle!, sql);
        _statements.Add(sql, statement);
        return statement;
    }

    /// <summary>
    /// Prepares a statement a store will run, at its creation, so that the first call in play
    /// does not pay for it. A statement that cannot be prepared now fails, and is logged, when
    /// it is called.
    /// </summary>
    internal void Prepare(string sql)
    {
        try { Statement(sql); }
        catch (SqliteException) { }
    }

    /// <summary>
    /// Runs one statement with <paramref name="args"/> bound to its parameters. A failure is
    /// logged as "<paramref name="what"/> '<paramref name="key"/>'" and reads as not done; a
    /// failure that found the file corrupt is tried once more on the fresh file.
    /// </summary>
    internal bool Execute<TArgs>(string what, string? key, string sql, scoped in TArgs args)
        where TArgs : IStatementArgs, allows ref struct
    {
        var none = default(NoRow);
        return Run(what, key, sql, in args, ref none, query: false);
    }

    /// <summary>Like <see cref="Execute"/> for a query: true when it found a row and <paramref name="row"/> accepted it.</summary>
    internal bool TryQuery<TArgs, TRow>(string what, string? key, string sql, scoped in TArgs args, ref TRow row)
        where TArgs : IStatementArgs, allows ref struct
        where TRow : IRowReader, allows ref struct
        => Run(what, key, sql, in args, ref row, query: true);

    /// <summary>Like <see cref="Execute"/> for several statements run as one transaction, rolled back if any fails.</summary>
    internal bool ExecuteBatch(string what, string sql)
    {
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                RunBatch(sql);
                return true;
            }
            catch (SqliteException e)
            {
                if (!Fault(e, what) || attempt > 0) return false;
            }
        }
    }

    private bool Run<TArgs, TRow>(string what, string? key, string sql, scoped in TArgs args, ref TRow row, bool query)
        where TArgs : IStatementArgs, allows ref struct
        where TRow : IRowReader, allows ref struct
    {
        for (int attempt = 0; ; attempt++)
        {
            RawStatement? statement = null;
            try
            {
                statement = Statement(sql);
                args.Bind(statement);
                bool found = statement.Step();
                return query && found && row.Read(statement);
            }
            catch (SqliteException e)
            {
                // The message is built only on failure: the calls that succeed allocate nothing for it.
                if (!Fault(e, key == null ? what : $"{what} '{key}'") || attempt > 0) return false;
            }
            finally
            {
                // Also after a failure, so the next call starts clean; a no-op on a statement the fault dropped.
                statement?.Reset();
            }
        }
    }

    /// <summary>
    /// Calls once each native SQLite entry point the statements use: the first call of each
    /// in the process allocates (the runtime binds it then), and done at open it is not a
    /// store's first call in play that pays for it.
    /// </summary>
    private void WarmEntryPoints()
    {
        try
        {
            using var statement = new RawStatement(_connection.Handle!, "SELECT $i, $b, $t;");
            statement.BindInt64(1, 1);
            statement.BindBlob(2, "b"u8);
            statement.BindText(3, "t"u8);
            if (statement.Step())
            {
                statement.ColumnType(0);
                statement.ColumnInt64(0);
                statement.ColumnBlob(1);
            }
            statement.Reset();
        }
        catch (SqliteException) { }
    }

    /// <summary>The row reader of statements that return none.</summary>
    private struct NoRow : IRowReader
    {
        public readonly bool Read(RawStatement row) => false;
    }

    private void RunBatch(string sql)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        using var tx = _connection.BeginTransaction();
        using (var cmd = _connection.CreateCommand())
        {
            cmd.Transaction = tx;
            cmd.CommandText = sql;
            cmd.ExecuteNonQuery();
        }
        tx.Commit();
    }

    /// <summary>
    /// Handles a failed store call: logs it and, when the file turns out to be corrupt,
    /// moves it aside and starts a fresh one. True when the caller should retry once on the
    /// fresh file.
    /// </summary>
    private bool Fault(SqliteException e, string what)
    {
        // The primary code: an extended code (a kind of corruption) carries it in its low byte.
        int code = e.SqliteErrorCode & 0xFF;
        if (code == SqliteCorrupt || code == SqliteNotADatabase)
        {
            DropStatements();
            CloseConnection(_connection);
            _connection = ReplaceWithFresh($"became unreadable while {what} ({e.Message})");
            return true;
        }
        if (_loggedFaults < MaxLoggedFaults)
        {
            _loggedFaults++;
            _log.Write(_loggedFaults == MaxLoggedFaults
                ? $"Storage failed while {what} ({e.Message}); further storage failures are not logged."
                : $"Storage failed while {what} ({e.Message}).");
        }
        return false;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        DropStatements();
        CloseConnection(_connection);
    }

    private SqliteConnection OpenUsable()
    {
        try
        {
            return OpenAndPrepare(FilePath);
        }
        catch (Exception e) when (e is SqliteException || e is InvalidDataException)
        {
            return ReplaceWithFresh($"could not be read ({e.Message})");
        }
    }

    /// <summary>Moves the bad file aside and opens a fresh one, reporting both in one line.</summary>
    private SqliteConnection ReplaceWithFresh(string reason)
    {
        SqliteConnection.ClearAllPools();
        try
        {
            MovedAsidePath = MoveAside(FilePath);
            var fresh = OpenAndPrepare(FilePath);
            _log.Write($"The save database {FilePath} {reason}; moved it aside to {MovedAsidePath} and started a fresh one.");
            return fresh;
        }
        catch (Exception e) when (e is SqliteException || e is IOException || e is UnauthorizedAccessException || e is InvalidDataException)
        {
            // The folder itself is unusable (read-only, full): keep playing without saving.
            _log.Write($"The save database {FilePath} {reason}, and no fresh one can be made in {Folder} ({e.Message}); progress of this session will not be kept.");
            InMemoryOnly = true;
            return OpenAndPrepare(":memory:");
        }
    }

    private static SqliteConnection OpenAndPrepare(string path)
    {
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Pooling would keep the native handle (and its file lock) open after Dispose.
            Pooling = false,
            DefaultTimeout = 5,
        }.ToString();
        var conn = new SqliteConnection(cs);
        try
        {
            conn.Open();
            Exec(conn, "PRAGMA busy_timeout=2000;");
            if (path != ":memory:") Exec(conn, "PRAGMA journal_mode=WAL;");
            Exec(conn, "PRAGMA synchronous=NORMAL;");
            string check = Convert.ToString(Scalar(conn, "PRAGMA quick_check;"), CultureInfo.InvariantCulture) ?? "";
            if (check != "ok") throw new InvalidDataException($"integrity check: {check}");
            Migrate(conn);
            return conn;
        }
        catch
        {
            CloseConnection(conn);
            throw;
        }
    }

    private static void Migrate(SqliteConnection conn)
    {
        long version = Convert.ToInt64(Scalar(conn, "PRAGMA user_version;"), CultureInfo.InvariantCulture);
        if (version == SchemaVersion) return;
        if (version > SchemaVersion)
            throw new InvalidDataException($"schema version {version} is newer than this build's {SchemaVersion}");
        using var tx = conn.BeginTransaction();
        using (var cmd = conn.CreateCommand())
        {
            cmd.Transaction = tx;
            // Version 0 -> 1: the three stores.
            cmd.CommandText =
                "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID;" +
                "CREATE TABLE IF NOT EXISTS protected (ns INTEGER NOT NULL, id BLOB NOT NULL, value BLOB NOT NULL, mac BLOB NOT NULL, PRIMARY KEY (ns, id)) WITHOUT ROWID;" +
                "CREATE TABLE IF NOT EXISTS records (name TEXT PRIMARY KEY NOT NULL, data BLOB NOT NULL) WITHOUT ROWID;" +
                "PRAGMA user_version=" + SchemaVersion.ToString(CultureInfo.InvariantCulture) + ";";
            cmd.ExecuteNonQuery();
        }
        tx.Commit();
    }

    /// <summary>Renames the database and its WAL/SHM companions with a UTC time stamp.</summary>
    private static string MoveAside(string path)
    {
        string dir = Path.GetDirectoryName(path)!;
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        string target = Path.Combine(dir, $"save.corrupt-{stamp}.db");
        for (int n = 2; File.Exists(target); n++)
            target = Path.Combine(dir, $"save.corrupt-{stamp}-{n.ToString(CultureInfo.InvariantCulture)}.db");
        if (File.Exists(path)) File.Move(path, target);
        // A stale WAL must never be replayed into the fresh file.
        foreach (string suffix in new[] { "-wal", "-shm" })
        {
            if (File.Exists(path + suffix)) File.Move(path + suffix, target + suffix, overwrite: true);
        }
        return target;
    }

    /// <summary>Finalizes every prepared statement: a connection closed with live statements would stay open.</summary>
    private void DropStatements()
    {
        foreach (var statement in _statements.Values) statement.Dispose();
        _statements.Clear();
    }

    private static void CloseConnection(SqliteConnection conn)
    {
        try { conn.Dispose(); }
        catch (SqliteException) { }
    }

    private static void Exec(SqliteConnection conn, string sql)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection conn, string sql)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }
}
