using System.Numerics;
using Ferrowind.Platform.Audio;
using Ferrowind.Platform.Physics;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Timing;
using Ferrowind.Platform.Tweening;
using Ferrowind.Game.Core;
using Ferrowind.Game.Player;
using Ferrowind.Game.World;

namespace Ferrowind.Game.Pickups;

/// <summary>
/// A coin or big coin in the field: flies out of the wreck, spins and drifts down the strip,
/// is pulled in by the magnet and pays its value once when the vehicle team touches it.
/// </summary>
public class CoinController : Behaviour
{
    public const float MagnetPullSpeed = 45f;
    private const float HopDuration = 0.5f;
    private const float SpinDegrees = 720f;
    private const float ShowUpDuration = 0.3f;

    /// <summary>Amount paid when collected.</summary>
    public int value = 1;
    /// <summary>The magnet volume that caught this pickup; null while not caught.</summary>
    public GameObject? magnetInstance;
    /// <summary>Set on collection so that a second touch in the same frame pays nothing.</summary>
    public bool isTaken;
    public AudioClip[] randomCollectSFX = Array.Empty<AudioClip>();

    private Vector3 _initialLocalPosition;
    private Vector3 _driftEnd;

    private static readonly Action<object?> HopEnded = static o => ((CoinController)o!).DriftToEnd();
    private static readonly Action<object?> DriftEnded = static o => ((CoinController)o!).EndDrift();

    protected override void Awake()
    {
        isTaken = false;
        _initialLocalPosition = Transform.LocalPosition;
    }

    protected override void OnEnable()
    {
        isTaken = false;
    }

    /// <summary>Starts the spawn motion: endless spin, a hop up the strip, then a drift to the bottom and back to the pool.</summary>
    public virtual void Spawned()
    {
        Tweens.Kill(GameObject);
        float xEnd = GameRandom.Range(-8f, 8f);
        // A whole number from -8 included to -10 excluded: -8 or -9.
        int zEnd = -8 - GameRandom.Range(0, 2);
        _driftEnd = new Vector3(xEnd, 0f, zEnd);

        // Turned about its own up axis, on top of the rotation it has.
        Transform.LocalRotateTo(new Vector3(0f, SpinDegrees, 0f), GameRandom.Range(1f, 3f), RotateMode.LocalAxisAdd)
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Restart);

        var p = Transform.Position;
        int k = GameRandom.Range(2, 4);
        var hop = new Vector3(p.X + (xEnd - p.X) * 0.5f, 0f, p.Z + k);
        Transform.MoveTo(hop, HopDuration).OnComplete(HopEnded, this);
    }

    private void DriftToEnd()
    {
        Transform.MoveTo(_driftEnd, GameRandom.Range(2f, 3f))
            .SetEase(Ease.InQuad)
            .OnComplete(DriftEnded, this);
    }

    private void EndDrift()
    {
        Tweens.Kill(GameObject);
        GameObject.SetActive(false);
    }

    /// <summary>After <paramref name="delay"/> seconds, grows from its current scale to full size in 0.3 s.</summary>
    public void ShowUpWithDelay(float delay)
    {
        Transform.ScaleTo(Vector3.One, ShowUpDuration).SetDelay(delay);
    }

    /// <summary>Back to full size at the place it was created, with no magnet catch and not taken.</summary>
    public void ResetCoin()
    {
        Transform.LocalScale = Vector3.One;
        Transform.LocalPosition = _initialLocalPosition;
        magnetInstance = null;
        isTaken = false;
    }

    protected override void Update()
    {
        var magnet = magnetInstance;
        if (magnet == null || isTaken) return;
        if (magnet.IsDestroyed) { magnetInstance = null; return; }
        Transform.Position = MoveTowards(Transform.Position, magnet.Transform.Position, MagnetPullSpeed * Time.DeltaTime);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (GameManager.CurrentState != GameState.PlayState) return;
        int layer = other.Layer;
        if (layer == CONSTANTS.LAYER_PLAYER)
        {
            Taken();
        }
        else if (layer == CONSTANTS.LAYER_MAGNET_RADAR)
        {
            magnetInstance = other.GameObject;
            Tweens.Kill(GameObject);
        }
    }

    // A pickup that reached the team while play was held (a magnet catch closes in on the team during
    // a game over) would otherwise sit inside it unpaid once play goes on: the touch still counts then.
    protected override void OnTriggerStay(Collider other)
    {
        if (isTaken || other.Layer != CONSTANTS.LAYER_PLAYER || GameManager.CurrentState != GameState.PlayState) return;
        Taken();
    }

    /// <summary>Collection: pays once, counts a magnet catch, and goes back to the pool.</summary>
    protected void Taken()
    {
        if (IsGodMode || isTaken) return;
        Tweens.Kill(GameObject);
        var clips = randomCollectSFX;
        if (clips != null && clips.Length > 0)
            SoundManager.PlaySFXInArray(clips[GameRandom.Range(0, clips.Length)], Transform.Position, 1f);
        isTaken = true;
        if (magnetInstance != null)
        {
            EventManager.TriggerEvent(GameEvents.COLLECT_COIN_MAGNET_POWER_UP);
            magnetInstance = null;
        }
        DeliverValueToGM();
        GameObject.SetActive(false);
    }

    /// <summary>Pays the value: coins through the wallet, times the coin multiplier.</summary>
    protected virtual void DeliverValueToGM()
    {
        GameManager.ExtraCoinFromGameplay(value, Transform.Position);
    }

    /// <summary>The player's test switch: while on, nothing is collected.</summary>
    protected static bool IsGodMode => PlayerController.godMode;

    internal static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxStep)
    {
        var delta = target - current;
        float distance = delta.Length();
        if (distance <= maxStep || distance == 0f) return target;
        return current + delta / distance * maxStep;
    }
}
