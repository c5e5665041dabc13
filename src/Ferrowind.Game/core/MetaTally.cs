namespace Ferrowind.Game.Core;

/// <summary>
/// What the pages between runs did since the process started: currency spent, upgrades and unlocks bought,
/// prestiges, idle income collected. Read as differences by the session figures; nothing of the game reads it.
/// </summary>
public static class MetaTally
{
    public static long CoinsSpent { get; private set; }
    public static long BoltsSpent { get; private set; }
    public static int UpgradesBought { get; private set; }
    public static int VehiclesUnlocked { get; private set; }
    public static int Prestiges { get; private set; }
    public static int IdleCollected { get; private set; }
    public static long IdleCoins { get; private set; }
    public static long IdleBolts { get; private set; }
    /// <summary>Coins a prestige took away (not spent: given up).</summary>
    public static long CoinsGivenUp { get; private set; }

    internal static void Spent(int coins, int bolts) { CoinsSpent += coins; BoltsSpent += bolts; }
    public static void Upgrade() => UpgradesBought++;
    public static void Unlock() => VehiclesUnlocked++;
    internal static void Prestige() => Prestiges++;
    internal static void GaveUp(int coins) => CoinsGivenUp += coins;
    public static void Idle(int coins, int bolts) { IdleCollected++; IdleCoins += coins; IdleBolts += bolts; }
}
