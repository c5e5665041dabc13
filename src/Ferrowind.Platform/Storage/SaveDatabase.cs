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
///
/// Open errors are told apart: only a file SQLite calls damaged, or one that fails its
/// quick check, is moved aside (and the newest good copy restored). A passing fault (a full
/// disk, a lock, a read-only file or folder, an I/O error) leaves the file as it is: the
/// session plays on a copy in memory and saves it back once the file takes writes again.
/// </remarks>
public sealed class SaveDatabase : IDisposable
{
    public const string FileName = "save.db";
    public const string BackupFileName = SaveCopies.BackupFileName;
    public const int SchemaVersion = SaveSchema.Version;
    private const int MaxLoggedFaults = 20;
    /// <summary>Writes made on a copy in memory between two tries to save it back to the file.</summary>
    internal const int WritesPerWriteBack = 20;

    private readonly StorageLog _log;
    private readonly Action<SqliteConnection>? _fileOpened;
    private readonly Dictionary<string, RawStatement> _statements = new(StringComparer.Ordinal);
    private SqliteConnection _connection;
    private bool _onFile;
    // The file was made by this open: there is nothing in it to back up yet.
    private bool _created;
    // In memory on a copy of the file, which is saved back when the file takes writes again.
    private bool _writeBack;
    private bool _unsaved;
    private int _writesSinceTry;
    private int _loggedFaults;
    private bool _disposed;
    // The log's write-back into the file, on a thread of its own, for the connection it was set up for.
    private WalCheckpointer? _checkpointer;
    private SqliteConnection? _checkpointedConnection;
    private bool _checkpointsFailed;

    public string Folder { get; }
    public string FilePath { get; }

    /// <summary>Where the last unreadable file was moved to, or null when none was.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <summary>The good copy (backup or earlier moved-aside file) the save was restored from, or null.</summary>
    public string? RestoredFrom { get; private set; }

    /// <summary>True while the data lives in memory (the file cannot be used now); see <see cref="SavesBack"/>.</summary>
    public bool InMemoryOnly => !_onFile;

    /// <summary>True while in memory on a copy of the file that is saved back once the file takes writes again.</summary>
    public bool SavesBack => _writeBack;

    private SaveDatabase(string folder, StorageLog log, Action<SqliteConnection>? fileOpened)
    {
        Folder = folder;
        FilePath = Path.Combine(folder, FileName);
        _log = log;
        _fileOpened = fileOpened;
        _connection = OpenUsable();
        WarmEntryPoints();
        // A game that is always killed never backs up at close: it gets a backup at start, once a day.
        if (_onFile && !_created && MovedAsidePath == null && BackupIsStale()) BackUp();
    }

    /// <summary>How old the backup may be at start before a new one is made then.</summary>
    internal static readonly TimeSpan BackupMaxAgeAtStart = TimeSpan.FromDays(1);

    private bool BackupIsStale()
    {
        var backup = new FileInfo(Path.Combine(Folder, BackupFileName));
        return !backup.Exists || backup.LastWriteTimeUtc < DateTime.UtcNow - BackupMaxAgeAtStart;
    }

    /// <summary>
    /// Opens (or creates) <c>save.db</c> in <paramref name="folder"/>, creating the folder.
    /// Throws <see cref="SaveUnavailableException"/> when the folder cannot be made or the
    /// save is from a newer build; every other problem is recovered from and logged.
    /// </summary>
    public static SaveDatabase Open(string folder, Action<string>? log = null)
        => Open(folder, log, null);

    /// <param name="fileOpened">Runs on each connection to the file as it opens: tests use it to fill the disk or refuse writes.</param>
    internal static SaveDatabase Open(string folder, Action<string>? log, Action<SqliteConnection>? fileOpened)
        => new(DataFolder.Ensure(folder), new StorageLog(log), fileOpened);

    internal StorageLog Log => _log;

    /// <summary>Counts the times a damaged file was replaced: what a store learnt of the rows before is void after.</summary>
    internal int Generation { get; private set; }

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
    /// Runs one statement with <paramref name="args"/> bound to its parameters; true when done.
    /// A failure is logged as "<paramref name="what"/> '<paramref name="key"/>'" and reads as
    /// not done; a failure that found the file damaged, or a write the file refused, is tried
    /// once more on the file or the copy in memory that took its place.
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

