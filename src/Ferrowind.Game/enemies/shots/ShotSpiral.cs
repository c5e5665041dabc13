namespace Ferrowind.Game.Enemies.Shots;

/// <summary>A spiral: bullets one after another, each <c>shiftAngle</c> degrees on from the last, starting at <c>startAngle</c>.</summary>
public class ShotSpiral : TimedShotPattern
{
    public float startAngle = 180f;
    public float shiftAngle = 15f;

    protected override bool FireAt(int index) => FireBullet(startAngle + shiftAngle * index, bulletSpeed);
}
