using Ferrowind.Platform.Scene;
using System.Numerics;

namespace Ferrowind.Game.Core;

// The wallet: coin and bolt balances, this run's earnings and the coin multiplier. Every change is stored at once.
public sealed partial class GameManager
{
    private SecureInt coin;
    private SecureInt bolt;
    private SecureInt thisGameCoin;
    private SecureInt thisGameBolt;
    internal int coinMultiplier;

    public static int Coin => instance != null ? instance.coin.Value : 0;
    public static int Bolt => instance != null ? instance.bolt.Value : 0;
    public static int ThisGameCoin => instance != null ? instance.thisGameCoin.Value : 0;
    public static int ThisGameGem => instance != null ? instance.thisGameBolt.Value : 0;

    /// <summary>The factor on coins earned in play and on idle coins, computed first if it is still 0.</summary>
    public static int CoinMultiplier
    {
        get
        {
            var gm = instance;
            if (gm == null) return 1;
            if (gm.coinMultiplier == 0) gm.UpdateCoinMultiplier();
            return gm.coinMultiplier;
        }
    }

    /// <summary>1 up to one upgrade, 2 for two or three, then one more for every further three.</summary>
    public static int CoinMultiplierFor(int upgrades)
    {
        if (upgrades <= 1) return 1;
        if (upgrades <= 3) return 2;
        return 2 + (upgrades - 3) / 3;
    }

    public void UpdateCoinMultiplier() =>
        coinMultiplier = CoinMultiplierFor(vehicleManagerInstance?.GetNumberOfVehicleUpgrades() ?? 0);

    private void LoadWallet()
    {
        coin = StoredBalance(CONSTANTS.COIN_COLLECTED);
        bolt = StoredBalance(CONSTANTS.BOLT_COLLECTED);
        thisGameCoin = 0;
        thisGameBolt = 0;
        RefreshCoinLabel();
        RefreshBoltLabel();
    }

    /// <summary>Coins picked up in play: a floating "+amount" where they were taken, then the multiplied payment.</summary>
    public static void ExtraCoinFromGameplay(int extraCoins, Vector3 position)
    {
        var gm = instance;
        if (gm == null) return;
        ShowGain(extraCoins * CoinMultiplier, position, ScoreType.Coin);
        ExtraCoin(extraCoins);
    }

    public static void ExtraCoin(int extraCoins)
    {
        var gm = instance;
        if (gm == null) return;
        int amount = extraCoins * CoinMultiplier;
        gm.thisGameCoin = gm.thisGameCoin + amount;
        gm.SetCoin((long)gm.coin + amount);
    }

    /// <summary>Menu payouts (idle income, double earnings): no multiplier, this run's coins unchanged.</summary>
    public static void ExtraCoinExcludeThisGameCoin(int extraCoins)
    {
        var gm = instance;
        if (gm == null) return;
        gm.SetCoin((long)gm.coin + extraCoins);
    }

    /// <summary>Bolts are never multiplied.</summary>
    public static void ExtraBolt(int extraBolts)
    {
        var gm = instance;
        if (gm == null) return;
        gm.thisGameBolt = gm.thisGameBolt + extraBolts;
        gm.SetBolt((long)gm.bolt + extraBolts);
    }

    public static void ExtraBoltExcludeThisGameBolt(int extraGems)
    {
        var gm = instance;
        if (gm == null) return;
        gm.SetBolt((long)gm.bolt + extraGems);
    }

    /// <summary>Spends coins; false (and no change) when the balance is short, opening the shop if asked.</summary>
    public static bool ReduceCoinByShouldOfferShop(int amount, bool shouldOfferShop)
    {
        var gm = instance;
        if (gm == null) return false;
        if (gm.coin < amount)
        {
            if (shouldOfferShop) ShowShopPageWithNotEnoughCoinOrBolt(true, false);
            return false;
        }
        gm.SetCoin(gm.coin - amount);
        MetaTally.Spent(amount, 0);
        return true;
    }

    public static bool ReduceBoltByShouldOfferShop(int amount, bool shouldOfferShop)
    {
        var gm = instance;
        if (gm == null) return false;
        if (gm.bolt < amount)
        {
            if (shouldOfferShop) ShowShopPageWithNotEnoughCoinOrBolt(false, true);
            return false;
        }
        gm.SetBolt(gm.bolt - amount);
        MetaTally.Spent(0, amount);
        return true;
    }

    /// <summary>Coins to 0 in memory only; prestige stores the balance itself.</summary>
    public static void ResetCoin()
    {
        if (instance == null) return;
        MetaTally.GaveUp(instance.coin);
        instance.coin = 0;
    }

    public static string CurrencyToString(float valueToConvert) => CurrencyFormat.CurrencyToString(valueToConvert);

    /// <summary>
    /// A mission's coin reward at the end of a run. The amount arrives as the banner shows it,
    /// already multiplied, so it is paid as it stands rather than multiplied a second time.
    /// </summary>
    public static void ExtraCoinWithCoinBurstMissionReward(int extraCoins)
    {
        var gm = instance;
        if (gm == null) return;
        gm.thisGameCoin = gm.thisGameCoin + extraCoins;
        gm.SetCoin((long)gm.coin + extraCoins);
        gm.canvasInstance?.hudMenuInstance?.ShowCoinBurstParticle(extraCoins);
        gm.ResultAfterPayment();
    }

    public static void ExtraBoltWithBoltBurstMissionReward(int extraBolts)
    {
        var gm = instance;
        if (gm == null) return;
        ExtraBolt(extraBolts);
        gm.canvasInstance?.hudMenuInstance?.ShowBoltBurstParticle(extraBolts);
        gm.ResultAfterPayment();
    }

    // Several slots pay one after another: the one result screen opens 2.5 s after the last payment.
    private void ResultAfterPayment()
    {
        CancelInvoke(nameof(ResultAfterReward));
        Invoke(nameof(ResultAfterReward), _resultAfterReward, MISSION_REWARD_RESULT_DELAY);
    }

    // The game never stores a balance below 0: one that reads so is not the game's, and counts as none.
    private static int StoredBalance(string key)
    {
        int value = GameStorage.IsOpen ? GameStorage.Protected.GetInt(key, 0) : 0;
        if (value >= 0) return value;
        Engine.Current?.Log?.Invoke("[storage] " + key + " held " + value + "; read as 0");
        return 0;
    }

    // A balance stays between 0 and the largest whole number: a huge payout fills it rather than wrapping round.
    private static int Saturated(long value) => (int)Math.Clamp(value, 0L, int.MaxValue);

    private void SetCoin(long total)
    {
        int value = Saturated(total);
        coin = value;
        if (GameStorage.IsOpen) GameStorage.Protected.SetInt(CONSTANTS.COIN_COLLECTED, value);
        RefreshCoinLabel();
    }

    private void SetBolt(long total)
    {
        int value = Saturated(total);
        bolt = value;
        if (GameStorage.IsOpen) GameStorage.Protected.SetInt(CONSTANTS.BOLT_COLLECTED, value);
        RefreshBoltLabel();
    }

    private void RefreshCoinLabel() => canvasInstance?.hudMenuInstance?.OnUpdateCoin();
    private void RefreshBoltLabel() => canvasInstance?.hudMenuInstance?.OnUpdateBolts();
}
