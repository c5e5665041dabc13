using Raylib_cs;

namespace Ferrowind.Desktop.Hosting;

/// <summary>Writes the game area's last frame as a PNG, read back from its render texture (never the window's front buffer).</summary>
public static class FrameCapture
{
    public static void Save(RenderTexture2D target, string path)
    {
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var image = Raylib.LoadImageFromTexture(target.Texture);
        try
        {
            // GL keeps rows bottom-up, and the alpha of blended pixels is of no use in a picture of the screen.
            Raylib.ImageFlipVertical(ref image);
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            if (!Raylib.ExportImage(image, path))
                throw new IOException($"the screenshot could not be written to {path}");
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>A file name in <paramref name="folder"/> that sorts by the time it was taken.</summary>
    public static string TimestampedPath(string folder) =>
        Path.Combine(folder, "screenshot-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture) + ".png");
}
