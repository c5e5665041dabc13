namespace Ferrowind.Platform.Storage;

/// <summary>The stored forms the game uses on top of the plain store: bools as 0/1 ints, time stamps as file-time text.</summary>
public static class PreferenceConventions
{
    /// <summary>True only when the key exists and holds the int 1; the default only when the key is absent.</summary>
    public static bool GetBool(this IPreferenceStore store, string key, bool defaultValue = false)
        => store.HasKey(key) ? store.GetInt(key, 0) == 1 : defaultValue;

    public static void SetBool(this IPreferenceStore store, string key, bool value) => store.SetInt(key, value ? 1 : 0);

    /// <summary>The time stamp under <paramref name="key"/>; false when absent or not decimal file-time text.</summary>
    public static bool TryGetTimeStamp(this IPreferenceStore store, string key, out DateTime utc)
        => FileTime.TryParse(store.HasKey(key) ? store.GetString(key, "") : null, out utc);

    public static void SetTimeStamp(this IPreferenceStore store, string key, DateTime time) => store.SetString(key, FileTime.Format(time));
}
