using System.Globalization;

namespace Ferrowind.Desktop.Hosting;

/// <summary>
/// The size the window opens at: the <c>--window WxH</c> option, else the size the player left it at, else a
/// portrait window about <see cref="DefaultHeightShare"/> of the screen's height. Pictures (tour, screenshots)
/// are taken at the reference size so they compare from run to run. A size never exceeds the screen it opens on.
/// Pure: the host passes the screen's size in.
/// </summary>
public static class WindowSizing
{
    public const int ReferenceWidth = 540;
    public const int ReferenceHeight = 960;
    public const int MinWidth = 180;
    public const int MinHeight = 240;
    public const int MaxSide = 16384;
    public const float DefaultHeightShare = 0.85f;

    /// <summary>Stored setting: the last window size as "WxH".</summary>
    public const string SIZE_KEY = "WindowSize";
    /// <summary>Stored setting: whether the window was left in borderless fullscreen.</summary>
    public const string FULLSCREEN_KEY = "WindowFullscreen";

    /// <summary>Reads "WxH" (for example "720x1280"); false for anything else or a size outside the limits.</summary>
    public static bool TryParse(string? text, out int width, out int height)
    {
        width = height = 0;
        if (string.IsNullOrWhiteSpace(text)) return false;
        int x = text.IndexOfAny(['x', 'X']);
        if (x <= 0 || x == text.Length - 1) return false;
        if (!int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out int w)) return false;
        if (!int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int h)) return false;
        if (w < MinWidth || h < MinHeight || w > MaxSide || h > MaxSide) return false;
        width = w;
        height = h;
        return true;
    }

    public static string Format(int width, int height) => width.ToString(CultureInfo.InvariantCulture) + "x" + height.ToString(CultureInfo.InvariantCulture);

    /// <summary>A 9:16 window of about 85 % of the screen's height (the reference size when the screen is unknown).</summary>
    public static (int Width, int Height) Default(int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return (ReferenceWidth, ReferenceHeight);
        int h = Math.Max(MinHeight, (int)MathF.Round(screenHeight * DefaultHeightShare));
        int w = Math.Max(MinWidth, (int)MathF.Round(h * Letterbox.AspectWidth / (float)Letterbox.AspectHeight));
        return Fit(w, h, screenWidth, screenHeight);
    }

    /// <summary>The opening size, in order of precedence: the option, pictures at the reference size, the remembered size, the default.</summary>
    public static (int Width, int Height) Choose(string? option, bool takingPictures, string? remembered, int screenWidth, int screenHeight)
    {
        if (TryParse(option, out int w, out int h)) return Fit(w, h, screenWidth, screenHeight);
        if (takingPictures) return (ReferenceWidth, ReferenceHeight);
        if (TryParse(remembered, out w, out h)) return Fit(w, h, screenWidth, screenHeight);
        return Default(screenWidth, screenHeight);
    }

    /// <summary>Shrinks a size, keeping its shape, until it fits the screen; an unknown screen fits anything.</summary>
    public static (int Width, int Height) Fit(int width, int height, int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0 || (width <= screenWidth && height <= screenHeight)) return (width, height);
        float k = MathF.Min((float)screenWidth / width, (float)screenHeight / height);
        return (Math.Max(MinWidth, (int)(width * k)), Math.Max(MinHeight, (int)(height * k)));
    }
}