    /// <summary>
    /// Runs a query over the whole table at open (a check of every row): <paramref name="visit"/>
    /// sees each row while it is current. False, logged, when it fails.
    /// </summary>
    internal bool ForEachRow(string what, string sql, Action<RawStatement> visit)
    {
        RawStatement? statement = null;
        try
        {
            statement = Statement(sql);
            while (statement.Step()) visit(statement);
            statement.Reset();
            statement = null;
            // A whole table was read: let go of the pages it cached, which play does not need.
            using (var release = new RawStatement(_connection.Handle!, "PRAGMA shrink_memory;")) release.Step();
            return true;
        }
        catch (SqliteException e)
        {
            Fault(e, what, write: false);
            return false;
        }
        finally
        {
            statement?.Reset();
        }
    }

    /// <summary>The schema version the open file (or its copy in memory) holds.</summary>
    internal long StoredVersion()
    {
        var version = default(Number);
        return TryQuery("reading the save version", null, "PRAGMA user_version;", default(NoArgs), ref version) ? version.Value : 0;
    }

    /// <summary>Marks the file as being at <paramref name="version"/>, once what that version means is done.</summary>
    internal void SetStoredVersion(int version)
        => Execute("setting the save version", null, "PRAGMA user_version=" + version.ToString(System.Globalization.CultureInfo.InvariantCulture) + ";", default(NoArgs));

    private struct Number : IRowReader
    {
        public long Value;

        public bool Read(RawStatement row)
        {
            Value = row.ColumnInt64(0);
            return true;
        }
    }

