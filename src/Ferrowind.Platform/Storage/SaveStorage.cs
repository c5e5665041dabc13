namespace Ferrowind.Platform.Storage;

/// <summary>Everything a profile saves, opened together on one database.</summary>
public sealed class SaveStorage : IDisposable
{
    public SaveDatabase Database { get; }
    public PreferenceStore Preferences { get; }
    public ProtectedStore Protected { get; }
    public RecordSerializer Records { get; }
    public SafeClock Clock { get; }

    public string Folder => Database.Folder;

    private SaveStorage(SaveDatabase db, TimeProvider? time)
    {
        Database = db;
        Preferences = new PreferenceStore(db);
        byte[] master = InstallKey.LoadOrCreate(db.Folder, db.Log, out var keySource);
        Protected = new ProtectedStore(db, master, keySource);
        Records = new RecordSerializer(db, InstallKey.Derive(master, "ferrowind.records.mac"));
        System.Security.Cryptography.CryptographicOperations.ZeroMemory(master);
        Records.SealOldRecords(Protected);
        Clock = new SafeClock(Protected, time);
    }

    /// <summary>
    /// Opens the profile in <paramref name="dataFolder"/>, or in <see cref="DataFolder.Current"/>
    /// when null. Never fails for bad saved data: that is moved aside, restored from a good copy
    /// where one exists, and logged. Throws <see cref="SaveUnavailableException"/> only when the
    /// folder cannot be made or the save is from a newer build.
    /// </summary>
    public static SaveStorage Open(string? dataFolder = null, Action<string>? log = null, TimeProvider? time = null)
        => new(SaveDatabase.Open(dataFolder ?? DataFolder.Current, log), time);

    /// <param name="fileOpened">Runs on each connection to the file as it opens (tests: a full disk, a file that refuses writes).</param>
    internal static SaveStorage Open(string dataFolder, Action<string>? log, TimeProvider? time, Action<Microsoft.Data.Sqlite.SqliteConnection>? fileOpened)
        => new(SaveDatabase.Open(dataFolder, log, fileOpened), time);

    /// <summary>Deletes every key of both the plain and the protected store in one transaction; records stay.</summary>
    public void DeleteAllKeys()
        => Database.ExecuteBatch("deleting all keys", PreferenceStore.DeleteAllSql + ProtectedStore.DeleteAllSql);

    public void Dispose()
    {
        Protected.Close();
        Database.Dispose();
    }
}
