using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Ferrowind.Platform.Storage;

/// <summary>
/// Values that carry progress (balances, level, prestige count...), kept in their own table
/// so that editing the database does not pay. A row holds a hashed key name, the value
/// masked with a per-write stream and an HMAC-SHA256 over both, all keyed by the install
/// key. A row that fails its MAC reads as absent (the default) and is logged once per key;
/// rows sealed with a lost install key are simply never found.
/// </summary>
/// <remarks>
/// This stops editing and copying values between keys; it cannot stop restoring a whole
/// older copy of the save folder, which no local-only store can.
/// </remarks>
public sealed class ProtectedStore
{
    internal const byte GameScope = 0;
    // Rows the platform keeps for itself (the clock's high-water mark): not cleared by DeleteAll.
    internal const byte SystemScope = 1;

    private const byte KindInt = 1;
    private const byte KindBool = 2;
    private const byte KindLong = 3;
    private const byte KindString = 4;

    private const int IdLength = 16;
    private const int NonceLength = 12;
    private const int MacLength = 32;

    private const string SelectSql = "SELECT CAST(value AS BLOB), CAST(mac AS BLOB) FROM protected WHERE ns = $n AND id = $i;";
    private const string UpsertSql = "INSERT INTO protected (ns, id, value, mac) VALUES ($n, $i, $v, $m) ON CONFLICT(ns, id) DO UPDATE SET value = excluded.value, mac = excluded.mac;";
    private const string DeleteSql = "DELETE FROM protected WHERE ns = $n AND id = $i;";
    internal const string DeleteAllSql = "DELETE FROM protected WHERE ns = 0;";
    private const string ScanSql = "SELECT ns, CAST(id AS BLOB), CAST(value AS BLOB), CAST(mac AS BLOB) FROM protected;";

    private readonly SaveDatabase _db;
    private readonly byte[] _idKey;
    private readonly byte[] _padKey;
    private readonly byte[] _macKey;
    private readonly Dictionary<(byte, string), byte[]> _ids = new();
    private readonly HashSet<string> _reportedTampered = new(StringComparer.Ordinal);

    internal ProtectedStore(SaveDatabase db, byte[] master, InstallKey.Source keySource)
    {
        _db = db;
        _idKey = InstallKey.Derive(master, "ferrowind.protected.id");
        _padKey = InstallKey.Derive(master, "ferrowind.protected.pad");
        _macKey = InstallKey.Derive(master, "ferrowind.protected.mac");
        db.Prepare(SelectSql);
        db.Prepare(UpsertSql);
        db.Prepare(DeleteSql);
        // The random source allocates on its first use: not in the first write made in play.
        RandomNumberGenerator.Fill(stackalloc byte[NonceLength]);
        CheckRows(keySource);
    }

    /// <summary>
    /// Checks every row's MAC once at open, so that what does not read is said once, with its
    /// count: rows of another key (a copied save, a replaced or lost key file) are kept for
    /// that key; failing rows among good ones (a damaged id, an edit) are removed, or they
    /// would lie there unread for good.
    /// </summary>
    private void CheckRows(InstallKey.Source keySource)
    {
        var bad = new List<(long Scope, byte[] Id)>();
        int good = 0;
        _db.ForEachRow("checking protected values", ScanSql, row =>
        {
            var id = row.ColumnBlob(1);
            var sealedValue = row.ColumnBlob(2);
            var stored = row.ColumnBlob(3);
            long scope = row.ColumnInt64(0);
            bool valid = scope is >= 0 and <= 255 && stored.Length == MacLength && sealedValue.Length > NonceLength;
            if (valid)
            {
                Span<byte> computed = stackalloc byte[MacLength];
                ComputeMac((byte)scope, id, sealedValue, computed);
                valid = CryptographicOperations.FixedTimeEquals(computed, stored);
            }
            if (valid) good++;
            else bad.Add((scope, id.ToArray()));
        });
        if (bad.Count == 0 || keySource == InstallKey.Source.SessionOnly) return;
        if (keySource == InstallKey.Source.Made)
        {
            _db.Log.Write($"The key file was missing: the {bad.Count} protected values saved before (balances, level, prestige) read as their defaults.");
            return;
        }
        // The platform's own rows are there under this key's names: the key is right and the failing rows are damaged.
        bool keyFits = good > 0 || bad.Exists(b => IsSystemRow(b.Scope, b.Id));
        if (!keyFits)
        {
            _db.Log.Write($"None of the {bad.Count} protected values in {_db.FilePath} passes its check with this install's key (a save copied from another install, " +
                          "a replaced key file, or an edit): balances, level and prestige read as their defaults; the values are kept for the right key.");
            return;
        }
        // A failing row the game reads is reported by its key's name then; the rest are said and removed at close.
        _unread = bad;
        _unreadGeneration = _db.Generation;
    }

