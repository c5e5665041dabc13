using System.Numerics;
using Ferrowind.Platform.Physics;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Timing;
using Ferrowind.Platform.Tweening;
using Ferrowind.Game.Core;

namespace Ferrowind.Game.Pickups;

/// <summary>
/// A shootable crate that shows one sidekick offer at a time. Hits nudge it up the strip, restart
/// its drift and change the offer every few hits; once left alone it opens and the offer can be taken.
/// </summary>
public class PowerUpTwinBee : PowerUp
{
    private const float CrateScale = 2f;
    private const float MaxZ = 12f;
    private const float HitNudgeZ = 0.1f;
    private const float SpinDuration = 0.3f;
    private const float SpinDegrees = 1440f;
    private const float OpenDelay = 0.75f;
    private const float OpenDuration = 0.5f;

    /// <summary>One sidekick offer per vehicle, in vehicle-index order.</summary>
    public List<GameObject> powerUpList = new();
    /// <summary>The see-through crate drawn around the offer.</summary>
    public GameObject? transparentCube;
    public bool shootable;
    /// <summary>The offer on show is child <c>index</c> mod count.</summary>
    public int index;
    public int shotCountBeforeChange = 1;
    /// <summary>Player bullet hits taken; never reset.</summary>
    public int currentShotCount;
    public Collider? myCollider;

    private Vector3 _cubeScale = Vector3.One;
    // Made with the copy: the crate's first opening in play makes no delegate.
    [NotCloned] private readonly Action _makeItPermanent;

    private static readonly Action<object?> CrateHopEnded = static o => ((PowerUpTwinBee)o!).AfterHop();

    public PowerUpTwinBee() => _makeItPermanent = MakeItPermanent;

    protected override void Awake()
    {
        shootable = true;
        myCollider = GetComponent<Collider>();
        if (transparentCube != null) _cubeScale = transparentCube.Transform.LocalScale;

        // Never offer the vehicle the player already drives.
        int preferred = GameManager.instance?.vehicleManagerInstance?.GetPreferredVehicleIndex() ?? -1;
        if (preferred >= 0 && preferred < powerUpList.Count)
        {
            var driven = powerUpList[preferred];
            driven?.SetActive(false);
            GameObject.Destroy(driven);
            powerUpList.RemoveAt(preferred);
        }
        index = GameRandom.Range(0, powerUpList.Count);
        ShowOffer();
    }

    protected override void OnEnable()
    {
        CancelInvoke();
        Transform.LocalScale = new Vector3(CrateScale);
        RestoreCube();
        shootable = true;
        if (myCollider != null) myCollider.Enabled = true;
        index = GameRandom.Range(0, powerUpList.Count);
        ShowOffer();
        SetOfferColliders(false);
    }

    /// <summary>Switches on exactly the child at <c>index</c> mod count.</summary>
    private void ShowOffer()
    {
        int count = powerUpList.Count;
        if (count == 0) return;
        int shown = ((index % count) + count) % count;
        for (int i = 0; i < count; i++)
        {
            var child = powerUpList[i];
            if (child != null && !child.IsDestroyed) child.SetActive(i == shown);
        }
    }

    private void SetOfferColliders(bool on)
    {
        for (int i = 0; i < powerUpList.Count; i++)
        {
            var child = powerUpList[i];
            if (child == null || child.IsDestroyed) continue;
            // Each offer carries one sidekick power-up (a buffer list here grew at a copy's first opening in play).
            var sidekick = child.GetComponent<PowerUpSidekick>();
            if (sidekick == null) continue;
            if (on) sidekick.EnableCollider();
            else sidekick.DisableCollider();
        }
    }

    // The crate is shot, not caught by the magnet; its opened offer is caught on its own.
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Layer != CONSTANTS.LAYER_BULLETS || !shootable) return;
        currentShotCount++;
        Spawned();
    }

    /// <summary>Restarts the drift a little further up the strip; every few hits the next offer shows.</summary>
    public override void Spawned()
    {
        int every = shotCountBeforeChange > 0 ? shotCountBeforeChange : 1;
        if (currentShotCount % every == 0)
        {
            index++;
            ShowOffer();
        }
        Tweens.Kill(GameObject);
        if (transparentCube != null) Tweens.Kill(transparentCube);
        CancelInvoke();
        Transform.LocalScale = new Vector3(CrateScale);
        RestoreCube();
        shootable = true;
        if (myCollider != null) myCollider.Enabled = true;

        float xEnd = GameRandom.Range(-5f, 5f);
        driftEnd = new Vector3(xEnd, 0f, DriftEndZ);
        var p = Transform.Position;
        var hop = new Vector3(p.X + (xEnd - p.X) * 0.5f, 0f, MathF.Min(p.Z + HitNudgeZ, MaxZ));
        Transform.MoveTo(hop, HopDuration).OnComplete(CrateHopEnded, this);

        Transform.LocalRotateTo(new Vector3(0f, SpinDegrees, 0f), SpinDuration, RotateMode.LocalAxisAdd).SetEase(Ease.OutQuart);
    }

    private void AfterHop()
    {
        Transform.MoveTo(driftEnd, DriftDuration)
            .SetEase(Ease.InQuad)
            .OnComplete(DriftEnded, this);
        Invoke(nameof(MakeItPermanent), _makeItPermanent, OpenDelay);
    }

    private void RestoreCube()
    {
        if (transparentCube != null) transparentCube.Transform.LocalScale = _cubeScale;
    }

    /// <summary>Opens the crate: the see-through cube shrinks away and the offer on show can be collected.</summary>
    public void MakeItPermanent()
    {
        // The cube shrinks, not the whole crate, so the offer inside keeps its size and its collider.
        if (transparentCube != null)
            transparentCube.Transform.ScaleTo(Vector3.Zero, OpenDuration);
        shootable = false;
        if (myCollider != null) myCollider.Enabled = false;
        SetOfferColliders(true);
    }

    /// <summary>Collected whole while closed: every offer on show takes effect.</summary>
    public override void ActivatePowerUp()
    {
        for (int i = 0; i < powerUpList.Count; i++)
        {
            var child = powerUpList[i];
            if (child == null || child.IsDestroyed || !child.ActiveSelf) continue;
            child.GetComponent<PowerUpSidekick>()?.ActivatePowerUp();
        }
    }

    public override string GetPowerUpInfoForLevel(int level) => string.Empty;
}
