using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Timing;

namespace Ferrowind.Game.World;

/// <summary>
/// The endless ground: a ring of equal segments slides towards the viewer and each segment that falls far
/// enough behind is moved to the back of the ring. At a new level one segment ahead shows a transition piece.
/// </summary>
public sealed class GroundManager : Behaviour
{
    public const float TRANSITION_MIN_Z = 35.5f;
    public const float TRANSITION_MAX_Z = 100f;
    private const float NO_TRANSITION = -1f;

    public static GroundManager? instance;

    public GroundController[] groundList = Array.Empty<GroundController>();
    public GameObject[] transitionObject = Array.Empty<GameObject>();
    public float speed = 6f;
    public float currentSpeed;
    public bool shouldScroll;
    public float segmentLength = 62.5f;
    /// <summary>A segment whose z is this or less is moved to the back of the ring.</summary>
    public float recycleZ = -125f;

    public int groundLength => groundList?.Length ?? 0;

    protected override void Awake()
    {
        instance = this;
        currentSpeed = speed;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void StartScrolling() => shouldScroll = true;

    public void StopScrolling() => shouldScroll = false;

    public void UpdateScrollingSpeed() => currentSpeed = speed;

    protected override void Update()
    {
        if (!shouldScroll) return;
        var list = groundList;
        if (list == null) return;
        float step = currentSpeed * Time.DeltaTime;
        float ring = list.Length * segmentLength;
        for (int i = 0; i < list.Length; i++)
        {
            var segment = list[i];
            if (segment == null || !segment.IsAlive) continue;
            var t = segment.Transform;
            var p = t.Position;
            p.Z -= step;
            bool recycle = p.Z <= recycleZ;
            if (recycle) p.Z += ring;
            t.Position = p;
            if (recycle) segment.UpdateChunks();
        }
    }

    /// <summary>
    /// At a new level: the first segment in list order whose swappable piece lies between 35.5 and 100 units
    /// ahead shows the transition piece; the segments further ahead than it are refreshed.
    /// </summary>
    public void CheckChunks()
    {
        var list = groundList;
        if (list == null) return;
        float placedAt = NO_TRANSITION;
        bool placed = false;
        for (int i = 0; i < list.Length; i++)
        {
            var segment = list[i];
            if (segment == null || !segment.IsAlive) continue;
            float z = segment.GetZPositionOfTransition();
            if (!placed && z > TRANSITION_MIN_Z && z < TRANSITION_MAX_Z && segment.CreateTransition(transitionObject))
            {
                placed = true;
                placedAt = z;
            }
            else if (segment.Transform.Position.Z > placedAt) segment.UpdateChunks();
        }
    }
}
