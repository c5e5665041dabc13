using System.Text;
using Microsoft.Data.Sqlite;

namespace Ferrowind.Platform.Storage;

/// <summary>
/// The plain keyed store in <c>save.db</c>. Each value keeps the type it was written
/// with; asking for another type gives the caller's default. Failures are logged and read
/// as absent: the game never sees a storage exception.
/// </summary>
public sealed class PreferenceStore : IPreferenceStore
{
    // Stored in the kind column. Floats are kept as their 32-bit pattern: SQLite turns a
    // NaN REAL into NULL, and the bits round-trip every value exactly.
    private const long KindInt = 1;
    private const long KindFloat = 2;
    private const long KindString = 3;

    private const string SelectSql = "SELECT kind, typeof(value), value FROM prefs WHERE key = $k;";
    private const string UpsertSql = "INSERT INTO prefs (key, kind, value) VALUES ($k, $t, $v) ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;";
    private const string DeleteSql = "DELETE FROM prefs WHERE key = $k;";
    internal const string DeleteAllSql = "DELETE FROM prefs;";

    private readonly SaveDatabase _db;

    public PreferenceStore(SaveDatabase db) => _db = db;

    public bool HasKey(string key) => ReadKind(key, out _);

    public int GetInt(string key, int defaultValue = 0)
    {
        if (!ReadKind(key, out Row row) || row.Kind != KindInt) return defaultValue;
        return row.Number < int.MinValue || row.Number > int.MaxValue ? defaultValue : (int)row.Number;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (!ReadKind(key, out Row row) || row.Kind != KindFloat) return defaultValue;
        return row.Number < int.MinValue || row.Number > int.MaxValue ? defaultValue : BitConverter.Int32BitsToSingle((int)row.Number);
    }

    public string GetString(string key, string defaultValue = "")
    {
        if (!ReadKind(key, out Row row) || row.Kind != KindString || row.Text == null) return defaultValue;
        return row.Text;
    }

    public void SetInt(string key, int value) => Write(key, KindInt, value);

    public void SetFloat(string key, float value) => Write(key, KindFloat, BitConverter.SingleToInt32Bits(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        // As UTF-8 bytes: SQLite text stops at an embedded NUL on the way back.
        Write(key, KindString, Encoding.UTF8.GetBytes(value));
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        _db.Execute("deleting preference", key, DeleteSql, key);
    }

    public void DeleteAll() => _db.Execute("deleting all preferences", null, DeleteAllSql);

    private void Write(string key, long kind, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _db.Execute("writing preference", key, UpsertSql, key, kind, value);
    }

    private readonly record struct Row(long Kind, long Number, string? Text);

    private bool ReadKind(string key, out Row row)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _db.TryQuery("reading preference", key, SelectSql, ReadRow, out row, key);
    }

    /// <summary>Takes a row whose stored SQL type matches its kind; anything else is absent.</summary>
    private static bool ReadRow(SqliteDataReader reader, out Row row)
    {
        row = default;
        long kind = reader.GetInt64(0);
        string sqlType = reader.GetString(1);
        if (kind == KindString)
        {
            string? text = sqlType == "blob" ? StrictUtf8.Decode((byte[])reader.GetValue(2))
                : sqlType == "text" ? reader.GetString(2) : null;
            if (text == null) return false;
            row = new Row(kind, 0, text);
            return true;
        }
        if ((kind != KindInt && kind != KindFloat) || sqlType != "integer") return false;
        row = new Row(kind, reader.GetInt64(2), null);
        return true;
    }
}
