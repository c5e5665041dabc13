using System.Numerics;
using Ferrowind.Platform.Mathematics;
using Ferrowind.Platform.Rendering;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Timing;
using Ferrowind.Platform.Tweening;
using Ferrowind.Game.Core;

namespace Ferrowind.Game.Enemies;

/// <summary>
/// A charger: the first hit stops it, it shakes and turns red for a second while its charge indicator runs
/// ahead of it, then it rushes at the team at <see cref="CHARGE_SPEED"/>. It no longer flashes when hit.
/// </summary>
public class EnemyAngry : EnemyNormal
{
    public const float CHARGE_SPEED = 50f;
    public const float RED_DURATION = 1f;
    private const float ShakeDuration = 2f;
    private const float ShakeStrength = 30f;
    private const int ShakeVibrato = 200;
    private const float ShakeRandomness = 90f;

    public bool isChargingForward;
    public Tween shakingTween;
    public Tween redTween;
    public ParticleEffect? dustTrail;
    public GameObject? enemyAngryChargePrefab;
    public EnemyAngryChargeController? enemyAngryChargeInstance;

    private static readonly Action<object?> Charge = static o => ((EnemyAngry)o!).StartCharge();

    // Its indicator is made with it, at scene start, and reused by every charge.
    public override void OnAwakeFunction()
    {
        base.OnAwakeFunction();
        ChargeIndicator();
    }

    public override void ExtraFunctionOnEnable() => ShowDust(false);

    public override void OnStartFunction() => currentEnemySpeed = enemySpeed;

    protected override void Update()
    {
        if (!isChargingForward) Advance();
        PlaceHealthBar();
    }

    public override void SpecialEffectOnFirstHit()
    {
        shouldBlinkWhenShot = false;
        var indicator = ChargeIndicator();
        if (indicator != null)
        {
            var p = Transform.Position;
            indicator.Transform.Position = new Vector3(p.X, p.Y, p.Z + healthBarOffset.Z);
            indicator.GameObject.SetActive(true);
            indicator.AnimatingChargeImage();
        }
        isChargingForward = true;
        shakingTween.Kill();
        shakingTween = Transform.ShakeRotation(ShakeDuration, ShakeStrength, ShakeVibrato, ShakeRandomness, true);
        redTween.Kill();
        if (myRenderer != null) redTween = myRenderer.Material.ColorTo(Color.Red, RED_DURATION, GameObject).OnComplete(Charge, this);
        else StartCharge();
    }

    private void StartCharge()
    {
        currentEnemySpeed = CHARGE_SPEED;
        ShowDust(true);
        isChargingForward = false;
    }

    /// <summary>The indicator on the world canvas, made at the first charge and reused by every later one.</summary>
    private EnemyAngryChargeController? ChargeIndicator()
    {
        if (enemyAngryChargeInstance != null && enemyAngryChargeInstance.IsAlive) return enemyAngryChargeInstance;
        if (enemyAngryChargePrefab == null) return null;
        var copy = GameObject.Instantiate(enemyAngryChargePrefab, GameManager.WorldCanvas?.Transform, true);
        copy.SetActive(true);
        enemyAngryChargeInstance = copy.GetComponent<EnemyAngryChargeController>();
        enemyAngryChargeInstance?.TurnOff();
        return enemyAngryChargeInstance;
    }

    private void ShowDust(bool on)
    {
        if (dustTrail == null) return;
        if (on) dustTrail.Play();
        else dustTrail.Stop();
    }

    protected override void OnDisable()
    {
        CancelInvoke();
        shakingTween.Kill();
        redTween.Kill();
        Transform.Rotation = RestFacing;
        if (myRenderer != null) myRenderer.Material.Color = Color.White;
        isChargingForward = false;
        shootable = false;
        destroyed = false;
        firstShot = false;
        currentEnemySpeed = enemySpeed;
        HideHealthBar();
        if (enemyAngryChargeInstance != null && enemyAngryChargeInstance.IsAlive) enemyAngryChargeInstance.TurnOff();
    }
}
