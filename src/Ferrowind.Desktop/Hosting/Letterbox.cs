namespace Ferrowind.Desktop.Hosting;

/// <summary>Fits the portrait game area into any window shape, centred, with bars on the spare sides.</summary>
public static class Letterbox
{
    public const int AspectWidth = 9;
    public const int AspectHeight = 16;

    public static GameArea Fit(int windowWidth, int windowHeight) => Fit(windowWidth, windowHeight, AspectWidth, AspectHeight);

    public static GameArea Fit(int windowWidth, int windowHeight, int aspectWidth, int aspectHeight)
    {
        if (aspectWidth <= 0 || aspectHeight <= 0) throw new ArgumentOutOfRangeException(nameof(aspectWidth), "the aspect must be positive");
        int ww = Math.Max(1, windowWidth), wh = Math.Max(1, windowHeight);
        int w, h;
        // Compare in integers so an exact fit never loses a pixel to rounding.
        if ((long)ww * aspectHeight <= (long)wh * aspectWidth)
        {
            w = ww;                                   // window narrower than the game: bars above and below
            h = (int)Math.Round((double)ww * aspectHeight / aspectWidth, MidpointRounding.AwayFromZero);
        }
        else
        {
            h = wh;                                   // window wider: bars left and right
            w = (int)Math.Round((double)wh * aspectWidth / aspectHeight, MidpointRounding.AwayFromZero);
        }
        w = Math.Clamp(w, 1, ww);
        h = Math.Clamp(h, 1, wh);
        return new GameArea((ww - w) / 2, (wh - h) / 2, w, h);
    }
}
