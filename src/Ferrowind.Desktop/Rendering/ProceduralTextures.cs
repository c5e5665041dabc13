using Raylib_cs;

namespace Ferrowind.Desktop.Rendering;

/// <summary>The few textures the renderer draws with, made in code at start: no image files needed.</summary>
public sealed class ProceduralTextures : IDisposable
{
    /// <summary>Plain white: the main texture of materials that name none.</summary>
    public Texture2D White { get; }
    /// <summary>A soft round dot for particles.</summary>
    public Texture2D SoftDot { get; }
    /// <summary>A disc, solid to <c>inner</c> of its radius and fading out to its rim, for ground shadows.</summary>
    public Texture2D Blob { get; }
    /// <summary>Two-tone checks for scrolling ground patterns.</summary>
    public Texture2D Checker { get; }
    /// <summary>Diagonal stripes for scrolling patterns.</summary>
    public Texture2D Stripes { get; }

    public ProceduralTextures()
    {
        White = Make(Raylib.GenImageColor(4, 4, Raylib_cs.Color.White), false);
        SoftDot = Make(Radial(64, 1.0f, 2.2f), false);
        Blob = Make(SoftDisc(64, 0.45f), false);
        Checker = Make(Raylib.GenImageChecked(64, 64, 32, 32, Raylib_cs.Color.White, new Raylib_cs.Color(205, 205, 205, 255)), true);
        Stripes = Make(StripeImage(64), true);
    }

    /// <summary>A texture by the name a material gives; unknown or empty names draw plain.</summary>
    public Texture2D ByName(string? name) => name switch
    {
        "checker" => Checker,
        "stripes" => Stripes,
        "dot" => SoftDot,
        _ => White,
    };

    private static Texture2D Make(Image image, bool repeat)
    {
        var t = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(t, repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return t;
    }

    private static unsafe Image Radial(int size, float alpha, float falloff)
    {
        var img = Raylib.GenImageColor(size, size, Raylib_cs.Color.Blank);
        float half = (size - 1) * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x - half) / half, dy = (y - half) / half;
                float d = MathF.Min(1f, MathF.Sqrt(dx * dx + dy * dy));
                float a = alpha * MathF.Pow(1f - d, falloff);
                Raylib.ImageDrawPixel(&img, x, y, new Raylib_cs.Color((byte)255, (byte)255, (byte)255, (byte)(a * 255f)));
            }
        return img;
    }

    private static unsafe Image SoftDisc(int size, float inner)
    {
        var img = Raylib.GenImageColor(size, size, Raylib_cs.Color.Blank);
        float half = (size - 1) * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x - half) / half, dy = (y - half) / half;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float t = Math.Clamp((1f - d) / (1f - inner), 0f, 1f);
                float a = t * t * (3f - 2f * t);
                Raylib.ImageDrawPixel(&img, x, y, new Raylib_cs.Color((byte)255, (byte)255, (byte)255, (byte)(a * 255f)));
            }
        return img;
    }

    private static unsafe Image StripeImage(int size)
    {
        var img = Raylib.GenImageColor(size, size, Raylib_cs.Color.White);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                if (((x + y) / (size / 4)) % 2 == 1)
                    Raylib.ImageDrawPixel(&img, x, y, new Raylib_cs.Color((byte)150, (byte)150, (byte)150, (byte)255));
        return img;
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(White);
        Raylib.UnloadTexture(SoftDot);
        Raylib.UnloadTexture(Blob);
        Raylib.UnloadTexture(Checker);
        Raylib.UnloadTexture(Stripes);
    }
}