    private bool IsSystemRow(long scope, byte[] id)
        => scope == SystemScope && (id.AsSpan().SequenceEqual(IdOf(SystemScope, SafeClock.MarkKey)) || id.AsSpan().SequenceEqual(IdOf(SystemScope, RecordSerializer.SealedMarkKey)));

    // Rows that failed the check at open and that no read or write has met since.
    private List<(long Scope, byte[] Id)>? _unread;
    private int _unreadGeneration;

    /// <summary>Forgets a row found failing at open: it was reported by name, or is being written over.</summary>
    private void Met(byte scope, byte[] id)
    {
        if (_unread == null) return;
        for (int i = _unread.Count - 1; i >= 0; i--)
            if (_unread[i].Scope == scope && _unread[i].Id.AsSpan().SequenceEqual(id)) _unread.RemoveAt(i);
    }

    /// <summary>
    /// At close: the rows that failed the check at open and were never met (a damaged key id
    /// leaves a row no key finds) are said, once, and removed.
    /// </summary>
    internal void Close()
    {
        if (_unread == null || _unread.Count == 0 || _unreadGeneration != _db.Generation) return;
        _db.Log.Write($"{_unread.Count} protected values in {_db.FilePath} fail their check and no key of the game reads them (a damaged key id, or an edit): " +
                      "what they held is lost; removed them.");
        foreach (var (scope, id) in _unread)
            _db.Execute("removing a protected value that fails its check", null, DeleteSql, new RawKey(scope, id));
        _unread = null;
    }

    /// <summary>True when the platform's mark <paramref name="key"/> is set (a bad row reads as unset, without a word).</summary>
    internal bool HasMark(string key) => TryRead(SystemScope, key, out var plain, report: false) && plain[0] == KindLong && plain.Length == 9
                                         && BinaryPrimitives.ReadInt64LittleEndian(plain[1..]) == 1;

    /// <summary>A row's key columns as stored, for removing it.</summary>
    private readonly ref struct RawKey(long scope, ReadOnlySpan<byte> id) : IStatementArgs
    {
        private readonly ReadOnlySpan<byte> _id = id;

        public void Bind(RawStatement statement)
        {
            statement.BindInt64(1, scope);
            statement.BindBlob(2, _id);
        }
    }

    public bool HasKey(string key) => TryRead(GameScope, key, out _);

    public int GetInt(string key, int defaultValue = 0)
        => TryRead(GameScope, key, out var plain) && plain[0] == KindInt && plain.Length == 5
            ? BinaryPrimitives.ReadInt32LittleEndian(plain[1..]) : defaultValue;

    public bool GetBool(string key, bool defaultValue = false)
        => TryRead(GameScope, key, out var plain) && plain[0] == KindBool && plain.Length == 2 && plain[1] <= 1
            ? plain[1] == 1 : defaultValue;

    public long GetLong(string key, long defaultValue = 0) => GetLongIn(GameScope, key, defaultValue);

    /// <summary>The stored text; a new string each call (unlike the numbers, text reads allocate).</summary>
    public string GetString(string key, string defaultValue = "")
    {
        if (!TryRead(GameScope, key, out var plain) || plain[0] != KindString) return defaultValue;
        return StrictUtf8.Decode(plain[1..]) ?? defaultValue;
    }

