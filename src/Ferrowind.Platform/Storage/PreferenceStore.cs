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

    private static readonly UTF8Encoding StrictUtf8 = new(false, throwOnInvalidBytes: true);

    private readonly SaveDatabase _db;

    public PreferenceStore(SaveDatabase db) => _db = db;

    public bool HasKey(string key) => ReadKind(key, out _, out _, out _);

    public int GetInt(string key, int defaultValue = 0)
    {
        if (!ReadKind(key, out long kind, out long number, out _) || kind != KindInt) return defaultValue;
        return number < int.MinValue || number > int.MaxValue ? defaultValue : (int)number;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (!ReadKind(key, out long kind, out long number, out _) || kind != KindFloat) return defaultValue;
        return number < int.MinValue || number > int.MaxValue ? defaultValue : BitConverter.Int32BitsToSingle((int)number);
    }

    public string GetString(string key, string defaultValue = "")
    {
        if (!ReadKind(key, out long kind, out _, out string? text) || kind != KindString || text == null) return defaultValue;
        return text;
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
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                var cmd = _db.Command(DeleteSql);
                cmd.Parameters[0].Value = key;
                cmd.ExecuteNonQuery();
                return;
            }
            catch (SqliteException e)
            {
                if (!_db.Fault(e, $"deleting preference '{key}'") || attempt > 0) return;
            }
        }
    }

    public void DeleteAll()
    {
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                _db.Command(DeleteAllSql).ExecuteNonQuery();
                return;
            }
            catch (SqliteException e)
            {
                if (!_db.Fault(e, "deleting all preferences") || attempt > 0) return;
            }
        }
    }

    private void Write(string key, long kind, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                var cmd = _db.Command(UpsertSql);
                cmd.Parameters[0].Value = key;
                cmd.Parameters[1].Value = kind;
                cmd.Parameters[2].Value = value;
                cmd.ExecuteNonQuery();
                return;
            }
            catch (SqliteException e)
            {
                if (!_db.Fault(e, $"writing preference '{key}'") || attempt > 0) return;
            }
        }
    }

    /// <summary>Reads a row whose stored SQL type matches its kind; anything else is absent.</summary>
    private bool ReadKind(string key, out long kind, out long number, out string? text)
    {
        ArgumentNullException.ThrowIfNull(key);
        kind = 0;
        number = 0;
        text = null;
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                var cmd = _db.Command(SelectSql);
                cmd.Parameters[0].Value = key;
                using var reader = cmd.ExecuteReader();
                if (!reader.Read()) return false;
                kind = reader.GetInt64(0);
                string sqlType = reader.GetString(1);
                if (kind == KindString)
                {
                    if (sqlType == "blob") text = DecodeUtf8((byte[])reader.GetValue(2));
                    else if (sqlType == "text") text = reader.GetString(2);
                    if (text == null) return false;
                }
                else if (kind == KindInt || kind == KindFloat)
                {
                    if (sqlType != "integer") return false;
                    number = reader.GetInt64(2);
                }
                else
                {
                    return false;
                }
                return true;
            }
            catch (SqliteException e)
            {
                if (!_db.Fault(e, $"reading preference '{key}'") || attempt > 0) return false;
            }
        }
    }

    private static string? DecodeUtf8(byte[] bytes)
    {
        try { return StrictUtf8.GetString(bytes); }
        catch (DecoderFallbackException) { return null; }
    }
}
