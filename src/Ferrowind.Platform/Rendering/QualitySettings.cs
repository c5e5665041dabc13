namespace Ferrowind.Platform.Rendering;

/// <summary>
/// Process-wide quality level. Level 0 is the cheapest; shadows are drawn from
/// <see cref="FirstShadowLevel"/> up. The Desktop reads it when it draws.
/// </summary>
public static class QualitySettings
{
    public const int FirstShadowLevel = 2;
    public const int DefaultLevel = 3;

    private static readonly string[] LevelNames = { "VeryLow", "Low", "Medium", "High", "VeryHigh", "Ultra" };
    private static int _level = DefaultLevel;

    /// <summary>Raised with the new level index after it changed.</summary>
    public static event Action<int>? Changed;

    public static IReadOnlyList<string> Names => LevelNames;
    public static int LevelCount => LevelNames.Length;
    public static int Level => _level;
    public static string LevelName => LevelNames[_level];

    /// <summary>True when the current level draws shadows.</summary>
    public static bool ShadowsEnabled => _level >= FirstShadowLevel;

    /// <summary>Shadow map side in pixels for the current level (0 without shadows).</summary>
    public static int ShadowMapSize => _level < FirstShadowLevel ? 0 : _level switch { 2 => 1024, 3 => 2048, _ => 4096 };

    /// <summary>Multisampling the Desktop asks for at window creation.</summary>
    public static int AntiAliasing => _level >= 4 ? 4 : 0;

    /// <summary>
    /// Sets the level (clamped to the known ones). <paramref name="applyExpensiveChanges"/> is passed
    /// on to listeners through <see cref="ExpensiveChangesApplied"/>: the Desktop rebuilds what costs.
    /// </summary>
    public static void SetQualityLevel(int index, bool applyExpensiveChanges = true)
    {
        index = Math.Clamp(index, 0, LevelNames.Length - 1);
        ExpensiveChangesApplied = applyExpensiveChanges;
        if (index == _level) return;
        _level = index;
        Changed?.Invoke(index);
    }

    public static int GetQualityLevel() => _level;

    /// <summary>Whether the last change asked for expensive changes (shadow maps, multisampling) too.</summary>
    public static bool ExpensiveChangesApplied { get; private set; } = true;

    /// <summary>Index of a level by name (case-insensitive), or -1.</summary>
    public static int IndexOf(string name)
    {
        for (int i = 0; i < LevelNames.Length; i++)
            if (string.Equals(LevelNames[i], name, StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }

    /// <summary>Back to the default level without raising <see cref="Changed"/> (fresh test scenes).</summary>
    internal static void Reset()
    {
        _level = DefaultLevel;
        ExpensiveChangesApplied = true;
    }
}
