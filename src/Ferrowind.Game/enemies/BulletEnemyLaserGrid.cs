using System.Numerics;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Timing;

namespace Ferrowind.Game.Enemies;

/// <summary>
/// A boss's laser grid: a row of bars that blink in, turn deadly for a while, then fade. The grid
/// itself only hands its damage and contact rate to its bars and starts them together.
/// </summary>
public class BulletEnemyLaserGrid : BulletEnemy
{
    /// <summary>The grid lands at one of these world x positions, so the safe gaps move.</summary>
    private static readonly float[] ShiftX = [-0.5f, 0.5f, 0f];

    public BulletEnemyLaserGridChildren[] bulletChildren = Array.Empty<BulletEnemyLaserGridChildren>();

    [NotCloned] private bool _handedOver;

    protected override void Start()
    {
        _handedOver = true;
        // The scene's builder gives the bars with the template; a grid made otherwise finds them once.
        if (bulletChildren.Length == 0) bulletChildren = [.. GameObject.GetComponentsInChildren<BulletEnemyLaserGridChildren>(true)];
        int scaled = ScaleByLevel(baseDamage);
        foreach (var piece in bulletChildren)
        {
            piece.baseDamage = baseDamage;
            piece.damage = scaled;
            piece.shootRate = shootRate;
        }
    }

    /// <summary>Shifts the grid sideways by a random step and starts every bar's blink.</summary>
    public void StartAppearing()
    {
        if (!_handedOver) Start();
        var p = Transform.Position;
        Transform.Position = new Vector3(ShiftX[GameRandom.Range(0, ShiftX.Length)], p.Y, p.Z);
        foreach (var piece in bulletChildren) piece.StartAppearing();
    }

    // The grid stays while the player crosses it.
    public override void AfterHitPlayer() { }
}
