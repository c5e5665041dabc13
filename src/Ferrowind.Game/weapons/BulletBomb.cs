using System.Numerics;
using Ferrowind.Platform.Tweening;

namespace Ferrowind.Game.Weapons;

/// <summary>A bomb that jumps forward in one arc from where its gun placed it and is spent when it lands.</summary>
public class BulletBomb : Bullet
{
    internal const float JumpForward = 15f;
    internal const float JumpHeight = 5f;
    internal const float JumpDuration = 0.85f;

    private static readonly Action<object?> Landed = static o => ((BulletBomb)o!).DisableBullet();

    public override void SetDamageAmount(int amount)
    {
        SetDamageAndText(amount);
        StartJump();
    }

    private void StartJump()
    {
        var from = Transform.Position;
        var to = new Vector3(from.X, 0f, from.Z + JumpForward);
        Transform.JumpTo(to, JumpHeight, 1, JumpDuration).OnComplete(Landed, this);
    }
}
