using Ferrowind.Platform.Scene;

namespace Ferrowind.Game.World;

/// <summary>One segment of the ground ring: its pieces, its landscape-only scenery and, at a new level, a transition piece.</summary>
public sealed class GroundController : Behaviour
{
    public GameObject? landscapeObjShow;
    public GameObject[] chunks = Array.Empty<GameObject>();
    public GameObject[] chunkToSwap = Array.Empty<GameObject>();
    public int activeChunk;
    public GameObject? transitionObject;

    public static bool IsWideScreen => Screen.Width > Screen.Height;

    protected override void Start() => UpdateChunks();

    // Turning the device to landscape shows the wide scenery at once.
    protected override void Update()
    {
        var landscape = landscapeObjShow;
        if (landscape != null && !landscape.ActiveSelf && IsWideScreen) landscape.SetActive(true);
    }

    private GameObject? SwapPiece(int slot)
    {
        var pieces = chunkToSwap;
        return pieces != null && slot >= 0 && slot < pieces.Length ? pieces[slot] : null;
    }

    /// <summary>Shows the segment's usual pieces again and drops its transition piece.</summary>
    public void UpdateChunks()
    {
        if (landscapeObjShow != null) landscapeObjShow.SetActive(IsWideScreen || CameraController.cameraMenuMode);
        SwapPiece(0)?.SetActive(true);
        var transition = transitionObject;
        if (transition == null) return;
        transitionObject = null;
        // The piece is shared: hide it only while it is still on this segment.
        if (!transition.IsDestroyed && transition.Transform.Parent == Transform) transition.SetActive(false);
    }

    /// <summary>World z of the piece a transition replaces (the segment's own z when it has none).</summary>
    public float GetZPositionOfTransition()
    {
        var piece = SwapPiece(activeChunk);
        return piece != null ? piece.Transform.Position.Z : Transform.Position.Z;
    }

    /// <summary>Shows the transition piece of slot <see cref="activeChunk"/> in place of the swappable piece; false when there is none.</summary>
    public bool CreateTransition(GameObject[]? input)
    {
        if (input == null || activeChunk < 0 || activeChunk >= input.Length) return false;
        var piece = input[activeChunk];
        if (piece == null || piece.IsDestroyed) return false;
        // The one shared piece may still stand on an earlier segment: that segment gets its own piece back.
        var holder = piece.Transform.Parent?.GameObject.GetComponent<GroundController>();
        if (holder != null && holder != this && holder.transitionObject == piece) holder.ReleaseTransition();
        transitionObject = piece;
        piece.SetActive(true);
        piece.Transform.SetParent(Transform, false);
        piece.Transform.LocalScale = System.Numerics.Vector3.One;
        var swap = SwapPiece(activeChunk);
        if (swap != null)
        {
            piece.Transform.LocalPosition = Transform.InverseTransformPoint(swap.Transform.Position);
            swap.SetActive(false);
        }
        return true;
    }

    private void ReleaseTransition()
    {
        transitionObject = null;
        SwapPiece(activeChunk)?.SetActive(true);
    }
}
