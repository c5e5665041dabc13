using System.Globalization;
using System.Numerics;
using Ferrowind.Desktop.Interface;
using Ferrowind.Platform.Services;
using Raylib_cs;

namespace Ferrowind.Desktop.Hosting;

/// <summary>
/// Plays the simulated ads: advances the one in use on real time and, while an ad runs, covers
/// the game area with its full-screen countdown (the game is paused behind it by its own rules).
/// </summary>
public sealed class AdOverlay
{
    private int _shownSeconds = -1;
    private string _label = "";

    /// <summary>The ads service the game uses; only a simulated one has anything to show here.</summary>
    public IAdsService? Ads { get; set; }

    /// <summary>Advances the simulated ad by one frame of real time.</summary>
    public void Advance(float realSeconds)
    {
        if (Ads is SimulatedAds ads && ads.IsShowing) ads.Advance(realSeconds);
    }

    public void Draw(UiPainter painter, int width, int height)
    {
        if (Ads is not SimulatedAds ads || !ads.IsShowing) return;
        Raylib.DrawRectangle(0, 0, width, height, new Color(12, 14, 22, 240));
        int seconds = (int)MathF.Ceiling(ads.SecondsLeft);
        if (seconds != _shownSeconds)
        {
            _shownSeconds = seconds;
            _label = seconds.ToString(CultureInfo.InvariantCulture);
        }
        float unit = height / 1334f;
        painter.SetArea(width, height);
        string title = ads.Kind == AdKind.Rewarded ? "Rewarded video" : "Advertisement";
        painter.DrawLabel(title, new Vector2(width * 0.5f, height * 0.38f), 54f * unit, true, new Color(255, 214, 80, 255));
        painter.DrawLabel(_label, new Vector2(width * 0.5f, height * 0.5f), 140f * unit, true, Color.White);
        float progress = ads.Length > 0f ? 1f - ads.SecondsLeft / ads.Length : 1f;
        var bar = new Rectangle(width * 0.15f, height * 0.62f, width * 0.7f, 22f * unit);
        Raylib.DrawRectangleRounded(bar, 1f, 6, new Color(60, 64, 80, 255));
        Raylib.DrawRectangleRounded(new Rectangle(bar.X, bar.Y, bar.Width * Math.Clamp(progress, 0f, 1f), bar.Height), 1f, 6, new Color(80, 200, 120, 255));
    }
}
