using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Data.Sqlite;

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

    private readonly SaveDatabase _db;
    private readonly byte[] _idKey;
    private readonly byte[] _padKey;
    private readonly byte[] _macKey;
    private readonly Dictionary<(byte, string), byte[]> _ids = new();
    private readonly HashSet<string> _reportedTampered = new(StringComparer.Ordinal);

    public ProtectedStore(SaveDatabase db)
    {
        _db = db;
        byte[] master = InstallKey.LoadOrCreate(db.Folder, db.Log, out bool created);
        _idKey = Derive(master, "ferrowind.protected.id");
        _padKey = Derive(master, "ferrowind.protected.pad");
        _macKey = Derive(master, "ferrowind.protected.mac");
        CryptographicOperations.ZeroMemory(master);
        if (created && CountRows() > 0)
            db.Log.Write("The key file was missing: protected values saved before read as their defaults.");
    }

    public bool HasKey(string key) => TryRead(GameScope, key, out _, out _);

    public int GetInt(string key, int defaultValue = 0)
        => TryRead(GameScope, key, out byte kind, out byte[]? plain) && kind == KindInt && plain!.Length == 5
            ? BinaryPrimitives.ReadInt32LittleEndian(plain.AsSpan(1)) : defaultValue;

    public bool GetBool(string key, bool defaultValue = false)
        => TryRead(GameScope, key, out byte kind, out byte[]? plain) && kind == KindBool && plain!.Length == 2 && plain[1] <= 1
            ? plain[1] == 1 : defaultValue;

    public long GetLong(string key, long defaultValue = 0) => GetLongIn(GameScope, key, defaultValue);

    public string GetString(string key, string defaultValue = "")
    {
        if (!TryRead(GameScope, key, out byte kind, out byte[]? plain) || kind != KindString) return defaultValue;
        return StrictUtf8.Decode(plain.AsSpan(1)) ?? defaultValue;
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
        byte[] plain = new byte[1 + Encoding.UTF8.GetByteCount(value)];
        plain[0] = KindString;
        Encoding.UTF8.GetBytes(value, 0, value.Length, plain, 1);
        Write(GameScope, key, plain);
    }

    public void DeleteKey(string key)
    {
        byte[] id = IdOf(GameScope, key);
        _db.Execute("deleting protected value", key, DeleteSql, (long)GameScope, id);
    }

    /// <summary>Deletes every protected value of the game.</summary>
    public void DeleteAll() => _db.Execute("deleting all protected values", null, DeleteAllSql);

    internal long GetLongIn(byte scope, string key, long defaultValue)
        => TryRead(scope, key, out byte kind, out byte[]? plain) && kind == KindLong && plain!.Length == 9
            ? BinaryPrimitives.ReadInt64LittleEndian(plain.AsSpan(1)) : defaultValue;

    internal void SetLongIn(byte scope, string key, long value)
    {
        Span<byte> plain = stackalloc byte[9];
        plain[0] = KindLong;
        BinaryPrimitives.WriteInt64LittleEndian(plain[1..], value);
        Write(scope, key, plain);
    }

    // SQLite copies bound blobs, so a write reuses its buffers: a coin picked up in play allocates none of them.
    private static readonly object GameScopeValue = (long)GameScope;
    private static readonly object SystemScopeValue = (long)SystemScope;
    private const int MaxReusedSealedLength = 64;
    private readonly Dictionary<int, byte[]> _sealedBuffers = new();
    private readonly byte[] _macBuffer = new byte[MacLength];

    private byte[] SealedBuffer(int length)
    {
        if (length > MaxReusedSealedLength) return new byte[length];
        if (!_sealedBuffers.TryGetValue(length, out var buffer)) _sealedBuffers[length] = buffer = new byte[length];
        return buffer;
    }

    private static object ScopeValue(byte scope) =>
        scope == GameScope ? GameScopeValue : scope == SystemScope ? SystemScopeValue : (long)scope;

    private void Write(byte scope, string key, ReadOnlySpan<byte> plain)
    {
        byte[] id = IdOf(scope, key);
        byte[] sealedValue = SealedBuffer(NonceLength + plain.Length);
        RandomNumberGenerator.Fill(sealedValue.AsSpan(0, NonceLength));
        Mask(id, sealedValue.AsSpan(0, NonceLength), plain, sealedValue.AsSpan(NonceLength));
        ComputeMac(scope, id, sealedValue, _macBuffer);
        _db.Execute("writing protected value", key, UpsertSql, ScopeValue(scope), id, sealedValue, _macBuffer);
    }

    /// <summary>Finds and verifies the row; <paramref name="plain"/> is kind byte + payload.</summary>
    private bool TryRead(byte scope, string key, out byte kind, out byte[]? plain)
    {
        kind = 0;
        plain = null;
        byte[] id = IdOf(scope, key);
        if (!_db.TryQuery("reading protected value", key, SelectSql, ReadRow, out (byte[]? Value, byte[]? Mac) row, (long)scope, id)) return false;
        var (sealedValue, storedMac) = row;

        Span<byte> mac = stackalloc byte[MacLength];
        bool valid = sealedValue != null && storedMac != null && sealedValue.Length > NonceLength && storedMac.Length == MacLength;
        if (valid)
        {
            ComputeMac(scope, id, sealedValue!, mac);
            valid = CryptographicOperations.FixedTimeEquals(mac, storedMac);
        }
        if (!valid)
        {
            if (_reportedTampered.Add(key))
                _db.Log.Write($"Protected value '{key}' failed its check and reads as its default.");
            return false;
        }

        plain = new byte[sealedValue!.Length - NonceLength];
        Mask(id, sealedValue.AsSpan(0, NonceLength), sealedValue.AsSpan(NonceLength), plain);
        kind = plain[0];
        return true;
    }

    /// <summary>The sealed value and its MAC as stored; either may be missing, which the check then rejects.</summary>
    private static bool ReadRow(SqliteDataReader reader, out (byte[]? Value, byte[]? Mac) row)
    {
        row = (reader.IsDBNull(0) ? null : reader.GetValue(0) as byte[], reader.IsDBNull(1) ? null : reader.GetValue(1) as byte[]);
        return true;
    }

    private byte[] IdOf(byte scope, string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_ids.TryGetValue((scope, key), out byte[]? id)) return id;
        byte[] input = new byte[1 + Encoding.UTF8.GetByteCount(key)];
        input[0] = scope;
        Encoding.UTF8.GetBytes(key, 0, key.Length, input, 1);
        Span<byte> hash = stackalloc byte[32];
        HMACSHA256.HashData(_idKey, input, hash);
        id = hash[..IdLength].ToArray();
        _ids.Add((scope, key), id);
        return id;
    }

    /// <summary>XORs <paramref name="source"/> with HMAC(pad key, nonce | id | block) into <paramref name="target"/>.</summary>
    private void Mask(byte[] id, ReadOnlySpan<byte> nonce, ReadOnlySpan<byte> source, Span<byte> target)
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

    private void ComputeMac(byte scope, byte[] id, byte[] sealedValue, Span<byte> mac)
    {
        byte[] input = new byte[1 + IdLength + sealedValue.Length];
        input[0] = scope;
        id.CopyTo(input, 1);
        sealedValue.CopyTo(input, 1 + IdLength);
        HMACSHA256.HashData(_macKey, input, mac);
    }

    private long CountRows()
    {
        try
        {
            return (long)(_db.Command("SELECT count(*) FROM protected;").ExecuteScalar() ?? 0L);
        }
        catch (SqliteException e)
        {
            _db.Fault(e, "counting protected values");
            return 0;
        }
    }

    private static byte[] Derive(byte[] master, string label) => HMACSHA256.HashData(master, Encoding.UTF8.GetBytes(label));
}