    /// <summary>Like <see cref="Execute"/> for several statements run as one transaction, rolled back if any fails.</summary>
    internal bool ExecuteBatch(string what, string sql)
    {
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                RunBatch(sql);
                Wrote();
                return true;
            }
            catch (SqliteException e)
            {
                if (!Fault(e, what, write: true) || attempt > 0) return false;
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
                if (query) return found && row.Read(statement);
                statement.Reset();
                statement = null;
                Wrote();
                return true;
            }
            catch (SqliteException e)
            {
                // The message is built only on failure: the calls that succeed allocate nothing for it.
                if (!Fault(e, key == null ? what : $"{what} '{key}'", write: !query) || attempt > 0) return false;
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
    /// Handles a failed store call. A damaged file is moved aside and the newest good copy (or
    /// a fresh file) takes its place; a write the file refuses for a passing reason moves the
    /// session onto a copy in memory. True when the caller should try once more on the new
    /// connection; anything else is logged, one line each, and reads as not done.
    /// </summary>
    private bool Fault(SqliteException e, string what, bool write)
    {
        if (SqliteFaults.IsDamage(e) && _onFile)
        {
            StopCheckpoints();
            DropStatements();
            SaveFile.Close(_connection);
            _connection = Recover($"became unreadable while {what} ({SqliteFaults.OneLine(e)})");
            return true;
        }
        if (write && _onFile && SqliteFaults.IsPassing(e) && MoveToMemory(e, what)) return true;
        if (_loggedFaults < MaxLoggedFaults)
        {
            _loggedFaults++;
            _log.Write(_loggedFaults == MaxLoggedFaults
                ? $"Storage failed while {what} ({SqliteFaults.OneLine(e)}); further storage failures are not logged."
                : $"Storage failed while {what} ({SqliteFaults.OneLine(e)}).");
        }
        return false;
    }

    /// <summary>After each write that landed: on a copy in memory, now and then try to save it back.</summary>
    private void Wrote()
    {
        if (_onFile) CheckpointAfterWrite();
        if (!_writeBack) return;
        _unsaved = true;
        if (++_writesSinceTry < WritesPerWriteBack) return;
        _writesSinceTry = 0;
        TryWriteBack(wait: false);
    }

    /// <summary>
    /// On the file: the log is written back by a <see cref="WalCheckpointer"/>, set up for each connection to the
    /// file at its first write; once that fails, the connection does it itself again, as SQLite would.
    /// </summary>
    private void CheckpointAfterWrite()
    {
        if (_checkpointsFailed) return;
        if (!ReferenceEquals(_checkpointedConnection, _connection))
        {
            StopCheckpoints();
            try { SaveFile.Exec(_connection, "PRAGMA wal_autocheckpoint=0;"); }
            catch (SqliteException) { return; }
            _checkpointedConnection = _connection;
            _checkpointer = new WalCheckpointer(FilePath, _log);
            _checkpointer.Nudge();
            return;
        }
        if (_checkpointer == null) return;
        if (_checkpointer.Failed)
        {
            StopCheckpoints();
            _checkpointsFailed = true;
            try { SaveFile.Exec(_connection, "PRAGMA wal_autocheckpoint=1000;"); }
            catch (SqliteException) { }
            return;
        }
        _checkpointer.Wrote();
    }

    /// <summary>Ends the write-back thread, before the connection it serves is closed or the file moved.</summary>
    private void StopCheckpoints()
    {
        _checkpointer?.Dispose();
        _checkpointer = null;
        _checkpointedConnection = null;
    }

    /// <summary>The write-back thread of the open file, if one runs (tests).</summary>
    internal WalCheckpointer? Checkpointer => _checkpointer;

    /// <summary>Copies the file's current state into memory and plays on there; false when even reading it fails.</summary>
    private bool MoveToMemory(SqliteException e, string what)
    {
        var memory = SaveFile.OpenMemory();
        try
        {
            _connection.BackupDatabase(memory);
        }
        catch (SqliteException)
        {
            SaveFile.Close(memory);
            return false;
        }
        StopCheckpoints();
        DropStatements();
        SaveFile.Close(_connection);
        _connection = memory;
        _onFile = false;
        _writeBack = true;
        _log.Write($"The save database {FilePath} cannot be written ({SqliteFaults.OneLine(e)}, while {what}); " +
                   "playing on a copy of it in memory, saved back to the file as soon as it takes writes again.");
        return true;
    }

    /// <summary>Saves the copy in memory over the file and goes back to the file; false when the file still refuses.</summary>
    private bool TryWriteBack(bool wait)
    {
        SqliteConnection? file = null;
        try
        {
            // A try made in play never waits for a lock: it stalls no frame.
            file = SaveFile.OpenReadWrite(FilePath, create: true, _fileOpened, wait ? SaveFile.BusyTimeoutMs : 0);
            _connection.BackupDatabase(file);
            SaveFile.Exec(file, "PRAGMA busy_timeout=" + SaveFile.BusyTimeoutMs.ToString(System.Globalization.CultureInfo.InvariantCulture) + ";");
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or SaveUnavailableException)
        {
            if (file != null) SaveFile.Close(file);
            return false;
        }
        DropStatements();
        SaveFile.Close(_connection);
        _connection = file;
        _onFile = true;
        _writeBack = false;
        _unsaved = false;
        _log.Write($"The save database {FilePath} takes writes again: the progress kept in memory is saved in it.");
        return true;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        StopCheckpoints();
        DropStatements();
        if (_writeBack && _unsaved && !TryWriteBack(wait: true))
            _log.Write($"The save database {FilePath} still cannot be written: the progress of this session since it stopped taking writes is lost.");
        if (_onFile) BackUp();
        DropStatements();
        SaveFile.Close(_connection);
    }

    /// <summary>Copies the save to <c>save.bak</c> (SQLite's online backup), the copy restored from when the save is found damaged.</summary>
    internal void BackUp()
    {
        if (!_onFile) return;
        try
        {
            SaveCopies.WriteBackup(_connection, Folder);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or SaveFileDamagedException)
        {
            _log.Write($"The backup {Path.Combine(Folder, BackupFileName)} could not be written ({SqliteFaults.OneLine(e)}); the one before stays.");
        }
    }

    private SqliteConnection OpenUsable()
    {
        SaveCopies.RemoveStaleTemps(Folder);
        try
        {
            if (IsEmptyFile()) return Recover("is empty (0 bytes)");
            if (!File.Exists(FilePath))
            {
                SaveCopies.Create(FilePath, null, _fileOpened);
                _created = true;
            }
            return OpenFile();
        }
        catch (SaveFileDamagedException e)
        {
            return Recover($"is damaged ({e.Message})");
        }
        catch (SqliteException e) when (SqliteFaults.IsDamage(e))
        {
            return Recover($"is damaged ({SqliteFaults.OneLine(e)})");
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            return OpenCopy(SqliteFaults.OneLine(e));
        }
    }

    /// <summary>A file of no bytes with no WAL beside it: whatever it held is gone (a zero-length file reads as a new database).</summary>
    private bool IsEmptyFile()
    {
        var info = new FileInfo(FilePath);
        if (!info.Exists || info.Length > 0) return false;
        var wal = new FileInfo(FilePath + "-wal");
        return !wal.Exists || wal.Length == 0;
    }

    /// <summary>Opens the file for use: checked, its tables repaired; any failure closes it and throws.</summary>
    private SqliteConnection OpenFile()
    {
        var conn = SaveFile.OpenReadWrite(FilePath, create: false, _fileOpened);
        try
        {
            SaveFile.Check(conn);
            string? repaired = SaveSchema.Repair(conn, SaveSchema.StoredVersion(conn));
            if (repaired != null) _log.Write($"Repaired the save database {FilePath}: {repaired}.");
            _onFile = true;
            return conn;
        }
        catch
        {
            SaveFile.Close(conn);
            throw;
        }
    }

    /// <summary>
    /// The file cannot be used for writing (<paramref name="reason"/>): plays on a copy of it in
    /// memory, saved back later; when not even that can be read, on a blank profile that never
    /// touches the file.
    /// </summary>
    private SqliteConnection OpenCopy(string reason)
    {
        var memory = SaveFile.OpenMemory();
        bool copied = false;
        try
        {
            if (File.Exists(FilePath))
            {
                using var file = SaveFile.OpenForReading(FilePath, _fileOpened);
                SaveSchema.RefuseNewer(SaveSchema.StoredVersion(file), FilePath);
                file.BackupDatabase(memory);
                copied = true;
            }
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            if (e is SqliteException s && SqliteFaults.IsDamage(s))
            {
                SaveFile.Close(memory);
                return Recover($"is damaged ({SqliteFaults.OneLine(e)})");
            }
        }
        catch (SaveUnavailableException)
        {
            SaveFile.Close(memory);
            throw;
        }
        try
        {
            if (copied) SaveFile.Check(memory);
        }
        catch (SaveFileDamagedException e)
        {
            SaveFile.Close(memory);
            return Recover($"is damaged ({e.Message})");
        }
        _onFile = false;
        string? repaired = SaveSchema.Repair(memory, SaveSchema.StoredVersion(memory));
        if (!copied)
        {
            _log.Write(File.Exists(FilePath)
                ? $"The save database {FilePath} cannot be opened ({reason}); it is left as it is, and progress of this session will not be kept."
                : $"The save database {FilePath} cannot be made ({reason}); progress of this session will not be kept.");
            return memory;
        }
        _writeBack = true;
        _unsaved = repaired != null;
        _log.Write($"The save database {FilePath} cannot be written ({reason}); playing on a copy of it in memory, " +
                   "saved back to the file as soon as it takes writes again" + (repaired == null ? "." : $"; in the copy: {repaired}."));
        return memory;
    }

    /// <summary>
    /// The file is damaged (<paramref name="reason"/>): moves it aside and puts the newest good
    /// copy in its place (the backup, or a file moved aside earlier), else a fresh file; one
    /// line says which. When the folder takes no new file, the session plays in memory.
    /// </summary>
    private SqliteConnection Recover(string reason)
    {
        Generation++;
        SqliteConnection.ClearAllPools();
        try
        {
            MovedAsidePath = SaveCopies.MoveAside(FilePath);
            string? copy = SaveCopies.FindGoodCopy(Folder, MovedAsidePath);
            SaveCopies.Create(FilePath, copy, _fileOpened);
            var conn = OpenFile();
            RestoredFrom = copy;
            _log.Write(copy == null
                ? $"The save database {FilePath} {reason}; moved it aside to {MovedAsidePath} and started a fresh profile: no good copy of it was found."
                : $"The save database {FilePath} {reason}; moved it aside to {MovedAsidePath} and restored the progress saved in {copy} " +
                  $"at {File.GetLastWriteTimeUtc(copy).ToString("yyyy-MM-dd HH:mm", System.Globalization.CultureInfo.InvariantCulture)} UTC.");
            return conn;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or SaveFileDamagedException)
        {
            _log.Write($"The save database {FilePath} {reason}, and no new one can be made in {Folder} ({SqliteFaults.OneLine(e)}); progress of this session will not be kept.");
            _onFile = false;
            var memory = SaveFile.OpenMemory();
            SaveSchema.Repair(memory, 0);
            return memory;
        }
    }

    /// <summary>Finalizes every prepared statement: a connection closed with live statements would stay open.</summary>
    private void DropStatements()
    {
        foreach (var statement in _statements.Values) statement.Dispose();
        _statements.Clear();
    }
}
