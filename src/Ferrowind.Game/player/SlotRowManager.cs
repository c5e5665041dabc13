/*
 * Each LateUpdate eases the row's X towards the followed object's X plus the offset measured in
 * Awake. Awake also copies the limits, so ResetMinMaxToOriginal can undo later changes to minX and
 * maxX.
 */
using System.Numerics;
using Ferrowind.Platform.Mathematics;
using Ferrowind.Platform.Scene;

namespace Ferrowind.Game.Player;

/// <summary>A row that follows another object sideways with a lag, inside limits.</summary>
public class SlotRowManager : Behaviour
{
    public const float FOLLOW_FACTOR = 0.15f;

    public GameObject? objectToFollow;
    public Vector3 offsetWithObjectToFollow;
    public float minX;
    public float maxX;
    public float originalMinX;
    public float originalMaxX;

    protected override void Awake()
    {
        if (objectToFollow != null) offsetWithObjectToFollow = Transform.Position - objectToFollow.Transform.Position;
        originalMinX = minX;
        originalMaxX = maxX;
    }

    protected override void LateUpdate()
    {
        if (objectToFollow == null) return;
        var pos = Transform.Position;
        // Math.Clamp throws when its lower bound exceeds its upper one, so Math.Max lifts a maxX
        // below minX up to minX.
        float target = Math.Clamp(objectToFollow.Transform.Position.X + offsetWithObjectToFollow.X, minX, Math.Max(minX, maxX));
        Transform.Position = new Vector3(MathUtil.LerpUnclamped(pos.X, target, FOLLOW_FACTOR), 0f, pos.Z);
    }

    public void ResetMinMaxToOriginal()
    {
        minX = originalMinX;
        maxX = originalMaxX;
    }
}
