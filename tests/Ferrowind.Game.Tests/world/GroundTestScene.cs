using System.Numerics;
using Ferrowind.Platform.Scene;
using Ferrowind.Game.World;

namespace Ferrowind.Game.Tests.world;

/// <summary>
/// The shared game test scene with a ground ring of four segments 62.5 apart (from z = 0), set as the hub's
/// ground. Each segment has a landscape-only object and one swappable piece 20 units ahead of it; one shared
/// transition piece waits hidden. The first frame has run when the constructor returns.
/// </summary>
public sealed class GroundTestScene : IDisposable
{
    public const float PieceOffset = 20f;

    public GameTestScene Game { get; }
    public GroundManager Ground { get; private set; } = null!;
    public GroundController[] Segments { get; private set; } = null!;
    public GameObject Transition { get; private set; } = null!;

    public GroundTestScene(int width = 540, int height = 960, float[]? startZ = null)
    {
        Screen.SetSize(width, height);
        startZ ??= [0f, 62.5f, 125f, 187.5f];
        Game = new GameTestScene(5, parts => Build(parts, startZ));
        Game.StartInMenu();
    }

    private void Build(GameTestScene.Parts parts, float[] startZ)
    {
        var groundObject = new GameObject("Ground");
        groundObject.SetActive(false);
        Ground = groundObject.AddComponent<GroundManager>();
        Segments = new GroundController[startZ.Length];
        for (int i = 0; i < startZ.Length; i++)
        {
            var segmentObject = new GameObject("Segment" + i);
            segmentObject.Transform.SetParent(groundObject.Transform, false);
            segmentObject.Transform.Position = new Vector3(0f, 0f, startZ[i]);
            var segment = segmentObject.AddComponent<GroundController>();
            var piece = new GameObject("Piece" + i);
            piece.Transform.SetParent(segmentObject.Transform, false);
            piece.Transform.LocalPosition = new Vector3(0f, 0f, PieceOffset);
            var landscape = new GameObject("Landscape" + i);
            landscape.Transform.SetParent(segmentObject.Transform, false);
            segment.chunkToSwap = [piece];
            segment.chunks = [piece];
            segment.landscapeObjShow = landscape;
            Segments[i] = segment;
        }
        Transition = new GameObject("Transition");
        Transition.Transform.LocalScale = new Vector3(2f);
        Transition.SetActive(false);
        Ground.groundList = Segments;
        Ground.transitionObject = [Transition];
        groundObject.SetActive(true);
        parts.Manager.groundManagerInstance = Ground;
    }

    public GameObject Piece(int segment) => Segments[segment].chunkToSwap[0];

    public void Dispose()
    {
        Game.Dispose();
        Screen.SetSize(540, 960);
    }
}
