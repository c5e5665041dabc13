using System.Numerics;
using Ferrowind.Platform.Physics;
using Ferrowind.Platform.Rendering;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Tweening;

namespace Ferrowind.Game.Enemies;

/// <summary>
/// One bar of a laser grid. <see cref="StartAppearing"/> fades it in, blinks it faster and faster, makes it
/// deadly from <see cref="LIVE_AT"/> to <see cref="HARMLESS_AT"/> seconds, and fades it out.
/// </summary>
public class BulletEnemyLaserGridChildren : BulletEnemy
{
    public const float LIVE_AT = 2.6f;
    public const float FADE_OUT_AT = 3.5f;
    public const float HARMLESS_AT = 4.0f;
    private const float FadeInDuration = 0.5f;
    private const float FadeOutDuration = 0.5f;
    /// <summary>The texture offset that shows the bar's burning pattern.</summary>
    private static readonly Vector2 LiveOffset = new(0f, 10.39f);
    private const string ScrollProperty = "_MainTexScroll";
    private static readonly Vector4 Scroll = new(0f, 0f, 1f, 1f);

    // The blink: (start, duration, alpha) after the fade-in, each step shorter than the last.
    private static readonly (float At, float Duration, float Alpha)[] Blinks =
    [
        (0.5f, 0.45f, 0f), (0.95f, 0.4f, 1f), (1.3f, 0.35f, 0f), (1.6f, 0.3f, 1f), (1.85f, 0.25f, 0f),
        (2.05f, 0.2f, 1f), (2.2f, 0.15f, 0f), (2.3f, 0.1f, 1f), (2.4f, 0.1f, 0f), (2.5f, 0.1f, 1f),
    ];

    public ParticleEffect? glow;
    public MeshRenderer? gridMesh;
    public Collider? gridCollider;
    public Sequence gridTween;

    private static readonly Action<object?> TurnLive = static o => ((BulletEnemyLaserGridChildren)o!).GoLive();
    private static readonly Action<object?> TurnHarmless = static o => ((BulletEnemyLaserGridChildren)o!).GoHarmless();

    /// <summary>True while touching the bar hurts.</summary>
    public bool IsLive => gridCollider != null && gridCollider.Enabled;

    protected override void OnEnable()
    {
        base.OnEnable();
        gridMesh ??= GetComponentInChildren<MeshRenderer>(true);
        gridCollider ??= GetComponent<Collider>();
        glow?.Stop();
        if (gridCollider != null) gridCollider.Enabled = false;
        if (gridMesh != null) gridMesh.Material.Alpha = 0f;
    }

    /// <summary>Gives the bar's material its scroll property at scene build, so setting it at the first appearance adds nothing.</summary>
    public void PrepareMaterial() => gridMesh?.Material.SetVector(ScrollProperty, Scroll);

    public void StartAppearing()
    {
        gridTween.Kill();
        if (gridCollider != null) gridCollider.Enabled = false;
        var seq = Tweens.Sequence();
        if (gridMesh != null)
        {
            var m = gridMesh.Material;
            m.MainTextureOffset = Vector2.Zero;
            m.SetVector(ScrollProperty, Scroll);
            seq.Insert(0f, Fade(m, 1f, FadeInDuration));
            foreach (var (at, duration, alpha) in Blinks) seq.Insert(at, Fade(m, alpha, duration));
            seq.Insert(FADE_OUT_AT, Fade(m, 0f, FadeOutDuration));
        }
        seq.InsertCallback(LIVE_AT, TurnLive, this);
        seq.InsertCallback(HARMLESS_AT, TurnHarmless, this);
        gridTween = seq.SetLink(GameObject);
    }

    private static Tween Fade(Material m, float alpha, float duration) => m.ColorTo(m.Color.WithAlpha(alpha), duration);

    private void GoLive()
    {
        if (gridMesh != null) gridMesh.Material.MainTextureOffset = LiveOffset;
        if (gridCollider != null) gridCollider.Enabled = true;
        glow?.Play();
    }

    private void GoHarmless()
    {
        if (gridCollider != null) gridCollider.Enabled = false;
        glow?.Stop();
    }

    // A bar stays after it hurts; the player's own rule keeps it to one hurt per entry.
    public override void AfterHitPlayer() { }
}
