using Microsoft.Data.Sqlite;

namespace Ferrowind.Platform.Storage;

/// <summary>
/// Writes the save's log back into the file on a thread and connection of its own. Left to SQLite, every
/// thousandth page of log was written back inside a commit on the game's thread, with two fsyncs of 1-6 ms each:
/// a frame of play of 6-8 ms. The game's connection has its own write-back switched off while this runs; when
/// this fails (the file refuses it), the game's connection takes the job back (see <see cref="Failed"/>).
/// </summary>
internal sealed class WalCheckpointer : IDisposable
{
    /// <summary>Commits between two write-backs: a few hundred pages of log at most.</summary>
    public const int WritesPerCheckpoint = 200;

    private readonly string _path;
    private readonly StorageLog _log;
    private readonly Thread _thread;
    private readonly AutoResetEvent _due = new(false);
    private volatile bool _stop;
    private volatile bool _failed;
    private int _checkpoints;
    private int _writes;

    public WalCheckpointer(string path, StorageLog log)
    {
        _path = path;
        _log = log;
        _thread = new Thread(Run) { IsBackground = true, Name = "save write-back" };
        _thread.Start();
    }

    /// <summary>The write-backs done so far (tests).</summary>
    public int Checkpoints => Volatile.Read(ref _checkpoints);

    /// <summary>True once a write-back failed: the thread has stopped and the game's connection must do it again.</summary>
    public bool Failed => _failed;

    /// <summary>Counts a commit of the game's connection; every so many, the thread writes the log back.</summary>
    public void Wrote()
    {
        if (++_writes < WritesPerCheckpoint) return;
        _writes = 0;
        _due.Set();
    }

    /// <summary>Asks for a write-back now (tests, and the first one after opening).</summary>
    public void Nudge() => _due.Set();

    private void Run()
    {
        SqliteConnection? conn = null;
        try
        {
            while (true)
            {
                _due.WaitOne();
                if (_stop) break;
                // PASSIVE: never waits for the game's connection and never blocks it.
                conn ??= SaveFile.OpenReadWrite(_path, create: false, opened: null);
                SaveFile.Exec(conn, "PRAGMA wal_checkpoint(PASSIVE);");
                Interlocked.Increment(ref _checkpoints);
            }
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or SaveUnavailableException)
        {
            _failed = true;
            _log.Write($"The save database {_path} cannot be written back from its log on a thread of its own ({SqliteFaults.OneLine(e)}); the game's connection does it again.");
        }
        finally
        {
            if (conn != null) SaveFile.Close(conn);
        }
    }

    /// <summary>Stops the thread and closes its connection; returns once both are done.</summary>
    public void Dispose()
    {
        _stop = true;
        _due.Set();
        _thread.Join();
        _due.Dispose();
    }
}
