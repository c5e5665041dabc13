using Ferrowind.Platform.Rendering;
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
    /// <summary>The ground pieces drawn per theme (floor, kerbs, lanes, chunk, landscape) and their first theme's models.</summary>
    public MeshRenderer[] themedPieces = Array.Empty<MeshRenderer>();
    public string[] themedModels = Array.Empty<string>();
    /// <summary>One scenery set per theme, children of this segment; only the current theme's is shown.</summary>
    public GameObject?[] themeSets = Array.Empty<GameObject?>();
    public int shownTheme = -1;
    /// <summary>Decoration the mover sends past faster than the ground; each refresh puts it back at its home place.</summary>
    public Transform[] drifters = Array.Empty<Transform>();
    public System.Numerics.Vector3[] drifterHomes = Array.Empty<System.Numerics.Vector3>();
    // The pieces' model names per theme, composed before play.
    [NotCloned] private string[][] _modelsByTheme = [];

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
        var manager = GroundManager.instance;
        if (manager != null) ApplyTheme(manager.currentTheme, manager.CurrentThemeSuffix);
        for (int i = 0; i < drifters.Length && i < drifterHomes.Length; i++)
            if (drifters[i] != null) drifters[i].LocalPosition = drifterHomes[i];
        if (landscapeObjShow != null) landscapeObjShow.SetActive(IsWideScreen || CameraController.cameraMenuMode);
        SwapPiece(0)?.SetActive(true);
        var transition = transitionObject;
        if (transition == null) return;
        transitionObject = null;
        // The piece is shared: hide it only while it is still on this segment.
        if (!transition.IsDestroyed && transition.Transform.Parent == Transform) transition.SetActive(false);
    }

    /// <summary>Composes the pieces' model names of every theme of <paramref name="themes"/>.</summary>
    public void PrepareThemes(LevelTheme[] themes)
    {
        _modelsByTheme = new string[themes.Length][];
        for (int t = 0; t < themes.Length; t++) _modelsByTheme[t] = ModelsWith(themes[t].modelSuffix);
    }

    private string[] ModelsWith(string suffix)
    {
        var names = new string[themedModels.Length];
        for (int i = 0; i < names.Length; i++) names[i] = suffix.Length == 0 ? themedModels[i] : themedModels[i] + suffix;
        return names;
    }

    /// <summary>Draws the segment in theme <paramref name="index"/>: its ground models and its scenery set.</summary>
    public void ApplyTheme(int index, string suffix)
    {
        if (index == shownTheme) return;
        shownTheme = index;
        var names = (uint)index < (uint)_modelsByTheme.Length ? _modelsByTheme[index] : ModelsWith(suffix);
        for (int i = 0; i < themedPieces.Length && i < names.Length; i++)
        {
            var r = themedPieces[i];
            if (r != null) r.ModelName = names[i];
        }
        for (int i = 0; i < themeSets.Length; i++) themeSets[i]?.SetActive(i == index);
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
