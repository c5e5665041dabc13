using System.Numerics;

namespace Ferrowind.Desktop.Input;

/// <summary>
/// Keyboard and gamepad steering as a finger: arrows/WASD or the left stick slide a virtual
/// touch the way a drag does, and the fire key (Space, pad A) holds it down without moving.
/// The finger goes down at the bottom centre of the game area whenever steering or fire begins,
/// moves at <see cref="Speed"/> pixels per second (scaled by the stick's tilt), stays inside the
/// area, and lifts only after <see cref="ReleaseGrace"/> seconds with nothing held, so rolling
/// from Left to Right does not stop the guns for a moment. Its lift never fires the special weapon:
/// that has its own key and pad button.
/// Positions are game-area pixels, origin bottom-left, y up. Pure: no window, no clock.
/// </summary>
public sealed class VirtualDrag
{
    /// <summary>Stick tilts below this read as centred (worn sticks rest slightly off centre).</summary>
    public const float StickDeadZone = 0.2f;

    /// <summary>Height of the spot where the finger goes down, as a fraction of the area height from the bottom.</summary>
    public const float StartHeightFraction = 0.2f;

    private float _idle;

    /// <summary>Movement speed at full tilt, in game-area pixels per second.</summary>
    public float Speed { get; set; } = 900f;

    /// <summary>Seconds with nothing held before the finger lifts.</summary>
    public float ReleaseGrace { get; set; } = 0.08f;

    public bool IsDown { get; private set; }

    public Vector2 Position { get; private set; }

    /// <summary>Lifts the finger at once (focus lost, a real touch took over).</summary>
    public void Cancel()
    {
        IsDown = false;
        _idle = 0f;
    }

    /// <summary>
    /// Advances one frame. <paramref name="keys"/> is the digital direction (each component -1, 0 or 1,
    /// from arrows/WASD/d-pad), <paramref name="stick"/> the left stick (-1..1, y up), <paramref name="fire"/>
    /// whether a fire key or button is held.
    /// </summary>
    public void Update(float deltaTime, Vector2 keys, Vector2 stick, bool fire, float areaWidth, float areaHeight)
    {
        if (!(deltaTime > 0f) || float.IsInfinity(deltaTime)) deltaTime = 0f;
        Vector2 direction = Steering(keys, stick);
        bool active = fire || direction != Vector2.Zero;

        if (!active)
        {
            if (IsDown)
            {
                _idle += deltaTime;
                if (_idle >= ReleaseGrace) Cancel();
            }
            return;
        }

        _idle = 0f;
        if (!IsDown)
        {
            IsDown = true;
            Position = Clamp(new Vector2(areaWidth * 0.5f, areaHeight * StartHeightFraction), areaWidth, areaHeight);
            return; // a touch does not move in the frame it begins
        }
        Position = Clamp(Position + direction * (Speed * deltaTime), areaWidth, areaHeight);
    }

    /// <summary>
    /// The combined direction, length at most 1: keys count fully (diagonals normalised), the stick
    /// by its tilt past the dead zone rescaled to 0..1; keys and stick add and the sum is capped.
    /// </summary>
    public static Vector2 Steering(Vector2 keys, Vector2 stick)
    {
        Vector2 k = new(Math.Sign(Finite(keys.X)), Math.Sign(Finite(keys.Y)));
        if (k != Vector2.Zero) k = Vector2.Normalize(k);
        Vector2 s = new(Finite(stick.X), Finite(stick.Y));
        float tilt = s.Length();
        if (tilt <= StickDeadZone) s = Vector2.Zero;
        else s *= Math.Min(1f, (tilt - StickDeadZone) / (1f - StickDeadZone)) / tilt;
        Vector2 sum = k + s;
        float len = sum.Length();
        return len > 1f ? sum / len : sum;
    }

    private static float Finite(float v) => float.IsFinite(v) ? v : 0f;

    private static Vector2 Clamp(Vector2 p, float w, float h) =>
        new(Math.Clamp(p.X, 0f, Math.Max(0f, w - 1f)), Math.Clamp(p.Y, 0f, Math.Max(0f, h - 1f)));
}
