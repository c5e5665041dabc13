using Ferrowind.Platform.Storage;
using Microsoft.Data.Sqlite;

namespace Ferrowind.Platform.Tests.Storage;

/// <summary>A fresh data folder per test, with the log lines storage wrote.</summary>
internal sealed class TempDataFolder : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "ferrowind-storage-" + Guid.NewGuid().ToString("N"));
    public List<string> Log { get; } = new();

    public SaveStorage Open(TimeProvider? time = null) => SaveStorage.Open(Path, Log.Add, time);

    /// <summary>Opens with <paramref name="fileOpened"/> run on each connection to the file (a full disk, a file refusing writes).</summary>
    public SaveStorage Open(Action<SqliteConnection> fileOpened) => SaveStorage.Open(Path, Log.Add, null, fileOpened);

    /// <summary>The files in the folder, by name.</summary>
    public string[] Files() => Directory.GetFiles(Path).Select(f => System.IO.Path.GetFileName(f)!).Order(StringComparer.Ordinal).ToArray();

    public string DatabasePath => System.IO.Path.Combine(Path, SaveDatabase.FileName);

    /// <summary>Runs SQL on the file the way an outside editor would.</summary>
    public void EditRaw(string sql) => QueryRaw(sql);

    public object? QueryRaw(string sql)
    {
        using var conn = new SqliteConnection($"Data Source={DatabasePath};Pooling=False");
        conn.Open();
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    public int LogCount(string fragment) => Log.Count(l => l.Contains(fragment, StringComparison.Ordinal));

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
