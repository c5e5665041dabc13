using System.Numerics;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Tweening;

namespace Ferrowind.Game.Pickups;

/// <summary>A box holding a ring of coins that it releases one after another.</summary>
public class PowerUpCoinController : Behaviour
{
    private const float RevealStep = 0.03f;
    private const float SquashHeight = 0.1f;
    private const float SquashDuration = 0.2f;

    /// <summary>The coins of every child, switched-off ones included, in child order.</summary>
    public List<CoinController> coinList = new();


    protected override void Awake()
    {
        coinList.Clear();
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.GetComponentsInChildren(coinList, includeInactive: true);
    }

    /// <summary>Frees the coins into the world, each growing in 0.03 s after the previous one, and squashes the box.</summary>
    public void RevealCoins()
    {
        for (int i = 0; i < coinList.Count; i++)
        {
            var coin = coinList[i];
            if (coin == null || !coin.IsAlive) continue;
            coin.Transform.SetParent(null, worldPositionStays: true);
            coin.Transform.LocalScale = Vector3.Zero;
            coin.GameObject.SetActive(true);
            coin.ShowUpWithDelay(i * RevealStep);
        }
        Transform.ScaleYTo(SquashHeight, SquashDuration);
    }
}
