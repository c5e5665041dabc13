using System.Text;

namespace Ferrowind.Platform.Storage;

/// <summary>
/// The plain keyed store in <c>save.db</c>. Each value keeps the type it was written
/// with; asking for another type gives the caller's default. Failures are logged and read
/// as absent: the game never sees a storage exception.
/// </summary>
/// <remarks>
/// Number reads and every write allocate nothing once warm: keys and values are encoded
/// into reused buffers. A text read gives back the string it gave last time for that key
/// while the stored bytes are still the same, so re-reading an unchanged text allocates
/// nothing either.
/// </remarks>
public sealed class PreferenceStore : IPreferenceStore
{
    // Stored in the kind column. Floats are kept as their 32-bit pattern: SQLite turns a
    // NaN REAL into NULL, and the bits round-trip every value exactly.
    private const long KindInt = 1;
    private const long KindFloat = 2;
    private const long KindString = 3;

    private const string SelectSql = "SELECT kind, value FROM prefs WHERE key = $k;";
    private const string UpsertSql = "INSERT INTO prefs (key, kind, value) VALUES ($k, $t, $v) ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;";
    private const string DeleteSql = "DELETE FROM prefs WHERE key = $k;";
    internal const string DeleteAllSql = "DELETE FROM prefs;";

    private readonly SaveDatabase _db;
    private readonly ReusedBuffer _keyBuffer = new(64);
    private readonly ReusedBuffer _valueBuffer = new(64);
    private readonly Dictionary<string, LastText> _lastTexts = new(StringComparer.Ordinal);

    public PreferenceStore(SaveDatabase db)
    {
        _db = db;
        db.Prepare(SelectSql);
        db.Prepare(UpsertSql);
        db.Prepare(DeleteSql);
    }

    public bool HasKey(string key)
    {
        var row = new StoredRow(this, key, wantText: false);
        return Read(key, ref row);
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        var row = new StoredRow(this, key, wantText: false);
        if (!Read(key, ref row) || row.Kind != KindInt) return defaultValue;
        return row.Number < int.MinValue || row.Number > int.MaxValue ? defaultValue : (int)row.Number;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        var row = new StoredRow(this, key, wantText: false);
        if (!Read(key, ref row) || row.Kind != KindFloat) return defaultValue;
        return row.Number < int.MinValue || row.Number > int.MaxValue ? defaultValue : BitConverter.Int32BitsToSingle((int)row.Number);
    }

    public string GetString(string key, string defaultValue = "")
    {
        var row = new StoredRow(this, key, wantText: true);
        if (!Read(key, ref row) || row.Kind != KindString || row.Text == null) return defaultValue;
        return row.Text;
    }

    public void SetInt(string key, int value) => Write(key, new Row(KindInt, value, default, isBlob: false));

    public void SetFloat(string key, float value) => Write(key, new Row(KindFloat, BitConverter.SingleToInt32Bits(value), default, isBlob: false));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        // As UTF-8 bytes in a blob: SQLite text stops at an embedded NUL on the way back.
        Write(key, new Row(KindString, 0, _valueBuffer.Utf8(value), isBlob: true));
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        _db.Execute("deleting preference", key, DeleteSql, new KeyArgs(_keyBuffer.Utf8(key)));
    }

    public void DeleteAll() => _db.Execute("deleting all preferences", null, DeleteAllSql, default(NoArgs));

    private void Write(string key, scoped in Row row)
    {
        ArgumentNullException.ThrowIfNull(key);
        _db.Execute("writing preference", key, UpsertSql, new WriteArgs(_keyBuffer.Utf8(key), row));
    }

    private bool Read(string key, ref StoredRow row)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _db.TryQuery("reading preference", key, SelectSql, new KeyArgs(_keyBuffer.Utf8(key)), ref row);
    }

    /// <summary>A value to store: its kind and either a number or a blob.</summary>
    private readonly ref struct Row(long kind, long number, ReadOnlySpan<byte> blob, bool isBlob)
    {
        public readonly long Kind = kind;
        public readonly long Number = number;
        public readonly ReadOnlySpan<byte> Blob = blob;
        public readonly bool IsBlob = isBlob;
    }

    private readonly ref struct KeyArgs(ReadOnlySpan<byte> key) : IStatementArgs
    {
        private readonly ReadOnlySpan<byte> _key = key;

        public void Bind(RawStatement statement) => statement.BindText(1, _key);
    }

    private readonly ref struct WriteArgs(ReadOnlySpan<byte> key, Row row) : IStatementArgs
    {
        private readonly ReadOnlySpan<byte> _key = key;
        private readonly Row _row = row;

        public void Bind(RawStatement statement)
        {
            statement.BindText(1, _key);
            statement.BindInt64(2, _row.Kind);
            if (_row.IsBlob) statement.BindBlob(3, _row.Blob);
            else statement.BindInt64(3, _row.Number);
        }
    }

    /// <summary>
    /// Takes a row whose stored SQL type matches its kind; anything else is absent. Text is
    /// stored as a UTF-8 blob; a TEXT value (not written by this store) is read as SQLite
    /// hands text back, up to its first NUL.
    /// </summary>
    private ref struct StoredRow(PreferenceStore store, string key, bool wantText) : IRowReader
    {
        public long Kind;
        public long Number;
        public string? Text;

        public bool Read(RawStatement row)
        {
            Kind = row.ColumnInt64(0);
            int type = row.ColumnType(1);
            if (Kind == KindString)
            {
                if (type != RawStatement.TypeBlob && type != RawStatement.TypeText) return false;
                var bytes = row.ColumnBlob(1);
                if (type == RawStatement.TypeText)
                {
                    int nul = bytes.IndexOf((byte)0);
                    if (nul >= 0) bytes = bytes[..nul];
                }
                else if (!System.Text.Unicode.Utf8.IsValid(bytes))
                {
                    return false;
                }
                if (wantText) Text = store.TextOf(key, type, bytes);
                return true;
            }
            if ((Kind != KindInt && Kind != KindFloat) || type != RawStatement.TypeInteger) return false;
            Number = row.ColumnInt64(1);
            return true;
        }
    }

    /// <summary>The text last read for a key and the stored bytes it came from.</summary>
    private sealed class LastText(int type, byte[] bytes, string text)
    {
        public readonly int Type = type;
        public readonly byte[] Bytes = bytes;
        public readonly string Text = text;
    }

    /// <summary>The text of stored bytes: the string returned before for this key when the bytes are unchanged.</summary>
    private string TextOf(string key, int type, ReadOnlySpan<byte> bytes)
    {
        if (_lastTexts.TryGetValue(key, out var last) && last.Type == type && bytes.SequenceEqual(last.Bytes)) return last.Text;
        // Blobs were checked to be valid UTF-8; TEXT values decode as SQLite text always did, with replacement marks.
        string text = Encoding.UTF8.GetString(bytes);
        _lastTexts[key] = new LastText(type, bytes.ToArray(), text);
        return text;
    }
}
