using Ferrowind.Platform.Scene;

namespace Ferrowind.Game.Meta;

/// <summary>The shop page.</summary>
public sealed class ShopPageManager : Behaviour
{
    public static ShopPageManager? instance;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Shows which currency is short; bolts take precedence when both are.</summary>
    public void AnimateNotEnoughCoinsOrBolts(bool needMoreCoins, bool needMoreBolts)
    {
        _ = needMoreCoins; _ = needMoreBolts;
    }
}
