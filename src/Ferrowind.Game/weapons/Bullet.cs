using System.Numerics;
using Ferrowind.Platform.Audio;
using Ferrowind.Platform.Rendering;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Timing;
using Ferrowind.Platform.Tweening;
using Ferrowind.Game.Core;
using Ferrowind.Game.World;

namespace Ferrowind.Game.Weapons;

/// <summary>
/// A projectile of the player's side. Guns place it, switch it on and give it its damage; the
/// enemy it touches reads <see cref="damage"/> and <see cref="damageValue"/> and tells it
/// <see cref="AfterHitEnemy"/>. It returns to its gun's pool by being switched off.
/// </summary>
public abstract class Bullet : Behaviour
{
    internal const float ImpactVolume = 0.5f;
    internal const string DisableCallName = "DisableBullet";

    public AudioClip[] impactArraySFX = Array.Empty<AudioClip>();
    public ParticleEffect? bulletImpactParticleFX;
    public GameObject? bulletImpactSlot;
    public GameObject? bulletMuzzle;
    public ParticleEffect? bulletImpactFX;
    public int chargeValue = 1;
    public int impactSFXLength;
    public bool damageValueStringUpdated;

    /// <summary>Damage per hit, in hundredths.</summary>
    public int damage { get; set; }

    /// <summary>The damage as the floating number shows it; made once per bullet object.</summary>
    public string damageValue { get; set; } = "";

    /// <summary>Seconds between hits while the bullet stays inside an enemy.</summary>
    public float shootRate { get; set; }

    [NotCloned] private Action? _disableCall;

    private static readonly Action<object?> FlightEnd = static o => ((Bullet)o!).DisableBullet();

    protected override void Awake()
    {
        impactSFXLength = impactArraySFX?.Length ?? 0;
        _disableCall = DisableBullet;
    }

    public abstract void SetDamageAmount(int amount);

    /// <summary>The base hit: a random impact sound, charge, the impact effect, then back to the pool.</summary>
    public virtual void AfterHitEnemy()
    {
        PlayImpactSound();
        GameManager.ExtraCharge(chargeValue);
        ShowImpactEffect();
        GameObject.SetActive(false);
    }

    /// <summary>Stores the amount and, the first time only, its display text.</summary>
    protected void SetDamageAndText(int amount)
    {
        damage = amount;
        if (damageValueStringUpdated) return;
        damageValue = DamageText(amount);
        damageValueStringUpdated = true;
    }

    // Texts of damage amounts, shared by every bullet. The amounts are few (a gun's damage is fixed when it
    // is fitted, which makes its text here), so a bullet's first shot in play builds no string.
    private static readonly Dictionary<int, string> DamageTexts = new();
    private const int MaxDamageTexts = 1024;

    /// <summary>The floating number's text for <paramref name="amount"/> hundredths, made once per amount.</summary>
    internal static string DamageText(int amount)
    {
        if (DamageTexts.TryGetValue(amount, out var text)) return text;
        text = CurrencyFormat.CurrencyToString(amount / 100f);
        if (DamageTexts.Count < MaxDamageTexts) DamageTexts[amount] = text;
        return text;
    }

    protected void PlayImpactSound()
    {
        if (impactSFXLength <= 0 || impactArraySFX == null || impactArraySFX.Length == 0) return;
        int i = GameRandom.Range(0, Math.Min(impactSFXLength, impactArraySFX.Length));
        var clip = impactArraySFX[i];
        if (clip != null) SoundManager.PlaySFXInArray(clip, Transform.Position, ImpactVolume);
    }

    /// <summary>Made with the pool (or at the first hit), then moved to the slot and replayed.</summary>
    protected void ShowImpactEffect()
    {
        if (bulletImpactParticleFX == null || bulletImpactSlot == null) return;
        var fx = PrepareImpactEffect()!;
        fx.Transform.Position = bulletImpactSlot.Transform.Position;
        if (!fx.GameObject.ActiveSelf) fx.GameObject.SetActive(true);
        fx.Play();
    }

    /// <summary>This bullet's own copy of its impact effect, made switched off the first time it is asked for.</summary>
    internal ParticleEffect? PrepareImpactEffect()
    {
        if (bulletImpactParticleFX == null) return null;
        if (bulletImpactFX == null || bulletImpactFX.GameObject.IsDestroyed)
        {
            bulletImpactFX = GameObject.Instantiate(bulletImpactParticleFX);
            bulletImpactFX.GameObject.SetActive(false);
            bulletImpactFX.Transform.Rotation = bulletImpactParticleFX.Transform.Rotation;
        }
        return bulletImpactFX;
    }

    /// <summary>The longest a shot of this kind stays out of its pool after a flight of <paramref name="flight"/> seconds.</summary>
    internal virtual float LongestLife(float flight) => flight;

    /// <summary>Moves by <paramref name="offset"/> over <paramref name="duration"/> (linear, additive), then switches off.</summary>
    internal void FlyBy(Vector3 offset, float duration, Ease ease = Ease.Linear)
    {
        Transform.BlendableMoveBy(offset, duration)
            .SetEase(ease)
            .OnComplete(FlightEnd, this);
    }

    /// <summary>Moves to the world point <paramref name="to"/> over <paramref name="duration"/> (linear), then switches off.</summary>
    internal void FlyTo(Vector3 to, float duration)
    {
        Transform.MoveTo(to, duration)
            .SetEase(Ease.Linear)
            .OnComplete(FlightEnd, this);
    }

    /// <summary>Switches the bullet off after <paramref name="delay"/> seconds (cancelled by a later cancel or disable).</summary>
    protected void DisableLater(float delay)
    {
        if (_disableCall != null && GameObject.ActiveInHierarchy) Invoke(DisableCallName, _disableCall, delay);
    }

    protected void CancelDisable() => CancelInvoke(DisableCallName);

    internal void DisableBullet()
    {
        if (!GameObject.IsDestroyed) GameObject.SetActive(false);
    }
}
