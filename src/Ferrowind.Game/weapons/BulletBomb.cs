using System.Numerics;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Tweening;

namespace Ferrowind.Game;

/// <summary>A bomb that jumps forward in one arc from where its gun placed it and is spent when it lands.</summary>
public class BulletBomb : Bullet
{
    internal const float JumpForward = 15f;
    internal const float JumpHeight = 5f;
    internal const float JumpDuration = 0.85f;

    [NotCloned] private Vector3 _jumpFrom;
    [NotCloned] private Vector3 _jumpTo;

    private static readonly Action<object, float> JumpStep = static (o, t) => ((BulletBomb)o).PlaceOnArc(t);
    private static readonly Action<object?> Landed = static o => ((BulletBomb)o!).DisableBullet();

    public override void SetDamageAmount(int amount)
    {
        SetDamageAndText(amount);
        StartJump();
    }

    private void StartJump()
    {
        _jumpFrom = Transform.Position;
        _jumpTo = new Vector3(_jumpFrom.X, 0f, _jumpFrom.Z + JumpForward);
        Tweens.Value(this, 0f, 1f, JumpDuration, JumpStep).OnComplete(Landed, this);
    }

    // A parabola through both ends whose top is JumpHeight above the straight line between them.
    private void PlaceOnArc(float t)
    {
        var p = Vector3.Lerp(_jumpFrom, _jumpTo, t);
        p.Y += JumpHeight * 4f * t * (1f - t);
        Transform.Position = p;
    }
}