    public void SetInt(string key, int value)
    {
        Span<byte> plain = stackalloc byte[5];
        plain[0] = KindInt;
        BinaryPrimitives.WriteInt32LittleEndian(plain[1..], value);
        Write(GameScope, key, plain);
    }

    public void SetBool(string key, bool value)
    {
        Span<byte> plain = stackalloc byte[2];
        plain[0] = KindBool;
        plain[1] = value ? (byte)1 : (byte)0;
        Write(GameScope, key, plain);
    }

    public void SetLong(string key, long value) => SetLongIn(GameScope, key, value);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        var plain = _plainBuffer.Take(1 + Encoding.UTF8.GetByteCount(value));
        plain[0] = KindString;
        Encoding.UTF8.GetBytes(value, plain[1..]);
        Write(GameScope, key, plain);
    }

    public void DeleteKey(string key)
    {
        byte[] id = IdOf(GameScope, key);
        _db.Execute("deleting protected value", key, DeleteSql, new RowKey(GameScope, id));
    }

    /// <summary>Deletes every protected value of the game.</summary>
    public void DeleteAll() => _db.Execute("deleting all protected values", null, DeleteAllSql, default(NoArgs));

    internal long GetLongIn(byte scope, string key, long defaultValue)
        => TryRead(scope, key, out var plain) && plain[0] == KindLong && plain.Length == 9
            ? BinaryPrimitives.ReadInt64LittleEndian(plain[1..]) : defaultValue;

    internal void SetLongIn(byte scope, string key, long value)
    {
        Span<byte> plain = stackalloc byte[9];
        plain[0] = KindLong;
        BinaryPrimitives.WriteInt64LittleEndian(plain[1..], value);
        Write(scope, key, plain);
    }

    // Reused between calls (SQLite copies what is bound): a coin picked up in play allocates none of them.
    private readonly ReusedBuffer _plainBuffer = new(64);
    private readonly ReusedBuffer _sealedBuffer = new(64);
    private readonly ReusedBuffer _macInputBuffer = new(96);
    private readonly ReusedBuffer _rowBuffer = new(64);
    private readonly ReusedBuffer _idInputBuffer = new(64);
    private readonly byte[] _macBuffer = new byte[MacLength];
    private readonly byte[] _storedMac = new byte[MacLength];

    private void Write(byte scope, string key, ReadOnlySpan<byte> plain)
    {
        byte[] id = IdOf(scope, key);
        Met(scope, id);
        var sealedValue = _sealedBuffer.Take(NonceLength + plain.Length);
        RandomNumberGenerator.Fill(sealedValue[..NonceLength]);
        Mask(id, sealedValue[..NonceLength], plain, sealedValue[NonceLength..]);
        ComputeMac(scope, id, sealedValue, _macBuffer);
        _db.Execute("writing protected value", key, UpsertSql, new Row(scope, id, sealedValue, _macBuffer));
    }

    /// <summary>
    /// Finds and verifies the row; <paramref name="plain"/> is kind byte + payload (never
    /// empty), valid until the next call on this store.
    /// </summary>
    private bool TryRead(byte scope, string key, out ReadOnlySpan<byte> plain, bool report = true)
    {
        plain = default;
        byte[] id = IdOf(scope, key);
        var stored = new StoredRow(this);
        if (!_db.TryQuery("reading protected value", key, SelectSql, new RowKey(scope, id), ref stored)) return false;
        var sealedValue = stored.SealedValue;

        Span<byte> mac = stackalloc byte[MacLength];
        bool valid = stored.MacComplete && sealedValue.Length > NonceLength;
        if (valid)
        {
            ComputeMac(scope, id, sealedValue, mac);
            valid = CryptographicOperations.FixedTimeEquals(mac, _storedMac);
        }
        if (!valid)
        {
            Met(scope, id);
            if (report && _reportedTampered.Add(key))
                _db.Log.Write($"Protected value '{key}' failed its check and reads as its default.");
            return false;
        }

        var target = _plainBuffer.Take(sealedValue.Length - NonceLength);
        Mask(id, sealedValue[..NonceLength], sealedValue[NonceLength..], target);
        plain = target;
        return true;
    }

    /// <summary>The key columns (scope, hashed id) of a row.</summary>
    private readonly ref struct RowKey(byte scope, ReadOnlySpan<byte> id) : IStatementArgs
    {
        private readonly ReadOnlySpan<byte> _id = id;

        public void Bind(RawStatement statement)
        {
            statement.BindInt64(1, scope);
            statement.BindBlob(2, _id);
        }
    }

    /// <summary>A whole row to store: key columns, sealed value, MAC.</summary>
    private readonly ref struct Row(byte scope, ReadOnlySpan<byte> id, ReadOnlySpan<byte> sealedValue, ReadOnlySpan<byte> mac) : IStatementArgs
    {
        private readonly ReadOnlySpan<byte> _id = id;
        private readonly ReadOnlySpan<byte> _sealedValue = sealedValue;
        private readonly ReadOnlySpan<byte> _mac = mac;

        public void Bind(RawStatement statement)
        {
            statement.BindInt64(1, scope);
            statement.BindBlob(2, _id);
            statement.BindBlob(3, _sealedValue);
            statement.BindBlob(4, _mac);
        }
    }

    /// <summary>
    /// Copies the sealed value and the MAC as stored into the store's buffers; either may be
    /// missing or of a wrong length, which the check then rejects.
    /// </summary>
    private ref struct StoredRow(ProtectedStore store) : IRowReader
    {
        public ReadOnlySpan<byte> SealedValue;
        public bool MacComplete;

        public bool Read(RawStatement row)
        {
            SealedValue = store._rowBuffer.CopyOf(row.ColumnBlob(0));
            var mac = row.ColumnBlob(1);
            MacComplete = mac.Length == MacLength;
            if (MacComplete) mac.CopyTo(store._storedMac);
            return true;
        }
    }

    private byte[] IdOf(byte scope, string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_ids.TryGetValue((scope, key), out byte[]? id)) return id;
        var input = _idInputBuffer.Take(1 + Encoding.UTF8.GetByteCount(key));
        input[0] = scope;
        Encoding.UTF8.GetBytes(key, input[1..]);
        Span<byte> hash = stackalloc byte[32];
        HMACSHA256.HashData(_idKey, input, hash);
        id = hash[..IdLength].ToArray();
        _ids.Add((scope, key), id);
        return id;
    }

    /// <summary>XORs <paramref name="source"/> with HMAC(pad key, nonce | id | block) into <paramref name="target"/>.</summary>
    private void Mask(ReadOnlySpan<byte> id, ReadOnlySpan<byte> nonce, ReadOnlySpan<byte> source, Span<byte> target)
    {
        Span<byte> input = stackalloc byte[NonceLength + IdLength + 4];
        nonce.CopyTo(input);
        id.CopyTo(input[NonceLength..]);
        Span<byte> block = stackalloc byte[32];
        for (int offset = 0, counter = 0; offset < source.Length; offset += 32, counter++)
        {
            BinaryPrimitives.WriteInt32LittleEndian(input[(NonceLength + IdLength)..], counter);
            HMACSHA256.HashData(_padKey, input, block);
            int n = Math.Min(32, source.Length - offset);
            for (int i = 0; i < n; i++) target[offset + i] = (byte)(source[offset + i] ^ block[i]);
        }
    }

    private void ComputeMac(byte scope, ReadOnlySpan<byte> id, ReadOnlySpan<byte> sealedValue, Span<byte> mac)
    {
        var input = _macInputBuffer.Take(1 + IdLength + sealedValue.Length);
        input[0] = scope;
        id.CopyTo(input[1..]);
        sealedValue.CopyTo(input[(1 + IdLength)..]);
        HMACSHA256.HashData(_macKey, input, mac);
    }
}
