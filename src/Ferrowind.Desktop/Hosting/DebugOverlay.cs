/*
 * Smooths the frame time given to Update and, while Visible is set, draws four lines of two values
 * each, all formatted in turn into one shared buffer that must be drawn before the next line
 * overwrites it.
 */
using System.Text;
using Ferrowind.Desktop.Rendering;
using Raylib_cs;

namespace Ferrowind.Desktop.Hosting;

/// <summary>
/// F3's corner readout: frame time, draw calls and object counts. The text is formatted into a fixed byte buffer
/// each frame, so showing it allocates nothing.
/// </summary>
public sealed class DebugOverlay
{
    private const int FontSize = 14;
    private readonly byte[] _line = new byte[160];
    private float _smoothedMs;

    public bool Visible { get; set; }

    public void Update(float frameSeconds)
    {
        float ms = frameSeconds * 1000f;
        // Zero means no sample yet, so the first frame is taken whole; later ones move the value a
        // tenth of the way, 16 then 26 giving 17.
        _smoothedMs = _smoothedMs == 0f ? ms : _smoothedMs + (ms - _smoothedMs) * 0.1f;
    }

    public unsafe void Draw(in RenderStats stats, int objects, int behaviours)
    {
        if (!Visible) return;
        // The second 4 in the height is the line count: 4 + 4 * 18 = 76 pixels, so another line
        // needs a taller box.
        Raylib.DrawRectangle(4, 4, 250, 4 + 4 * (FontSize + 4), new Color(0, 0, 0, 160));
        int y = 8;
        Line("frame ms ", _smoothedMs, "  fps ", _smoothedMs > 0f ? 1000f / _smoothedMs : 0f, ref y);
        Line("draw calls ", stats.DrawCalls, "  particles ", stats.Particles, ref y);
        Line("models ", stats.ModelsDrawn, "  culled ", stats.ModelsCulled, ref y);
        Line("objects ", objects, "  behaviours ", behaviours, ref y);
    }

    private unsafe void Line(string a, float va, string b, float vb, ref int y)
    {
        var span = _line.AsSpan();
        int n = Put(span, a);
        va.TryFormat(span[n..], out int w, "0.0", System.Globalization.CultureInfo.InvariantCulture); n += w;
        n += Put(span[n..], b);
        vb.TryFormat(span[n..], out w, "0.0", System.Globalization.CultureInfo.InvariantCulture); n += w;
        Emit(n, ref y);
    }

    /// <summary>
    /// Two int arguments prefer this overload to the float one, so counts print without a decimal.
    /// </summary>
    private unsafe void Line(string a, int va, string b, int vb, ref int y)
    {
        var span = _line.AsSpan();
        int n = Put(span, a);
        va.TryFormat(span[n..], out int w, default, System.Globalization.CultureInfo.InvariantCulture); n += w;
        n += Put(span[n..], b);
        vb.TryFormat(span[n..], out w, default, System.Globalization.CultureInfo.InvariantCulture); n += w;
        Emit(n, ref y);
    }

    /// <summary>
    /// Non-ASCII characters become question marks, and a label longer than the space left throws.
    /// </summary>
    private static int Put(Span<byte> dst, string s) => Encoding.ASCII.GetBytes(s, dst);

    private unsafe void Emit(int n, ref int y)
    {
        // DrawText reads up to the zero; without it, the tail of a longer earlier line would show.
        // n must stay below 160.
        _line[n] = 0;
        fixed (byte* p = _line) Raylib.DrawText((sbyte*)p, 10, y, FontSize, Color.RayWhite);
        y += FontSize + 4;
    }
}
