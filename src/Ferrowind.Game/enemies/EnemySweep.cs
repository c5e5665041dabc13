namespace Ferrowind.Game.Enemies;

/// <summary>A guard that stands where it was placed until it is destroyed: it does not advance.</summary>
public class EnemySweep : EnemyNormal
{
    protected override void Update() { }
}
