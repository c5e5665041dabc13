namespace Ferrowind.Game.Core;

/// <summary>
/// An int kept in memory masked by a per-value key, so a memory scanner looking for a balance
/// finds nothing. Reads and writes cost one xor; no allocation.
/// </summary>
public struct SecureInt
{
    private int _key;
    private int _masked;

    public SecureInt(int value)
    {
        _key = (int)GameRandomKey();
        _masked = value ^ _key;
    }

    public int Value
    {
        readonly get => _masked ^ _key;
        set
        {
            if (_key == 0) _key = (int)GameRandomKey();
            _masked = value ^ _key;
        }
    }

    // The key only hides the value; drawing it from the run's seeded source would shift every
    // later draw of the run, so it comes from a separate counter-based mix.
    private static uint _counter = 0x9E3779B9u;
    private static uint GameRandomKey()
    {
        uint x = _counter += 0x6D2B79F5u;
        x ^= x >> 15; x *= 0x2C1B3C6Du; x ^= x >> 12; x *= 0x297A2D39u; x ^= x >> 15;
        return x | 1u;
    }

    public static implicit operator int(SecureInt s) => s.Value;
    public static implicit operator SecureInt(int v) => new(v);
    public override readonly string ToString() => Value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
