using Ferrowind.Platform.Mathematics;

namespace Ferrowind.Game.World;

/// <summary>
/// One look of the world (town, desert, snow, industrial, night): the ground pieces drawn with the models named
/// with <see cref="modelSuffix"/>, its own scenery set on every segment, and its sky and light. Levels take the
/// themes in turn; the change rides in with the level transition.
/// </summary>
public sealed class LevelTheme
{
    public string name = "";
    /// <summary>Added to the ground pieces' model names ("" for the first theme's own models).</summary>
    public string modelSuffix = "";
    public Color sky = new(0.49f, 0.76f, 0.93f, 1f);
    public Color light = Color.White;
    public float intensity = 0.62f;
    public Color ambient = new(0.42f, 0.45f, 0.53f, 1f);

    /// <summary>The theme of a level: level 1 the first, each level the next, round again after the last.</summary>
    public static int IndexFor(int level, int themeCount) =>
        themeCount <= 0 ? 0 : (int)(((long)Math.Max(1, level) - 1) % themeCount);
}
