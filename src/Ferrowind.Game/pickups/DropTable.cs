namespace Ferrowind.Game.Pickups;

/// <summary>
/// The drop rules shared by the coin and power-up draws: chances turned into running sums
/// and the strict-comparison draw.
/// </summary>
public static class DropTable
{
    public const int CoinKind = 0;
    public const int BigCoinKind = 1;
    public const int BoltKind = 2;

    /// <summary>How many running sums the power-up draw reads; anything past them takes the last template.</summary>
    public const int PowerUpSumsRead = 4;
    public const int LastPowerUpIndex = 4;

    /// <summary>Turns separate chances into running sums in place. Running it twice would corrupt the table.</summary>
    public static void BuildRunningSums(float[] chances)
    {
        for (int i = 1; i < chances.Length; i++) chances[i] = chances[i - 1] + chances[i];
    }

    /// <summary>Coin, big coin or bolt for a draw r in [0, 1]; a draw equal to a boundary goes to the later kind.</summary>
    public static int PickCoinKind(float[] sums, float r)
    {
        if (sums.Length > 0 && r < sums[0]) return CoinKind;
        if (sums.Length > 1 && r < sums[1]) return BigCoinKind;
        return BoltKind;
    }

    /// <summary>The first template index i in 0..3 with r below sum i; 4 when there is none.</summary>
    public static int PickPowerUpIndex(float[] sums, float r)
    {
        int n = Math.Min(PowerUpSumsRead, sums.Length);
        for (int i = 0; i < n; i++)
            if (r < sums[i]) return i;
        return LastPowerUpIndex;
    }

    private const float DegreesToRadians = 0.017453292f;

    /// <summary>The point at <paramref name="index"/> × 45 degrees on a circle around <paramref name="center"/> in the ground plane.</summary>
    public static System.Numerics.Vector3 RandomCircle(System.Numerics.Vector3 center, float radius, int index)
    {
        float angle = index * 45f * DegreesToRadians;
        return new System.Numerics.Vector3(center.X + MathF.Sin(angle) * radius, center.Y, center.Z + MathF.Cos(angle) * radius);
    }
}
