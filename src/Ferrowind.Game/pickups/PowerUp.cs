using System.Globalization;
using System.Numerics;
using Ferrowind.Platform.Audio;
using Ferrowind.Platform.Physics;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Timing;
using Ferrowind.Platform.Tweening;
using Ferrowind.Game.Core;
using Ferrowind.Game.Platform;
using Ferrowind.Game.World;

namespace Ferrowind.Game.Pickups;

/// <summary>
/// A power-up pickup: drifts down the strip, may be pulled in by the magnet, and takes effect
/// when the player controller collects it (<see cref="ActivatePowerUp"/>, then <see cref="PowerUpCollected"/>).
/// </summary>
public abstract class PowerUp : Behaviour
{
    public const float MagnetPullSpeed = 30f;
    protected const float HopDuration = 0.5f;
    protected const float DriftDuration = 2f;
    protected const float DriftEndZ = -10f;

    public PowerUpType powerUpType;
    public AudioClip[] powerUpCollectSFX = Array.Empty<AudioClip>();
    /// <summary>The magnet volume that caught it; null while not caught.</summary>
    public GameObject? magnetInstance;

    protected Vector3 driftEnd;

    private static readonly Action<object?> HopEnded = static o => ((PowerUp)o!).DriftToEnd();
    protected static readonly Action<object?> DriftEnded = static o => ((PowerUp)o!).GameObject.SetActive(false);

    /// <summary>The short strength text of <paramref name="level"/> shown on the upgrade page.</summary>
    public abstract string GetPowerUpInfoForLevel(int level);

    /// <summary>Starts the effect on the vehicle team.</summary>
    public abstract void ActivatePowerUp();

    /// <summary>After the effect: sound, the typed "CollectPowerUp" event, and back to the pool.</summary>
    public virtual void PowerUpCollected()
    {
        var clips = powerUpCollectSFX;
        if (clips != null && clips.Length > 0)
            SoundManager.PlaySFXInArray(clips[GameRandom.Range(0, clips.Length)], Transform.Position, 1f);
        // The sidekick manager announces a twin-bee arrival itself.
        if (powerUpType != PowerUpType.TwinBee)
            EventManager.TriggerEventPowerUp(GameEvents.COLLECT_POWER_UP, powerUpType);
        magnetInstance = null;
        CancelInvoke();
        GameObject.SetActive(false);
    }

    /// <summary>The drift: half way sideways and 2 units up the strip, then down to z = -10 and back to the pool.</summary>
    public virtual void Spawned()
    {
        Tweens.Kill(GameObject);
        float xEnd = GameRandom.Range(-5f, 5f);
        driftEnd = new Vector3(xEnd, 0f, DriftEndZ);
        var p = Transform.Position;
        var hop = new Vector3(p.X + (xEnd - p.X) * 0.5f, 0f, p.Z + 2f);
        Transform.MoveTo(hop, HopDuration).OnComplete(HopEnded, this);
    }

    private void DriftToEnd()
    {
        Transform.MoveTo(driftEnd, DriftDuration)
            .SetEase(Ease.InQuad)
            .OnComplete(DriftEnded, this);
    }

    protected override void Update()
    {
        var magnet = magnetInstance;
        if (magnet == null) return;
        if (magnet.IsDestroyed) { magnetInstance = null; return; }
        Transform.Position = CoinController.MoveTowards(Transform.Position, magnet.Transform.Position, MagnetPullSpeed * Time.DeltaTime);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Layer != CONSTANTS.LAYER_MAGNET_RADAR) return;
        magnetInstance = other.GameObject;
        Tweens.Kill(GameObject);
    }

    /// <summary>The stored level of <paramref name="type"/>; 0 without a power-up manager.</summary>
    protected static int LevelOf(PowerUpType type) =>
        (GameManager.instance?.powerUpManagerInstance ?? PowerUpManager.instance)?.GetLevelForPowerUp(type) ?? 0;

    /// <summary>The entry of a per-level table; a level past the table reads its last entry.</summary>
    protected static float AtLevel(float[] table, int level)
    {
        if (table == null || table.Length == 0) return 0f;
        if (level < 0) level = 0;
        return table[Math.Min(level, table.Length - 1)];
    }

    /// <summary>The localised "{0}s" with a duration in seconds.</summary>
    protected static string SecondsText(float seconds) =>
        SafeFormat(GamePlatform.Text("{0}s"), "{0}s", seconds.ToString(CultureInfo.InvariantCulture));

    /// <summary>Formats a localised pattern; a broken translation falls back to the English pattern.</summary>
    protected static string SafeFormat(string pattern, string english, string argument)
    {
        try { return string.Format(CultureInfo.InvariantCulture, pattern, argument); }
        catch (FormatException) { return string.Format(CultureInfo.InvariantCulture, english, argument); }
    }
}
