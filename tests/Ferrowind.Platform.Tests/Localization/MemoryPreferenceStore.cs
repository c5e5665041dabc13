/*
 * Keeps ints, floats and strings together in one dictionary, so a later Set replaces a value of
 * another type, and a getter returns its default both for a missing key and for a value stored as
 * a different type.
 */
using Ferrowind.Platform.Storage;

namespace Ferrowind.Platform.Tests.Localization;

/// <summary>A preference store in a dictionary, for tests that need settings without a database.</summary>
internal sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, object> _values = new();

    /// <summary>
    /// Counts the Set calls, including those that store an equal value; deletions do not count.
    /// </summary>
    public int Writes { get; private set; }

    public bool HasKey(string key) => _values.ContainsKey(key);
    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public void SetInt(string key, int value) { _values[key] = value; Writes++; }
    public void SetFloat(string key, float value) { _values[key] = value; Writes++; }
    public void SetString(string key, string value) { _values[key] = value; Writes++; }
    public void DeleteKey(string key) => _values.Remove(key);
    public void DeleteAll() => _values.Clear();
}
