using Ferrowind.Platform.Mathematics;
using Ferrowind.Platform.Rendering;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Timing;
using Ferrowind.Game.Core;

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

    /// <summary>The looks of the world, one after another by level; empty keeps the pieces as they are.</summary>
    public LevelTheme[] themes = Array.Empty<LevelTheme>();
    public int currentTheme;
    /// <summary>The light and camera the themes colour; the change blends over <see cref="THEME_BLEND"/> seconds.</summary>
    public Light? sun;
    public Camera? sky;
    public const float THEME_BLEND = 3f;
    private float _blendLeft;
    private Color _fromSky, _fromLight, _fromAmbient;
    private float _fromIntensity;

    public string CurrentThemeSuffix => (uint)currentTheme < (uint)themes.Length ? themes[currentTheme].modelSuffix : "";

    /// <summary>Takes the theme of <paramref name="level"/>: segments take it as they are refreshed, the sky and light blend to it.</summary>
    public void UseThemeOfLevel(int level, bool atOnce)
    {
        if (themes.Length == 0) return;
        currentTheme = LevelTheme.IndexFor(level, themes.Length);
        if (atOnce)
        {
            foreach (var segment in groundList) segment?.ApplyTheme(currentTheme, CurrentThemeSuffix);
            _blendLeft = 0f;
            ApplyLight(1f);
            return;
        }
        _fromSky = sky?.ClearColor ?? Color.Black;
        _fromLight = sun?.Color ?? Color.White;
        _fromIntensity = sun?.Intensity ?? 1f;
        _fromAmbient = Engine.Current?.Render.AmbientColor ?? Color.Black;
        _blendLeft = THEME_BLEND;
    }

    private void ApplyLight(float t)
    {
        if ((uint)currentTheme >= (uint)themes.Length) return;
        var theme = themes[currentTheme];
        bool first = t >= 1f && _blendLeft <= 0f;
        if (sky != null) sky.ClearColor = first ? theme.sky : Color.Lerp(_fromSky, theme.sky, t);
        if (sun != null)
        {
            sun.Color = first ? theme.light : Color.Lerp(_fromLight, theme.light, t);
            sun.Intensity = first ? theme.intensity : _fromIntensity + (theme.intensity - _fromIntensity) * t;
        }
        var render = Engine.Current?.Render;
        if (render != null) render.AmbientColor = first ? theme.ambient : Color.Lerp(_fromAmbient, theme.ambient, t);
    }

    protected override void Start()
    {
        // Every theme's model names are composed now, so a segment taking a new theme in play builds no string.
        foreach (var segment in groundList) segment?.PrepareThemes(themes);
        UseThemeOfLevel(GameManager.CurrentLevel, atOnce: true);
    }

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
        if (_blendLeft > 0f)
        {
            _blendLeft = MathF.Max(0f, _blendLeft - Time.DeltaTime);
            ApplyLight(1f - _blendLeft / THEME_BLEND);
        }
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
        // The new level's look: the segments refreshed below and those recycled from now on take it.
        UseThemeOfLevel(GameManager.CurrentLevel, atOnce: false);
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
