using Ferrowind.Platform.Storage;

namespace Ferrowind.Game.Core;

/// <summary>
/// The saved state every subsystem reads and writes: the plain store, the protected store,
/// the record files and the cheat-resistant clock of the open profile.
/// </summary>
public static class GameStorage
{
    private static SaveStorage? _storage;

    /// <summary>Makes <paramref name="storage"/> the profile in use (at program start, or a test's fresh profile); null closes it.</summary>
    public static void Use(SaveStorage? storage) => _storage = storage;

    public static bool IsOpen => _storage != null;

    public static SaveStorage Storage => _storage ?? throw new InvalidOperationException("No save profile is open.");
    public static IPreferenceStore Prefs => Storage.Preferences;
    public static ProtectedStore Protected => Storage.Protected;
    public static RecordSerializer Records => Storage.Records;
    public static SafeClock Clock => Storage.Clock;

    /// <summary>Reads a record if its file exists; otherwise lets <paramref name="setDefaults"/> fill it and saves it at once.</summary>
    public static void LoadOrCreate(string name, IRecord record, Action setDefaults)
    {
        if (Records.Exists(name) && Records.LoadInto(name, record)) return;
        setDefaults();
        Records.Save(name, record);
    }
}
