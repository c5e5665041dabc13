using System.Numerics;
using Ferrowind.Platform.Rendering;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Timing;
using Ferrowind.Platform.Tweening;

namespace Ferrowind.Game.World;

/// <summary>
/// A row of pillars that rise one after another at start, each with a random type (four to six of the seven
/// typed ones must not be touched). A touch sinks the touched pillar and lowers the whole row.
/// </summary>
public sealed class PillarController : Behaviour
{
    public const int TYPED_PILLARS = 7;
    public const int MIN_DONT_TOUCH = 4;
    public const int MAX_DONT_TOUCH = 6;
    public const float SUNK_Y = -5.5f;
    public const float LOWERED_Y = -1.5f;
    public const float MOVE_DURATION = 0.25f;
    public const float RISE_STAGGER = 0.05f;
    public const float LOWER_STAGGER = 0.1f;

    public Pillar[] pillarList = Array.Empty<Pillar>();
    public Material[] pillarMaterialList = Array.Empty<Material>();

    private readonly int[] slots = new int[TYPED_PILLARS];

    private static readonly Action<object?> HidePillar = static s => ((GameObject)s!).SetActive(false);

    protected override void Start()
    {
        var list = pillarList;
        if (list == null) return;
        for (int i = 0; i < list.Length; i++)
        {
            var pillar = list[i];
            if (pillar == null) continue;
            pillar.pillarController = this;
            pillar.PillarPosition = new Vector3(pillar.Transform.Position.X, SUNK_Y, 0f);
            pillar.Transform.LocalPosition = pillar.PillarPosition;
        }
        DrawTypes(list);
        for (int i = 0; i < list.Length; i++)
        {
            var pillar = list[i];
            if (pillar == null) continue;
            pillar.Transform.LocalMoveYTo(0f, MOVE_DURATION).SetDelay((i + 1) * RISE_STAGGER);
        }
    }

    // The typed slots in a random order: the first n drawn must not be touched, the rest get a random kind.
    private void DrawTypes(Pillar[] list)
    {
        int typed = Math.Min(TYPED_PILLARS, list.Length);
        int dontTouch = Math.Min(GameRandom.Range(MIN_DONT_TOUCH, MAX_DONT_TOUCH + 1), typed);
        for (int i = 0; i < typed; i++) slots[i] = i;
        int left = typed;
        for (int drawn = 0; drawn < typed; drawn++)
        {
            int pick = GameRandom.Range(0, left);
            int slot = slots[pick];
            slots[pick] = slots[--left];
            var type = drawn < dontTouch
                ? Pillar.PillarType.pillarDontTouch
                : (Pillar.PillarType)GameRandom.Range((int)Pillar.PillarType.pillarNormal, (int)Pillar.PillarType.pillarSuperFast + 1);
            SetType(list[slot], type);
        }
    }

    private void SetType(Pillar? pillar, Pillar.PillarType type)
    {
        if (pillar == null) return;
        pillar.pillarType = type;
        var materials = pillarMaterialList;
        int index = (int)type;
        if (materials == null || index >= materials.Length || materials[index] == null) return;
        var renderer = pillar.GetComponent<MeshRenderer>() ?? pillar.GetComponentInChildren<MeshRenderer>(true);
        if (renderer != null) renderer.SharedMaterial = materials[index];
    }

    /// <summary>The touched pillar sinks and disappears; the whole row lowers, one after another.</summary>
    public void GoDown(Pillar? touched)
    {
        var list = pillarList;
        if (list == null) return;
        if (touched != null && touched.IsAlive)
        {
            Tweens.Kill(touched.Transform);
            touched.Transform.LocalMoveYTo(SUNK_Y, MOVE_DURATION).OnComplete(HidePillar, touched.GameObject);
        }
        for (int i = 0; i < list.Length; i++)
        {
            var pillar = list[i];
            if (pillar == null || !pillar.IsAlive) continue;
            // A pillar still rising stops where it is and goes down from there.
            if (pillar != touched) Tweens.Kill(pillar.Transform);
            pillar.Transform.LocalMoveYTo(LOWERED_Y, MOVE_DURATION).SetDelay((i + 1) * LOWER_STAGGER);
        }
    }
}
