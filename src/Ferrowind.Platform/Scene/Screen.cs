namespace Ferrowind.Platform.Scene;

/// <summary>Size of the game area in pixels; the host sets it (the window's letterboxed area, or a fixed size headless).</summary>
public static class Screen
{
    public static int Width { get; private set; } = 540;
    public static int Height { get; private set; } = 960;
    public static float Dpi { get; set; } = 96f;

    public static void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
